namespace Kestrix.Sdk.GameServices;

/// <summary>How the service answers one call.</summary>
public enum GameServiceOutcome
{
    /// <summary>The call succeeds.</summary>
    Succeeds,

    /// <summary>The call fails.</summary>
    Fails,

    /// <summary>No reply: the client gives up after its time-out and reports a failure.</summary>
    TimesOut,

    /// <summary>The completion is never called.</summary>
    NeverAnswers,
}

namespace Kestrix.Sdk.Adverts;

/// <summary>How a scripted load ends.</summary>
public enum AdLoadOutcome
{
    /// <summary>Loaded.</summary>
    Fill,

    /// <summary>Failed to load: "No fill".</summary>
    NoFill,

    /// <summary>Failed to load: "Network error".</summary>
    Error,

    /// <summary>Failed to load: "Request timed out".</summary>
    Timeout,

    /// <summary>No answer ever; later loads are ignored as the load stays under way.</summary>
    NeverAnswers,
}

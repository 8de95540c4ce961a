namespace Kestrix.Sdk.GameServices;

/// <summary>The answer to one call of a kind.</summary>
public sealed record GameServiceScript(GameServiceOutcome Outcome)
{
    /// <summary>Seconds to the answer; null takes <see cref="LocalGameServicesSettings.AnswerDelay"/>.</summary>
    public float? Delay { get; init; }

    /// <summary>The completion runs inside the call itself, before it returns.</summary>
    public bool AtOnce { get; init; }
}

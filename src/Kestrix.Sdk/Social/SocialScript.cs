namespace Kestrix.Sdk.Social;

/// <summary>The answer to one call.</summary>
public sealed record SocialScript(SocialOutcome Outcome)
{
    /// <summary>Seconds to the answer; null takes <see cref="LocalSocialNetworkSettings.AnswerDelay"/>.</summary>
    public float? Delay { get; init; }

    /// <summary>The answer comes inside the call, before it returns.</summary>
    public bool AtOnce { get; init; }

    /// <summary>When set, the same answer comes a second time this many seconds after the first.</summary>
    public float? RepeatAfter { get; init; }

    /// <summary>The error text of a failure.</summary>
    public string? Error { get; init; }

    /// <summary>A graph reply's JSON text in place of the one the accounts file gives.</summary>
    public string? Reply { get; init; }

    /// <summary>The permissions a login grants in place of the ones asked for.</summary>
    public IReadOnlyList<string>? Permissions { get; init; }
}

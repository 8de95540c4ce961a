namespace Kestrix.Sdk.Social;

/// <summary>How a scripted call ends.</summary>
public enum SocialOutcome
{
    /// <summary>As the local network would answer (a login logs in; a graph request reads the accounts file).</summary>
    Succeed,

    /// <summary>An error (the script's text, or "Network error").</summary>
    Fail,

    /// <summary>A login the player cancelled.</summary>
    Cancel,

    /// <summary>The error "Request timed out".</summary>
    TimeOut,

    /// <summary>No answer ever.</summary>
    NeverAnswers,
}

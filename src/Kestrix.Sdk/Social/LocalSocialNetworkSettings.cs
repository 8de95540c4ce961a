namespace Kestrix.Sdk.Social;

/// <summary>
/// How the local social network answers calls that no script covers. Times are real seconds; values that make
/// no sense (negative, NaN) read as the default.
/// </summary>
public sealed class LocalSocialNetworkSettings
{
    /// <summary>Seconds from a call to its answer.</summary>
    public float AnswerDelay { get; set; } = 0.5f;

    /// <summary>Seconds a picture download may take before it fails with "Request timeout".</summary>
    public int PictureTimeout { get; set; } = 10;

    /// <summary>The bytes a profile picture's download may take; a larger answer fails the picture.</summary>
    public long PictureMaxBytes { get; set; } = 4L * 1024 * 1024;

    /// <summary>Whether a login with read permissions also grants the publish permissions it asks for (the real network refuses them there).</summary>
    public bool GrantPublishWithReadLogin { get; set; }

    /// <summary>
    /// Whether a login shows the placeholder with "Log in" and "Cancel". Unset, it does on the real clock (a
    /// window someone watches), and not on the headless host's manual clock, where the login succeeds.
    /// </summary>
    public bool? ShowLoginPlaceholder { get; set; }

    /// <summary>The accounts file's name in the data folder's "social" folder.</summary>
    public string AccountsFile { get; set; } = "accounts.json";
}

namespace Kestrix.Services.Rating;

/// <summary>The names the rate prompt and the link buttons share with the store and the configuration.</summary>
public static class RatingKeys
{
    /// <summary>The player record: the flag set, the version rated, when the prompt was last shown.</summary>
    public const string StateKey = "ratem";

    /// <summary>The configuration value of the game's version.</summary>
    public const string BundleVersion = "bundleversion";

    /// <summary>The configuration key of the store's review page.</summary>
    public const string ReviewUrl = "app review url";

    /// <summary>The configuration key of the bug-report page.</summary>
    public const string BugReportUrl = "report a bug url";

    /// <summary>The version rated when none was.</summary>
    public const string NoVersion = "none";
}

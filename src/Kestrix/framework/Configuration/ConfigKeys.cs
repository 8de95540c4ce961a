namespace Kestrix.Framework.Configuration;

/// <summary>Configuration and preference keys that the framework reads or writes by name.</summary>
public static class ConfigKeys
{
    /// <summary>The store front of the build: "ios", "google" or "amazon".</summary>
    public const string marketplaceForLinking = "marketplaceForLinking";

    /// <summary>Set once per process when the build-time flags have been copied.</summary>
    public const string BuildTimeConfigSpawnerDidBoot = "BuildTimeConfigSpawnerDidBoot";

    /// <summary>The build-time flag that chooses the log level.</summary>
    public const string verboseLogging = "verboselogging";

    /// <summary>Preferences: cold starts of the process.</summary>
    public const string bootCounter = "bootCounter";
}

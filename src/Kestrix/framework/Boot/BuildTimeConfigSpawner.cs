using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Boot;

/// <summary>
/// Copies the build-time flags into the configuration store once per process, lets "verboselogging"
/// choose the log level and counts the cold start under "bootCounter". Driven by the boot scene loader,
/// not a member of the chain.
/// </summary>
public sealed class BuildTimeConfigSpawner : BootableComponent
{
    /// <summary>The flag list to copy (scene data).</summary>
    public BuildTimeConfig? buildTimeConfig;

    public override void bootstrap(Action completion)
    {
        if (EnvironmentController.boolForKey(ConfigKeys.BuildTimeConfigSpawnerDidBoot))
        {
            KDebug.LogBlue("[BuildTimeConfigSpawner] Already booted, bailing");
        }
        else
        {
            EnvironmentController.addEnvironmentValueForKey("YES", ConfigKeys.BuildTimeConfigSpawnerDidBoot);
            if (buildTimeConfig == null)
                KDebug.LogError("[BuildTimeConfigSpawner] No build-time configuration object is set; booting without flags.");
            else
                CopyFlags(buildTimeConfig!);
        }
        completion();
    }

    private static void CopyFlags(BuildTimeConfig config)
    {
        foreach (var flag in config.allFlags())
        {
            var value = config.argStringForFlag(flag).ToLowerInvariant();
            if (value.Length == 0)
                continue;
            var key = flag[1..];
            if (key.ToLowerInvariant() == ConfigKeys.verboseLogging)
            {
                // These two lines bypass the level they set.
                if (value == "yes")
                {
                    Debug.Log("[BuildTimeConfigSpawner] Setting Verbose Logging.");
                    KDebug.SetLogLevel(KDebug.LogLevel.All);
                }
                else
                {
                    Debug.Log("[BuildTimeConfigSpawner] Setting No Logging.");
                    KDebug.SetLogLevel(KDebug.LogLevel.None);
                }
            }
            EnvironmentController.addEnvironmentValueForKey(value, key);
        }
        // At the top the count stays there rather than wrapping to a negative number.
        var boots = PlayerPrefs.GetInt(ConfigKeys.bootCounter, 0);
        PlayerPrefs.SetInt(ConfigKeys.bootCounter, boots == int.MaxValue ? boots : boots + 1);
    }
}

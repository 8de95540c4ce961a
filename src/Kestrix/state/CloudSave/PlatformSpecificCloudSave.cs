using System.Globalization;
using Kestrix.Framework;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Json;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.State.Device;
using Kestrix.State.GameState;

namespace Kestrix.State.CloudSave;

/// <summary>
/// The process-wide cloud facade: one small key-value store of cloud values, filled by the platform's client
/// (a file in the editing tool, the iOS bridge, the Google Play saved game) and handed to the game-state store
/// on every report; the store's cloud record goes back through <see cref="setString"/> and <see cref="saveToCloud"/>.
/// Made on first use, one per engine runtime (the process in the shipped game), and kept across the restart.
/// </summary>
public sealed class PlatformSpecificCloudSave
{
    private const float editorBootDelay = 1.25f;

    private static readonly RuntimeLocal<PlatformSpecificCloudSave> shared = new(() => new PlatformSpecificCloudSave());

    /// <summary>The cloud values of the last report, keys lower-cased.</summary>
    public readonly Dictionary<string, object?> cloudStore = [];

    /// <summary>Called on every report: first the store's boot action, then the store's comparison.</summary>
    public Action? cloudDidUpdateAction;

    public GPGSCloudSave? gpgsSaver;

    private bool hasBeenBootstrapped;
    private bool cloudHasBooted;

    public static PlatformSpecificCloudSave instance => shared.Value;

    /// <summary>Keeps the report action and starts the facade (once per process).</summary>
    public static void bootstrap(Action cloudUpdate)
    {
        instance.cloudDidUpdateAction = cloudUpdate;
        instance.bootstrap();
    }

    /// <summary>True until the facade has been started in this process.</summary>
    public static bool needsBoot() => !instance.hasBeenBootstrapped;

    public static bool isEditor() => DeviceInfo.isEditor();

    public static bool isIOS() => Application.platform == RuntimePlatform.IPhonePlayer && EnvironmentController.marketplace() == EnvironmentMarketplace.ios;

    public static bool isGooglePlay() => Application.platform == RuntimePlatform.Android && EnvironmentController.marketplace() == EnvironmentMarketplace.googlePlay;

    public static bool isAmazon() => Application.platform == RuntimePlatform.Android && EnvironmentController.marketplace() == EnvironmentMarketplace.amazon;

    /// <summary>The editing tool's cloud: the documents file "fakeICloudSave".</summary>
    public static string editorCloudFilePath() => SystemHelper.documentFilePath(CloudSaveKeys.editorCloudFile) ?? CloudSaveKeys.editorCloudFile;

    public bool cloudHasFinishedBooting() => cloudHasBooted;

    public List<string> cloudKeys() => [.. cloudStore.Keys];

    /// <summary>The value under the lower-cased key as text; null when missing or held as none (logged).</summary>
    public string? stringForKey(string key)
    {
        if (key == null || !cloudStore.TryGetValue(key.ToLowerInvariant(), out var value))
            return null;
        if (value == null)
        {
            KDebug.LogOrange("NULL VALUE FOR: " + key);
            return null;
        }
        return value switch
        {
            string s => s,
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            _ => GenericsJSONParser.JsonEncode(value) ?? value.ToString(),
        };
    }

    /// <summary>Stages a value of the record; ignored until the cloud has booted, on iOS and where there is no cloud.</summary>
    public void setString(string key, string? value)
    {
        if (!cloudHasBooted || isIOS())
            return;
        if (isEditor())
            cloudStore[key] = value;
        else if (isGooglePlay())
            gpgsSaver?.setCloudString(key, value);
    }

    public void saveToCloud()
    {
        if (!cloudHasBooted)
            return;
        KDebug.LogLtBlue("[PlatformSpecificCloudSave] saveToCloud");
        if (isIOS())
        {
            KDebug.LogLtBlue("[PlatformSpecificCloudSave] saveToCloud iOS: nothing to do here.");
            return;
        }
        if (isEditor())
        {
            var path = editorCloudFilePath();
            KDebug.LogLtBlue("[PlatformSpecificCloudSave] saveToCloud Editor: " + path);
            if (GenericsJSONParser.JsonEncode(cloudStore) is { } json)
                SystemHelper.saveStringToFile(json, path);
            else
                KDebug.LogError("[PlatformSpecificCloudSave] the cloud store could not be written as JSON; the file keeps its older record");
            return;
        }
        if (isGooglePlay())
        {
            KDebug.LogLtBlue("[PlatformSpecificCloudSave] saveToCloud Google: " + (gpgsSaver == null ? "" : nameof(GPGSCloudSave)));
            gpgsSaver?.saveCloudStore();
        }
    }

    /// <summary>The report every client makes: the store replaced, the action called, the cloud booted.</summary>
    public void cloudStoreDidChange(Dictionary<string, object?>? theStore)
    {
        cloudStore.Clear();
        if (theStore != null)
        {
            KDebug.Log("[PlatformSpecificCloudSave] cloudStoreDidChange: " + theStore.Count.ToString(CultureInfo.InvariantCulture));
            foreach (var (key, value) in theStore)
                cloudStore[key.ToLowerInvariant()] = value;
        }
        cloudDidUpdateAction?.Invoke();
        cloudHasBooted = true;
        NotificationServer.instance.postNotification(CloudSaveKeys.CloudStoreDidUpdateNotification);
    }

    public void forceRefresh()
    {
        KDebug.Log("[PlatformSpecificCloudSave] forceRefresh");
        if (isIOS())
            KDebug.Log("[PlatformSpecificCloudSave] forceRefresh - iOS");
        else if (isEditor())
        {
            KDebug.Log("[PlatformSpecificCloudSave] forceRefresh - Editor");
            AnimationHelper.playAfterDelay(CloudSaveHost.instance, 0.25f, loadForEditor);
        }
    }

    public void clearCloud()
    {
        if (cloudHasBooted && isEditor())
            SystemHelper.removeFileAtPath(editorCloudFilePath());
    }

    public void deleteAll()
    {
        if (!cloudHasBooted)
            return;
        KDebug.Log("[PlatformSpecificCloudSave] deleteAll!");
        if (isGooglePlay())
            gpgsSaver?.clearCloudStore();
        else if (isEditor())
            SystemHelper.removeFileAtPath(editorCloudFilePath());
    }

    private void bootstrap()
    {
        if (hasBeenBootstrapped)
            return;
        hasBeenBootstrapped = true;
        KDebug.Log("[PlatformSpecificCloudSave] Bootstrapping - " + Application.platform + " - " + EnvironmentController.stringForKey(ConfigKeys.marketplaceForLinking));
        if (!EnvironmentController.boolForKey(StateKeys.enablePlatformCloud))
        {
            KDebug.Log("[PlatformSpecificCloudSave] Cloud disabled");
            cloudHasBooted = true;
            cloudStoreDidChange(null);
        }
        else if (isEditor())
        {
            KDebug.LogSeaFoam("[PlatformSpecificCloudSave] Bootstrapping EDITOR");
            AnimationHelper.playAfterDelay(CloudSaveHost.instance, editorBootDelay, () =>
            {
                KDebug.LogOrange("STARTING LOGIN FROM BOOTSTRAP");
                loadForEditor();
            });
        }
        else if (isIOS())
        {
            KDebug.Log("[PlatformSpecificCloudSave] Bootstrapping iCloud");
            var bridge = KiOSCloudKeystore.startCloudKeystore();
            if (bridge == null)
            {
                // No bridge in this build: without a first report the store's boot step would wait for ever.
                KDebug.LogWarning("[PlatformSpecificCloudSave] no iCloud bridge in this build; playing on without a cloud");
                cloudStoreDidChange(null);
            }
            else
                bridge.storeDidChangeAction = cloudStoreDidChange;
        }
        else if (isGooglePlay())
        {
            KDebug.Log("[PlatformSpecificCloudSave] Bootstrapping GPGS");
            cloudStoreDidChange(null);
            gpgsSaver = new GPGSCloudSave(cloudStoreDidChange);
        }
        else
        {
            cloudHasBooted = true;
            cloudStoreDidChange(null);
        }
    }

    private void loadForEditor()
    {
        cloudStore.Clear();
        var path = editorCloudFilePath();
        var text = File.Exists(path) ? SystemHelper.stringWithContentsOfFile(path) : null;
        if (string.IsNullOrEmpty(text))
        {
            cloudStoreDidChange(null);
            return;
        }
        KDebug.Log("[PlatformSpecificCloudSave] loadForEditor: " + path);
        var decoded = GenericsJSONParser.JsonDecode(text, out var ok) as Dictionary<string, object?>;
        if (!ok || decoded == null)
        {
            KDebug.LogWarning("[PlatformSpecificCloudSave] the editor cloud file is not a JSON object; it counts as no cloud save");
            decoded = null;
        }
        cloudStoreDidChange(decoded);
    }
}

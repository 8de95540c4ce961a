using System.Collections;
using System.Globalization;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Downloads;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.CloudConfig;

/// <summary>
/// Base of a component that keeps one configuration text current from a remote location: a manifest with a
/// version number and an asset archive holding the text, both under the application's major version. The
/// text is cached in the documents directory with its version; <see cref="configFile"/> prefers the cache
/// over the packaged factory copy.
/// </summary>
/// <remarks>
/// The completion of <see cref="getLatestConfigFromCloud"/> runs exactly once, after the procedure has ended
/// one way or the other (the configuration download included), and <see cref="loadConfiguration"/> runs once
/// with it. Only https addresses are fetched. A manifest whose version is not newer than the cache's fetches
/// nothing. The archive is outside input: it is unpacked off the frame, within its caps and with its CRC
/// checked, and the cache is replaced only by a whole, sound text, so a failed download leaves it as it was.
/// </remarks>
public abstract class GoogleDocConfig : Component
{
    /// <summary>The failure text of a manifest without a usable version number.</summary>
    public const string ManifestVersionFailure = "Failed to get version number from manifest.";

    public TextAsset? localConfigFile;
    public string configID = "config";
    public string? configurationUrl;
    public int version = -1;
    public bool _isBootstrapped;

    /// <summary>Seconds the manifest and the archive downloads may take (settings).</summary>
    public float manifestTimeout = 5f;
    public float configurationTimeout = 10f;

    /// <summary>
    /// Bytes the configuration text and the whole archive may unpack to (settings); a larger archive is refused, and
    /// the archive's download may take no more than <see cref="maxArchiveBytes"/> either.
    /// </summary>
    public long maxConfigurationBytes = 4L * 1024 * 1024;
    public long maxArchiveBytes = 16L * 1024 * 1024;

    /// <summary>Bytes the manifest download may take (a setting; it holds a version number).</summary>
    public long maxManifestBytes = 4 * 1024;

    private List<Action>? _pendingCompletions;
    private bool _finished;

    public abstract void loadConfiguration();

    public abstract string configurationName { get; }

    public abstract bool shouldLoadFromCloud();

    public abstract string bundleVersion();

    public virtual string currentPlatform() => "";

    public string majorVersionNumber()
    {
        var parts = (bundleVersion() ?? "").Split('.');
        return parts.Length >= 2 ? parts[0] + "." + parts[1] : parts[0];
    }

    public string minorVersionNumber()
    {
        var parts = (bundleVersion() ?? "").Split('.');
        return parts.Length >= 3 ? parts[2] : "";
    }

    public string localConfigCacheFilepath() => SystemHelper.documentFilePath(configurationName) ?? "";

    public string manifestUrl() => formatUrl([configurationUrl, majorVersionNumber(), "manifest"]);

    public string configurationUri() => formatUrl([configurationUrl, majorVersionNumber(), currentPlatform(), configurationName]);

    public static string formatUrl(IReadOnlyList<string?> parts)
    {
        var url = "";
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part == null)
            {
                KDebug.LogWarning("URL parameter " + i.ToString(CultureInfo.InvariantCulture) + "is null, this may break the URL");
                part = "UNKNOWN_PARAMETER";
            }
            url += part.EndsWith('/') || i == parts.Count - 1 ? part : part + "/";
        }
        return url;
    }

    public string configFile()
    {
        var cachePath = localConfigCacheFilepath();
        if (cachePath.Length > 0 && File.Exists(cachePath))
        {
            var versionText = SystemHelper.stringWithContentsOfFile(cachePath + "_version") ?? "";
            EnvironmentController.addEnvironmentValueForKey(versionText, "configurationFileLoaded_" + configID);
            KDebug.LogRed("Loading locally saved configs for " + configurationName + " version: " + versionText);
            return SystemHelper.stringWithContentsOfFile(cachePath) ?? "";
        }
        KDebug.LogRed("Loading factory configs for " + configurationName);
        return localConfigFile?.text ?? "";
    }

    /// <summary>
    /// Runs the download procedure once per component. <paramref name="onComplete"/> runs once when the
    /// procedure has ended; a later call's completion runs at once, or with the first when that is still going.
    /// </summary>
    public void getLatestConfigFromCloud(Action? onComplete)
    {
        if (_finished)
        {
            onComplete?.Invoke();
            return;
        }
        if (_pendingCompletions != null)
        {
            if (onComplete != null)
                _pendingCompletions.Add(onComplete);
            return;
        }
        _pendingCompletions = onComplete == null ? [] : [onComplete];
        KDebug.LogGreen("[S3 CONFIG] " + gameObject.name + " bundle version to check: " + bundleVersion());
        var onFailure = failureAction();
        if (!isSecure(manifestUrl()))
        {
            onFailure("", "Cloud configuration addresses must use https.");
            return;
        }
        KDebug.LogGreen("[S3 CONFIG] Downloading manifest: " + manifestUrl());
        downloadManifest((_, www) =>
        {
            version = MathfExtensions.parseInt(www.text.Trim(), -1);
            StartCoroutine(downloadCloudConfig(finishAction(), onFailure));
        }, onFailure);
    }

    public void downloadManifest(Action<string, WebRequest> onComplete, Action<string, string> onFailure) =>
        DownloadHelper.download(this, manifestUrl(), onComplete, onFailure, "downloadManifest", manifestTimeout, maxManifestBytes);

    public void downloadConfiguration(Action<string, WebRequest> onComplete, Action<string, string> onFailure) =>
        DownloadHelper.download(this, configurationUri(), onComplete, onFailure, "downloadConfiguration", configurationTimeout, maxArchiveBytes);

    /// <summary>Checks the version and downloads the configuration; <paramref name="onComplete"/> runs once it is loaded.</summary>
    public IEnumerator downloadCloudConfig(Action onComplete, Action<string, string>? onFailure)
    {
        if (version < 0)
        {
            KDebug.LogLtBlue("[ASSET BUNDLE] failed to get version");
            onFailure?.Invoke("", ManifestVersionFailure);
            yield break;
        }
        var minor = MathfExtensions.parseInt(minorVersionNumber(), 0);
        if (version < minor)
        {
            KDebug.LogLtBlue("[ASSET BUNDLE] asset version:" + version.ToString(CultureInfo.InvariantCulture)
                + " is older than our minor version:" + minor.ToString(CultureInfo.InvariantCulture));
            onFailure?.Invoke("", "Asset version is too old.");
            yield break;
        }
        var cached = cachedVersion();
        if (cached >= version)
        {
            KDebug.LogGreen("[S3 CONFIG] " + configurationName + " version " + cached.ToString(CultureInfo.InvariantCulture)
                + " is cached, the manifest names " + version.ToString(CultureInfo.InvariantCulture) + ": nothing to download");
            _isBootstrapped = true;
            loadConfiguration();
            onComplete();
            yield break;
        }
        var url = configurationUri();
        if (!isSecure(url))
        {
            onFailure?.Invoke("", "Cloud configuration addresses must use https.");
            yield break;
        }
        KDebug.LogGreen("[S3 CONFIG] Downloading manifest: " + url);
        _isBootstrapped = true;
        downloadConfiguration((_, www) => configurationDownloaded(www, onComplete, onFailure), (_, _) =>
        {
            KDebug.LogLtBlue("[ASSET BUNDLE] www download error:");
            onFailure?.Invoke("", "WWW download had an error:");
        });
    }

    private void configurationDownloaded(WebRequest www, Action onComplete, Action<string, string>? onFailure)
    {
        KDebug.LogLtBlue("[ASSET BUNDLE] www download complete");
        var bundle = AssetBundle.LoadFromMemory(www.data, new AssetBundleLimits(maxConfigurationBytes, maxArchiveBytes));
        KDebug.LogLtBlue("[ASSET BUNDLE] www download: " + (bundle?.ToString() ?? "null"));
        if (bundle == null)
        {
            KDebug.LogLtBlue("[ASSET BUNDLE] null bundle. getting out.");
            onFailure?.Invoke("", "Error loading bundle. Failing..");
            return;
        }
        var assetName = localConfigFile?.name ?? "";
        var request = bundle.LoadTextAssetAsync(assetName);
        request.completed += _ =>
        {
            bundle.Unload(false);
            if (this == null)
                return;
            configurationUnpacked(request.asset, assetName, onComplete, onFailure);
        };
    }

    private void configurationUnpacked(TextAsset? asset, string assetName, Action onComplete, Action<string, string>? onFailure)
    {
        if (asset == null)
        {
            KDebug.LogError("[S3 CONFIG] the archive holds no text asset named \"" + assetName + "\"");
            onFailure?.Invoke("", "Error loading bundle. Failing..");
            return;
        }
        var cachePath = localConfigCacheFilepath();
        var text = asset.text;
        var versionText = version.ToString(CultureInfo.InvariantCulture);
        // The cache is written off the frame too: a flushed write of megabytes would stall it.
        _ = Task.Run(() =>
        {
            var cached = cachePath.Length == 0 || writeCache(text, versionText, cachePath);
            MainThread.Post(() =>
            {
                if (this == null)
                    return;
                if (!cached)
                {
                    onFailure?.Invoke("", "The configuration could not be cached.");
                    return;
                }
                KDebug.LogRed("Loading " + configurationName + " version " + versionText + " from cloud");
                loadConfiguration();
                onComplete();
            });
        });
    }

    // The text first: a version written only after its text never names a text the cache lacks.
    private static bool writeCache(string text, string versionText, string cachePath)
    {
        try
        {
            if (!SystemHelper.saveStringToFile(text, cachePath))
                return false;
            SystemHelper.saveStringToFile(versionText, cachePath + "_version");
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Debug.LogError("[S3 CONFIG] the configuration could not be cached: " + e.Message);
            return false;
        }
    }

    // The version the cache was downloaded at; -1 without a cache or a readable version.
    private int cachedVersion()
    {
        var cachePath = localConfigCacheFilepath();
        if (cachePath.Length == 0 || !File.Exists(cachePath) || !File.Exists(cachePath + "_version"))
            return -1;
        return MathfExtensions.parseInt((SystemHelper.stringWithContentsOfFile(cachePath + "_version") ?? "").Trim(), -1);
    }

    private Action<string, string> failureAction() => (_, error) =>
    {
        if (_finished)
            return;
        KDebug.LogLtBlue("[S3 CONFIG] " + error);
        KDebug.LogRed("Cloud " + configurationName + " failed to download.");
        loadConfiguration();
        finish();
    };

    private Action finishAction() => finish;

    private void finish()
    {
        if (_finished)
            return;
        _finished = true;
        _isBootstrapped = true;
        var completions = _pendingCompletions ?? [];
        _pendingCompletions = null;
        foreach (var completion in completions)
            completion();
    }

    private static bool isSecure(string url)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps)
            return true;
        KDebug.LogError("[S3 CONFIG] refused \"" + url + "\": cloud configuration is fetched over https only");
        return false;
    }
}

using System.Net.NetworkInformation;

namespace Kestrix.Engine.Platform;

public static partial class Application
{
    // Interface checks are cheap but not free; the answer is kept this long.
    private const long ReachabilityCacheMs = 5000;

    private static readonly Lock WebGate = new();
    private static readonly List<string> OpenedUrls = [];
    private static Action<string> _urlOpener = LogOpen;
    private static NetworkReachability? _reachabilityOverride;
    private static NetworkReachability _detected;
    private static long _detectedAt = long.MinValue;

    /// <summary>Every URL <see cref="OpenURL"/> accepted, oldest first (a snapshot). Thread-safe.</summary>
    public static IReadOnlyList<string> openedUrls
    {
        get
        {
            lock (WebGate)
                return [.. OpenedUrls];
        }
    }

    /// <summary>
    /// What actually opens an accepted URL. The default only logs it, since a headless host has no browser;
    /// the window host can hand it to the system.
    /// </summary>
    public static Action<string> urlOpener
    {
        get
        {
            lock (WebGate)
                return _urlOpener;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            lock (WebGate)
                _urlOpener = value;
        }
    }

    /// <summary>
    /// Opens a web page. Only absolute http and https URLs are accepted; anything else (files, scripts, other
    /// schemes) is refused with an error log.
    /// </summary>
    public static void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError($"[Application] OpenURL refused \"{url}\": only http and https links can be opened");
            return;
        }
        Action<string> opener;
        lock (WebGate)
        {
            OpenedUrls.Add(url);
            opener = _urlOpener;
        }
        try
        {
            opener(url);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"[Application] OpenURL {url}");
        }
    }

    /// <summary>
    /// Whether the internet might be reachable. Settable (tests, emulation); by default whether any
    /// network interface other than loopback is up, checked at most every few seconds. Thread-safe.
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            lock (WebGate)
            {
                if (_reachabilityOverride is { } fixedValue)
                    return fixedValue;
                var now = Environment.TickCount64;
                if (_detectedAt == long.MinValue || now - _detectedAt > ReachabilityCacheMs)
                {
                    _detected = DetectReachability();
                    _detectedAt = now;
                }
                return _detected;
            }
        }
        set
        {
            lock (WebGate)
                _reachabilityOverride = value;
        }
    }

    private static void LogOpen(string url) => Debug.Log($"[Application] OpenURL {url}");

    private static void ResetWeb()
    {
        lock (WebGate)
        {
            OpenedUrls.Clear();
            _urlOpener = LogOpen;
            _reachabilityOverride = null;
            _detectedAt = long.MinValue;
        }
    }

    private static NetworkReachability DetectReachability()
    {
        try
        {
            var carrier = false;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up
                    || ni.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel)
                    continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                    carrier = true;
                else
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            // Where interfaces cannot be listed, let requests find out for themselves.
            Debug.LogWarning($"[Application] cannot list network interfaces: {e.Message}");
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}

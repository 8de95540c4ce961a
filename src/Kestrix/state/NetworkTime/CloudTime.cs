using System.Collections;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Downloads;
using Kestrix.Framework.Draws;
using Kestrix.Framework.Helpers;
using WebRequest = Kestrix.Engine.Networking.WebRequest;

namespace Kestrix.State.NetworkTime;

/// <summary>
/// Network time: after boot it asks the configured NTP servers in shuffled order on a background thread,
/// falls back once per cycle to an HTTP endpoint answering seconds since 1970, and keeps the difference
/// to the device's UTC clock in whole seconds. A new cycle starts on every return to the foreground.
/// </summary>
/// <remarks>
/// NOTE: the query thread touches the shared state only through the success and failure reports, under
/// <see cref="locker"/>; a report of a query that is no longer the current one is dropped. This class logs
/// straight to the engine's log because the query thread may not use KDebug.
/// </remarks>
public sealed class CloudTime : BootableComponent
{
    public const string NTPServer1Key = "CloudTimeNTPServer1";
    public const string NTPServer2Key = "CloudTimeNTPServer2";
    public const string NTPServer3Key = "CloudTimeNTPServer3";
    public const string HTTPFallbackKey = "CloudTimeHTTPFallbackEndpoint";

    private const float RetryInterval = 2f;
    private const int SocketTimeoutMs = 6000;
    private const float FallbackTimeout = 7f;
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly object locker = new();
    private static DateTime serverDate;
    private static bool timeIsReady;
    private static CloudTime? sharedInstance;

    /// <summary>Host of the current query; every query takes its host from the pool (a setting until then).</summary>
    public string ntpServerAddress = "pool.ntp.org";

    /// <summary>The servers' UDP port (123; tests use a local server on another port).</summary>
    public int ntpPort = 123;

    [NonSerialized]
    private readonly ShuffleBag<string> poolBag = [];

    [NonSerialized]
    private Thread? socketThread;

    [NonSerialized]
    private bool hasBooted;

    [NonSerialized]
    private int tryCount;

    [NonSerialized]
    private bool isCurrentlyChecking;

    [NonSerialized]
    private long? ntpTimeOffset = 0;

    [NonSerialized]
    private int queryGeneration;

    [NonSerialized]
    private bool fallbackStarted;

    [NonSerialized]
    private int cycle;

    /// <summary>The scene's network-time client, or null (logged).</summary>
    public static CloudTime? instance
    {
        get
        {
            var found = Find();
            if (found == null)
                Debug.LogError("[CloudTime] Could not locate a CloudTime object. You have to have exactly one CloudTime in the scene.");
            return found;
        }
    }

    /// <summary>Whether an offset from a successful query is in force.</summary>
    public static bool cloudTimeIsReady()
    {
        lock (locker)
            return timeIsReady;
    }

    /// <summary>The last network time received.</summary>
    public static DateTime lastServerDate()
    {
        lock (locker)
            return serverDate;
    }

    /// <summary>Network time (device UTC minus the offset); the 1970 epoch when it is not available.</summary>
    public static DateTime utcTime()
    {
        var client = Find();
        if (client == null)
            return Epoch;
        long offset;
        lock (locker)
        {
            if (!timeIsReady)
                return Epoch;
            offset = client.ntpTimeOffset ?? 0;
        }
        return SystemClock.UtcNow.AddSeconds(-offset);
    }

    /// <summary>True when network time is not available (the spelling is the established one).</summary>
    public static bool IsOffine() => utcTime() == Epoch;

    public static DateTime epoc() => Epoch;

    public override void bootstrap(Action complete)
    {
        needsCompletion = true;
        complete();
    }

    public override void bootstrapDidComplete(Action completion)
    {
        foreach (var key in new[] { NTPServer1Key, NTPServer2Key, NTPServer3Key })
        {
            var host = EnvironmentController.stringForKey(key);
            if (!string.IsNullOrEmpty(host))
                poolBag.Add(host);
        }
        hasBooted = true;
        checkCloudTime();
        completion();
    }

    /// <summary>Starts a cycle of checks unless one is running; refused before boot phase 2.</summary>
    public void checkCloudTime()
    {
        if (!hasBooted)
            return;
        bool checking;
        lock (locker)
            checking = isCurrentlyChecking;
        Debug.Log(Yellow("[CloudTime] checkCloudTime [already checking?:" + (checking ? "True" : "False") + "]"));
        if (checking)
            return;
        tryCount = poolBag.Count;
        fallbackStarted = false;
        cycle++;
        lock (locker)
        {
            timeIsReady = false;
            isCurrentlyChecking = true;
        }
        UpdateNetworkTimeOffset();
        StartCoroutine(RetryAfter(RetryInterval, cycle));
    }

    protected override void Awake()
    {
        lock (locker)
        {
            timeIsReady = false;
            serverDate = default;
        }
    }

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
            return;
        lock (locker)
            timeIsReady = false;
        checkCloudTime();
    }

    protected override void OnDestroy()
    {
        // Reports of a thread still in flight are dropped from now on.
        lock (locker)
            queryGeneration++;
        if (ReferenceEquals(sharedInstance, this))
            sharedInstance = null;
    }

    private static CloudTime? Find()
    {
        if (sharedInstance == null)
            sharedInstance = FindObjectOfType<CloudTime>();
        return sharedInstance == null ? null : sharedInstance;
    }

    private void UpdateNetworkTimeOffset()
    {
        var host = poolBag.Count > 0 ? poolBag.Next() : null;
        ntpServerAddress = host ?? ntpServerAddress;
        int generation;
        lock (locker)
            generation = ++queryGeneration;
        var port = ntpPort;
        socketThread = new Thread(() => NtpImpl(host, port, generation)) { IsBackground = true, Name = "CloudTime NTP" };
        socketThread.Start();
    }

    // On the query thread: blocking socket calls with 6 s time-outs, never on the main thread.
    private void NtpImpl(string? host, int port, int generation)
    {
        try
        {
            if (string.IsNullOrEmpty(host))
                throw new InvalidOperationException("no NTP server configured");
            var address = Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork)
                ?? throw new InvalidOperationException("no IPv4 address for " + host);
            var data = NtpPacket.Request();
            int received;
            using (var socket = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp))
            {
                socket.Blocking = true;
                socket.SendTimeout = SocketTimeoutMs;
                socket.ReceiveTimeout = SocketTimeoutMs;
                socket.Connect(new IPEndPoint(address, port));
                socket.Send(data);
                var reply = new byte[NtpPacket.Length + 1]; // one spare byte tells a longer reply apart
                received = socket.Receive(reply);
                data = reply;
            }
            var networkTime = NtpPacket.ReadReply(data.AsSpan(0, Math.Min(received, data.Length)), out var problem)
                ?? throw new InvalidDataException("NTP reply refused: " + problem);
            checkTimeDidSucceed(networkTime, generation);
        }
        catch (Exception e) when (e is SocketException or InvalidOperationException or InvalidDataException or ArgumentException or ObjectDisposedException)
        {
            // Offline this is the normal outcome, not a fault of the game: a warning, so error checks stay meaningful.
            Debug.LogWarning("[CloudTime] NtpImpl() failed: " + e.Message);
            checkTimeDidFail(generation);
        }
    }

    private IEnumerator RetryAfter(float seconds, int ofCycle)
    {
        // Unscaled: a paused game (time scale 0) must not stop the cycle.
        yield return new WaitForSecondsRealtime(seconds);
        if (ofCycle == cycle)
            retry();
    }

    private void retry()
    {
        bool inProgress, ready;
        lock (locker)
        {
            inProgress = isCurrentlyChecking;
            ready = timeIsReady;
        }
        if (inProgress)
            StartCoroutine(RetryAfter(RetryInterval, cycle));
        if (ready)
            return;
        tryCount--;
        if (tryCount < 0)
        {
            // The fallback waits for a query still in flight and starts once per cycle.
            if (!inProgress && !fallbackStarted)
                lastResort();
            return;
        }
        if (inProgress)
            return;
        Debug.Log(Yellow("[CloudTime] Didn't work the first time, let's try again. [tryCount:" + tryCount.ToString(CultureInfo.InvariantCulture) + "]"));
        lock (locker)
        {
            timeIsReady = false;
            isCurrentlyChecking = true;
        }
        UpdateNetworkTimeOffset();
        StartCoroutine(RetryAfter(RetryInterval, cycle));
    }

    private void lastResort()
    {
        fallbackStarted = true;
        Debug.Log(Yellow("[CloudTime] Didn't work at all. Falling back to HTTP"));
        var url = EnvironmentController.stringForKey(HTTPFallbackKey);
        if (url == null)
            return;
        int generation;
        lock (locker)
        {
            generation = ++queryGeneration;
            isCurrentlyChecking = true;
        }
        if (url.Length == 0)
        {
            fallbackDidFail("URL is null or empty, skipping.", generation);
            return;
        }
        DownloadHelper.download(this, url, (_, request) => fallbackDidLoad(request, generation), (_, error) => fallbackDidFail(error, generation), "cloudTimeFallback", FallbackTimeout);
    }

    private void fallbackDidLoad(WebRequest request, int generation)
    {
        var seconds = MathfExtensions.parseDouble(request.text.Trim(), 0);
        var plausible = (NtpPacket.EarliestPlausible - Epoch).TotalSeconds;
        // Anything but a positive number of seconds since 1970 from this century's clocks is not a time.
        if (!double.IsFinite(seconds) || seconds < plausible || seconds > 8_000_000_000d)
        {
            fallbackDidFail("not a plausible time: \"" + Shorten(request.text) + "\"", generation);
            return;
        }
        checkTimeDidSucceed(Epoch.AddSeconds(seconds), generation);
    }

    private void fallbackDidFail(string error, int generation)
    {
        Debug.LogWarning("[CloudTime] CloudTimeHTTPFallbackEndpoint failed. Oh well. " + error);
        checkTimeDidFail(generation);
    }

    private void checkTimeDidSucceed(DateTime networkTime, int generation)
    {
        lock (locker)
        {
            if (generation != queryGeneration)
                return;
            serverDate = networkTime;
            isCurrentlyChecking = false;
            timeIsReady = true;
            ntpTimeOffset = (long)(SystemClock.UtcNow - networkTime).TotalSeconds;
        }
        Debug.Log("[CloudTime] Success: " + networkTime.ToString("D", CultureInfo.CurrentCulture) + " " + networkTime.ToString("T", CultureInfo.CurrentCulture));
    }

    private void checkTimeDidFail(int generation)
    {
        lock (locker)
        {
            if (generation != queryGeneration)
                return;
            timeIsReady = false;
            isCurrentlyChecking = false;
        }
    }

    private static string Yellow(string text) => "<color=#ffff47>" + text + "</color>";

    private static string Shorten(string text) => text.Length <= 40 ? text : text[..40] + "...";
}

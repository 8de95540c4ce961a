using System.Collections;
using System.Globalization;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Downloads;

/// <summary>
/// Fetches a URL with a watchdog of its own, polling the request from a routine on the caller's
/// component (stopping, deactivating or destroying that component ends the download without a callback),
/// and probes whether the internet can be reached. Main thread only.
/// </summary>
/// <remarks>
/// The watchdog counts unscaled time, so a game paused with a time scale of 0 does not stall downloads.
/// A request that nobody waits for any more is aborted rather than left running: when the watchdog gives
/// up, and when the owner ends the routine early (<see cref="AbandonedRequestWatch"/>).
/// </remarks>
public static class DownloadHelper
{
    /// <summary>The default watchdog time in seconds.</summary>
    public static float downloadTimeout = 15f;

    /// <summary>The default cap of a download's answer, 4 MiB.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>The default cap of the probe page's answer, 1 MiB.</summary>
    public const long DefaultProbeMaxBytes = 1024 * 1024;

    /// <summary>The bytes a download may take unless its caller gives a cap (a setting); a larger answer is refused.</summary>
    public static long downloadMaxBytes = DefaultMaxBytes;

    /// <summary>The bytes the probe page may take (a setting); a larger page still shows the internet is reached.</summary>
    public static long probeMaxBytes = DefaultProbeMaxBytes;

    /// <summary>The public page the reachability probe loads (a setting).</summary>
    public static string probeURL = "https://example.com/";

    private const float pollIncrement = 0.25f;
    private const float probeInterval = 0.1f;
    private const int probeLimit = 50;

    public static void download(Component script, string url, Action<string, WebRequest> completionAction, Action<string, string> errorAction, string downloadID) =>
        download(script, url, completionAction, errorAction, downloadID, downloadTimeout);

    public static void download(Component script, string url, Action<string, WebRequest> completionAction, Action<string, string> errorAction, string downloadID, float timeout) =>
        download(script, url, completionAction, errorAction, downloadID, timeout, 0);

    /// <summary>
    /// A download whose answer may take <paramref name="maxBytes"/> (0 or less: <see cref="downloadMaxBytes"/>): a larger
    /// one, by its stated length or as it arrives (after decompression), is refused and reaches the error action.
    /// </summary>
    public static void download(Component script, string url, Action<string, WebRequest> completionAction, Action<string, string> errorAction, string downloadID, float timeout, long maxBytes)
    {
        if (script == null || completionAction == null || errorAction == null)
        {
            KDebug.LogError("[DownloadHelper] download needs a component and both actions: " + url);
            return;
        }
        var www = WebRequest.Get(url);
        www.maxResponseBytes = maxBytes > 0 ? maxBytes : downloadMaxBytes;
        www.SendWebRequest();
        KDebug.Log("Loading: " + url);
        AbandonedRequestWatch.Watch(script.StartCoroutine(doDownload(www, url, completionAction, errorAction, downloadID, timeout)), www);
    }

    public static void checkInternetConnection(Component script, Action successAction, Action failureAction)
    {
        if (script == null || successAction == null || failureAction == null)
        {
            KDebug.LogError("[DownloadHelper] checkInternetConnection needs a component and both actions");
            return;
        }
        var request = WebRequest.Get(probeURL);
        request.maxResponseBytes = probeMaxBytes;
        request.SendWebRequest();
        KDebug.Log("[WWW] trying to load file at " + request.url);
        AbandonedRequestWatch.Watch(script.StartCoroutine(doInternetCheck(request, successAction, failureAction)), request);
    }

    private static IEnumerator doDownload(WebRequest www, string url, Action<string, WebRequest> completionAction, Action<string, string> errorAction, string downloadID, float timeout)
    {
        var watchdogCountdown = timeout;
        var didBail = false;
        var wait = new PollSchedule(pollIncrement);
        while (true)
        {
            if (didBail)
            {
                errorAction(downloadID, "[WWW] URL Load:" + url + "  -->taking too long.. bailed");
                yield break;
            }
            if (www.isDone)
            {
                if (www.result != WebRequestResult.Success)
                {
                    var error = www.error ?? www.result.ToString();
                    KDebug.Log("[WWW] " + error);
                    errorAction(downloadID, "[WWW] URL Load:" + url + "  -->ERROR:" + error);
                }
                else
                {
                    KDebug.Log("loaded bytes: " + www.data.Length.ToString(CultureInfo.InvariantCulture));
                    completionAction(downloadID, www);
                }
                yield break;
            }
            KDebug.Log("[WWW] loading ..." + watchdogCountdown.ToString(CultureInfo.InvariantCulture));
            watchdogCountdown -= pollIncrement;
            if (watchdogCountdown < 0)
            {
                KDebug.Log("[WWW] taking too long.. bailing");
                didBail = true;
                www.Abort();
            }
            yield return wait.Next();
        }
    }

    // A page refused for its size after the server answered with success still shows the internet is reached.
    private static bool reached(WebRequest request) =>
        request.result == WebRequestResult.Success || (request.result == WebRequestResult.DataProcessingError && request.responseCode is >= 200 and < 300);

    private static IEnumerator doInternetCheck(WebRequest request, Action successAction, Action failureAction)
    {
        var watchdog = 0;
        var didBail = false;
        var wait = new PollSchedule(probeInterval);
        while (true)
        {
            if (didBail || (request.isDone && !reached(request)))
            {
                failureAction();
                yield break;
            }
            if (request.isDone)
            {
                successAction();
                yield break;
            }
            if (++watchdog > probeLimit)
            {
                KDebug.Log("[WWW] taking too long.. bailing");
                didBail = true;
                request.Abort();
            }
            yield return wait.Next();
        }
    }
}

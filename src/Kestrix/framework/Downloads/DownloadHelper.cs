using System.Collections;
using System.Globalization;
using Kestrix.Engine;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Logging;

namespace Kestrix.Framework.Downloads;

/// <summary>
/// Fetches a URL with a watchdog of its own, polling the request from a routine on the caller's
/// component (stopping, deactivating or destroying that component ends the download without a callback),
/// and probes whether the internet can be reached. Main thread only.
/// </summary>
/// <remarks>
/// The watchdog counts unscaled time, so a game paused with a time scale of 0 does not stall downloads,
/// and a request the watchdog gives up on is aborted rather than left running.
/// </remarks>
public static class DownloadHelper
{
    /// <summary>The default watchdog time in seconds.</summary>
    public static float downloadTimeout = 15f;

    /// <summary>The public page the reachability probe loads (a setting).</summary>
    public static string probeURL = "https://example.com/";

    private const float pollIncrement = 0.25f;
    private const float probeInterval = 0.1f;
    private const int probeLimit = 50;

    public static void download(Component script, string url, Action<string, WebRequest> completionAction, Action<string, string> errorAction, string downloadID) =>
        download(script, url, completionAction, errorAction, downloadID, downloadTimeout);

    public static void download(Component script, string url, Action<string, WebRequest> completionAction, Action<string, string> errorAction, string downloadID, float timeout)
    {
        if (script == null || completionAction == null || errorAction == null)
        {
            KDebug.LogError("[DownloadHelper] download needs a component and both actions: " + url);
            return;
        }
        script.StartCoroutine(doDownload(url, completionAction, errorAction, downloadID, timeout));
    }

    public static void checkInternetConnection(Component script, Action successAction, Action failureAction)
    {
        if (script == null || successAction == null || failureAction == null)
        {
            KDebug.LogError("[DownloadHelper] checkInternetConnection needs a component and both actions");
            return;
        }
        script.StartCoroutine(doInternetCheck(successAction, failureAction));
    }

    private static IEnumerator doDownload(string url, Action<string, WebRequest> completionAction, Action<string, string> errorAction, string downloadID, float timeout)
    {
        var www = WebRequest.Get(url);
        www.SendWebRequest();
        KDebug.Log("Loading: " + url);
        var watchdogCountdown = timeout;
        var didBail = false;
        var wait = new WaitForSecondsRealtime(pollIncrement);
        try
        {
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
                yield return wait;
            }
        }
        finally
        {
            // A request that is no longer awaited is aborted rather than left running.
            if (!www.isDone)
                www.Abort();
        }
    }

    private static IEnumerator doInternetCheck(Action successAction, Action failureAction)
    {
        var request = WebRequest.Get(probeURL);
        request.SendWebRequest();
        var watchdog = 0;
        var didBail = false;
        KDebug.Log("[WWW] trying to load file at " + request.url);
        var wait = new WaitForSecondsRealtime(probeInterval);
        try
        {
            while (true)
            {
                if (didBail || (request.isDone && request.result != WebRequestResult.Success))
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
                yield return wait;
            }
        }
        finally
        {
            if (!request.isDone)
                request.Abort();
        }
    }
}

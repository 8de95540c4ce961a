using System.Collections;
using System.Text;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Logging;

namespace Kestrix.Devtools;

/// <summary>
/// Posts debug records to the log collector; the answer, errors included, is ignored, so at most
/// <see cref="MaxAnswerBytes"/> of it are read and a post gives up after <see cref="timeoutSeconds"/>.
/// </summary>
public sealed class WebDebugLogger : Component
{
    /// <summary>The most of an answer read: a collector answers with an empty body or a line.</summary>
    public const int MaxAnswerBytes = 4096;

    /// <summary>Seconds a post waits for its answer (tests shorten it).</summary>
    internal int timeoutSeconds = 10;

    /// <summary>Lets the web debug log make this sender when it is first asked for (the boot calls it).</summary>
    public static void registerWithWebDebug() => KWebDebug.registerWebLogger(holder => holder.AddComponent<WebDebugLogger>());

    /// <summary>Starts one post of <paramref name="requestJSON"/> (as ASCII) to <paramref name="logURL"/>; each post runs its own routine.</summary>
    public void sendLog(string? logURL, string? requestJSON)
    {
        if (string.IsNullOrEmpty(logURL) || requestJSON == null)
        {
            KDebug.LogWarning("[WebDebugLogger] sendLog: no collector address or no record, nothing sent");
            return;
        }
        StartCoroutine(post(logURL, requestJSON));
    }

    private IEnumerator post(string logURL, string requestJSON)
    {
        var request = WebRequest.Post(logURL, Encoding.ASCII.GetBytes(requestJSON), "application/json");
        request.timeout = timeoutSeconds;
        request.maxResponseBytes = MaxAnswerBytes;
        yield return request.SendWebRequest();
    }
}

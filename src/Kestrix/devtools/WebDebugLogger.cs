using System.Collections;
using System.Text;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Logging;

namespace Kestrix.Devtools;

/// <summary>Posts debug records to the log collector; the answer, errors included, is ignored.</summary>
public sealed class WebDebugLogger : Component
{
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

    private static IEnumerator post(string logURL, string requestJSON)
    {
        var request = WebRequest.Post(logURL, Encoding.ASCII.GetBytes(requestJSON), "application/json");
        yield return request.SendWebRequest();
    }
}

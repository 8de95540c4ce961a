using Kestrix.Engine.Networking;

namespace Kestrix.Framework.Downloads;

/// <summary>
/// Aborts the requests of download routines that ended before their request did: the owner stopped its
/// routines or was deactivated or destroyed. The engine ends such routines without running their
/// finally blocks, so the routine itself cannot clean up. One per runtime, found or made on first use.
/// </summary>
internal sealed class AbandonedRequestWatch : EngineSystem
{
    private readonly List<(Coroutine Routine, WebRequest Request)> watched = [];

    public static void Watch(Coroutine? routine, WebRequest request)
    {
        if (routine == null)
        {
            // Refused to start (inactive owner): nobody will ever poll the request.
            request.Abort();
            return;
        }
        if (routine.isFinished && request.isDone)
            return;
        var runtime = EngineRuntime.Current;
        var watch = runtime.GetSystem<AbandonedRequestWatch>();
        if (watch == null)
        {
            watch = new AbandonedRequestWatch();
            runtime.AddSystem(watch);
        }
        watch.watched.Add((routine, request));
    }

    public override void EndFrame()
    {
        for (var i = watched.Count - 1; i >= 0; i--)
        {
            var (routine, request) = watched[i];
            if (request.isDone)
            {
                watched.RemoveAt(i);
            }
            else if (routine.isFinished)
            {
                request.Abort();
                watched.RemoveAt(i);
            }
        }
    }
}

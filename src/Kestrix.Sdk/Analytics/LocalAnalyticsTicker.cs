namespace Kestrix.Sdk.Analytics;

/// <summary>The hidden object that delivers the local service's answers once a frame and flushes its file on background and quit.</summary>
public sealed class LocalAnalyticsTicker : Component
{
    [NonSerialized] internal LocalAnalytics? service;

    protected override void Update() => service?.Tick();

    protected override void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
            service?.Flush();
    }

    protected override void OnApplicationQuit() => service?.Flush();

    protected override void OnDestroy() => service?.Flush();
}

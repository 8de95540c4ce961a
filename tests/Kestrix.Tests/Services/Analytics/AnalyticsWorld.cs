using Kestrix.Framework.Configuration;
using Kestrix.Framework.Timing;
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Services.Analytics;

/// <summary>A small world for the analytics unit tests: a loaded game state, the front on its own object, a scripted service and a recording back end.</summary>
internal sealed class AnalyticsWorld : IDisposable
{
    public readonly TestWorld World = new();
    public readonly ScriptedAnalytics Service;
    public readonly RecordingProvider Recorder = new();
    public GleamwickAnalyticsController Front = null!;

    public AnalyticsWorld()
    {
        var services = new GameObject("Services");
        services.AddComponent<AnimationHelper>();
        services.AddComponent<GameStateController>().bootstrap(() => { });
        World.Step();
        Service = ScriptedAnalytics.Install();
    }

    /// <summary>Sets configuration values, then boots the front (the recorder goes last among its back ends).</summary>
    public GleamwickAnalyticsController Boot(bool sendAnalytics = true, params (string Key, string Value)[] config)
    {
        EnvironmentController.addEnvironmentValueForKey(sendAnalytics ? "yes" : "no", AnalyticsKeys.sendAnalytics);
        foreach (var (key, value) in config)
            EnvironmentController.addEnvironmentValueForKey(value, key);
        Front = new GameObject("Analytics").AddComponent<GleamwickAnalyticsController>();
        var completed = false;
        Front.bootstrap(() => completed = true);
        Assert.True(completed, "the boot step completed");
        Front.providers.Add(Recorder);
        return Front;
    }

    public CapturingLogSinkView Log => new(World.Log);

    public void Dispose()
    {
        GleamwickAnalyticsController.launchNotificationId = null;
        World.Dispose();
    }
}

/// <summary>The captured log, counted by fragment.</summary>
internal readonly record struct CapturingLogSinkView(Kestrix.Engine.Logging.CapturingLogSink Sink)
{
    public int Count(string fragment) => Sink.Count(fragment);
}

/// <summary>A back end that keeps a copy of every event it hears.</summary>
internal sealed class RecordingProvider : AnalyticsProvider
{
    public readonly List<(string Name, Dictionary<string, object> Data)> Events = [];

    public override void logEvent(string eventType, IReadOnlyDictionary<string, object> eventData) =>
        Events.Add((eventType, new Dictionary<string, object>(eventData)));

    public List<Dictionary<string, object>> Of(string name) => [.. Events.Where(e => e.Name == name).Select(e => e.Data)];
}

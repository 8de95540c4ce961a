namespace Kestrix.Sdk.Analytics;

/// <summary>
/// Where the game finds its analytics service: a <see cref="LocalAnalytics"/> made on first use, one per engine
/// runtime (so every test's host starts with a fresh one), unless another was installed with <see cref="Use"/>.
/// </summary>
public static class AnalyticsSdk
{
    /// <summary>Event names and parameter keys beginning with this belong to the service itself.</summary>
    public const string ReservedPrefix = "kestrix";

    private static IAnalyticsService? _service;
    private static EngineRuntime? _owner;

    public static IAnalyticsService Service
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_service is null || !ReferenceEquals(runtime, _owner))
                Use(new LocalAnalytics());
            return _service!;
        }
    }

    /// <summary>Installs a service for the current runtime.</summary>
    public static void Use(IAnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        _service = service;
        _owner = EngineRuntime.Current;
    }
}

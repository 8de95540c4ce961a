namespace Kestrix.Sdk.Notifications;

/// <summary>
/// Where the game finds its local notifications: a <see cref="LocalNotifications"/> made on first use, one per engine
/// runtime, unless another was installed with <see cref="Use"/>.
/// </summary>
public static class NotificationsSdk
{
    private static ILocalNotifications? _service;
    private static EngineRuntime? _owner;

    public static ILocalNotifications Service
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_service is null || !ReferenceEquals(runtime, _owner))
                Use(new LocalNotifications());
            return _service!;
        }
    }

    /// <summary>Installs a service for the current runtime.</summary>
    public static void Use(ILocalNotifications service)
    {
        ArgumentNullException.ThrowIfNull(service);
        _service = service;
        _owner = EngineRuntime.Current;
    }
}

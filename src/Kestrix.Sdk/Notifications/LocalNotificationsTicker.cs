namespace Kestrix.Sdk.Notifications;

/// <summary>The hidden object that delivers the local notifications' answers once a frame.</summary>
public sealed class LocalNotificationsTicker : Component
{
    [NonSerialized] internal LocalNotifications? service;

    protected override void Update() => service?.Tick();
}

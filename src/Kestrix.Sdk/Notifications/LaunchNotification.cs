namespace Kestrix.Sdk.Notifications;

/// <summary>The notification the player tapped to open or resume the application.</summary>
public sealed record LaunchNotification(int Id, string Title, DateTime TappedAtUtc);

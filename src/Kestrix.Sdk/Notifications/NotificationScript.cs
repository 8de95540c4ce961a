namespace Kestrix.Sdk.Notifications;

/// <summary>The scripted answer to the next scheduling call; a null delay takes the settings' one.</summary>
public sealed record NotificationScript(NotificationOutcome Outcome)
{
    public float? Delay { get; init; }
}

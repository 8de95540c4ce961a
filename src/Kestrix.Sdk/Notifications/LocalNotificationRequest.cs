namespace Kestrix.Sdk.Notifications;

/// <summary>One notification to show after a delay: its texts, small icon and its colour, and whether it makes a sound.</summary>
public readonly record struct LocalNotificationRequest(
    string Title,
    string Message,
    double DelaySeconds,
    Color32 SmallIconColour,
    string SmallIcon,
    bool Silent)
{
    /// <summary>The large icon every notification shows: the application's own.</summary>
    public const string AppIcon = "app_icon";
}

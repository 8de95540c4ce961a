namespace Kestrix.Sdk.Notifications;

/// <summary>How the local notifications answer calls no script covers. Times are real seconds; negative or NaN read as the default.</summary>
public sealed class LocalNotificationsSettings
{
    /// <summary>Seconds from a scheduling call to its answer.</summary>
    public float AnswerDelay { get; set; } = 0.1f;

    /// <summary>The file in the data folder that holds the schedule.</summary>
    public string FileName { get; set; } = "local-notifications.json";

    /// <summary>Whether the schedule is kept in the file at all.</summary>
    public bool WriteFile { get; set; } = true;

    /// <summary>The most notifications the system keeps for one application; a schedule beyond it is refused.</summary>
    public int MaxScheduled { get; set; } = 64;
}

namespace Kestrix.Sdk.Notifications;

/// <summary>How a scheduling call is answered.</summary>
public enum NotificationOutcome
{
    /// <summary>Scheduled; answered true.</summary>
    Succeeds,

    /// <summary>Refused by the system (notifications switched off); nothing is kept, answered false.</summary>
    Fails,

    /// <summary>Kept, but no answer ever comes.</summary>
    NeverAnswers,
}

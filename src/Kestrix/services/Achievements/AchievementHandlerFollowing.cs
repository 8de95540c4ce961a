using Kestrix.Framework.Notifications;

namespace Kestrix.Services.Achievements;

/// <summary>Base of the counters whose count is the integer payload of the message they observe.</summary>
public class AchievementHandlerFollowing : AchievementHandler
{
    /// <summary>The bus message followed.</summary>
    public virtual string observedMessage() => "";

    public override void startCheckingForProgress() => NotificationServer.instance.addObserver(this, observedMessage(), countPayload);

    public override void stopCheckingForProgress() => NotificationServer.instance.removeObserver(this, observedMessage());
}

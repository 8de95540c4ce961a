using Kestrix.Framework.Notifications;

namespace Kestrix.Services.Achievements;

/// <summary>Base of the counters that add 1 for each message they observe.</summary>
public class AchievementHandlerCounting : AchievementHandler
{
    /// <summary>The bus message counted.</summary>
    public virtual string observedMessage() => "";

    public override void startCheckingForProgress() => NotificationServer.instance.addObserver(this, observedMessage(), countOne);

    public override void stopCheckingForProgress() => NotificationServer.instance.removeObserver(this, observedMessage());
}

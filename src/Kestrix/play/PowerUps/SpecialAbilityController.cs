using Kestrix.Framework.Notifications;

namespace Kestrix.Play.PowerUps;

/// <summary>The end of the power-up that used the target panel (the bomb).</summary>
public static class SpecialAbilityController
{
    /// <summary>Back to aiming (launcher shown, bomb holder hidden, panels cleared); nothing is spent here.</summary>
    public static void endSpecialAbility(bool success)
    {
        _ = success;
        Session.PlaytimeOverseer.instance?.switchToAxeMode();
        NotificationServer.instance.postNotification(PowerUpKeys.SpecialAbilityDidComplete);
    }
}

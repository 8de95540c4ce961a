using Kestrix.UI.Menus;

namespace Kestrix.Services.Notifications;

/// <summary>The permission panel ("LocalNotificationPermission"): yes schedules, no never asks again, maybe asks again later.</summary>
public sealed class LocalNotificationPermission : Component
{
    public void panelWillMoveIn()
    {
    }

    public void yesButtonWasPressed()
    {
        LocalNotificationController.instance?.notificationPermissionWasGiven();
        moveOut();
    }

    public void noButtonWasPressed()
    {
        LocalNotificationController.instance?.userDeclined();
        moveOut();
    }

    public void maybeButtonWasPressed() => moveOut();

    private static void moveOut() => MenuController.instance?.hidePanel(ScreenNames.LocalNotificationPermission);
}

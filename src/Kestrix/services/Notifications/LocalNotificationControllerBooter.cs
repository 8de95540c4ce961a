using Kestrix.Framework.Boot;

namespace Kestrix.Services.Notifications;

/// <summary>Boots the local notifications in phase 2; without the controller booting stops here.</summary>
public sealed class LocalNotificationControllerBooter : BootableComponent
{
    public override void bootstrapDidComplete(Action completion)
    {
        if (LocalNotificationController.instance is not { } controller)
        {
            Debug.LogError("[LocalNotificationControllerBooter] Cannot find LocalNotificationController to boot it.");
            return;
        }
        controller.bootstrap();
        completion();
    }
}

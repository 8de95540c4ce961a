using Kestrix.Framework.Boot;

namespace Kestrix.Services.Notifications;

/// <summary>Boots the local notifications in phase 2; without the controller booting stops here.</summary>
public sealed class LocalNotificationControllerBooter() : ControllerBooter<LocalNotificationController>(new(() => LocalNotificationController.instance, phase2: true, engineLog: true))
{
    protected override void Boot(LocalNotificationController controller) => controller.bootstrap();
}

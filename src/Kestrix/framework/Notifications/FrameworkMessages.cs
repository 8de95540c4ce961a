namespace Kestrix.Framework.Notifications;

/// <summary>Bus messages posted by the framework.</summary>
public static class FrameworkMessages
{
    /// <summary>Posted once per boot, the frame after the boot chain has finished.</summary>
    public const string BootstrapDidCompleteNotification = "BootstrapDidCompleteNotification";
}

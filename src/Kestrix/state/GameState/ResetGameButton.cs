using Kestrix.Engine.Scenes;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Notifications;

namespace Kestrix.State.GameState;

/// <summary>
/// A tester's button (under a <c>DebugItem</c>): starts the game over as a new player, with no preferences, no
/// save files and an empty bus, by reloading the boot scene alone.
/// </summary>
public sealed class ResetGameButton : Component
{
    public void buttonWasPressed()
    {
        PlayerPrefs.DeleteAll();
        ConfigurationController.sandblastCachedConfig();
        GameStateController.instance?.deleteAll();
        NotificationServer.instance.clearAllNotifications();
        SceneManager.LoadScene(0);
    }
}

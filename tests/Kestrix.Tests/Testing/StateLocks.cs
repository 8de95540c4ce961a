using System.Reflection;
using Kestrix.State.GameState;

namespace Kestrix.Tests.Testing;

/// <summary>
/// Locks of the player's state put back as a new player has them, for a test that goes through a one-time thing
/// again. The store alone writes its locks and offers no way back; this fixture reaches in by reflection.
/// </summary>
internal static class StateLocks
{
    public static void Lock(GameStateLocks flag)
    {
        var unlocker = (GameStateUnlocker)typeof(GameStateController).GetField("unlocker", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(GameStateController.instance)!;
        unlocker.unlockItem(flag, false);
    }
}

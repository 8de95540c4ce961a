namespace Kestrix.State.GameState;

/// <summary>The lock flags of the game in a flag set bound to "GSUNLK"; owned by the store.</summary>
public sealed class GameStateUnlocker
{
    private readonly GameStateFlags stateFlags;

    public GameStateUnlocker() => stateFlags = loadState();

    public bool itemIsUnlocked(GameStateLocks flag) => stateFlags[(int)flag];

    public void unlockItem(GameStateLocks flag, bool isUnlocked)
    {
        stateFlags.setFlag((int)flag, isUnlocked);
        saveState();
    }

    public void saveState() => stateFlags.save();

    public void lockAll() => stateFlags.clear(0);

    private static GameStateFlags loadState() => new(StateKeys.unlocks);
}

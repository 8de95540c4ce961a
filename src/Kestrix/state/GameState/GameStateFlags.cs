namespace Kestrix.State.GameState;

/// <summary>
/// Up to 32 flags in one integer, either bound to a key of its own (written on every change) or made
/// from a raw integer that its owner stores elsewhere.
/// </summary>
public sealed class GameStateFlags
{
    private readonly string? stateKey;
    private int flagInt;

    /// <summary>An unbound set: changes are not written anywhere.</summary>
    public GameStateFlags(int rawValue) => flagInt = rawValue;

    /// <summary>A set bound to <paramref name="key"/>, holding the integer stored there (0 when missing).</summary>
    public GameStateFlags(string key)
    {
        stateKey = key;
        flagInt = GameStateController.playerIntForKey(key, 0);
    }

    public bool this[int index]
    {
        get => flagIsSet(index);
        set => setFlag(index, value);
    }

    /// <summary>Flag <paramref name="index"/> for 0 to 31; false outside that range.</summary>
    public bool flagIsSet(int index) => index is >= 0 and < 32 && (flagInt & (1 << index)) != 0;

    public void setFlag(int index, bool value)
    {
        if (index is < 0 or >= 32)
            return;
        flagInt = value ? flagInt | (1 << index) : flagInt & ~(1 << index);
        save();
    }

    public void save()
    {
        if (stateKey != null)
            GameStateController.setPlayerIntForKey(stateKey, flagInt);
    }

    public void clear(int value)
    {
        flagInt = value;
        save();
    }

    public void removeFromState()
    {
        if (stateKey != null)
            GameStateController.removePlayerKey(stateKey);
    }

    public int intValue() => flagInt;
}

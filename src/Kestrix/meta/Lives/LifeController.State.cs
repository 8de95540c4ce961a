using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.State.GameState;

namespace Kestrix.Meta.Lives;

/// <summary>The record "lfct": seconds into the running cycle, ordinary lives left, the extra life (0 or 1).</summary>
public sealed partial class LifeController
{
    /// <summary>The player-state record of the lives.</summary>
    public const string gameStateKey = "lfct";

    [NonSerialized]
    public GameStateList? stateList;

    /// <summary>Writes the record at once (the store writes its file at its next save).</summary>
    public void saveState()
    {
        stateList ??= new GameStateList(gameStateKey);
        stateList.reset();
        stateList.pushState(timer?.elapsed ?? 0f);
        stateList.pushState(livesLeft);
        stateList.pushState(extraLife);
        stateList.save();
    }

    /// <summary>
    /// Reads the record; a missing one is 5 lives, no extra life and a fresh cycle. NOTE: a damaged item keeps
    /// the others: one that does not parse reads as its default, a negative or non-finite elapsed time as 0,
    /// negative lives as 0 and an extra life outside 0 and 1 as the nearer of them. The caller reports the
    /// damage once, after it has also capped the lives at the maximum.
    /// </summary>
    private (float elapsed, bool found, string? raw) loadState()
    {
        stateList = new GameStateList(gameStateKey);
        var found = false;
        var elapsed = ReadFloat(stateList, 0f, ref found);
        if (!float.IsFinite(elapsed) || elapsed < 0f)
        {
            elapsed = 0f;
            found = true;
        }
        livesLeft = ReadInt(stateList, StandardMaxLives, ref found);
        if (livesLeft < 0)
        {
            livesLeft = 0;
            found = true;
        }
        extraLife = ReadInt(stateList, 0, ref found);
        if (extraLife is < 0 or > 1)
        {
            extraLife = Math.Clamp(extraLife, 0, 1);
            found = true;
        }
        return (elapsed, found, found ? GameStateController.playerStringForKey(gameStateKey, "") : null);
    }

    private void reportDamage(string? raw) =>
        KDebug.LogWarning("[LifeController] The \"" + gameStateKey + "\" record \"" + raw + "\" is damaged; read "
            + (timer?.elapsed ?? 0f).ToString("0.#", CultureInfo.InvariantCulture) + " s into the cycle, "
            + livesLeft.ToString(CultureInfo.InvariantCulture) + " lives and " + extraLife.ToString(CultureInfo.InvariantCulture) + " extra");

    private static float ReadFloat(GameStateList list, float missing, ref bool damaged)
    {
        var item = list.nextString(null);
        if (item is null)
            return missing;
        if (float.TryParse(item, NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
            return value;
        damaged = true;
        return missing;
    }

    private static int ReadInt(GameStateList list, int missing, ref bool damaged)
    {
        var item = list.nextString(null);
        if (item is null)
            return missing;
        if (int.TryParse(item, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return value;
        damaged = true;
        return missing;
    }
}

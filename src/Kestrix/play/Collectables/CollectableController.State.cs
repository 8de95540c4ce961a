using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.State.GameState;

namespace Kestrix.Play.Collectables;

/// <summary>The owned counts in the "collctr" record: the number of ids, then each id and its count.</summary>
public sealed partial class CollectableController
{
    /// <summary>
    /// Reads the record. NOTE: the pairs are read up to the end of the record whatever its first item says, and a
    /// pair without an id or a whole count of 0 or more is passed over, so a short or damaged record keeps
    /// every count it still holds (one warning names it) and never reads an id from a count's place.
    /// </summary>
    public void loadState()
    {
        stateList = new GameStateList(gameStateKey);
        itemCounts.Clear();
        var items = stateList.stateCount();
        if (items == 0)
            return;
        var said = stateList.nextString(null);
        var pairs = (items - 1) / 2;
        var damaged = !int.TryParse(said, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n != pairs || (items - 1) % 2 != 0;
        for (var i = 0; i < pairs; i++)
        {
            var id = stateList.nextString(null)?.Trim().ToLowerInvariant() ?? "";
            var countText = stateList.nextString(null);
            if (id.Length == 0 || !int.TryParse(countText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) || count < 0)
            {
                damaged = true;
                continue;
            }
            itemCounts[id] = count;
        }
        if (damaged)
        {
            KDebug.LogWarning("[CollectableController] The \"" + gameStateKey + "\" record \"" + GameStateController.playerStringForKey(gameStateKey, "")
                + "\" is short or damaged; read " + itemCounts.Count + " counts from it");
        }
    }

    /// <summary>Writes the record at once (the store writes its file at its next save).</summary>
    public void saveState()
    {
        stateList ??= new GameStateList(gameStateKey);
        stateList.reset();
        stateList.pushState(itemCounts.Count);
        foreach (var (id, count) in itemCounts)
        {
            stateList.pushState(id);
            stateList.pushState(count);
        }
        stateList.save();
    }
}

using System.Globalization;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.State.GameState;

namespace Kestrix.Meta.Economy;

/// <summary>The record "eccnt": the number of unlocked ids, then each id in the order of unlocking.</summary>
public sealed partial class EconomyController
{
    /// <summary>
    /// Reads the unlocks and announces them. NOTE: every id after the first item is read, whatever number the
    /// first item says, so a record whose number is short, missing or damaged keeps every unlock it still
    /// holds (paid items among them); empty items are passed over and one warning names the record.
    /// </summary>
    public void loadState()
    {
        stateList = new GameStateList(gameStateKey);
        durableItems.Clear();
        var items = stateList.stateCount();
        if (items > 0)
        {
            var said = stateList.nextString(null);
            var damaged = !int.TryParse(said, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n != items - 1;
            for (var i = 1; i < items; i++)
            {
                var id = stateList.nextString(null)?.Trim().ToLowerInvariant() ?? "";
                if (id.Length == 0)
                {
                    damaged = true;
                    continue;
                }
                durableItems.Add(id);
            }
            if (damaged)
            {
                KDebug.LogWarning("[EconomyController] The \"" + gameStateKey + "\" record \"" + GameStateController.playerStringForKey(gameStateKey, "")
                    + "\" is short or damaged; read " + durableItems.Count.ToString(CultureInfo.InvariantCulture) + " unlocks from it");
            }
        }
        NotificationServer.instance.postNotification(DurableItemsDidUpdate);
    }

    /// <summary>Writes the record at once (the store writes its file at its next save).</summary>
    public void saveState()
    {
        stateList ??= new GameStateList(gameStateKey);
        stateList.reset();
        stateList.pushState(durableItems.Count);
        foreach (var id in durableItems)
            stateList.pushState(id);
        stateList.save();
    }
}

using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.State.GameState;

namespace Kestrix.Meta.Economy;

/// <summary>
/// The item economy: the catalogue of item definitions the configuration declares, and the durable items the
/// player has unlocked (kept under "eccnt", written at every unlock). Balances of consumables live with the
/// play session, not here. The record is in EconomyController.State.cs.
/// </summary>
public sealed partial class EconomyController : Component
{
    /// <summary>The player-state record of the unlocked durable items.</summary>
    public const string gameStateKey = "eccnt";

    /// <summary>Bus message after the unlocks were read or grew; no payload.</summary>
    public const string DurableItemsDidUpdate = "DurableItemsDidUpdate";

    public const string DefineConsumableItemCommand = "defineConsumableItem";
    public const string DefineDurableItemCommand = "defineDurableItem";

    private static EconomyController? sharedInstance;

    [NonSerialized]
    public GameStateList? stateList;

    /// <summary>Unlocked durable ids, lower-case, in the order of unlocking (an id may stand more than once).</summary>
    [NonSerialized]
    public List<string> durableItems = [];

    [NonSerialized]
    public Dictionary<string, EconomyItem> economyItemDefinitions = new(StringComparer.Ordinal);

    /// <summary>The scene's economy, searched for while none is kept; null (logged) when the scenes hold none.</summary>
    public static EconomyController? instance
    {
        get
        {
            if (sharedInstance != null)
                return sharedInstance;
            sharedInstance = FindObjectOfType<EconomyController>();
            if (sharedInstance == null)
                KDebug.LogError("[EconomyController] Can't find EconomyController. Please add one to the scene.");
            return sharedInstance;
        }
    }

    /// <summary>Boot phase 1: the two definition commands registered, then the unlocks read.</summary>
    public void bootstrap()
    {
        CommandDispatch.dispatcher.registerFunction(DefineConsumableItemCommand, defineConsumableItem);
        CommandDispatch.dispatcher.registerFunction(DefineDurableItemCommand, defineDurableItem);
        loadState();
    }

    public void defineConsumableItem(Command command) => define(command, EconomyItem.Consumable);

    public void defineDurableItem(Command command) => define(command, EconomyItem.NonConsumable);

    /// <summary>The definition of an id in any letter case, or null.</summary>
    public EconomyItem? economyItemWithID(string? itemID) =>
        itemID is not null && economyItemDefinitions.TryGetValue(itemID.ToLowerInvariant(), out var item) ? item : null;

    /// <summary>Whether the id, in any letter case, has been unlocked.</summary>
    public bool durableItemIsUnlocked(string? itemID)
    {
        if (itemID is null)
            return false;
        var id = itemID.ToLowerInvariant();
        foreach (var unlocked in durableItems)
        {
            if (string.Equals(unlocked, id, StringComparison.Ordinal))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Unlocks a durable item for good: appended (also when unlocked already), written at once and announced.
    /// An id the record could not hold (none, empty, or with a comma) is refused with one error line.
    /// </summary>
    public void unlockDurableItem(string? itemID)
    {
        var id = itemID?.Trim().ToLowerInvariant() ?? "";
        if (!canBeKept(id))
        {
            KDebug.LogError("[EconomyController] refused to unlock \"" + itemID + "\": the record cannot hold that id");
            return;
        }
        durableItems.Add(id);
        saveState();
        NotificationServer.instance.postNotification(DurableItemsDidUpdate);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(sharedInstance, this))
            sharedInstance = null;
    }

    // A line without an id, or with one "eccnt" could not keep apart, cannot stand in the catalogue: it fails
    // through the command's error with the line and stores nothing.
    private void define(Command command, string purchaseType)
    {
        var id = command[1];
        if (string.IsNullOrWhiteSpace(id) || !canBeKept(id))
        {
            var reason = string.IsNullOrWhiteSpace(id) ? "an item line without an item id" : "an item id with \"" + GameStateList.separator + "\"";
            command.setError("[EconomyController] " + reason + " is left out");
            return;
        }
        economyItemDefinitions[id] = new EconomyItem
        {
            itemID = id,
            count = command.intForArg(2),
            tier = command.intForArg(3),
            rewardString = command[4],
            localizationID = command[5],
            editorPrice = command[6],
            purchaseType = purchaseType,
        };
    }

    private static bool canBeKept(string id) => id.Length > 0 && !id.Contains(GameStateList.separator, StringComparison.Ordinal);
}

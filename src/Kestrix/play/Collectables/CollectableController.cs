using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Singletons;
using Kestrix.Play.Session;
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;

namespace Kestrix.Play.Collectables;

/// <summary>
/// The collectables: their definitions from "defineCollectable" lines, the loot table drops are drawn from,
/// the counts the player owns (kept under "collctr", saved at every change) and the treasure box's awards.
/// </summary>
public sealed partial class CollectableController : SingletonComponent<CollectableController>
{
    /// <summary>The player-state record of the owned counts.</summary>
    public const string gameStateKey = "collctr";

    /// <summary>The loot table of the drops: one entry per collectable, its weight as points.</summary>
    public const string lootTableName = "adhoc_collectable_loot";

    /// <summary>The definition command: item id, art name, drop weight.</summary>
    public const string DefineCollectableCommand = "defineCollectable";

    /// <summary>How every collectable's id begins; the treasure box awards ids of this form as collectables.</summary>
    public const string IdPrefix = "collectable";

    public GameStateList? stateList;
    public List<CollectableMeta> collectablesInOrder = [];

    /// <summary>The art the definitions may name (scene value).</summary>
    public List<SvgAsset> svgAssets = [];

    /// <summary>Owned counts by lower-case id, in the order the ids were first counted.</summary>
    public Dictionary<string, int> itemCounts = new(StringComparer.Ordinal);

    /// <summary>Boot phase 1: no definitions, the command registered, the counts read.</summary>
    public void bootstrap()
    {
        collectablesInOrder.Clear();
        LootDropTableController.instance.clearLootTable(lootTableName);
        CommandDispatch.dispatcher.registerFunction(DefineCollectableCommand, defineCollectable);
        loadState();
    }

    /// <summary>
    /// Handler of "defineCollectable". An id that could not be saved (empty, "none", holding a comma) or that is
    /// already defined is refused; a collectable without a usable weight is defined but never drops.
    /// </summary>
    public void defineCollectable(Command command)
    {
        var id = command[1]?.Trim() ?? "";
        if (!idCanBeKept(id, "defineCollectable"))
            return;
        if (collectableWithID(id) != null)
        {
            KDebug.LogWarning("[CollectableController] \"" + id + "\" is already defined; the line is left out: " + shown(command));
            return;
        }
        var svgID = command[2]?.Trim() ?? "";
        var hasWeight = int.TryParse(command[3], NumberStyles.Any, CultureInfo.InvariantCulture, out var weight);
        var meta = new CollectableMeta(id, svgID, hasWeight ? weight : 0, assetNamed(svgID));
        if (meta.svgAsset == null)
            KDebug.LogWarning("[CollectableController] No art named \"" + svgID + "\" for \"" + id + "\"; it shows no image");
        collectablesInOrder.Add(meta);
        if (!hasWeight)
        {
            KDebug.LogWarning("[CollectableController] \"" + id + "\" has no whole-number drop weight, so it never drops: " + shown(command));
            return;
        }
        // Weights of 0 or less are refused by the table with its own log line: defined, shown, never dropped.
        LootDropTableController.instance.addLootEntry(lootTableName, id, weight);
    }

    /// <summary>A drawn collectable's id; "none" when nothing can drop.</summary>
    public static string dropCollectable() => LootDropTableController.instance.dropLoot(lootTableName);

    /// <summary>The owned count of an id in any letter case; 0 when it has none.</summary>
    public static int countForID(string? itemID)
    {
        var controller = instance;
        return controller != null && itemID is not null && controller.itemCounts.TryGetValue(itemID.ToLowerInvariant(), out var count) ? count : 0;
    }

    /// <summary>Adds to an id's count and saves; the empty id and "none" (an empty draw) are ignored.</summary>
    public static void collectItem(string? itemID, int amount)
    {
        var controller = instance;
        if (controller == null)
            return;
        var id = itemID?.Trim().ToLowerInvariant() ?? "";
        if (id.Length == 0 || id == LootDropTableController.None)
        {
            KDebug.Log("[CollectableController] Nothing to collect for \"" + itemID + "\"");
            return;
        }
        if (!idCanBeKept(id, "collectItem"))
            return;
        var count = controller.itemCounts.TryGetValue(id, out var old) ? (long)old + amount : amount;
        controller.itemCounts[id] = (int)Math.Clamp(count, 0, int.MaxValue);
        controller.saveState();
        GleamwickAnalyticsController.quietInstance?.logEventConsumableAcquired(id, amount, controller.itemCounts[id], false, AnalyticsKeys.EarnedSource);
    }

    /// <summary>Takes from an id's count, never below 0, and saves (an id without a count stays without one).</summary>
    public static void consumeItem(string? itemID, int amount)
    {
        var controller = instance;
        if (controller == null)
            return;
        var id = itemID?.ToLowerInvariant() ?? "";
        if (controller.itemCounts.TryGetValue(id, out var count))
            controller.itemCounts[id] = (int)Math.Clamp((long)count - amount, 0, int.MaxValue);
        controller.saveState();
    }

    /// <summary>The first definition of that id (any letter case), or null.</summary>
    public CollectableMeta? collectableWithID(string? itemID)
    {
        if (itemID is null)
            return null;
        var id = itemID.ToLowerInvariant();
        foreach (var meta in collectablesInOrder)
        {
            if (string.Equals(meta.itemID.ToLowerInvariant(), id, StringComparison.Ordinal))
                return meta;
        }
        return null;
    }

    /// <summary>
    /// One item of a treasure box: an id beginning "collectable" (any case) is collected under its lower-cased id;
    /// exactly "bomb", "axe_magic" and "megascope" go to the session's counts; anything else awards nothing.
    /// </summary>
    public static void awardTreasure(string? treasureID, int amount)
    {
        if (treasureID is null)
            return;
        if (treasureID.ToLowerInvariant().StartsWith(IdPrefix, StringComparison.Ordinal))
        {
            collectItem(treasureID, amount);
            return;
        }
        var stock = treasureID is "bomb" or "axe_magic" or "megascope" ? PlayerStock.instance : null;
        switch (treasureID)
        {
            case "bomb":
                if (stock != null && stock.awardBombs(amount))
                    promoted(AnalyticsKeys.BombsItem, amount, stock.bombCount);
                break;
            case "axe_magic":
                if (stock != null && stock.awardMagicAxe(amount))
                    promoted(AnalyticsKeys.MagicAxeItem, amount, stock.magicAxeCount);
                break;
            case "megascope":
                if (stock != null && stock.awardMegascope(amount, false))
                    promoted(AnalyticsKeys.MegascopeItem, amount, stock.megaScopeCount);
                break;
            default:
                KDebug.Log("[CollectableController] A treasure box item \"" + treasureID + "\" awards nothing");
                break;
        }
    }

    // An id is kept in a comma-joined record, and "none" is what an empty draw gives.
    private static bool idCanBeKept(string id, string where)
    {
        if (id.Length > 0 && id != LootDropTableController.None && !id.Contains(',', StringComparison.Ordinal))
            return true;
        KDebug.LogWarning("[CollectableController] " + where + " refused the id \"" + id + "\": an id must be given, not be \"none\" and hold no comma");
        return false;
    }

    private SvgAsset? assetNamed(string svgID)
    {
        if (svgID.Length == 0)
            return null;
        var wanted = svgID.ToLowerInvariant();
        foreach (var asset in svgAssets)
        {
            if (asset != null && string.Equals(asset.name.ToLowerInvariant(), wanted, StringComparison.Ordinal))
                return asset;
        }
        return null;
    }

    private static string shown(Command command) => command.rawCommand.Replace('\t', ' ').Trim();

    private static void promoted(string item, int amount, int balance) =>
        GleamwickAnalyticsController.quietInstance?.logEventConsumableAcquired(item, amount, balance, false, AnalyticsKeys.PromotionSource);
}

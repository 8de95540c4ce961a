using Kestrix.Framework.Logging;
using Kestrix.Framework.Loot;

namespace Kestrix.Devtools.Autoplay;

/// <summary>A task's weighted list of button names, built into a table on first use; entries without weight are left out.</summary>
public static class WeightedButtons
{
    public static LootDropTable build(List<LootEntry> entries)
    {
        var table = new LootDropTable();
        foreach (var entry in entries)
        {
            if (entry.lootPoints > 0)
                table.addEntry(entry);
        }
        return table;
    }

    /// <summary>Draws a name and presses it; an empty or weightless list presses nothing (logged) and keeps the pause.</summary>
    public static void pressFrom(LootDropTable table, string owner, ref bool reported)
    {
        if (table.tableIsEmpty())
        {
            if (!reported)
                KDebug.Log("[AUTOTEST] " + owner + " has no weighted buttons; nothing pressed");
            reported = true;
            AutotestController.resetActionInterval(AutotestController.PressUpAt);
            return;
        }
        AutotestTask.pressButtonWithName(table.dropLoot(true));
    }
}

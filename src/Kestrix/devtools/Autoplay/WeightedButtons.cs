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
        AutotestTask.pressButtonWithName(drawShown(table));
    }

    // Draws again while the name drawn has no button on the screen (a card without the copy of the button it
    // teaches), so the draw keeps to the buttons shown and their weights; with none shown the first draw stands.
    private static string drawShown(LootDropTable table)
    {
        var drawn = table.dropLoot(true);
        if (AutotestController.quietInstance is not { } c || c.findButton(drawn) != null)
            return drawn;
        for (var i = 0; i < MaxRedraws; i++)
        {
            var again = table.dropLoot(false);
            if (c.findButton(again) != null)
                return again;
        }
        foreach (var name in table.allEntries())
        {
            if (c.findButton(name) != null)
                return name;
        }
        return drawn;
    }

    private const int MaxRedraws = 16;
}

/*
 * Queues one weighted button press between two waits, and leaves the draw and the press to
 * WeightedButtons.
 */
using Kestrix.Framework.Loot;

namespace Kestrix.Devtools.Autoplay;

/// <summary>Presses a button drawn from a weighted list of names.</summary>
public sealed class AutotestLootButton : AutotestTask
{
    public List<LootEntry> lootTableEntries = [];
    public LootDropTable? lootTable;

    [NonSerialized] private Action? _press;
    [NonSerialized] private bool _reported;

    public override void queueTasks()
    {
        if (controller is not { } c)
            return;
        _press ??= pressWeighted;
        c.queueWait();
        c.queueTask(_press);
        c.queueWait();
    }

    public void pressWeighted()
    {
        // A table already set wins over the list, and once built it is kept, so entries added
        // later are not picked up.
        lootTable ??= WeightedButtons.build(lootTableEntries);
        WeightedButtons.pressFrom(lootTable, name, ref _reported);
    }
}

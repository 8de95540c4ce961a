using Kestrix.Engine.Rendering;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.Play.Rows;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Loot;

/// <summary>Shared steps of the treasure's whole-game tests: fixture rows, throws at one block, the pickups and notes in play.</summary>
internal static class LootSteps
{
    /// <summary>Three plain squares a row in columns -1, 0 and 1 (hit points = depth), no owed axes.</summary>
    public static Dictionary<string, string> ThreeSquaresARow()
    {
        string[] lines =
        [
            "row_generator_blockCount 1000 3 1",
            "row_generator_columnindex 1000 -1 1", "row_generator_columnindex 1000 0 1", "row_generator_columnindex 1000 1 1",
            "row_generator_blocktype 1000 square 1",
            "row_axe_increment 1000 0 1",
        ];
        var text = ":: bootstrap\tthe row tables of this test\n" + string.Join("\n", lines.Select(l => "chunkedLootEntry\t" + l.Replace(' ', '\t'))) + "\n";
        return new Dictionary<string, string> { ["config/configuration.txt"] = text };
    }

    /// <summary><see cref="TwoSquaresARow"/> whose loot table gives <paramref name="treasure"/> every row, plus further configuration lines.</summary>
    public static Dictionary<string, string> TwoSquaresAndA(string treasure, params string[] moreConfiguration)
    {
        var content = TwoSquaresARow("row_generator_loot 1000 " + treasure + " 1");
        content["config/configuration.txt"] += string.Join("", moreConfiguration.Select(l => l + "\n"));
        return content;
    }

    /// <summary>The block on the field that carries <paramref name="treasure"/>.</summary>
    public static BlockLayout CrateOf(BlockTreasureType treasure) =>
        RowFactory.activeBlocks.First(b => b.block!.treasure!.treasureType() == treasure);

    /// <summary>Aims by drag straight at one block and releases.</summary>
    public static void ThrowAt(GameSession game, BlockLayout target)
    {
        var cam = Camera.main!;
        var at = cam.WorldToScreenPoint(target.transform.position);
        var l = LauncherOnScreen();
        var to = new Vector2(at.x, Math.Max(at.y, l.y + 120f));
        game.Drag("aim at the " + target.block!.blockTypeString, l + new Vector2(0f, 100f), to);
        game.Release("throw", to);
    }

    public static TreasureItem[] Pickups() => Kestrix.Engine.Core.Object.FindObjectsOfType<TreasureItem>();

    /// <summary>The texts of the notes showing now.</summary>
    public static string[] NotesShowing() =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<LootNote>().Where(n => n.gameObject.activeInHierarchy).Select(n => n.theLabel!.text).ToArray();

    public static DebrisItem[] ChipsFlying() =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<DebrisItem>().Where(c => c.gameObject.activeInHierarchy).ToArray();
}

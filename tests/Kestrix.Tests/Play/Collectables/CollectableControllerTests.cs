/*
 * Checks how collectables are defined by command lines, drawn as loot, counted, and saved as one
 * comma-separated record. The constructor boots the game state, then each test calls Boot, which
 * may plant a record, adds the controller, runs its booter and executes the lines. Collecting,
 * consuming and awarding go through static methods, and the tests read the result back as a count,
 * as the raw record or as log messages.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Commands;
using Kestrix.Framework.Loot;
using Kestrix.Play.Collectables;
using Kestrix.Play.Session;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Play.Collectables;

/// <summary>The collectables' definitions, drops, owned counts and their "collctr" record, on a store in a small world.</summary>
public sealed class CollectableControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own world
    /// and services object, and Dispose ends that world.
    /// </summary>
    private readonly TestWorld world = new();
    private readonly GameObject services = new("Services");

    public CollectableControllerTests()
    {
        services.AddComponent<GameStateController>().bootstrap(() => { });
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Null means that nothing has been saved under the key, which lets a test tell "never written"
    /// from a record holding zero counts.
    /// </summary>
    private static string? Record => GameStateController.playerStringForKey(CollectableController.gameStateKey, null);

    /// <summary>
    /// The order matters: the record has to be stored before the booter runs for its counts to be
    /// there, and the lines run last, when the controller is ready to take them. A null record
    /// leaves the key unset.
    /// </summary>
    private CollectableController Boot(string? record = null, params string[] lines)
    {
        if (record != null)
            GameStateController.setPlayerStringForKey(CollectableController.gameStateKey, record);
        var controller = services.AddComponent<CollectableController>();
        // The only art is named "GlowCap" while the lines write "glowcap", so finding it also
        // shows that letter case is ignored.
        controller.svgAssets = [SvgAsset.Parse("GlowCap", "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 10 10\"><rect width=\"10\" height=\"10\" fill=\"#FAB833\"/></svg>")!];
        var done = false;
        services.AddComponent<CollectableControllerBooter>().bootstrap(() => done = true);
        // Boot steps no frame, so the booter has to complete within the bootstrap call itself.
        Assert.True(done);
        // Commands separate their fields by tabs; the tests write blanks for legibility, so no
        // field in a line may contain a blank itself.
        CommandDispatch.execute(lines.Select(l => l.Replace(' ', '\t')));
        return controller;
    }

    /// <summary>
    /// Of seven lines four are kept. "collectable_e,f" holds the comma that separates the record's
    /// fields, "none" is the answer for no drop, and "Collectable_A" repeats the first id in other
    /// letter case, so the first line's weight of 5 stands.
    /// </summary>
    [Fact]
    public void DefinitionsKeepTheirOrderArtAndWeightAndRefuseIdsThatCouldNotBeKept()
    {
        var controller = Boot(null,
            "defineCollectable collectable_a glowcap 5",
            "defineCollectable collectable_b nosuchart 0",
            "defineCollectable collectable_c glowcap",
            "defineCollectable collectable_d glowcap lots",
            "defineCollectable collectable_e,f glowcap 5",
            "defineCollectable none glowcap 5",
            "defineCollectable Collectable_A glowcap 50");
        Assert.Equal(["collectable_a", "collectable_b", "collectable_c", "collectable_d"], controller.collectablesInOrder.Select(m => m.itemID));
        Assert.Equal((5, 0), (controller.collectablesInOrder[0].dropWeight, controller.collectablesInOrder[3].dropWeight));
        Assert.Equal("GlowCap", controller.collectableWithID("COLLECTABLE_A")!.svgAsset!.name);
        Assert.Null(controller.collectableWithID("collectable_b")!.svgAsset);
        Assert.Null(controller.collectableWithID("collectable_e,f"));
        // Only the first line of an id and only a positive whole weight enter the drop table.
        Assert.Equal(["collectable_a"], LootDropTableController.instance.allLootInTable(CollectableController.lootTableName));
        Assert.Equal(1, world.Log.Count("refused the id \"collectable_e,f\"", LogType.Warning));
        Assert.Equal(1, world.Log.Count("refused the id \"none\"", LogType.Warning));
        Assert.Equal(1, world.Log.Count("\"collectable_a\" is already defined", LogType.Warning));
        // The two are collectable_c, whose weight is missing, and collectable_d, whose weight is
        // "lots". The 0 of collectable_b is a whole number, so it gets the low loot entry message
        // instead.
        Assert.Equal(2, world.Log.Count("has no whole-number drop weight, so it never drops", LogType.Warning));
        Assert.Equal(1, world.Log.Count("Low Loot Entry: " + CollectableController.lootTableName + " : collectable_b"));
        Assert.Equal(1, world.Log.Count("No art named \"nosuchart\"", LogType.Warning));
        Assert.Equal(0, world.Log.Count("", LogType.Error));
        // With a single entry in the table, 200 draws must reduce to that one id.
        var drops = Enumerable.Range(0, 200).Select(_ => CollectableController.dropCollectable()).Distinct();
        Assert.Equal(["collectable_a"], drops);
    }

    [Fact]
    public void NothingDropsWithoutAWeightedCollectable()
    {
        Boot(null, "defineCollectable collectable_a glowcap 0");
        Assert.Equal("none", CollectableController.dropCollectable());
    }

    /// <summary>
    /// The record is the number of pairs, then id and count in turn, with ids in lower case. Taking
    /// 5 from 3 stops at 0 and keeps the pair, hence "collectable_y,0", while consuming an id that
    /// was never collected adds no pair, so two remain.
    /// </summary>
    [Fact]
    public void CountsIgnoreLetterCaseAreSavedAtOnceAndNeverGoBelowZero()
    {
        var controller = Boot();
        CollectableController.collectItem("Collectable_X", 2);
        Assert.Equal(2, CollectableController.countForID("collectable_x"));
        Assert.Equal("1,collectable_x,2", Record);
        CollectableController.collectItem("collectable_y", 3);
        CollectableController.consumeItem("COLLECTABLE_Y", 5);
        CollectableController.consumeItem("collectable_never", 1);
        Assert.Equal("2,collectable_x,2,collectable_y,0", Record);
        Assert.Equal(0, CollectableController.countForID("collectable_never"));
        Assert.Equal(0, CollectableController.countForID(null));
        Assert.Equal(2, controller.itemCounts.Count);
    }

    /// <summary>
    /// The refused ids are null, empty, "none" in either letter case, and one with a comma. The
    /// record stays null, so a refused id doesn't even cause an empty save.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("none")]
    [InlineData("NONE")]
    [InlineData("collectable_a,collectable_b")]
    public void CollectingNoIdOrOneThatCouldNotBeKeptChangesNothing(string? id)
    {
        Boot();
        CollectableController.collectItem(id, 1);
        Assert.Null(Record);
        Assert.Equal(0, CollectableController.countForID(id));
    }

    /// <summary>
    /// Two of the item are awarded each time. A collectable id counts in any letter case, but
    /// "bomb" reaches the session only in lower case; "Bomb" and "coins" change neither count.
    /// </summary>
    [Theory]
    [InlineData("collectable_q", "collectable_q", 0)]
    [InlineData("COLLECTABLE_Q", "collectable_q", 0)]
    [InlineData("bomb", null, 2)]
    [InlineData("Bomb", null, 0)]
    [InlineData("coins", null, 0)]
    public void ATreasureBoxItemGoesToItsCount(string item, string? collected, int bombs)
    {
        var session = services.AddComponent<PlaytimeOverseer>();
        Boot();
        CollectableController.awardTreasure(item, 2);
        Assert.Equal(collected == null ? 0 : 2, CollectableController.countForID(collected));
        Assert.Equal(bombs, session.bombCount);
    }

    [Fact]
    public void MagicAxesAndMegascopesFromATreasureBoxGoToTheSession()
    {
        var session = services.AddComponent<PlaytimeOverseer>();
        Boot();
        CollectableController.awardTreasure("axe_magic", 3);
        CollectableController.awardTreasure("megascope", 1);
        // Letter case matters here too: this award adds nothing, so the megascopes stay at 1.
        CollectableController.awardTreasure("MegaScope", 1);
        Assert.Equal((3, 1), (session.magicAxeCount, session.megaScopeCount));
    }

    [Fact]
    public void ARecordIsReadAndSavedBackAsItWas()
    {
        Boot("2,a,1,b,0");
        Assert.Equal((1, 0), (CollectableController.countForID("a"), CollectableController.countForID("b")));
        // Consuming an unknown id must leave the record as it was, including the pair whose count
        // is 0.
        CollectableController.consumeItem("nobody", 1);
        Assert.Equal("2,a,1,b,0", Record);
        Assert.Equal(0, world.Log.Count("short or damaged"));
    }

    /// <summary>
    /// The stated number of pairs isn't relied on: "5,a,1" keeps its one pair and "1,a,4,b,2" keeps
    /// both. A pair is dropped when its count is missing, unreadable or negative, or its id is
    /// empty, so "2,a,zz,B,2" keeps only b, in lower case. Collecting one z then saves the record
    /// with the right number in front.
    /// </summary>
    [Theory]
    [InlineData("5,a,1", "a=1", "2,a,1,z,1")]
    [InlineData("9999999,a,1,b", "a=1", "2,a,1,z,1")]
    [InlineData("1,a,4,b,2", "a=4 b=2", "3,a,4,b,2,z,1")]
    [InlineData("lots,a,3", "a=3", "2,a,3,z,1")]
    [InlineData("2,a,zz,B,2", "b=2", "2,b,2,z,1")]
    [InlineData("2,,4,c,-1", "", "1,z,1")]
    [InlineData("3", "", "1,z,1")]
    public void AShortOrDamagedRecordKeepsTheCountsItHolds(string record, string counts, string savedAfterOneMore)
    {
        var controller = Boot(record);
        Assert.Equal(counts, string.Join(" ", controller.itemCounts.Select(p => p.Key + "=" + p.Value)));
        Assert.Equal(1, world.Log.Count("\"collctr\" record \"" + record + "\" is short or damaged", LogType.Warning));
        CollectableController.collectItem("z", 1);
        Assert.Equal(savedAfterOneMore, Record);
    }

    /// <summary>
    /// No controller has been added here, so the booter logs an error and never calls its
    /// completion, which is what would let the boot go on.
    /// </summary>
    [Fact]
    public void TheBooterWithoutAControllerStopsTheBoot()
    {
        var completed = false;
        new GameObject("Chain").AddComponent<CollectableControllerBooter>().bootstrap(() => completed = true);
        Assert.False(completed);
        Assert.Equal(1, world.Log.Count("[CollectableControllerBooter] Cannot find CollectableController to boot it.", LogType.Error));
    }
}

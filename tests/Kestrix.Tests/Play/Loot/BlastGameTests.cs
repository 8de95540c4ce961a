/*
 * Plays whole games on rows of three squares and checks how far a blast spreads. Both tests start
 * a GameSession, wait for blocks in RowFactory.activeBlocks, turn chosen ones into crates with
 * setTreasure, and set one crate off. The results are read from two records kept apart from each
 * other: the messages counted by a BusLog and the session counter in Overseer. The log is made
 * before StartGame, with the message kinds it will be asked about.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.Loot.LootSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Loot;

/// <summary>Exploding crates in whole games on rows of three squares: a box sets off its neighbours, a line blast keeps to its line.</summary>
public sealed class BlastGameTests
{
    [Fact]
    public void ARowOfThreeBombCratesGoesEachOnce()
    {
        using var game = new GameSession(ThreeSquaresARow());
        using var bus = new BusLog(PlayMessages.BombCrateWasExploded, PlayMessages.BlockWasDestroyed);
        StartGame(game);
        // A copy is needed, because blocks leave activeBlocks once destroyed and the last check
        // still asks about all three.
        var crates = RowFactory.activeBlocks.ToList();
        game.Step("three bomb crates side by side", () =>
        {
            foreach (var b in crates)
                b.block!.setTreasure(BlockTreasureType.exploding_box);
        });
        // Single throws unless all three share one type and row, so this also proves that the
        // crates are neighbours before the blast relies on it.
        game.Check("three crates in a row", () => crates.Select(b => (b.block!.blockType, b.rowCounter)).Distinct().Single(), (BlockType.bombCrate, 1));
        ThrowAtLowest(game);
        game.Until("all three went", () => bus.Count(PlayMessages.BombCrateWasExploded) == 3, 900);
        // The wait above ends at the third explosion; this extra second gives a fourth one time to
        // show up in the counts.
        game.Host.StepSeconds(1);
        // The third number counts crates with exactly one destroyed message: messages of 2, 1 and
        // 1 would give 2, not 3.
        game.Check("each went once and counted itself", () => (bus.Count(PlayMessages.BombCrateWasExploded), Overseer.bombCratesDestroyedThisSession,
            crates.Count(b => bus.Count(PlayMessages.BlockWasDestroyed, b.block!) == 1)), (3, 3, 3));
    }

    /// <summary>
    /// A line crate in the middle of three rows of three: its own line goes, every block beside it stays whole. One
    /// block of the line has a second collider, and the blast still hits it once.
    /// </summary>
    [Theory]
    [InlineData(BlockTreasureType.exploding_column)]
    [InlineData(BlockTreasureType.exploding_row)]
    public void ALineCrateLeavesTheNeighbouringLinesWhole(BlockTreasureType kind)
    {
        using var game = new GameSession(ThreeSquaresARow());
        using var bus = new BusLog(PlayMessages.BlockWasHit, PlayMessages.BombCrateWasExploded);
        StartGame(game);
        game.Step("two more rows", () => Overseer.deployRows(2, 0.05f));
        // Nine blocks are the starting row plus two more; the wait also covers their movement, so
        // rowCounter and positions have settled when the centre is picked.
        game.Until("three rows of three stand", () => RowFactory.activeBlocks.Count == 9 && !Overseer.rowsAreAdvancing, 300);
        var centre = RowFactory.activeBlocks.Single(b => b.column == 0 && b.rowCounter == 2);
        var column = kind == BlockTreasureType.exploding_column;
        bool InLine(BlockLayout b) => column ? b.column == 0 : b.rowCounter == 2;
        var line = RowFactory.activeBlocks.Where(b => b != centre && InLine(b)).ToList();
        // The hit points are kept from before the blast, so a neighbour that was merely scratched
        // is noticed as well as one that was destroyed.
        var beside = RowFactory.activeBlocks.Where(b => !InLine(b)).ToDictionary(b => b, b => b.block!.hitCounter);
        var doubled = line[0];
        game.Step("a line crate in the middle; one block of its line with two colliders", () =>
        {
            centre.block!.setTreasure(kind);
            // The extra collider goes on an active piece of the block, so a search by collider can
            // meet the same block twice.
            var art = doubled.block!.blocks.First(c => c.gameObject.activeSelf);
            art.gameObject.AddComponent<BoxCollider2D>().size = new Vector2(2f, 2f);
            // Clearing the other blocks leaves one crate on the field; a second one could spread
            // the blast and spoil the counts of 1 below.
            foreach (var b in RowFactory.activeBlocks)
            {
                if (b != centre)
                    b.block!.setTreasure(BlockTreasureType.none);
            }
        });
        // Damage equal to all its hit points breaks the crate in one call, with no axe in flight
        // to hit other blocks.
        game.Step("break the crate", () => centre.block!.damage(centre.block.hitCounter));
        game.Until("its line has gone", () => line.All(b => !RowFactory.activeBlocks.Contains(b)), 120);
        game.Host.StepSeconds(0.5);
        game.Check("the block found twice was hit once", () => bus.Count(PlayMessages.BlockWasHit, doubled.block!), 1);
        // Six is the nine blocks less the three of the crate's line.
        game.Check("every block beside the line stands whole", () => beside.Count(kv => RowFactory.activeBlocks.Contains(kv.Key) && kv.Key.block!.hitCounter == kv.Value), 6);
        game.Check("one crate exploded", () => (bus.Count(PlayMessages.BombCrateWasExploded), Overseer.bombCratesDestroyedThisSession), (1, 1));
    }
}

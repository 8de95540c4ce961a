/*
 * Places single blocks on the real playfield and checks their hit points, damage, scoring and
 * return to the pool. Place puts a block together as the field needs it, and the tests then call
 * damage on it inside a game step. The score and the count of destroyed blocks are static on
 * Overseer, and the block lists on RowFactory, so results are read from there and not only from
 * the block.
 */
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Blocks;

/// <summary>Blocks on the real playfield: hit points by type, damage and destruction.</summary>
public sealed class BlockControllerTests
{
    /// <summary>
    /// Uses the basic template if it supports the type and the other one if not. The type is set
    /// before the count, because setHitCount applies the type's rule to the number it is given.
    /// </summary>
    private static BlockLayout Place(BlockType type, int count, int column = 0, int row = 3)
    {
        var template = RowFactory.basicBlock!.GetComponent<BlockController>()!.supportsType(type) ? RowFactory.basicBlock : RowFactory.threeXthreeBlock;
        var b = Kestrix.Engine.Core.Object.Instantiate(template, RowFactory.transform)!;
        b.transform.position = RowFactory.worldPosition(column, row);
        b.appearAtColumn(column);
        b.rowCounter = row;
        b.block!.setBlockType(type, row, BlockPalette.standard);
        b.block.setHitCount(count);
        RowFactory.activeBlocks.Add(b);
        return b;
    }

    [Fact]
    public void HitPointsFollowTheTypeRule()
    {
        using var game = new GameSession();
        ToTitle(game);
        // A range is needed only for leftRight, which adds a random 0 to 8 to a count of 9. In the
        // other cases min equals max, as with hard, where 9 * 1.5 = 13.5 gives 14.
        var cases = new (BlockType type, int count, int min, int max)[]
        {
            (BlockType.square, 9, 9, 9), (BlockType.square, 0, 1, 1), (BlockType.hard, 9, 14, 14), (BlockType.veryhard, 9, 18, 18),
            (BlockType.leftRight, 9, 9, 17), (BlockType.blobGreen, 9, 4, 4), (BlockType.blobGreen, 1, 1, 1), (BlockType.blobGreen, 2, 1, 1),
            (BlockType.lootRuneNW, 5, 5, 5),
        };
        foreach (var (type, count, min, max) in cases)
        {
            var b = Place(type, count);
            game.Check(type + " at " + count, () => b.block!.hitCounter, h => h >= min && h <= max, min == max ? min.ToString() : min + " to " + max);
            game.Check(type + " shows its number", () => b.block!.myCountLabel!.text, b.block!.hitCounter.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Clears the spot, since the next case is placed in the same column and row.
            RowFactory.returnToPool(b);
        }
    }

    [Fact]
    public void TwoHitsInOneStepDestroyABlockOnce()
    {
        using var game = new GameSession();
        StartGame(game);
        // The count covers the whole session, so the test looks at the difference.
        var before = Overseer.blocksDestroyedThisSession;
        var b = Place(BlockType.square, 1, column: 0, row: 5);
        game.Step("two axes hit it in one step", () =>
        {
            b.block!.damage(1);
            // The first hit has already used up the only hit point; this one must neither score
            // nor destroy again.
            b.block.damage(1);
        });
        game.Check("destroyed once, scored once", () => (Overseer.blocksDestroyedThisSession - before, Overseer.scoreThisTurn), (1, 1));
        // A block queued twice in the pool could be handed out for two places at once.
        game.Check("off the field, in the pool once", () => (RowFactory.activeBlocks.Contains(b), RowFactory.poolQueue.Count(x => x == b)), (false, 1));
        game.Step("a hit on the hidden block", () => b.block!.damage(3));
        game.Check("takes nothing", () => Overseer.scoreThisTurn, 1);
    }

    [Fact]
    public void ADamageBonusMultipliesTheHit()
    {
        using var game = new GameSession();
        StartGame(game);
        var b = Place(BlockType.square, 10, column: 0, row: 5);
        game.Step("a hit under a damage bonus of 2", () =>
        {
            // The bonus has to be in place before the hit: 1 * 2 takes 10 down to 8, and the score
            // counts the 2 points really removed.
            Overseer.addDamageMultiplier(2);
            b.block!.damage(1);
        });
        game.Check("2 points off, 2 scored", () => (b.block!.hitCounter, Overseer.scoreThisTurn), (8, 2));
    }
}

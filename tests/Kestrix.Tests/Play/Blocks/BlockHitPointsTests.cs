using Kestrix.Play.Blocks;

namespace Kestrix.Tests.Play.Blocks;

/// <summary>The hit-point rule by block type, with the sliding block's random part fixed.</summary>
public sealed class BlockHitPointsTests
{
    [Theory]
    [InlineData(BlockType.square, 9, 0, 9)]
    [InlineData(BlockType.square, 0, 0, 1)]
    [InlineData(BlockType.square, -3, 0, 1)]
    [InlineData(BlockType.hard, 9, 0, 14)]
    [InlineData(BlockType.hard, 0, 0, 2)]
    [InlineData(BlockType.veryhard, 9, 0, 18)]
    [InlineData(BlockType.leftRight, 9, 0, 9)]
    [InlineData(BlockType.leftRight, 9, 8, 17)]
    [InlineData(BlockType.blobGreen, 9, 0, 4)]
    [InlineData(BlockType.blobGreen, 3, 0, 1)]
    [InlineData(BlockType.blobGreen, 0, 0, 1)]
    [InlineData(BlockType.bombCrate, 7, 0, 7)]
    [InlineData(BlockType.lootRuneNW, 5, 0, 5)]
    public void HitPointsFollowTheType(BlockType type, int count, int drawn, int points)
    {
        // Records the limit passed with each draw. Only leftRight may draw, once, with its count
        // raised to at least 1: a count of 9 asks with 9, and a draw of 8 gives 17.
        var asked = new List<int>();
        Assert.Equal(points, BlockController.hitPoints(type, count, n =>
        {
            asked.Add(n);
            return drawn;
        }));
        Assert.Equal(type == BlockType.leftRight ? [Math.Max(1, count)] : Array.Empty<int>(), asked);
    }
}

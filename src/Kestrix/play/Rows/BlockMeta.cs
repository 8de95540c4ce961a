using Kestrix.Play.Blocks;

namespace Kestrix.Play.Rows;

/// <summary>
/// One block of a daily-challenge row: its column, its type and the treasure it carries. A value type, so a
/// row's blocks are written into a reused list without allocating.
/// </summary>
public struct BlockMeta(int positionIndex, BlockType blockType = BlockType.square, BlockTreasureType treasure = BlockTreasureType.none)
{
    /// <summary>Column, -3 (left) to 3 (right).</summary>
    public int positionIndex = positionIndex;

    public BlockType blockType = blockType;

    public BlockTreasureType treasure = treasure;

    public override readonly string ToString() => positionIndex + ":" + blockType + (treasure == BlockTreasureType.none ? "" : "+" + treasure);
}

namespace Kestrix.Play.Blocks;

/// <summary>The kinds of block; their lower-case names are the keys of the block-type tables.</summary>
public enum BlockType
{
    none = 0,
    square = 1,
    angle = 2,
    diamond = 3,
    rotating = 4,
    hard = 5,
    veryhard = 6,
    giftCrate = 7,
    axeCrate = 8,
    bombCrate = 9,
    horizontalBombCrate = 10,
    verticalBombCrate = 11,
    rareDropCrate = 12,
    leftRight = 13,
    lootRuneCenter = 14,
    lootRuneNorth = 15,
    lootRuneSouth = 16,
    lootRuneEast = 17,
    lootRuneWest = 18,
    lootRuneSW = 19,
    lootRuneSE = 20,
    lootRuneNW = 21,
    lootRuneNE = 22,
    blobGreen = 23,
}

namespace Kestrix.Play.Blocks;

/// <summary>The treasures a block can carry (values 4 and 5 are unused).</summary>
public enum BlockTreasureType
{
    none = 0,
    axe_standard = 1,
    axe_gold = 2,
    axe_magic = 3,
    extra_life = 6,
    bomb = 7,
    exploding_box = 8,
    exploding_row = 9,
    exploding_column = 10,
    telescope = 11,
    life = 12,
    megaScope = 13,
    score_x2 = 14,
    score_x4 = 15,
    damage_x2 = 16,
    damage_x4 = 17,
    collectable = 18,
    key = 19,
}

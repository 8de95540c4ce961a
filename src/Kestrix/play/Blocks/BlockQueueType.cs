namespace Kestrix.Play.Blocks;

/// <summary>The pool a block object belongs to.</summary>
public enum BlockQueueType
{
    basic = 0,
    lootRune = 1,
}

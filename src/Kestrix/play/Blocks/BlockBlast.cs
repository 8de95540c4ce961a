using Kestrix.Engine.Physics2D;

namespace Kestrix.Play.Blocks;

/// <summary>
/// The blocks a blast reaches: every block one of whose colliders (on the art children of the block) overlaps
/// an unrotated box. A block found through several colliders is listed once, so it is damaged once.
/// </summary>
public static class BlockBlast
{
    [ThreadStatic] private static List<Collider2D>? hits;

    /// <summary>Fills <paramref name="into"/> (cleared first) with the blocks in the box; answers how many.</summary>
    public static int blocksInBox(Vector2 centre, Vector2 size, int layerMask, List<BlockController> into)
    {
        into.Clear();
        var found = hits ??= new List<Collider2D>(64);
        found.Clear();
        Physics2D.OverlapBox(centre, size, 0f, found, layerMask);
        for (var i = 0; i < found.Count; i++)
        {
            var parent = found[i] != null ? found[i].transform.parent : null;
            if (parent == null)
                continue;
            var block = parent.GetComponent<BlockController>();
            if (block != null && !into.Contains(block))
                into.Add(block);
        }
        found.Clear();
        return into.Count;
    }
}

using Kestrix.Play.Blocks;

namespace Kestrix.Play.Rows;

/// <summary>The grid place of one block object: its pool, column and row, and its one-row moves down.</summary>
public sealed class BlockLayout : Component
{
    public BlockQueueType queueType;
    public int rowCounter;
    public int column;
    public float startPosition;
    public float endPosition;
    public bool hasAdvancedOnce;
    public Vector3 thePosition;

    [NonSerialized]
    private BlockController? controller;

    /// <summary>The block component on the same object.</summary>
    public BlockController? block => controller != null ? controller : controller = GetComponent<BlockController>();

    /// <summary>Row 0 in <paramref name="theColumn"/>, shown (the factory has put it on its cell).</summary>
    public void appearAtColumn(int theColumn)
    {
        rowCounter = 0;
        column = theColumn;
        hasAdvancedOnce = false;
        thePosition = transform.position;
        gameObject.SetActive(true);
    }

    public void prepareAdvance(float spacing, Vector3 zeroPosition)
    {
        if (!hasAdvancedOnce)
        {
            var p = transform.position;
            p.x = zeroPosition.x + (column * spacing);
            transform.position = p;
            hasAdvancedOnce = true;
        }
        startPosition = zeroPosition.y - (rowCounter * spacing);
        endPosition = startPosition - spacing;
        advance(0f);
    }

    /// <summary>Height blended from start to end; x is read anew so a sliding block keeps its sideways place.</summary>
    public void advance(float lerpValue)
    {
        var p = transform.position;
        p.y = startPosition + ((endPosition - startPosition) * lerpValue);
        transform.position = p;
        thePosition = p;
    }

    public void finishAdvance() => rowCounter++;
}

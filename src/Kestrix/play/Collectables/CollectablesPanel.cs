namespace Kestrix.Play.Collectables;

/// <summary>
/// The panel of every collectable with its owned count. The cells are made on the panel's first show, one per
/// definition known then, from the cell placed in the scene; every later show refreshes them. The cells stand in
/// a grid centred on the template's place, with fewer columns on tall screens than on wide ones.
/// </summary>
public sealed class CollectablesPanel : Component
{
    /// <summary>The cells' parent (scene value).</summary>
    public RectTransform? gridParent;

    /// <summary>The cell placed in the scene; the first collectable's cell and the template of the others.</summary>
    public CollectableFrame? firstFrame;

    public List<CollectableFrame> allCollectables = [];

    /// <summary>Cells a row on screens taller than wide, and on wider ones.</summary>
    public int columns = 3;

    public int wideColumns = 4;

    /// <summary>From one cell's centre to the next one's, across and down.</summary>
    public Vector2 cellStep = new(300f, 340f);

    [NonSerialized] private bool framesMade;
    [NonSerialized] private Vector2 templatePosition;

    public void panelWillMoveIn()
    {
        if (!framesMade)
        {
            fillFrames();
            placeFrames();
            return;
        }
        foreach (var frame in allCollectables)
        {
            if (frame != null)
                frame.updateFrame();
        }
        placeFrames();
    }

    /// <summary>One cell per definition, the first being the template itself; without definitions it hides.</summary>
    public void fillFrames()
    {
        framesMade = true;
        var controller = CollectableController.instance;
        if (firstFrame == null || controller == null)
            return;
        templatePosition = ((RectTransform)firstFrame.transform).anchoredPosition;
        var parent = firstFrame.transform.parent;
        foreach (var meta in controller.collectablesInOrder)
        {
            var frame = allCollectables.Count == 0 ? firstFrame : Instantiate(firstFrame, parent);
            if (frame == null)
                continue;
            frame.name = "CollectableFrame_" + meta.itemID;
            frame.collectableID = meta.itemID;
            frame.updateFrame();
            allCollectables.Add(frame);
        }
        firstFrame.gameObject.SetActive(allCollectables.Count > 0);
    }

    /// <summary>Rows of the screen shape's column count, the grid and each row (the last one too) centred on the template's place.</summary>
    public void placeFrames()
    {
        var count = allCollectables.Count;
        if (count == 0)
            return;
        var wide = Screen.height > 0 && (float)Screen.width / Screen.height > 1f;
        var perRow = Math.Max(1, wide ? wideColumns : columns);
        var rows = (count + perRow - 1) / perRow;
        for (var i = 0; i < count; i++)
        {
            if (allCollectables[i] == null || allCollectables[i].transform is not RectTransform rt)
                continue;
            var row = i / perRow;
            var inRow = Math.Min(perRow, count - (row * perRow));
            var column = i % perRow;
            rt.anchoredPosition = templatePosition + new Vector2((column - ((inRow - 1) / 2f)) * cellStep.x, (((rows - 1) / 2f) - row) * cellStep.y);
        }
    }
}

/*
 * Checks how ObjectSpacer lays children out in a line and ObjectSpacerGrid in rows and columns,
 * and then the Transform helpers for searching, converting positions and destroying children. A
 * test builds a parent with children, sets the spacing fields and calls spaceObjects, which writes
 * each child's localPosition. Where objects or components are removed through the world, a Step
 * must pass before the result can be seen. Gizmos state is shared between tests and is reset in
 * Dispose.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Layout;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Layout;

public sealed class ObjectSpacerTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        // Gizmos.editing is static, so a test that turns it on would otherwise leave it on for the
        // next one.
        Gizmos.Reset();
        _world.Dispose();
    }

    private static T WithChildren<T>(int n) where T : Component, new()
    {
        var go = new GameObject("spacer");
        for (var i = 0; i < n; i++)
            new GameObject("child " + i, go.transform).transform.localPosition = new Vector3(9f, 9f, 9f);
        return go.AddComponent<T>();
    }

    private static float[] Xs(Component c) => Enumerable.Range(0, c.transform.childCount).Select(i => c.transform.GetChild(i).localPosition.x).ToArray();

    [Fact]
    public void AColumnByDefaultAndTheNextPlaceAfterIt()
    {
        var spacer = WithChildren<ObjectSpacer>(3);
        spacer.spaceObjects();
        // The default step is 100 downwards, so the third child stands at 2 * -100.
        Assert.Equal(new Vector3(0f, -200f, 0f), spacer.transform.GetChild(2).localPosition);
        Assert.Equal(new Vector3(0f, -200f, 0f), spacer.lastItemPosition);

        var one = WithChildren<ObjectSpacer>(2);
        var extra = new GameObject("extra");
        one.placeObject(extra);
        // Two children fill 0 and -100, so the added object gets the third place without a call to
        // spaceObjects.
        Assert.Equal(new Vector3(0f, -200f, 0f), extra.transform.localPosition);
    }

    /// <summary>
    /// Three items with a step of 10 span 20, so centring starts the row at -10. Offsetting the
    /// first item moves the whole row by 2.5, and lastItemPosition moves with it.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { -10f, 0f, 10f })]
    [InlineData(true, new[] { -7.5f, 2.5f, 12.5f })]
    public void ACentredRow(bool offsetFirst, float[] xs)
    {
        var spacer = WithChildren<ObjectSpacer>(3);
        spacer.verticalSpace = 0f;
        spacer.horizontalSpace = 10f;
        spacer.centerItems = true;
        spacer.offsetFirstItem = offsetFirst;
        spacer.spaceObjects();
        Assert.Equal(xs, Xs(spacer));
        Assert.Equal(xs[2], spacer.lastItemPosition.x);
    }

    [Fact]
    public void TheEditorPassLaysOutOnlyWhenTheSpacingChanged()
    {
        var spacer = WithChildren<ObjectSpacer>(2);
        spacer.OnDrawGizmos(); // not editing: the running game leaves it alone
        Assert.Equal(9f, spacer.transform.GetChild(1).localPosition.x);
        Gizmos.editing = true;
        spacer.OnDrawGizmos();
        Assert.Equal(-100f, spacer.transform.GetChild(1).localPosition.y);
        // The child is moved by hand while the spacing stays the same; the next pass must leave it
        // there, or editing in place would be undone at each draw.
        spacer.transform.GetChild(1).localPosition = Vector3.zero;
        spacer.OnDrawGizmos();
        Assert.Equal(Vector3.zero, spacer.transform.GetChild(1).localPosition);
    }

    [Fact]
    public void RemovesItselfWhenAskedAndKeepsTheLayout()
    {
        var spacer = WithChildren<ObjectSpacer>(2);
        spacer.destroyOnAwake = true;
        spacer.spaceObjects();
        // The object is held before stepping, because the component removes itself and only its
        // GameObject and the children remain.
        var go = spacer.gameObject;
        _world.Step(2);
        Assert.Null(go.GetComponent<ObjectSpacer>());
        Assert.Equal(-100f, go.transform.GetChild(1).localPosition.y);
    }

    /// <summary>
    /// The defaults give two columns and a step of 50. Centring shifts the columns by half the
    /// row's width, 25, and leaves the rows starting at 0. Swapping sends the downward step into z.
    /// </summary>
    [Theory]
    [InlineData(false, false, "0,0,0 50,0,0 0,-50,0 50,-50,0 0,-100,0")]
    [InlineData(true, false, "-25,0,0 25,0,0 -25,-50,0 25,-50,0 -25,-100,0")]
    [InlineData(false, true, "0,0,0 50,0,0 0,0,-50 50,0,-50 0,0,-100")]
    public void AGridFillsAcrossThenDown(bool center, bool swap, string cells)
    {
        var grid = WithChildren<ObjectSpacerGrid>(5);
        grid.center = center;
        grid.swapYandZ = swap;
        grid.spaceObjects();
        var laid = string.Join(" ", Enumerable.Range(0, 5).Select(i => grid.transform.GetChild(i).localPosition).Select(p => $"{p.x},{p.y},{p.z}"));
        // A float can be negative zero, which prints as "-0" and would spoil the text comparison.
        // The coordinates are whole numbers here, so the replacement touches nothing else.
        Assert.Equal(cells, laid.Replace("-0", "0", StringComparison.Ordinal));
    }

    [Fact]
    public void AGridSkipsInactiveChildrenAndZeroColumnsMakeOneRowEachWithOneLine()
    {
        var grid = WithChildren<ObjectSpacerGrid>(3);
        // A hidden child takes no cell, so the third child moves up into the second one.
        grid.transform.GetChild(1).gameObject.SetActive(false);
        grid.spaceObjects();
        Assert.Equal(new Vector3(50f, 0f, 0f), grid.transform.GetChild(2).localPosition);

        // Zero columns are treated as one, which puts the two active children in separate rows.
        // The second pass shows that the log line isn't repeated.
        grid.columns = 0;
        grid.spaceObjects();
        grid.spaceObjects();
        Assert.Equal(new Vector3(0f, -50f, 0f), grid.transform.GetChild(2).localPosition);
        Assert.Equal(1, _world.PlainLines.Count(l => l.StartsWith("[ObjectSpacerGrid]", StringComparison.Ordinal)));

        grid.clearObjects();
        _world.Step();
        Assert.Equal(0, grid.transform.childCount);
    }

    [Fact]
    public void TransformHelpersSearchDepthFirstAndDestroyChildren()
    {
        var root = new GameObject("root");
        var a = new GameObject("a", root.transform);
        new GameObject("target", a.transform);
        var b = new GameObject("target", root.transform);
        var hidden = new GameObject("hidden", root.transform);
        hidden.SetActive(false);

        Assert.Same(root.transform, root.transform.FindChildTransform("root"));
        // The search goes down into "a" before it looks at the next sibling, so the nested target
        // wins over the direct child of the same name. Case must match, and the start itself
        // counts.
        Assert.Same(a.transform.GetChild(0), root.transform.FindChildTransform("target"));
        Assert.Null(root.transform.FindChildTransform("Target"));
        Assert.Equal(3, root.transform.GetChildTransforms().Length);
        Assert.DoesNotContain(hidden.transform, root.transform.GetChildTransforms());
        root.SetActive(false);
        Assert.Empty(root.transform.GetChildTransforms());
        root.SetActive(true);

        root.transform.position = new Vector3(1f, 2f, 3f);
        Assert.Equal(new Vector3(2f, 2f, 3f), root.transform.LocalToWorldPosition(Vector3.right));
        Assert.Equal(Vector3.right, root.transform.WorldToLocalPosition(new Vector3(2f, 2f, 3f)));

        // This target has no children, so it covers the empty case before the root is cleared.
        b.transform.DestroyChildren(true); // none: nothing happens
        root.transform.DestroyChildren(true);
        // No frame is stepped in between, so passing true must remove the children at once.
        Assert.Equal(0, root.transform.childCount);
    }
}

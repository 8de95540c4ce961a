using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;

namespace Kestrix.Engine.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A 400 x 600 panel centred on a canvas, holding a group of type <typeparamref name="T"/>.</summary>
    private static T Panel<T>(float width = 400, float height = 600) where T : Component, new()
    {
        var canvas = UiFixture.Canvas();
        return UiFixture.Element("panel", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(width, height))
            .gameObject.AddComponent<T>();
    }

    /// <summary>A child with a centred pivot (the group must keep it) and a size of its own.</summary>
    private static RectTransform Child(Component parent, float width, float height, string name = "child") =>
        UiFixture.Element(name, parent.transform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), new Vector2(7, 7), new Vector2(width, height));

    private static LayoutElement Sized(RectTransform rt, float preferredWidth = -1, float preferredHeight = -1, float flexibleWidth = -1, float flexibleHeight = -1, float minWidth = -1, float minHeight = -1)
    {
        var e = rt.gameObject.AddComponent<LayoutElement>();
        e.preferredWidth = preferredWidth;
        e.preferredHeight = preferredHeight;
        e.flexibleWidth = flexibleWidth;
        e.flexibleHeight = flexibleHeight;
        e.minWidth = minWidth;
        e.minHeight = minHeight;
        return e;
    }

    /// <summary>(left, top, width, height) of a child, measured from its parent's upper-left corner, y down.</summary>
    private static (float X, float Y, float W, float H) Box(RectTransform child)
    {
        var parent = ((RectTransform)child.parent!).rect;
        var r = child.rect;
        var p = child.localPosition;
        return (Round(p.x + r.xMin - parent.xMin), Round(parent.yMax - (p.y + r.yMax)), Round(r.width), Round(r.height));
    }

    private static float Round(float v) => MathF.Round(v, 3);

    private static VerticalLayoutGroup Column(float spacing, RectOffset padding, TextAnchor alignment)
    {
        var g = Panel<VerticalLayoutGroup>();
        g.spacing = spacing;
        g.padding = padding;
        g.childAlignment = alignment;
        g.childControlWidth = false;
        g.childControlHeight = false;
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = false;
        return g;
    }

    // Two buttons of 200x80 and 100x50, 10 apart, in a 400x600 column padded 20 left, 30 right, 40 top, 50 bottom:
    // the stack is 140 high in an inner box of 350 x 510.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 20f, 40f, 20f, 130f)]
    [InlineData(TextAnchor.MiddleCenter, 95f, 225f, 145f, 315f)]
    [InlineData(TextAnchor.LowerRight, 170f, 410f, 270f, 500f)]
    public void AColumnStacksFixedChildrenBySpacingPaddingAndAlignment(TextAnchor alignment, float firstX, float firstY, float secondX, float secondY)
    {
        var g = Column(10, new RectOffset(20, 30, 40, 50), alignment);
        var first = Child(g, 200, 80);
        var second = Child(g, 100, 50);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        Assert.Equal((firstX, firstY, 200f, 80f), Box(first));
        Assert.Equal((secondX, secondY, 100f, 50f), Box(second));
    }

    [Fact]
    public void InactiveAndIgnoredChildrenTakeNoRoomAndAreLeftWhereTheyAre()
    {
        var g = Column(10, default, TextAnchor.UpperLeft);
        var first = Child(g, 100, 50);
        var hidden = Child(g, 100, 50);
        hidden.gameObject.SetActive(false);
        var ignored = Child(g, 100, 50);
        ignored.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        var ignoredAt = ignored.localPosition;
        var last = Child(g, 100, 50);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        Assert.Equal((0f, 0f, 100f, 50f), Box(first));
        Assert.Equal((0f, 60f, 100f, 50f), Box(last));
        Assert.Equal(ignoredAt, ignored.localPosition);
    }

    // Preferred heights 100 and 200 (min 50 and 100), one of them flexible, in columns of several heights: room
    // beyond the preferred sizes goes to the flexible child; short of it, each shrinks between min and preferred.
    [Theory]
    [InlineData(600f, 100f, 490f)]
    [InlineData(310f, 100f, 200f)]
    [InlineData(160f, 50f, 100f)]
    [InlineData(235f, 75f, 150f)]
    [InlineData(100f, 50f, 100f)]
    public void ControlledHeightsGoFromMinimumToPreferredThenToTheFlexibleChild(float height, float firstHeight, float secondHeight)
    {
        var g = Panel<VerticalLayoutGroup>(400, height);
        g.spacing = 10;
        g.childForceExpandHeight = false;
        var first = Child(g, 1, 1);
        Sized(first, preferredHeight: 100, minHeight: 50);
        var second = Child(g, 1, 1);
        Sized(second, preferredHeight: 200, minHeight: 100, flexibleHeight: 1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        Assert.Equal((0f, 0f, 400f, firstHeight), Box(first));
        Assert.Equal((0f, firstHeight + 10, 400f, secondHeight), Box(second));
    }

    [Fact]
    public void ARowSharesSpareWidthByFlexibleSizeAndFillsTheHeightUnlessHeldToItsPreferredSize()
    {
        var g = Panel<HorizontalLayoutGroup>(400, 100);
        g.padding = RectOffset.All(10);
        g.spacing = 20;
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = false;
        var fixedOne = Child(g, 1, 1);
        Sized(fixedOne, preferredWidth: 60, preferredHeight: 30);
        var one = Child(g, 1, 1);
        Sized(one, preferredWidth: 20, flexibleWidth: 1, flexibleHeight: 1);
        var three = Child(g, 1, 1);
        Sized(three, preferredWidth: 20, flexibleWidth: 3, flexibleHeight: 1);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        // Inner width 380 less 60 + 20 + 20 and two gaps of 20: 240 spare, shared 1 : 3.
        Assert.Equal((10f, 10f, 60f, 30f), Box(fixedOne));
        Assert.Equal((90f, 10f, 80f, 80f), Box(one));
        Assert.Equal((190f, 10f, 200f, 80f), Box(three));
    }

    [Fact]
    public void ForcedExpansionSharesTheSpareWidthEquallyAndAlignsUncontrolledChildrenInTheirCells()
    {
        var g = Panel<HorizontalLayoutGroup>(300, 100);
        g.childControlWidth = false;
        g.childControlHeight = false;
        g.childAlignment = TextAnchor.MiddleCenter;
        var a = Child(g, 40, 20);
        var b = Child(g, 60, 40);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        // 200 spare, 100 to each: cells of 140 and 160; each child keeps its size, centred in its cell and across.
        Assert.Equal((50f, 40f, 40f, 20f), Box(a));
        Assert.Equal((190f, 30f, 60f, 40f), Box(b));
    }

    [Fact]
    public void AFitterSizesAColumnFromItsChildrenAndANestedRowsPreferredSize()
    {
        var g = Panel<VerticalLayoutGroup>(10, 10);
        g.padding = new RectOffset(5, 5, 10, 10);
        g.spacing = 4;
        g.childForceExpandWidth = false;
        g.childForceExpandHeight = false;
        var fitter = g.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = FitMode.PreferredSize;
        fitter.verticalFit = FitMode.PreferredSize;
        Sized(Child(g, 1, 1), preferredWidth: 120, preferredHeight: 30);
        var row = Child(g, 1, 1).gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 6;
        row.childForceExpandHeight = false;
        Sized(Child(row, 1, 1), preferredWidth: 100, preferredHeight: 50);
        var cell = Child(row, 1, 1);
        Sized(cell, preferredWidth: 80, preferredHeight: 20);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        // Width: 5 + max(120, 100 + 6 + 80) + 5; height: 10 + 30 + 4 + 50 + 10.
        Assert.Equal(new Vector2(196, 104), g.rectTransform!.rect.size);
        Assert.Equal((5f, 44f, 186f, 50f), Box(row.rectTransform!));
        // The row laid out its own children in the size its parent gave it.
        Assert.Equal((106f, 0f, 80f, 20f), Box(cell));
        Assert.Equal((186f, 50f), (LayoutUtility.GetPreferredSize(row.rectTransform!, 0), LayoutUtility.GetPreferredSize(row.rectTransform!, 1)));
    }

    [Fact]
    public void AMinimumSizeFitterUsesTheMinimumsAndAnElementsValuesOverrideItsGroups()
    {
        var g = Panel<VerticalLayoutGroup>(10, 10);
        var fitter = g.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.MinSize;
        Sized(Child(g, 1, 1), preferredHeight: 100, minHeight: 40);
        Sized(Child(g, 1, 1), preferredHeight: 100, minHeight: 60);
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        Assert.Equal(100f, g.rectTransform!.rect.height, 3);
        Assert.Equal(10f, g.rectTransform.rect.width, 3);
        // On the group's own object a layout element's set values win; its unset ones still come from the group.
        Sized(g.rectTransform, preferredHeight: 500);
        Assert.Equal((500f, 100f, 200f), (LayoutUtility.GetPreferredSize(g.rectTransform, 1), LayoutUtility.GetMinSize(g.rectTransform, 1), LayoutUtility.GetPreferredSize(g.rectTransform, 1) - 300));
    }

    [Fact]
    public void TheLayoutIsRebuiltBeforeDrawingAfterAChangeOfSettingsChildrenOrSizes()
    {
        var g = Column(10, default, TextAnchor.UpperLeft);
        var first = Child(g, 100, 50);
        var second = Child(g, 100, 50);
        _host.Step();
        Assert.Equal(60f, Box(second).Y);

        g.spacing = 20;
        _host.Step();
        Assert.Equal(70f, Box(second).Y);

        first.sizeDelta = new Vector2(100, 80);
        _host.Step();
        Assert.Equal(100f, Box(second).Y);

        first.gameObject.SetActive(false);
        _host.Step();
        Assert.Equal(0f, Box(second).Y);

        var added = Child(g, 100, 50);
        _host.Step();
        Assert.Equal(70f, Box(added).Y);

        // A child's layout element marks the group above it.
        g.childControlHeight = true;
        var element = Sized(second, preferredHeight: 30);
        _host.Step();
        Assert.Equal(50f, Box(added).Y);
        element.preferredHeight = 40;
        _host.Step();
        Assert.Equal(60f, Box(added).Y);
    }

    [Fact]
    public void ANestedGroupIsLaidOutFromTheTopOfItsChainInOneFrame()
    {
        var outer = Column(0, default, TextAnchor.UpperLeft);
        outer.childControlHeight = true;
        var inner = Child(outer, 200, 1).gameObject.AddComponent<VerticalLayoutGroup>();
        inner.childControlHeight = false;
        inner.childForceExpandHeight = false;
        var deep = Child(inner, 50, 40);
        var below = Child(outer, 100, 1);
        Sized(below, preferredHeight: 10);
        _host.Step();
        Assert.Equal((0f, 40f), (Box(deep).Y, Box(below).Y));

        // Growing the deepest child moves the outer group's next child in the same frame.
        deep.sizeDelta = new Vector2(50, 90);
        _host.Step();
        Assert.Equal(90f, Box(below).Y);
    }

    // A screen's layout is rebuilt whenever a piece in it changes size; a rebuild makes no garbage once warm, however
    // deep the chain of groups, so a screen whose counter text changes each frame allocates nothing for its layout.
    [Fact]
    public void ARebuildOfANestedChainAllocatesNothingOnceWarm()
    {
        var outer = Column(4, new RectOffset(2, 2, 2, 2), TextAnchor.UpperCenter);
        outer.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var row = Child(outer, 300, 60).gameObject.AddComponent<HorizontalLayoutGroup>();
        for (var i = 0; i < 4; i++)
            Child(row, 40 + i, 30);
        var inner = Child(outer, 200, 1).gameObject.AddComponent<VerticalLayoutGroup>();
        inner.childControlHeight = false;
        inner.childForceExpandHeight = false;
        var deep = Child(inner, 50, 40);
        Sized(Child(outer, 100, 1), preferredHeight: 10);
        _host.Step();

        void Rebuild(int i)
        {
            deep.sizeDelta = new Vector2(50, 40 + (i % 2));
            LayoutRebuilder.MarkLayoutForRebuild(deep);
            LayoutRebuilder.ForceRebuildLayoutImmediate(outer.rectTransform!);
        }
        Rebuild(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 1; i <= 10; i++)
            Rebuild(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ATextAsksForItsOwnSizeAndItsHeightFollowsTheWidthItWasGiven()
    {
        var g = Panel<VerticalLayoutGroup>(120, 10);
        g.childForceExpandHeight = false;
        g.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var text = Child(g, 1, 1).gameObject.AddComponent<Text>();
        text.font = new Font("DejaVu Sans");
        text.fontSize = 20;
        text.text = "alpha beta gamma delta";
        var oneLine = text.preferredWidth;
        LayoutRebuilder.ForceRebuildLayoutImmediate(g.rectTransform!);
        // Widths are laid out before heights: the text wraps in the column's 120 and the column grows to hold it.
        Assert.Equal(120f, text.rectTransform!.rect.width, 3);
        Assert.True(oneLine > 120f, $"one line is {oneLine} wide");
        Assert.True(text.preferredHeight > 40f, $"{text.preferredHeight} high");
        Assert.Equal(text.preferredHeight, g.rectTransform!.rect.height, 3);
        Assert.Equal(text.preferredHeight, text.rectTransform.rect.height, 3);
    }
}

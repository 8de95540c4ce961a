using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.Tests.UI;

public sealed class EventSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public EventSystemTests() => Screen.SetSize(200, 200);

    public void Dispose()
    {
        _host.Dispose();
        Screen.SetSize(540, 960);
    }

    private sealed class DragLog : Graphic, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = [];

        public void OnBeginDrag(PointerEventData e) => Events.Add($"begin {e.position.x:0},{e.position.y:0}");

        public void OnDrag(PointerEventData e) => Events.Add($"drag {e.position.x:0},{e.position.y:0}");

        public void OnEndDrag(PointerEventData e) => Events.Add($"end {e.position.x:0},{e.position.y:0}");

        public void OnPointerDown(PointerEventData e) => Events.Add("down");

        public void OnPointerUp(PointerEventData e) => Events.Add("up");

        internal override void Draw(UIContext context, float groupAlpha)
        {
        }
    }

    private void Tap(ScriptedInput input, Vector2 at)
    {
        input.PointerDown(at);
        _host.Step();
        input.PointerUp(at);
        _host.Step();
    }

    private static (Button Button, List<string> Clicks) Button(Transform parent, string name, Vector2 at, float size, List<string>? log = null)
    {
        var img = UiFixture.Box<Image>(name, parent, at, size);
        var b = img.gameObject.AddComponent<Button>();
        var clicks = log ?? [];
        b.onClick.AddListener(() => clicks.Add(name));
        return (b, clicks);
    }

    [Fact]
    public void TopmostVisibleRaycastTargetGetsTheClick()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var log = new List<string>();
        Button(canvas.transform, "under", Vector2.zero, 80, log);
        Button(canvas.transform, "over", Vector2.zero, 40, log);
        var hidden = Button(canvas.transform, "hidden", Vector2.zero, 40, log).Button;
        hidden.gameObject.SetActive(false);
        var top = UiFixture.Canvas(sortingOrder: -1);
        Button(top.transform, "behind canvas", Vector2.zero, 80, log);
        _host.Step();
        Tap(input, new Vector2(100, 100));
        Tap(input, new Vector2(130, 130));
        Assert.Equal(["over", "under"], log);
    }

    [Fact]
    public void NonInteractableGroupBlocksAndRaycastTargetOffLetsThrough()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var log = new List<string>();
        Button(canvas.transform, "left", new Vector2(-50, 0), 60, log);
        Button(canvas.transform, "right", new Vector2(50, 0), 60, log);
        // A non-interactable group over the left button: its own button stays dead and it catches the hit.
        var group = UiFixture.Box<CanvasGroup>("group", canvas.transform, new Vector2(-50, 0), 60);
        group.interactable = false;
        var cover = group.gameObject.AddComponent<Image>();
        var inner = Button(group.transform, "inner", Vector2.zero, 20, log);
        // A label over the right button that does not take hits.
        var label = UiFixture.Box<Image>("label", canvas.transform, new Vector2(50, 0), 60);
        label.raycastTarget = false;
        _host.Step();
        Tap(input, new Vector2(50, 100));
        Tap(input, new Vector2(150, 100));
        Assert.Equal(["right"], log);
        Assert.False(inner.Button.IsInteractable());
        group.blocksRaycasts = false;
        Tap(input, new Vector2(50, 100));
        Assert.Equal(["right", "left"], log);
        _ = cover;
    }

    [Fact]
    public void DragFromPressToReleaseGivesBeginDragsAndEndWithPositions()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var target = UiFixture.Box<DragLog>("pad", canvas.transform, Vector2.zero, 150);
        _host.Step();
        input.PointerDown(new Vector2(100, 100));
        _host.Step();
        input.PointerMove(new Vector2(104, 100));
        _host.Step();
        input.PointerMove(new Vector2(120, 100));
        _host.Step();
        input.PointerMove(new Vector2(140, 90));
        _host.Step();
        input.PointerUp(new Vector2(150, 80));
        _host.Step();
        Assert.Equal(["down", "begin 120,100", "drag 120,100", "drag 140,90", "drag 150,80", "up", "end 150,80"], target.Events);
    }

    [Fact]
    public void DragOnAScrollViewTakesThePressAwayFromTheButtonInIt()
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var view = UiFixture.Box<Image>("view", canvas.transform, Vector2.zero, 100);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        var content = UiFixture.Element("content", view.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 400));
        scroll.content = content;
        var (button, clicks) = Button(content, "row", new Vector2(0, -30), 40);
        ((RectTransform)button.transform).anchorMin = new Vector2(0.5f, 1);
        ((RectTransform)button.transform).anchorMax = new Vector2(0.5f, 1);
        _host.Step();
        input.PointerDown(new Vector2(100, 120));
        _host.Step();
        for (var y = 125; y <= 165; y += 10)
        {
            input.PointerMove(new Vector2(100, y));
            _host.Step();
        }
        input.PointerUp(new Vector2(100, 165));
        _host.Step();
        Assert.Empty(clicks);
        var released = content.anchoredPosition.y;
        Assert.True(released > 30f, $"content moved {released}");
        _host.StepFrames(5);
        Assert.True(content.anchoredPosition.y > released, "inertia carries the content on");
        _host.StepFrames(300);
        Assert.True(scroll.velocity == Vector2.zero);
        Assert.InRange(scroll.verticalNormalizedPosition, 0f, 1f);
    }

    [Theory]
    [InlineData(0f, -1f, true)] // the wheel turned towards the player: further down the list
    [InlineData(0f, 1f, false)] // away: back up
    [InlineData(1f, 0f, true)] // a touchpad's sideways scroll on a list that only scrolls up and down
    public void TheWheelOverAScrollViewScrollsItAsTheCommonEnginesDo(float x, float y, bool down)
    {
        var canvas = UiFixture.Canvas();
        var (_, input) = UiFixture.Events();
        var view = UiFixture.Box<Image>("view", canvas.transform, Vector2.zero, 100);
        // A clear backdrop: the wheel over the empty part of the list still reaches it.
        view.color = new Color(0f, 0f, 0f, 0f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        var content = UiFixture.Element("content", view.transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.zero, new Vector2(0, 400));
        scroll.content = content;
        var row = Button(content, "row", new Vector2(0, -30), 40).Button;
        ((RectTransform)row.transform).anchorMin = ((RectTransform)row.transform).anchorMax = new Vector2(0.5f, 1);
        content.anchoredPosition = new Vector2(0, 100);
        input.PointerMove(new Vector2(100, 100));
        _host.Step();
        var before = content.anchoredPosition.y;
        for (var i = 0; i < 3; i++)
        {
            input.Scroll(new Vector2(x, y));
            _host.Step();
        }
        var moved = content.anchoredPosition.y - before;
        Assert.True(down ? moved > 20f : moved < -20f, $"content moved {moved}");
        Assert.Equal(0f, content.anchoredPosition.x);
    }

    [Fact]
    public void KeysNavigateExplicitlyAndAutomaticallyAndSubmitPresses()
    {
        var canvas = UiFixture.Canvas();
        var (es, input) = UiFixture.Events();
        var log = new List<string>();
        var a = Button(canvas.transform, "a", new Vector2(-50, 50), 30, log).Button;
        var b = Button(canvas.transform, "b", new Vector2(50, 50), 30, log).Button;
        var c = Button(canvas.transform, "c", new Vector2(-50, -50), 30, log).Button;
        a.navigation = new Navigation { mode = NavigationMode.Explicit, selectOnRight = c };
        _host.Step();
        es.SetSelectedGameObject(a.gameObject);
        input.KeyPress(KeyCode.RightArrow);
        _host.StepFrames(2);
        Assert.Same(c.gameObject, es.currentSelectedGameObject);
        input.KeyPress(KeyCode.UpArrow);
        _host.StepFrames(2);
        Assert.Same(a.gameObject, es.currentSelectedGameObject);
        es.SetSelectedGameObject(c.gameObject);
        input.KeyPress(KeyCode.Return);
        _host.StepFrames(2);
        Assert.Equal(["c"], log);
        Assert.Same(b, a.FindSelectable(Vector2.right));
    }

    // As in the common engines, a move is measured from the edge of the selected rectangle it leaves by: from the
    // left of two buttons under a wide row, Right reaches the button beside it, not the row's nearer centre.
    [Fact]
    public void AMoveIsMeasuredFromTheEdgeItLeavesBy()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var left = Button(canvas.transform, "left", new Vector2(-110, -135), 70).Button;
        var right = Button(canvas.transform, "right", new Vector2(110, -135), 70).Button;
        var row = Button(canvas.transform, "row", new Vector2(0, -55), 70).Button;
        ((RectTransform)left.transform).sizeDelta = ((RectTransform)right.transform).sizeDelta = new Vector2(210, 70);
        ((RectTransform)row.transform).sizeDelta = new Vector2(410, 70);
        _host.Step();
        Assert.Same(right, left.FindSelectable(Vector2.right));
        Assert.Same(row, left.FindSelectable(Vector2.up));
        Assert.Same(left, right.FindSelectable(Vector2.left));
    }

    [Fact]
    public void MovesSkipWhatIsShrunkAway()
    {
        var canvas = UiFixture.Canvas();
        UiFixture.Events();
        var yes = Button(canvas.transform, "yes", new Vector2(-20, 0), 30).Button;
        var no = Button(canvas.transform, "no", new Vector2(20, 0), 30).Button;
        var shrunk = Button(canvas.transform, "shrunk", new Vector2(60, 0), 30).Button;
        shrunk.transform.localScale = Vector3.zero;
        _host.Step();
        Assert.Same(no, yes.FindSelectable(Vector2.right));
        Assert.Null(no.FindSelectable(Vector2.right)); // the shrunk button right of it shows nowhere
    }

    [Fact]
    public void SynthesisedEventsReachHandlersAndRaycastAllListsTopFirst()
    {
        var canvas = UiFixture.Canvas();
        var (es, _) = UiFixture.Events();
        var (button, clicks) = Button(canvas.transform, "b", Vector2.zero, 50);
        var over = UiFixture.Box<Image>("over", canvas.transform, Vector2.zero, 20);
        _host.Step();
        Assert.True(ExecuteEvents.Execute(button.gameObject, new PointerEventData(es), ExecuteEvents.pointerClickHandler));
        Assert.Equal(["b"], clicks);
        Assert.Same(button.gameObject, ExecuteEvents.GetEventHandler<IPointerClickHandler>(button.gameObject));
        var hits = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData(es) { position = new Vector2(100, 100) }, hits);
        Assert.Equal([over.gameObject, button.gameObject], hits.Select(h => h.gameObject));
    }
}

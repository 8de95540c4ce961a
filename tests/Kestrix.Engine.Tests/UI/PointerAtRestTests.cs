/*
 * Checks when the pointer module repeats its hit test, using overlapping boxes that report which
 * of them the mouse is over. Build stacks the boxes, moves the mouse to the centre once and lets
 * the host settle. The tests then either leave the scene alone and compare the module's hit test
 * count, or change one thing and expect the hovered box to differ after a single step. The hovered
 * name is static, so it is cleared before each scene's pointer input.
 */
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.Tests.UI;

/// <summary>A mouse at rest is not hit-tested again while the interface stands, yet whatever changes under it is seen at once.</summary>
public sealed class PointerAtRestTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public PointerAtRestTests() => Screen.SetSize(200, 200);

    public void Dispose()
    {
        _host.Dispose();
        // The screen size is global and outlives this test, so it is set back for the tests that
        // follow.
        Screen.SetSize(540, 960);
    }

    private sealed class Hover : Graphic, IPointerEnterHandler, IPointerExitHandler
    {
        public static string? Over;

        public void OnPointerEnter(PointerEventData e) => Over = name;

        public void OnPointerExit(PointerEventData e)
        {
            // If the newly entered box has already written its name, the exit of the old one must
            // not erase it. This relies on the boxes having different names.
            if (Over == name)
                Over = null;
        }

        internal override void Draw(UIContext context, float groupAlpha)
        {
        }
    }

    private sealed class Scene
    {
        public Hover Base = null!;
        public Hover Away = null!;
        public Hover Hidden = null!;
        public Hover Deaf = null!;
        public Hover Below = null!;
        public CanvasGroup Group = null!;
        public PointerInputModule Module = null!;
    }

    // The mouse rests at the centre over "base"; "below" lies under it, the others are away, hidden or deaf.
    private Scene Build()
    {
        // Later siblings lie on top, so creation order sets the stack: below, the group holding
        // base, away, hidden, deaf. Hidden and deaf cover base at the centre, but one is inactive
        // and the other takes no hits, so base is the one hovered.
        var canvas = UiFixture.Canvas();
        var (system, input) = UiFixture.Events();
        var s = new Scene { Module = system.GetComponent<PointerInputModule>()! };
        s.Below = UiFixture.Box<Hover>("below", canvas.transform, Vector2.zero, 60);
        var group = UiFixture.Element("group", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(200, 200));
        s.Group = group.gameObject.AddComponent<CanvasGroup>();
        s.Base = UiFixture.Box<Hover>("base", group, Vector2.zero, 40);
        s.Away = UiFixture.Box<Hover>("away", canvas.transform, new Vector2(70, 70), 20);
        s.Hidden = UiFixture.Box<Hover>("hidden", canvas.transform, Vector2.zero, 20);
        s.Hidden.gameObject.SetActive(false);
        s.Deaf = UiFixture.Box<Hover>("deaf", canvas.transform, Vector2.zero, 20);
        s.Deaf.raycastTarget = false;
        Hover.Over = null;
        input.PointerMove(new Vector2(100, 100));
        _host.StepFrames(2);
        return s;
    }

    [Fact]
    public void AMouseAtRestIsTestedOnceWhileNothingChanges()
    {
        var s = Build();
        Assert.Equal("base", Hover.Over);
        // The count is compared with itself, not with a fixed number, because the scene has
        // already used some tests while settling.
        var tests = s.Module.HitTests;
        _host.StepFrames(20);
        Assert.Equal(tests, s.Module.HitTests);
    }

    [Fact]
    public void NoMouseIsTestedUntilOneIsReported()
    {
        var canvas = UiFixture.Canvas();
        var (system, input) = UiFixture.Events();
        var module = system.GetComponent<PointerInputModule>()!;
        // The box is centred at (10, 10) on the 200 x 200 screen and covers the origin, so a
        // pointer wrongly assumed to rest at (0, 0) would hover it.
        UiFixture.Box<Hover>("corner", canvas.transform, new Vector2(-90, -90), 30);
        Hover.Over = null;
        _host.StepFrames(10);
        Assert.Equal(0, module.HitTests);
        Assert.Null(Hover.Over);

        input.PointerMove(new Vector2(10, 10));
        _host.Step();
        Assert.Equal("corner", Hover.Over);
    }

    /// <summary>
    /// Each description is also the key of the action to run, so it must match the dictionary in
    /// the test exactly or the lookup throws.
    /// </summary>
    public static TheoryData<string, string?> Changes() => new()
    {
        { "a box slides under the pointer", "away" },
        { "a box shows under the pointer", "hidden" },
        { "a box starts taking hits", "deaf" },
        { "the box under the pointer hides", "below" },
        { "its group lets hits through", "below" },
        { "the box below comes to the top", "below" },
        { "the screen shrinks under the pointer", "away" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeUnderAMouseAtRestIsSeen(string change, string? over)
    {
        var s = Build();
        Assert.Equal("base", Hover.Over);
        var changes = new Dictionary<string, Action>
        {
            ["a box slides under the pointer"] = () => ((RectTransform)s.Away.transform).anchoredPosition = Vector2.zero,
            ["a box shows under the pointer"] = () => s.Hidden.gameObject.SetActive(true),
            ["a box starts taking hits"] = () => s.Deaf.raycastTarget = true,
            ["the box under the pointer hides"] = () => s.Base.gameObject.SetActive(false),
            ["its group lets hits through"] = () => s.Group.blocksRaycasts = false,
            ["the box below comes to the top"] = () => s.Below.transform.SetAsLastSibling(),
            ["the screen shrinks under the pointer"] = static () => Screen.SetSize(80, 80),
        };
        // Only the chosen change runs, and no pointer input follows it, so the new hover can come
        // only from the module noticing the change.
        changes[change]();
        _host.Step();
        Assert.Equal(over, Hover.Over);
    }
}

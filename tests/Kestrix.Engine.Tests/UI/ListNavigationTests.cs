using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.Tests.UI;

/// <summary>
/// Moves in a scrolling list: the list follows the selection, a move reaches only what the window shows and the
/// mover's own list, a card with nothing to press is a stop of its own, and the wheel stops at the ends.
/// </summary>
public sealed class ListNavigationTests : IDisposable
{
    private const int Rows = 6;
    private const float Step = 50f;
    private readonly HeadlessHost _host = new();

    public ListNavigationTests() => Screen.SetSize(200, 200);

    public void Dispose()
    {
        _host.Dispose();
        Screen.SetSize(540, 960);
    }

    // A 180 x 100 window in the middle of the screen (x 10 to 190, y 50 to 150) over a column of six rows, 50 apart; a button above
    // the window, a button below it, and a second list parked just right of the window as a tab not shown.
    private sealed class Fixture
    {
        public required EventSystem System;
        public required ScriptedInput Input;
        public required ScrollRect Scroll;
        public required RectTransform Content;
        public required Selectable[] Rows;
        public required Button Above;
        public required Button Below;
        public required Button Parked;
        public required List<string> Presses;
    }

    private Fixture Build(MovementType movement = MovementType.Elastic, Func<RectTransform, int, Selectable>? row = null)
    {
        var canvas = UiFixture.Canvas();
        var (system, input) = UiFixture.Events();
        var presses = new List<string>();
        var view = UiFixture.Element("view", canvas.transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.zero, new Vector2(180, 100)).gameObject.AddComponent<Image>();
        view.color = new Color(0f, 0f, 0f, 0f);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = movement;
        var content = Column("content", view.transform, 0f);
        scroll.content = content;
        var rows = new Selectable[Rows];
        for (var i = 0; i < Rows; i++)
        {
            var cell = UiFixture.Element("row" + i, content, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, (-Step / 2f) - (i * Step)), new Vector2(160, 40));
            rows[i] = row?.Invoke(cell, i) ?? Pressable(cell.gameObject, presses);
        }
        var parkedList = Column("parked", view.transform, 180f);
        var parked = Pressable(UiFixture.Element("parked0", parkedList, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(0, -Step / 2f), new Vector2(160, 40)).gameObject, presses);
        var above = Pressable(UiFixture.Box<Image>("above", canvas.transform, new Vector2(0, 75), 30).gameObject, presses);
        var below = Pressable(UiFixture.Box<Image>("below", canvas.transform, new Vector2(0, -75), 30).gameObject, presses);
        _host.Step();
        return new Fixture { System = system, Input = input, Scroll = scroll, Content = content, Rows = rows, Above = above, Below = below, Parked = parked, Presses = presses };
    }

    private static RectTransform Column(string name, Transform view, float x)
    {
        var content = UiFixture.Element(name, view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(x, 0), new Vector2(0, Rows * Step));
        return content;
    }

    private static Button Pressable(GameObject go, List<string> presses)
    {
        if (go.GetComponent<Image>() is null)
            go.AddComponent<Image>();
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => presses.Add(go.name));
        return b;
    }

    private void Key(Fixture f, KeyCode key)
    {
        f.Input.KeyPress(key);
        _host.StepFrames(2);
    }

    private static string Selected(Fixture f) => f.System.currentSelectedGameObject?.name ?? "";

    private static Rect Window => new(10, 50, 180, 100);

    private static bool Shown(Selectable s) => Window.Contains(UiFixture.ScreenRect((RectTransform)s.transform).center);

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    [InlineData(MovementType.Unrestricted)]
    public void MovesDownAndUpTheListScrollEachClippedRowIntoViewWhole(MovementType movement)
    {
        var f = Build(movement);
        f.System.SetSelectedGameObject(f.Rows[0].gameObject);
        for (var i = 1; i < Rows; i++)
        {
            Key(f, KeyCode.DownArrow);
            Assert.Equal("row" + i, Selected(f));
            var r = UiFixture.ScreenRect((RectTransform)f.Rows[i].transform);
            Assert.True(r.yMin >= Window.yMin - 0.01f && r.yMax <= Window.yMax + 0.01f, $"row{i} whole in the window: {r}");
        }
        Assert.Equal((Rows * Step) - 5f - 100f, f.Content.anchoredPosition.y, 0.01f); // the least scroll: the last row's bottom at the window's
        Key(f, KeyCode.DownArrow);
        Assert.Equal("below", Selected(f));
        Key(f, KeyCode.UpArrow);
        Assert.Equal("row5", Selected(f));
        for (var i = Rows - 2; i >= 0; i--)
        {
            Key(f, KeyCode.UpArrow);
            Assert.Equal("row" + i, Selected(f));
            Assert.True(Shown(f.Rows[i]), $"row{i} shown");
        }
        Assert.Equal(5f, f.Content.anchoredPosition.y, 0.01f); // row 0's top at the window's
        Key(f, KeyCode.UpArrow);
        Assert.Equal("above", Selected(f));
    }

    [Fact]
    public void AMoveFromOutsideTheListOrAcrossItNeverLandsOnWhatTheWindowClipsAndAReturnPressesOnlyWhatShows()
    {
        var f = Build();
        f.Content.anchoredPosition = new Vector2(0, 30); // row 0 clipped just above the window, rows 1 and 2 shown
        _host.Step();
        Assert.Same(f.Rows[1], f.Above.FindSelectable(Vector2.down));
        Assert.Same(f.Rows[0], f.Rows[1].FindSelectable(Vector2.up)); // its own list's next row, to be scrolled in
        Assert.Null(f.Rows[1].FindSelectable(Vector2.right)); // the parked list beside the window is no stop
        f.Rows[1].navigation = new Navigation { mode = NavigationMode.Explicit, selectOnRight = f.Parked };
        f.System.SetSelectedGameObject(f.Rows[1].gameObject);
        Key(f, KeyCode.RightArrow);
        Assert.Equal("row1", Selected(f)); // nor by an explicit link: scrolling up and down cannot show it

        f.Content.anchoredPosition = new Vector2(0, 200); // the wheel took row 1 out of sight
        _host.Step();
        Key(f, KeyCode.Return);
        Assert.Empty(f.Presses);
        Assert.True(Shown(f.Rows[1]), "the Return brought the selection back into view");
        Key(f, KeyCode.Return);
        Assert.Equal(["row1"], f.Presses);
    }

    // Cards of a list: a cell each, with a button far right in the even cards only, so that measured from the button
    // the card after next lies nearer in line than the next card aside.
    [Fact]
    public void ACardWithNothingToPressIsAStopAndMovesGoCardByCard()
    {
        var buttons = new Button?[Rows];
        var f = Build(row: (cell, i) =>
        {
            var card = cell.gameObject.AddComponent<ListCell>();
            if (i % 2 == 0)
                buttons[i] = Pressable(UiFixture.Box<Image>("press" + i, cell, new Vector2(65, 0), 10).gameObject, []);
            return card;
        });
        var stops = Enumerable.Range(0, Rows).Select(i => buttons[i] is { } b ? b.name : "row" + i).ToArray();
        f.System.SetSelectedGameObject(buttons[0]!.gameObject);
        for (var i = 1; i < Rows; i++)
        {
            Key(f, KeyCode.DownArrow);
            Assert.Equal(stops[i], Selected(f));
            Assert.True(Shown(f.Rows[i]), $"card {i} shown");
        }
        for (var i = Rows - 2; i >= 0; i--)
        {
            Key(f, KeyCode.UpArrow);
            Assert.Equal(stops[i], Selected(f));
        }
        var cell0 = (ListCell)f.Rows[0];
        Assert.Same(buttons[0], cell0.stop);
        buttons[0]!.interactable = false;
        Assert.Same(cell0, cell0.stop);
        Assert.Same(cell0, f.Above.FindSelectable(Vector2.down));
    }

    [Theory]
    [InlineData(MovementType.Elastic)]
    [InlineData(MovementType.Clamped)]
    public void TheWheelStopsAtBothEnds(MovementType movement)
    {
        var f = Build(movement);
        f.Input.PointerMove(new Vector2(100, 100));
        _host.Step();
        for (var i = 0; i < 20; i++)
        {
            f.Input.Scroll(new Vector2(0, -1));
            _host.Step();
            Assert.InRange(f.Content.anchoredPosition.y, 0f, (Rows * Step) - 100f + 0.01f);
        }
        Assert.Equal((Rows * Step) - 100f, f.Content.anchoredPosition.y, 0.01f);
        for (var i = 0; i < 20; i++)
        {
            f.Input.Scroll(new Vector2(0, 1));
            _host.Step();
            Assert.InRange(f.Content.anchoredPosition.y, -0.01f, (Rows * Step) - 100f);
        }
        Assert.Equal(0f, f.Content.anchoredPosition.y, 0.01f);
    }
}

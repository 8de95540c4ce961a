using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Tests.Testing;

/// <summary>
/// The screen shapes the game is played at, and what goes wrong with a screen at one of them: a piece off the
/// screen or against its edge, two tappable pieces over each other, a text under a button, a tap at a button's
/// centre that another one takes, a button the arrows never reach.
/// </summary>
public static class ScreenShapes
{
    /// <summary>Phones 9:16 to 9:21, tablets 3:4 and 10:16 upright, TV 16:9, tablets and 4:3 lying down.</summary>
    public static readonly TheoryData<int, int> All = new()
    {
        { 540, 960 },
        { 1080, 2340 },
        { 1080, 2520 },
        { 768, 1024 },
        { 834, 1112 },
        { 800, 1280 },
        { 1280, 720 },
        { 1920, 1080 },
        { 1024, 768 },
        { 2048, 1536 },
        { 1200, 1000 },
    };

    /// <summary>The game's wide layouts apply: the screen is wider than tall.</summary>
    public static bool IsWide(int width, int height) => width > height;

    // A tappable piece keeps this share of the screen's shorter side clear of every edge.
    private const float EdgeShare = 0.02f;

    /// <summary>
    /// Every fault of the screen under <paramref name="screen"/> as it stands, with the pieces of other panels over it
    /// (<paramref name="over"/>: the shared close button, say), in one line ("" for none).
    /// </summary>
    public static string Faults(Transform screen, int width, int height, params Transform[] over)
    {
        var faults = new List<string>();
        var whole = new Rect(0f, 0f, width, height);
        var margin = EdgeShare * Math.Min(width, height);
        var roots = over.Where(o => o != null && o.gameObject.activeInHierarchy).Prepend(screen).ToList();
        var buttons = roots.SelectMany(r => Buttons(r, whole)).ToList();
        foreach (var (name, rect) in roots.SelectMany(r => Shown(r, whole)))
        {
            if (rect.xMin < -0.5f || rect.yMin < -0.5f || rect.xMax > width + 0.5f || rect.yMax > height + 0.5f)
                faults.Add(name + " off the screen at " + rect);
        }
        foreach (var (button, area) in buttons)
        {
            if (area.xMin < margin || area.yMin < margin || area.xMax > width - margin || area.yMax > height - margin)
                faults.Add(button.name + " against the screen's edge at " + area);
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            for (var j = i + 1; j < buttons.Count; j++)
            {
                var (a, b) = (buttons[i].Button, buttons[j].Button);
                if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform))
                    continue;
                if (buttons[i].Area.Overlaps(buttons[j].Area))
                    faults.Add(a.name + " over " + b.name + " (" + buttons[i].Area + ", " + buttons[j].Area + ")");
            }
        }
        foreach (var text in roots.SelectMany(r => r.GetComponentsInChildren<Text>()))
        {
            if (!IsShown(text) || text.GetComponentInParent<Button>() != null || Masked(text.transform))
                continue;
            var r = OnScreen(text.rectTransform!);
            faults.AddRange(buttons.Where(b => b.Area.Overlaps(r)).Select(b => "the text " + text.name + " under " + b.Button.name));
        }
        foreach (var (button, area) in buttons)
        {
            var top = TopButtonAt(area.center);
            if (top != button)
                faults.Add("a tap at the centre of " + button.name + " takes " + (top == null ? "nothing" : top.name));
        }
        return string.Join("; ", faults);
    }

    /// <summary>The buttons the arrows never reach from <paramref name="start"/>, moving only among those under <paramref name="screen"/>.</summary>
    public static string Unreached(Transform screen, Selectable start, int width, int height) => Unreached([screen], start, width, height);

    /// <summary>
    /// The buttons of a screen's <paramref name="parts"/> the arrows never reach from <paramref name="start"/>, moving
    /// only among them; with <paramref name="listCells"/> the cells of its scrolling lists count too.
    /// </summary>
    public static string Unreached(Transform[] parts, Selectable start, int width, int height, bool listCells = false)
    {
        var whole = new Rect(0f, 0f, width, height);
        var wanted = parts.SelectMany(p => listCells ? p.GetComponentsInChildren<Button>().Where(b => b.isActiveAndEnabled && b.IsInteractable() && Sized(b) && ListOnScreen(b, whole))
            : Buttons(p, whole).Select(b => b.Button)).Distinct();
        var seen = KeysAndPadSteps.Reachable(start, s => parts.Any(s.transform.IsChildOf));
        return string.Join(", ", wanted.Where(w => !seen.ContainsKey(w)).Select(w => w.name));
    }

    // A cell of a list that lies wholly outside its window or off the screen (another tab's, parked beside the one
    // shown) is not on show; a cell of the list shown is, scrolled out of the window or not.
    private static bool ListOnScreen(Button b, Rect whole)
    {
        if (b.GetComponentInParent<RectMask2D>() is not { } window)
            return true;
        var shownWindow = OnScreen((RectTransform)window.transform);
        var list = b.GetComponentInParent<ScrollRect>() is { content: { } content } ? OnScreen(content) : shownWindow;
        return shownWindow.Overlaps(whole) && list.Overlaps(shownWindow);
    }

    private static bool Sized(Button b) => OnScreen((RectTransform)b.transform) is var r && r.width >= 1f && r.height >= 1f;

    /// <summary>
    /// Where a rectangle stands on the screen, in pixels, as if unturned: what turns (the rays behind a prize) is
    /// round art that keeps inside its unturned box.
    /// </summary>
    public static Rect OnScreen(RectTransform rt)
    {
        var r = rt.rect;
        var scale = rt.lossyScale;
        var centre = rt.TransformPoint(new Vector3(r.center.x, r.center.y, 0f));
        var (w, h) = (Math.Abs(r.width * scale.x), Math.Abs(r.height * scale.y));
        return new Rect(centre.x - (w / 2f), centre.y - (h / 2f), w, h);
    }

    // What the player sees: drawn graphics with a size, not the backgrounds that cover the screen, not the pieces
    // of a scrolling list (its window stands in for them).
    private static IEnumerable<(string Name, Rect Rect)> Shown(Transform screen, Rect whole)
    {
        foreach (var graphic in screen.GetComponentsInChildren<Graphic>())
        {
            if (!IsShown(graphic) || Masked(graphic.transform))
                continue;
            var r = OnScreen(graphic.rectTransform!);
            if (r.width < 1f || r.height < 1f || Covers(r, whole))
                continue;
            yield return (graphic.name, r);
        }
        foreach (var mask in screen.GetComponentsInChildren<RectMask2D>())
        {
            if (mask.isActiveAndEnabled)
                yield return (mask.name, OnScreen((RectTransform)mask.transform));
        }
    }

    private static bool IsShown(Graphic g) =>
        g.isActiveAndEnabled && g.color.a > 0.01f && (g is not Text t || !string.IsNullOrWhiteSpace(t.text));

    private static bool Masked(Transform t) => t.parent != null && t.parent.GetComponentInParent<RectMask2D>() != null;

    private static bool Covers(Rect r, Rect whole) => r.xMin <= whole.xMin + 0.5f && r.yMin <= whole.yMin + 0.5f && r.xMax >= whole.xMax - 0.5f && r.yMax >= whole.yMax - 0.5f;

    // Every shown, interactable button and its area (its own graphics, its nested buttons left out); not the
    // backdrops that take a tap anywhere, nor the cells of a scrolling list.
    private static List<(Button Button, Rect Area)> Buttons(Transform screen, Rect whole)
    {
        var list = new List<(Button, Rect)>();
        foreach (var button in screen.GetComponentsInChildren<Button>())
        {
            if (!button.isActiveAndEnabled || !button.interactable || Masked(button.transform))
                continue;
            Rect? area = null;
            foreach (var graphic in button.GetComponentsInChildren<Graphic>())
            {
                if (!graphic.isActiveAndEnabled || graphic.GetComponentInParent<Button>() != button || !(graphic.raycastTarget || IsShown(graphic)))
                    continue;
                var r = OnScreen(graphic.rectTransform!);
                if (r.width < 1f || r.height < 1f)
                    continue;
                area = area is { } a ? Rect.MinMaxRect(Math.Min(a.xMin, r.xMin), Math.Min(a.yMin, r.yMin), Math.Max(a.xMax, r.xMax), Math.Max(a.yMax, r.yMax)) : r;
            }
            if (area is { } found && !Covers(found, whole))
                list.Add((button, found));
        }
        return list;
    }

    /// <summary>The button that a press at a screen point reaches first (the top thing there, when it is or lies in a button).</summary>
    public static Button? TopButtonAt(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, hits);
        return hits.Count == 0 ? null : hits[0].gameObject!.GetComponentInParent<Button>();
    }
}

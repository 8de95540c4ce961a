using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Tests.Testing;

/// <summary>A keyboard or controller player's presses and moves through the input layer, each followed by two frames.</summary>
public static class KeysAndPadSteps
{
    /// <summary>The selected object's name, or "" with nothing selected.</summary>
    public static string Selected() => EventSystem.current?.currentSelectedGameObject is { } go ? go.name : "";

    /// <summary>
    /// A key pressed and released in two steps, or else the controller's button, once the screens stand (at once with
    /// <paramref name="atOnce"/>: a press made at a join), then two frames.
    /// </summary>
    public static void Press(GameSession game, KeyCode? key, GamepadButton? button, string why, bool atOnce = false)
    {
        var hand = Hand.KeyOrPad(key, button);
        game.PressesAt(why + " (" + hand + ")", hand, [0], atOnce);
        game.Host.StepFrames(2);
    }

    /// <summary>
    /// A stream of presses of the key (or else the controller's button) that does not wait for the screens: one every
    /// <paramref name="every"/> seconds for <paramref name="seconds"/> from now, or until <paramref name="until"/> holds;
    /// <paramref name="eachFrame"/> after every frame.
    /// </summary>
    public static void Mash(GameSession game, KeyCode? key, GamepadButton? button, double every, double seconds, string why, Action? eachFrame = null, Func<bool>? until = null) =>
        PressesAt(game, key, button, Enumerable.Range(0, (int)Math.Floor(seconds / every + 1e-6) + 1).Select(i => i * every).ToList(), why, eachFrame, until);

    /// <summary>The key (or else the controller's button) pressed now, whatever stands (a press made at a join).</summary>
    public static void AtOnce(GameSession game, KeyCode? key, GamepadButton? button, string why) =>
        PressesAt(game, key, button, [0], why, null, null);

    /// <summary>The key (or else the controller's button) pressed now and again <paramref name="gap"/> seconds later, whatever stands.</summary>
    public static void Twice(GameSession game, KeyCode? key, GamepadButton? button, double gap, string why) =>
        PressesAt(game, key, button, [0, gap], why, null, null);

    private static void PressesAt(GameSession game, KeyCode? key, GamepadButton? button, IReadOnlyList<double> offsets, string why, Action? eachFrame, Func<bool>? until)
    {
        var hand = Hand.KeyOrPad(key, button);
        game.PressesAt(why + " (" + hand + ")", hand, offsets, atOnce: true, eachFrame: eachFrame, until: until);
    }

    /// <summary>
    /// One move once the screens stand: the arrow key for <paramref name="dir"/> (horizontal first), or the left stick that
    /// way (a press as the key is).
    /// </summary>
    public static void Move(GameSession game, bool keys, Vector2 dir, string why)
    {
        if (keys)
        {
            Press(game, dir.x < 0 ? KeyCode.LeftArrow : dir.x > 0 ? KeyCode.RightArrow : dir.y < 0 ? KeyCode.DownArrow : KeyCode.UpArrow, null, why);
        }
        else
        {
            game.UntilTheScreensStand();
            game.Stick(why + " (stick)", dir, 2);
            game.Host.StepFrames(2);
        }
    }

    /// <summary>Moves the selection towards the named button, the larger way first, until it holds it.</summary>
    public static void Reach(GameSession game, bool keys, string button)
    {
        for (var i = 0; i < 14 && Selected() != button; i++)
        {
            var target = Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == button && b.isActiveAndEnabled);
            var from = EventSystem.current?.currentSelectedGameObject;
            if (target == null || from == null || from.transform is not RectTransform rt)
            {
                Move(game, keys, Vector2.down, "wake the selection");
                continue;
            }
            var d = GameSession.ScreenCentre((RectTransform)target.transform) - GameSession.ScreenCentre(rt);
            Move(game, keys, Math.Abs(d.x) > Math.Abs(d.y) ? new Vector2(Math.Sign(d.x), 0f) : new Vector2(0f, Math.Sign(d.y)), "towards " + button);
        }
        game.Check(button + " is selected", Selected, button);
    }

    /// <summary>
    /// "in sight" when the selection's centre lies on the screen and, in a scrolling list, inside the list's masked
    /// window; else what is wrong.
    /// </summary>
    public static string SelectionInSight(int width, int height)
    {
        if (EventSystem.current?.currentSelectedGameObject is not { } selected || selected.transform is not RectTransform rt)
            return "nothing selected";
        var centre = ScreenShapes.OnScreen(rt).center;
        if (!new Rect(0f, 0f, width, height).Contains(centre))
            return selected.name + " off the screen at " + centre;
        if (selected.GetComponentInParent<RectMask2D>() is { } mask && !ScreenShapes.OnScreen((RectTransform)mask.transform).Contains(centre))
            return selected.name + " outside its list's window at " + centre;
        return "in sight";
    }

    /// <summary>The arrows' own neighbour of <paramref name="s"/> one move <paramref name="way"/>, or null.</summary>
    public static Selectable? Neighbour(Selectable s, Vector2 way) =>
        way.x < 0 ? s.FindSelectableOnLeft() : way.x > 0 ? s.FindSelectableOnRight() : way.y < 0 ? s.FindSelectableOnDown() : s.FindSelectableOnUp();

    /// <summary>
    /// Every selectable the arrows' own neighbours lead to from <paramref name="from"/>, staying among those
    /// <paramref name="within"/> answers true for, each with the selectable and the move it is reached by (fewest moves first).
    /// </summary>
    public static Dictionary<Selectable, (Selectable? From, Vector2 Way)> Reachable(Selectable from, Func<Selectable, bool> within)
    {
        var came = new Dictionary<Selectable, (Selectable? From, Vector2 Way)> { [from] = (null, Vector2.zero) };
        var queue = new Queue<Selectable>([from]);
        while (queue.Count > 0)
        {
            var s = queue.Dequeue();
            foreach (var way in Ways)
            {
                if (Neighbour(s, way) is { } next && within(next) && came.TryAdd(next, (s, way)))
                    queue.Enqueue(next);
            }
        }
        return came;
    }

    /// <summary>
    /// The moves that take the selection from <paramref name="from"/> to the first selectable <paramref name="wanted"/>
    /// answers true for, along the arrows' own neighbours (fewest moves first); null when no path leads there.
    /// </summary>
    public static List<Vector2>? PathTo(Selectable from, Func<Selectable, bool> wanted)
    {
        var came = Reachable(from, static _ => true);
        var to = came.Keys.FirstOrDefault(wanted);
        if (to == null)
            return null;
        var path = new List<Vector2>();
        for (var at = to; at != from; at = came[at].From!)
            path.Insert(0, came[at].Way);
        return path;
    }

    private static readonly Vector2[] Ways = [Vector2.down, Vector2.up, Vector2.left, Vector2.right];
}

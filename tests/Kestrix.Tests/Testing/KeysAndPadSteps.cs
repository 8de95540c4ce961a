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
    /// Steps until no screen comes or goes and the one that stands has had its first moments: a press now is its own,
    /// where one at the join would belong to the screen that left.
    /// </summary>
    public static void UntilTheScreensStand(GameSession game) => game.UntilTheScreensStand();

    /// <summary>
    /// A key pressed and released in two steps, or else the controller's button pressed, once the screens stand, unless
    /// <paramref name="atOnce"/> (a press made at a join, which goes nowhere).
    /// </summary>
    public static void Press(GameSession game, KeyCode? key, GamepadButton? button, string why, bool atOnce = false)
    {
        if (!atOnce)
            game.UntilTheScreensStand();
        if (key is { } k)
        {
            game.Step(why + " (" + k + ")", () => game.Input.KeyDown(k));
            game.Step(why + " (" + k + " up)", () => game.Input.KeyUp(k));
        }
        else
        {
            game.PadButton(why + " (" + button + ")", button!.Value, atOnce);
        }
        game.Host.StepFrames(2);
    }

    /// <summary>One move: the arrow key for <paramref name="dir"/> (horizontal first), or the left stick that way.</summary>
    public static void Move(GameSession game, bool keys, Vector2 dir, string why)
    {
        if (keys)
        {
            Press(game, dir.x < 0 ? KeyCode.LeftArrow : dir.x > 0 ? KeyCode.RightArrow : dir.y < 0 ? KeyCode.DownArrow : KeyCode.UpArrow, null, why);
        }
        else
        {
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

using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Tests.Testing;

/// <summary>A keyboard or controller player's presses and moves through the input layer, each followed by two frames.</summary>
public static class KeysAndPadSteps
{
    /// <summary>The selected object's name, or "" with nothing selected.</summary>
    public static string Selected() => EventSystem.current?.currentSelectedGameObject is { } go ? go.name : "";

    /// <summary>A key pressed and released in two steps, or else the controller's button pressed.</summary>
    public static void Press(GameSession game, KeyCode? key, GamepadButton? button, string why)
    {
        if (key is { } k)
        {
            game.Step(why + " (" + k + ")", () => game.Input.KeyDown(k));
            game.Step(why + " (" + k + " up)", () => game.Input.KeyUp(k));
        }
        else
        {
            game.PadButton(why + " (" + button + ")", button!.Value);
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

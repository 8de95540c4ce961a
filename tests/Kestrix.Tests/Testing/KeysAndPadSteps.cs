using Kestrix.Engine.Controls;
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
}

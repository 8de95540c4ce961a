/*
 * Translates SDL's keyboard and mouse-button numbers into the engine's own, without keeping state.
 * For keys, the back scancode wins, then a symbol in the ASCII range, then the scancode table; a
 * key that none of them knows becomes KeyCode.None.
 */
using Kestrix.Engine.Controls;

namespace Kestrix.Engine.Platform.Sdl;

/// <summary>Turns SDL2 key symbols and scancodes into key codes; the device back button arrives as Escape.</summary>
internal static class SdlKeyMap
{
    private const int ScancodeBack = 270;

    public static KeyCode Map(int scancode, int symbol)
    {
        // Tested before the symbol, so the back button gives Escape whatever symbol comes with it.
        if (scancode == ScancodeBack)
            return KeyCode.Escape;
        // Printable keys: SDL's symbol is the character, which our codes share.
        if (symbol is > 0 and < 128)
        {
            // Symbol 97 ('a') becomes the KeyCode of value 97; a value the enum lacks ends as None
            // here, without trying the scancode table.
            var k = (KeyCode)symbol;
            return Enum.IsDefined(k) ? k : KeyCode.None;
        }
        // Reached when the symbol is zero, negative or at least 128. Both ranges rely on
        // consecutive enum members: scancode 60 gives F1 + 2, and 91 gives Keypad1 + 2. Keypad0
        // needs its own arm because SDL numbers it after keypad 9.
        return scancode switch
        {
            >= 58 and <= 69 => KeyCode.F1 + (scancode - 58),
            57 => KeyCode.CapsLock,
            70 => KeyCode.Print,
            71 => KeyCode.ScrollLock,
            72 => KeyCode.Pause,
            73 => KeyCode.Insert,
            74 => KeyCode.Home,
            75 => KeyCode.PageUp,
            76 => KeyCode.Delete,
            77 => KeyCode.End,
            78 => KeyCode.PageDown,
            79 => KeyCode.RightArrow,
            80 => KeyCode.LeftArrow,
            81 => KeyCode.DownArrow,
            82 => KeyCode.UpArrow,
            83 => KeyCode.Numlock,
            84 => KeyCode.KeypadDivide,
            85 => KeyCode.KeypadMultiply,
            86 => KeyCode.KeypadMinus,
            87 => KeyCode.KeypadPlus,
            88 => KeyCode.KeypadEnter,
            >= 89 and <= 97 => KeyCode.Keypad1 + (scancode - 89),
            98 => KeyCode.Keypad0,
            99 => KeyCode.KeypadPeriod,
            101 or 118 => KeyCode.Menu,
            224 => KeyCode.LeftControl,
            225 => KeyCode.LeftShift,
            226 => KeyCode.LeftAlt,
            227 => KeyCode.LeftCommand,
            228 => KeyCode.RightControl,
            229 => KeyCode.RightShift,
            230 => KeyCode.RightAlt,
            231 => KeyCode.RightCommand,
            _ => KeyCode.None,
        };
    }

    /// <summary>SDL mouse buttons (1 left, 2 middle, 3 right, 4/5 extra) to ours (0 left, 1 right, 2 middle, 3/4 extra).</summary>
    public static int MouseButton(byte sdlButton) => sdlButton switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        _ => sdlButton - 1,
    };
}

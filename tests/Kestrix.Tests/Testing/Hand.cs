using Kestrix.Engine.Controls;

namespace Kestrix.Tests.Testing;

/// <summary>
/// What a press is made with: a key, a controller button, or the mouse's button or a finger at a spot. A spot is worked
/// out as the press goes down (a button that slid in is found where it stands then) and kept for every press after it,
/// so a double click lands where the first did, whatever the first brought over it.
/// </summary>
public sealed class Hand
{
    private readonly KeyCode? _key;
    private readonly GamepadButton? _button;
    private readonly Func<Vector2>? _at;
    private readonly bool _finger;
    private Vector2? _spot;

    private Hand(KeyCode? key, GamepadButton? button, Func<Vector2>? at, bool finger) => (_key, _button, _at, _finger) = (key, button, at, finger);

    public static Hand Key(KeyCode key) => new(key, null, null, false);

    public static Hand Pad(GamepadButton button) => new(null, button, null, false);

    /// <summary>The key when there is one, else the controller's button: the two hands a keys-or-pad step is written for.</summary>
    public static Hand KeyOrPad(KeyCode? key, GamepadButton? button) => key is { } k ? Key(k) : Pad(button!.Value);

    /// <summary>The mouse's button at <paramref name="at"/> (asked once, as the first press goes down).</summary>
    public static Hand Pointer(Func<Vector2> at) => new(null, null, at, false);

    /// <summary>The first finger at <paramref name="at"/> (asked once, as the first press goes down).</summary>
    public static Hand Finger(Func<Vector2> at) => new(null, null, at, true);

    public void Down(ScriptedInput input)
    {
        if (_key is { } k)
            input.KeyDown(k);
        else if (_button is { } b)
            input.GamepadButtonDown(b);
        else if (_finger)
            input.TouchBegin(0, Spot());
        else
            input.PointerDown(Spot());
    }

    public void Up(ScriptedInput input)
    {
        if (_key is { } k)
            input.KeyUp(k);
        else if (_button is { } b)
            input.GamepadButtonUp(b);
        else if (_finger)
            input.TouchEnd(0, Spot());
        else
            input.PointerUp(Spot());
    }

    public override string ToString() => _key?.ToString() ?? _button?.ToString() ?? (_finger ? "a finger" : "the mouse");

    private Vector2 Spot() => _spot ??= _at!();
}

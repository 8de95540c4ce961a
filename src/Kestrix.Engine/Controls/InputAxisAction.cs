namespace Kestrix.Engine.Controls;

/// <summary>
/// A two-axis action made of four button actions: x = right − left, y = up − down, each −1..1, with the
/// vector's length capped at 1.
/// </summary>
public sealed class InputAxisAction
{
    internal InputAxisAction(string name, InputAction left, InputAction right, InputAction down, InputAction up)
    {
        this.name = name;
        this.left = left;
        this.right = right;
        this.down = down;
        this.up = up;
    }

    /// <summary>The action's name (may be empty).</summary>
    public string name { get; }

    /// <summary>The negative x part.</summary>
    public InputAction left { get; }

    /// <summary>The positive x part.</summary>
    public InputAction right { get; }

    /// <summary>The negative y part.</summary>
    public InputAction down { get; }

    /// <summary>The positive y part.</summary>
    public InputAction up { get; }

    /// <summary>The combined value this frame.</summary>
    public Vector2 value { get; private set; }

    /// <summary>The horizontal value, −1..1.</summary>
    public float x => value.x;

    /// <summary>The vertical value, −1..1 (up positive).</summary>
    public float y => value.y;

    internal void Update() =>
        value = Vector2.ClampMagnitude(new Vector2(right.value - left.value, up.value - down.value), 1f);
}

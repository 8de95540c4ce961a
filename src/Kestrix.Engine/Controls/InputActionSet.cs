namespace Kestrix.Engine.Controls;

/// <summary>
/// A set of named actions with bindings to controller controls, keys and the mouse. A set registers with the
/// current runtime's input system when made and is updated at the start of every frame until
/// <see cref="Destroy"/>. It remembers the kind of device that produced its latest input; any pointer press,
/// move or scroll and any touch also counts, as mouse-or-touch input, bound or not.
/// </summary>
public sealed class InputActionSet
{
    private readonly List<InputAction> _actions = [];
    private readonly List<InputAxisAction> _axes = [];
    private InputSystem? _system;

    /// <summary>Makes an empty set, updated from the next frame on.</summary>
    public InputActionSet()
    {
        _system = InputSystem.Current;
        _system.Register(this);
    }

    /// <summary>Stick and trigger values below this count as 0 (radial for sticks).</summary>
    public float deadZoneLower { get; set; } = 0.2f;

    /// <summary>Stick and trigger values above this count as 1.</summary>
    public float deadZoneUpper { get; set; } = 0.9f;

    /// <summary>The value at which a button action counts as pressed.</summary>
    public float pressThreshold { get; set; } = 0.5f;

    /// <summary>Pointer movement in one frame, in pixels, that gives a mouse-delta binding the value 1.</summary>
    public float mousePixelsForFullValue { get; set; } = 10f;

    /// <summary>Button actions in creation order.</summary>
    public IReadOnlyList<InputAction> actions => _actions;

    /// <summary>Two-axis actions in creation order.</summary>
    public IReadOnlyList<InputAxisAction> axisActions => _axes;

    /// <summary>The kind of device that produced the set's latest input; <see cref="InputSourceKind.None"/> before any.</summary>
    public InputSourceKind lastInputSource { get; private set; }

    /// <summary>True once <see cref="Destroy"/> was called.</summary>
    public bool isDestroyed => _system is null;

    /// <summary>True in the frame any controller button went down.</summary>
    public bool anyControllerButtonPressed => _system?.AnyGamepadButtonDown ?? false;

    /// <summary>True in the frame any keyboard key went down (a held key does not count again).</summary>
    public bool anyKeyboardKeyPressed => _system?.AnyKeyboardKeyDown ?? false;

    /// <summary>Adds a button action with the given name.</summary>
    public InputAction CreateAction(string name)
    {
        var a = new InputAction(name ?? "");
        _actions.Add(a);
        return a;
    }

    /// <summary>Adds a two-axis action made of four button actions of this set.</summary>
    public InputAxisAction CreateAxisAction(string name, InputAction left, InputAction right, InputAction down, InputAction up)
    {
        var a = new InputAxisAction(name ?? "", left, right, down, up);
        _axes.Add(a);
        return a;
    }

    /// <summary>The first action with this name (ordinal), or null.</summary>
    public InputAction? Find(string name) => _actions.Find(a => a.name == name);

    /// <summary>Stops updating the set.</summary>
    public void Destroy()
    {
        _system?.Unregister(this);
        _system = null;
    }

    internal void NoteInput(InputSourceKind kind) => lastInputSource = kind;

    internal float ApplyDeadZone(float v)
    {
        if (v < deadZoneLower)
            return 0f;
        var span = deadZoneUpper - deadZoneLower;
        return span <= 0f ? 1f : Mathf.Clamp01((v - deadZoneLower) / span);
    }

    internal Vector2 ApplyDeadZone(Vector2 v)
    {
        var m = v.magnitude;
        return m < deadZoneLower || m == 0f ? Vector2.zero : v * (ApplyDeadZone(m) / m);
    }

    internal void Update(InputSystem sys)
    {
        if (sys.PointerPressedThisFrame || sys.PointerActivityThisFrame)
            lastInputSource = InputSourceKind.Mouse;
        foreach (var a in _actions)
            a.Update(sys, this);
        foreach (var a in _axes)
            a.Update();
    }
}

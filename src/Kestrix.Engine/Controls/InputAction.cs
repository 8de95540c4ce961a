namespace Kestrix.Engine.Controls;

/// <summary>
/// A named button action of an <see cref="InputActionSet"/>: its value is the strongest of its bindings
/// (0..1); it is pressed at or above the set's press threshold. States are updated at the start of each frame.
/// </summary>
public sealed class InputAction
{
    private readonly List<InputBinding> _bindings = [];
    private readonly List<float> _previous = [];

    internal InputAction(string name) => this.name = name;

    /// <summary>The action's name ("Fire", "Navigate Left" ...).</summary>
    public string name { get; }

    /// <summary>The bindings in the order they were added.</summary>
    public IReadOnlyList<InputBinding> bindings => _bindings;

    /// <summary>0..1: the strongest binding this frame.</summary>
    public float value { get; private set; }

    /// <summary>True while the value is at or above the set's press threshold.</summary>
    public bool isPressed { get; private set; }

    /// <summary>True in the frame the action became pressed.</summary>
    public bool wasPressed { get; private set; }

    /// <summary>True in the frame the action stopped being pressed.</summary>
    public bool wasReleased { get; private set; }

    /// <summary>The kind of device that last changed this action's value.</summary>
    public InputSourceKind lastInputSource { get; private set; }

    /// <summary>Adds a binding; returns the action so bindings can be chained.</summary>
    public InputAction AddBinding(InputBinding binding)
    {
        _bindings.Add(binding);
        _previous.Add(0f);
        return this;
    }

    /// <summary>Removes every binding.</summary>
    public void ClearBindings()
    {
        _bindings.Clear();
        _previous.Clear();
    }

    internal void Update(InputSystem sys, InputActionSet set)
    {
        var best = 0f;
        for (var i = 0; i < _bindings.Count; i++)
        {
            var v = _bindings[i].Read(sys, set);
            if (v > 0f && v != _previous[i])
            {
                lastInputSource = _bindings[i].Source;
                set.NoteInput(lastInputSource);
            }
            _previous[i] = v;
            best = Math.Max(best, v);
        }
        var was = isPressed;
        value = best;
        isPressed = best >= set.pressThreshold;
        wasPressed = isPressed && !was;
        wasReleased = was && !isPressed;
    }
}

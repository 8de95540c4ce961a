/*
 * Checks how keys, gamepad buttons, sticks, touches and the pointer drive actions, and which kind
 * of device is reported as last used. The constructor fills one action set with a fire action, a
 * navigate axis made of four directions and an action on mouse movement. Tests feed events to the
 * scripted input and then step the host, and only after that step do they read the actions.
 * wasPressed and wasReleased describe the latest frame, while isPressed holds for as long as a
 * binding is down.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using InputState = Kestrix.Engine.Controls.Input;

namespace Kestrix.Engine.Tests.Controls;

public sealed class ActionSetTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in the order written, so the host exists before the scripted input is
    /// installed, and both are there when the constructor adds its bindings.
    /// </summary>
    private readonly ScriptedInput _input = ScriptedInput.Install();
    private readonly InputActionSet _set = new();
    private readonly InputAction _fire;
    private readonly InputAxisAction _navigate;

    public ActionSetTests()
    {
        _fire = _set.CreateAction("Fire")
            .AddBinding(InputBinding.Button(GamepadButton.South))
            .AddBinding(InputBinding.Key(KeyCode.Space));
        // Each direction can be driven by the left stick, a d-pad button or an arrow key, so the
        // tests can reach the same axis by different devices.
        InputAction Dir(string name, InputDirection d, KeyCode key, GamepadButton pad) => _set.CreateAction(name)
            .AddBinding(InputBinding.Stick(GamepadStick.Left, d))
            .AddBinding(InputBinding.Button(pad))
            .AddBinding(InputBinding.Key(key));
        // The order of the arguments sets the signs: left and right are negative and positive x,
        // down and up negative and positive y.
        _navigate = _set.CreateAxisAction("",
            Dir("Navigate Left", InputDirection.Left, KeyCode.LeftArrow, GamepadButton.DPadLeft),
            Dir("Navigate Right", InputDirection.Right, KeyCode.RightArrow, GamepadButton.DPadRight),
            Dir("Navigate Down", InputDirection.Down, KeyCode.DownArrow, GamepadButton.DPadDown),
            Dir("Navigate Up", InputDirection.Up, KeyCode.UpArrow, GamepadButton.DPadUp));
        // Bound to upward mouse movement, not to the release of a mouse button.
        _set.CreateAction("Mouse Up").AddBinding(InputBinding.MouseDelta(InputDirection.Up));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ButtonActionIsPressedThisFrameOnceWhicheverBindingFires()
    {
        _input.KeyDown(KeyCode.Space);
        _host.Step();
        Assert.True(_fire.wasPressed);
        Assert.Equal(InputSourceKind.Keyboard, _fire.lastInputSource);

        // Space is still held, so a second binding going down keeps the action pressed without
        // counting as a new press.
        _input.GamepadButtonDown(GamepadButton.South);
        _host.Step();
        Assert.True(_fire.isPressed);
        Assert.False(_fire.wasPressed);

        // South still holds the action, so letting go of Space is no release; that comes only when
        // the last held binding goes up.
        _input.KeyUp(KeyCode.Space);
        _host.Step();
        Assert.True(_fire.isPressed);

        _input.GamepadButtonUp(GamepadButton.South);
        _host.Step();
        Assert.True(_fire.wasReleased);
        Assert.False(_fire.isPressed);
    }

    /// <summary>
    /// The dead zone works on the stick's length and stretches the part between its edges to 0..1.
    /// The diagonal has length 1, past the upper edge, so its direction and both components are
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f, 0f, 0f)] // inside the dead zone
    [InlineData(0.55f, 0f, 0.5f, 0f)] // half way between the zone's edges
    [InlineData(-1f, 0f, -1f, 0f)]
    [InlineData(0f, 0.95f, 0f, 1f)] // past the upper edge
    [InlineData(0.7071f, 0.7071f, 0.7071f, 0.7071f)] // diagonal stays at length 1
    public void StickFeedsNavigateThroughARadialDeadZone(float sx, float sy, float x, float y)
    {
        _input.SetStick(GamepadStick.Left, new Vector2(sx, sy));
        _host.Step();
        Assert.Equal(x, _navigate.x, 2);
        Assert.Equal(y, _navigate.y, 2);
    }

    [Fact]
    public void KeysAndDPadFeedNavigateToo()
    {
        _input.KeyDown(KeyCode.LeftArrow);
        _input.GamepadButtonDown(GamepadButton.DPadUp);
        _host.Step();
        // Left and up together would be (-1, 1) with length 1.414. Scaled back to length 1, each
        // component becomes 0.7071 in size.
        Assert.Equal(-0.7071f, _navigate.x, 3);
        Assert.Equal(0.7071f, _navigate.y, 3);
        Assert.True(_navigate.left.wasPressed);
    }

    [Fact]
    public void LastInputKindFollowsTouchKeyControllerAndMouse()
    {
        // Notes the set's own answer and the global one after each frame, as the two must agree
        // throughout.
        var seen = new List<(InputSourceKind Set, InputSourceKind Global)>();
        void Frame()
        {
            _host.Step();
            seen.Add((_set.lastInputSource, InputState.lastInputSource));
        }

        Frame();
        _input.KeyDown(KeyCode.Space);
        Frame();
        _input.TouchBegin(0, new Vector2(50, 50));
        Frame();
        _input.SetStick(GamepadStick.Left, new Vector2(0, 1));
        Frame();
        Frame(); // the stick is held: still the controller
        // The stick is still held over, yet the newer pointer movement wins. The gamepad button
        // then takes the lead back in the same way.
        _input.PointerMove(new Vector2(80, 120));
        Frame();
        _input.GamepadButtonDown(GamepadButton.South);
        Frame();

        Assert.Equal(
        [
            (InputSourceKind.None, InputSourceKind.None),
            (InputSourceKind.Keyboard, InputSourceKind.Keyboard),
            (InputSourceKind.Mouse, InputSourceKind.Mouse),
            (InputSourceKind.Controller, InputSourceKind.Controller),
            (InputSourceKind.Controller, InputSourceKind.Controller),
            (InputSourceKind.Mouse, InputSourceKind.Mouse),
            (InputSourceKind.Controller, InputSourceKind.Controller),
        ], seen);
    }

    [Fact]
    public void EveryTouchOrPointerEventTurnsTheSetBackToMouseOrTouch()
    {
        _set.CreateAction("Cancel").AddBinding(InputBinding.Key(KeyCode.Escape));
        InputState.simulateMouseWithTouches = false; // touches that do not move the mouse still count
        // The setting is static and would outlast this test, so it is restored even when an
        // assertion fails.
        try
        {
            // The touch steps follow one finger, number 3, through begin, move and end, so their
            // order matters.
            var steps = new (string Name, Action Act)[]
            {
                ("touch begin", () => _input.TouchBegin(3, new Vector2(40, 40))),
                ("touch move", () => _input.TouchMove(3, new Vector2(60, 40))),
                ("touch end", () => _input.TouchEnd(3, new Vector2(60, 40))),
                ("scroll", () => _input.Scroll(new Vector2(0, 1))),
                ("pointer down", () => _input.PointerDown(new Vector2(10, 10))),
            };
            foreach (var (name, act) in steps)
            {
                // Each round first makes the keyboard the last source, so a change to Mouse can
                // only come from the step under test. The extra frame keeps the key press and that
                // event apart.
                _input.KeyPress(KeyCode.Escape); // the phone's back button arrives as Escape
                _host.Step();
                Assert.Equal(InputSourceKind.Keyboard, _set.lastInputSource);
                _host.Step();
                act();
                _host.Step();
                Assert.True(_set.lastInputSource == InputSourceKind.Mouse, name);
            }
        }
        finally
        {
            InputState.simulateMouseWithTouches = true;
        }
    }

    [Fact]
    public void AnyKeyboardKeyIsPressedOnlyInTheFrameItGoesDown()
    {
        // No action in the set is bound to Q, so the flag must react to keys beyond the bound
        // ones.
        _input.KeyDown(KeyCode.Q);
        _host.Step();
        Assert.True(_set.anyKeyboardKeyPressed);
        _host.Step();
        Assert.False(_set.anyKeyboardKeyPressed); // held
        _input.PointerDown(new Vector2(5, 5));
        _input.GamepadButtonDown(GamepadButton.South);
        // Q is still down here, and neither the pointer nor the gamepad button may count as a
        // keyboard key.
        _host.Step();
        Assert.False(_set.anyKeyboardKeyPressed);
        Assert.True(_set.anyControllerButtonPressed);
    }

    [Fact]
    public void DestroyedSetStopsUpdating()
    {
        // Destroyed before the key goes down, so the press finds a set that no longer updates and
        // _fire stays unpressed.
        _set.Destroy();
        _input.KeyDown(KeyCode.Space);
        _host.Step();
        Assert.False(_fire.isPressed);
        Assert.True(_set.isDestroyed);
    }
}

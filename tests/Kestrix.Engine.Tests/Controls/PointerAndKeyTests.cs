/*
 * Drives the static input state through a headless host: a test queues scripted events, steps the
 * host, then reads what that frame made of them. Queued events have no effect until a step, and
 * edges such as down and up last for one step, so the order of queueing, stepping and asserting is
 * what is being tested. Keyboard, mouse, touch and gamepad feed one shared state, which is why a
 * finger also shows as mouse button 0 and a gamepad button as a joystick key. xUnit builds a new
 * instance per test, so the host and the script start afresh.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using InputState = Kestrix.Engine.Controls.Input;

namespace Kestrix.Engine.Tests.Controls;

public sealed class PointerAndKeyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initialisers run in textual order, so the host already exists when Install runs.
    /// </summary>
    private readonly ScriptedInput _input = ScriptedInput.Install();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void KeyIsDownForExactlyOneFrameThenHeldThenUp()
    {
        // This only queues the event, so the key still reads as up until the first step below.
        _input.KeyDown(KeyCode.Space);
        Assert.False(InputState.GetKey(KeyCode.Space));

        _host.Step();
        Assert.True(InputState.GetKeyDown(KeyCode.Space));
        Assert.True(InputState.GetKey(KeyCode.Space));
        Assert.True(InputState.anyKeyDown);

        _host.Step();
        Assert.False(InputState.GetKeyDown(KeyCode.Space));
        Assert.True(InputState.GetKey(KeyCode.Space));
        Assert.True(InputState.anyKey);
        Assert.False(InputState.anyKeyDown);

        _input.KeyUp(KeyCode.Space);
        _host.Step();
        Assert.True(InputState.GetKeyUp(KeyCode.Space));
        Assert.False(InputState.GetKey(KeyCode.Space));
        Assert.False(InputState.anyKey);

        _host.Step();
        Assert.False(InputState.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void PressAndReleaseQueuedTogetherSpanTwoFramesInOrder()
    {
        // Queues a press and a release of A. A key cannot go down and up in one frame, so the
        // release waits for the second step, and B, queued behind it, has to wait too: overtaking
        // would break the order of input.
        _input.KeyPress(KeyCode.A);
        _input.KeyDown(KeyCode.B);

        _host.Step();
        Assert.True(InputState.GetKeyDown(KeyCode.A));
        Assert.False(InputState.GetKey(KeyCode.B));

        _host.Step();
        Assert.True(InputState.GetKeyUp(KeyCode.A));
        Assert.True(InputState.GetKeyDown(KeyCode.B));
    }

    [Fact]
    public void MouseButtonsMoveThePointerAndCountAsKeys()
    {
        // The first move gets a frame of its own so that the next delta has a known start: (30,
        // 50) - (10, 20) = (20, 30).
        _input.PointerMove(new Vector2(10, 20));
        _host.Step();
        _input.PointerDown(new Vector2(30, 50), button: 1);
        _host.Step();

        Assert.Equal(new Vector3(30, 50, 0), InputState.mousePosition);
        Assert.Equal(new Vector2(20, 30), InputState.mousePositionDelta);
        Assert.True(InputState.GetMouseButtonDown(1));
        Assert.True(InputState.GetKey(KeyCode.Mouse1));
        Assert.False(InputState.GetMouseButton(0));

        // The release is at the position already reached, so the delta falls back to zero while
        // the button reports its up edge.
        _input.PointerUp(new Vector2(30, 50), button: 1);
        _host.Step();
        Assert.True(InputState.GetMouseButtonUp(1));
        Assert.False(InputState.GetMouseButton(1));
        Assert.Equal(Vector2.zero, InputState.mousePositionDelta);
    }

    [Fact]
    public void TouchGoesThroughItsPhasesAndDrivesTheMouse()
    {
        var phases = new List<TouchPhase>();
        // Steps once and records the phase of the only touch. The count must be 1 in the frame
        // that ends the touch as well, since a lifted finger stays readable for that frame.
        void Frame()
        {
            _host.Step();
            Assert.Equal(1, InputState.touchCount);
            phases.Add(InputState.GetTouch(0).phase);
        }

        _input.TouchBegin(3, new Vector2(100, 200));
        Frame();
        Assert.True(InputState.GetMouseButtonDown(0));
        Assert.Equal(new Vector3(100, 200, 0), InputState.mousePosition);
        // Nothing was queued for this frame, so a finger still in contact reads as Stationary.
        Frame();
        _input.TouchMove(3, new Vector2(110, 190));
        Frame();
        // The delta is (110 - 100, 190 - 200) = (10, -10).
        Assert.Equal(new Vector2(10, -10), InputState.GetTouch(0).deltaPosition);
        Assert.Equal(new Vector3(110, 190, 0), InputState.mousePosition);
        _input.TouchEnd(3, new Vector2(110, 190));
        Frame();
        Assert.True(InputState.GetMouseButtonUp(0));
        Assert.Equal(3, InputState.GetTouch(0).fingerId);

        Assert.Equal([TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Moved, TouchPhase.Ended], phases);
        // The Ended touch was reported in the step before; only this one drops it from the count.
        _host.Step();
        Assert.Equal(0, InputState.touchCount);
    }

    [Fact]
    public void ATapWithinOneFrameIsSeenAsBeganThenEnded()
    {
        // Both events are queued before a step. If they were folded into one frame the tap would
        // be lost, so the end is held back to the second step.
        _input.TouchBegin(0, new Vector2(5, 5));
        _input.TouchEnd(0, new Vector2(5, 5));

        _host.Step();
        Assert.Equal(TouchPhase.Began, InputState.GetTouch(0).phase);
        _host.Step();
        Assert.Equal(TouchPhase.Ended, InputState.GetTouch(0).phase);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void MultiTouchSwitchLimitsFingers(bool multiTouch, int expected)
    {
        // With the switch off, finger 1's begin and its move are both ignored. With it on, the
        // mouse still follows finger 0 alone, so its position stays (5, 5) in both cases although
        // finger 1 moves to (60, 60).
        InputState.multiTouchEnabled = multiTouch;
        _input.TouchBegin(0, new Vector2(5, 5));
        _input.TouchBegin(1, new Vector2(50, 50));
        _input.TouchMove(1, new Vector2(60, 60));

        _host.Step();

        Assert.Equal(expected, InputState.touchCount);
        Assert.Equal(0, InputState.GetTouch(0).fingerId);
        Assert.Equal(new Vector3(5, 5, 0), InputState.mousePosition);
    }

    [Fact]
    public void QuickSecondTapNearbyCountsAsDoubleTap()
    {
        _input.TouchBegin(0, new Vector2(100, 100));
        _input.TouchEnd(0, new Vector2(100, 100));
        // The tap itself uses two of these frames, and the next one begins only 4 across and 2
        // down from it, close and soon enough to count as 2.
        _host.StepFrames(3);
        _input.TouchBegin(0, new Vector2(104, 98));
        _host.Step();
        Assert.Equal(2, InputState.GetTouch(0).tapCount);

        _input.TouchEnd(0, new Vector2(104, 98));
        // The place is the same as before, so only the second that passes makes the count start
        // again at 1.
        _host.StepSeconds(1);
        _input.TouchBegin(0, new Vector2(104, 98));
        _host.Step();
        Assert.Equal(1, InputState.GetTouch(0).tapCount);
    }

    [Fact]
    public void OutOfRangeTouchLogsAndGivesDefault()
    {
        using var log = new Kestrix.Testing.LogCapture();
        // No finger is down, so even index 0 is out of range; the call logs and returns a default
        // touch instead of throwing.
        var t = InputState.GetTouch(0);
        Assert.Equal(default, t);
        Assert.True(log.Contains("[Input] GetTouch(0)"));
    }

    [Fact]
    public void TypedTextAndEditingKeysLastOneFrame()
    {
        _input.Type("hé");
        _input.KeyDown(KeyCode.Backspace);
        // Backspace and Return add their control characters to the text, in the order queued after
        // the typed part.
        _input.KeyDown(KeyCode.Return);
        _host.Step();
        Assert.Equal("hé\b\n", InputState.inputString);
        _host.Step();
        Assert.Equal("", InputState.inputString);
    }

    [Fact]
    public void ReleaseAllLiftsKeysFingersAndButtons()
    {
        _input.KeyDown(KeyCode.LeftArrow);
        _input.TouchBegin(0, new Vector2(1, 1));
        _input.GamepadButtonDown(GamepadButton.South);
        _host.Step();

        _input.ReleaseAll();
        _host.Step();

        Assert.True(InputState.GetKeyUp(KeyCode.LeftArrow));
        Assert.False(InputState.GetMouseButton(0));
        // A finger lifted by ReleaseAll ends as Canceled, not Ended, and can still be read in that
        // frame.
        Assert.Equal(TouchPhase.Canceled, InputState.GetTouch(0).phase);
        Assert.False(InputState.GetGamepadButton(GamepadButton.South));
        Assert.False(InputState.anyKey);
    }

    [Fact]
    public void ControllersAttachDetachAndReleaseTheirButtons()
    {
        var id = _input.ConnectGamepad(0, "Pad One");
        _input.GamepadButtonDown(GamepadButton.East);
        _host.Step();
        Assert.Contains(InputState.devices, d => d.id == id && d.name == "Pad One" && d.kind == InputDeviceKind.Gamepad);
        Assert.True(InputState.GetGamepadButtonDown(GamepadButton.East));
        Assert.True(InputState.anyGamepadButtonDown);
        Assert.True(InputState.GetKey(KeyCode.JoystickButton1));

        // East is still held here and no button-up is queued, so the release seen below must come
        // from the disconnection itself.
        _input.DisconnectGamepad(0);
        _host.Step();
        Assert.Empty(InputState.devices);
        Assert.False(InputState.GetGamepadButton(GamepadButton.East));
        Assert.True(InputState.GetKeyUp(KeyCode.JoystickButton1));
    }
}

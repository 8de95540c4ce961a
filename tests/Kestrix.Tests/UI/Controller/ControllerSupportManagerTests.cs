/*
 * Checks the manager by itself, without buttons or an event system: the names of its actions,
 * which keys and gamepad controls drive them, and which kind of input it reports last. Input is
 * scripted, one or more frames are stepped, and the actions are read straight afterwards, because
 * a press shows for one frame only. Switching the manager off and on replaces its whole set of
 * actions, so the tests reach them through the manager.
 */
using Kestrix.Engine.Controls;
using Kestrix.Testing;
using Kestrix.UI.Controller;
using static Kestrix.UI.Controller.ControllerSupportManager;

namespace Kestrix.Tests.UI.Controller;

public sealed class ControllerSupportManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so key
    /// states, stick positions and the last input type do not carry over.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly ScriptedInput _input = ScriptedInput.Install();
    private readonly ControllerSupportManager _manager;

    public ControllerSupportManagerTests()
    {
        _manager = new GameObject("ControllerSupportManager").AddComponent<ControllerSupportManager>();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Reads through the manager on each use, since a stored set would be out of date after a
    /// disable and enable. It must not be used while the manager is disabled, when PlayerActions is
    /// null.
    /// </summary>
    private InputModuleActions Actions => _manager.PlayerActions!;

    /// <summary>
    /// The names are compared in order, so each one is tied to its own property and two swapped
    /// names would fail.
    /// </summary>
    [Fact]
    public void IsTheSceneSingletonAndStartsOnMouseOrTouch()
    {
        Assert.Same(_manager, ControllerSupportManager.instance);
        Assert.Equal(InputType.MouseOrTouch, _manager.LastInputType);
        Assert.Equal(
            ["Submit", "Cancel", "Navigate Left", "Navigate Right", "Navigate Up", "Navigate Down", "Fire", "Use RuneScope", "Use RuneSmasher", "Use RuneBoom", "Mouse Left", "Mouse Right", "Mouse Up", "Mouse Down"],
            new[] { Actions.UISubmit, Actions.UICancel, Actions.NavigateLeft, Actions.NavigateRight, Actions.NavigateUp, Actions.NavigateDown, Actions.Fire, Actions.UseRuneScope, Actions.UseRuneSmasher, Actions.UseRuneBoom, Actions.MouseLeft, Actions.MouseRight, Actions.MouseUp, Actions.MouseDown }.Select(a => a.name));
    }

    [Fact]
    public void FireIsPressedOnlyInTheFrameTheButtonOrKeyGoesDown()
    {
        _input.GamepadButtonDown(GamepadButton.South);
        _world.Step();
        Assert.True(Actions.Fire.wasPressed);
        Assert.True(Actions.UISubmit.wasPressed); // the bottom face button is shared
        // The button is still down in this second frame, so wasPressed has to fall back to false
        // although the action is held.
        _world.Step();
        Assert.False(Actions.Fire.wasPressed);
        // Released before the keys are tried, so that Fire is at rest and each key's press counts
        // as a new one.
        _input.GamepadButtonUp(GamepadButton.South);
        _world.Step();

        foreach (var key in new[] { KeyCode.Space, KeyCode.A })
        {
            _input.KeyDown(key);
            _world.Step();
            Assert.True(Actions.Fire.wasPressed, key.ToString());
            _input.KeyUp(key);
            _world.Step();
        }
        // Return is the key that separates the two actions: it submits but does not fire, whereas
        // the bottom gamepad button does both.
        _input.KeyDown(KeyCode.Return);
        _world.Step();
        Assert.False(Actions.Fire.wasPressed);
        Assert.True(Actions.UISubmit.wasPressed);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, -1f, 0f)]
    [InlineData(KeyCode.RightArrow, 1f, 0f)]
    [InlineData(KeyCode.UpArrow, 0f, 1f)]
    [InlineData(KeyCode.DownArrow, 0f, -1f)]
    public void ArrowKeysDriveNavigate(KeyCode key, float x, float y)
    {
        _input.KeyDown(key);
        _world.Step();
        Assert.Equal(x, Actions.Navigate.x);
        Assert.Equal(y, Actions.Navigate.y);
    }

    [Fact]
    public void TheLeftStickDrivesNavigateAndTheOtherButtonsTheirActions()
    {
        _input.SetStick(GamepadStick.Left, new Vector2(-1f, 0f));
        _world.Step();
        Assert.Equal(-1f, Actions.Navigate.x, 3);
        // For a stick pushed part of the way only the sign is checked, which leaves the exact
        // scaling open.
        _input.SetStick(GamepadStick.Left, new Vector2(0.6f, 0f));
        _world.Step();
        Assert.True(Actions.Navigate.x > 0f);

        // Three buttons go down in one frame and four actions must report a press, so one of the
        // buttons serves two actions, cancel among them.
        _input.GamepadButtonDown(GamepadButton.West);
        _input.GamepadButtonDown(GamepadButton.North);
        _input.GamepadButtonDown(GamepadButton.East);
        _world.Step();
        Assert.True(Actions.UseRuneScope.wasPressed && Actions.UseRuneSmasher.wasPressed && Actions.UseRuneBoom.wasPressed && Actions.UICancel.wasPressed);
        Assert.False(Actions.Fire.isPressed);
    }

    /// <summary>
    /// Every input is of another kind than the one before it, so each assertion needs a real change
    /// and cannot pass on a value left over.
    /// </summary>
    [Fact]
    public void LastInputTypeFollowsTheLatestInput()
    {
        _input.KeyPress(KeyCode.Space);
        _world.Step();
        Assert.Equal(InputType.Keyboard, _manager.LastInputType);

        _input.GamepadButtonDown(GamepadButton.South);
        _world.Step();
        Assert.Equal(InputType.Controller, _manager.LastInputType);

        // Two different positions guarantee a movement wherever the pointer was before. The
        // gamepad button is still held, and the pointer must win all the same.
        _input.PointerMove(new Vector2(10f, 10f));
        _input.PointerMove(new Vector2(200f, 10f));
        _world.Step();
        Assert.Equal(InputType.MouseOrTouch, _manager.LastInputType);

        _input.KeyDown(KeyCode.LeftArrow);
        _world.Step();
        Assert.Equal(InputType.Keyboard, _manager.LastInputType);

        _input.PointerDown(new Vector2(50f, 50f));
        _world.Step();
        Assert.Equal(InputType.MouseOrTouch, _manager.LastInputType);

        _input.KeyPress(KeyCode.Escape); // the back key is a key too
        _world.Step();
        Assert.Equal(InputType.Keyboard, _manager.LastInputType);
    }

    /// <summary>
    /// The old set is kept to show both halves of the exchange: it is destroyed as soon as the
    /// manager is disabled, with no frame stepped, and the set made on enabling is another object.
    /// </summary>
    [Fact]
    public void DisablingDropsTheActionsAndEnablingMakesFreshOnes()
    {
        var first = Actions;
        _manager.enabled = false;
        Assert.Null(_manager.PlayerActions);
        Assert.True(first.isDestroyed);

        _manager.enabled = true;
        // Pressing a key after enabling shows that the new set is bound to input and not merely
        // present.
        _input.KeyDown(KeyCode.Space);
        _world.Step();
        Assert.NotSame(first, _manager.PlayerActions);
        Assert.True(Actions.Fire.wasPressed);
    }
}

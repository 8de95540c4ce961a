/*
 * Drives a pointer input module with scripted keys, buttons and stick positions and checks which
 * events reach a selected probe. The constructor binds the submit and move actions, gives them to
 * the module and selects the probe; xUnit builds a new instance for each test, so each starts with
 * an empty event list. Each test then alternates scripted input with host steps, since the module
 * reacts only as the host advances.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.Tests.UI;

/// <summary>The interface input module driven by an action set's submit, cancel and move besides its keys.</summary>
public sealed class NavigationActionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly EventSystem _events;
    private readonly PointerInputModule _module;
    private readonly ScriptedInput _input;
    private readonly InputActionSet _set = new();
    private readonly InputAction _submit;
    private readonly InputAxisAction _move;
    private readonly Probe _probe;

    private sealed class Probe : Selectable, ISubmitHandler
    {
        public readonly List<string> Events = [];

        public void OnSubmit(BaseEventData e) => Events.Add("submit");

        /// <summary>
        /// Records the move without calling the base method, so the selection stays on the probe
        /// and a repeated move reaches it again.
        /// </summary>
        public override void OnMove(AxisEventData e) => Events.Add("move " + e.moveDir);
    }

    public NavigationActionTests()
    {
        (_events, _input) = UiFixture.Events();
        _module = _events.GetComponent<PointerInputModule>()!;
        _submit = _set.CreateAction("Submit").AddBinding(InputBinding.Button(GamepadButton.South)).AddBinding(InputBinding.Key(KeyCode.Return));
        // Each direction answers to a stick and a key: Down, for instance, is the left stick
        // pushed down or DownArrow.
        InputAction Dir(InputDirection d, KeyCode key) => _set.CreateAction(d.ToString())
            .AddBinding(InputBinding.Stick(GamepadStick.Left, d)).AddBinding(InputBinding.Key(key));
        _move = _set.CreateAxisAction("", Dir(InputDirection.Left, KeyCode.LeftArrow), Dir(InputDirection.Right, KeyCode.RightArrow),
            Dir(InputDirection.Down, KeyCode.DownArrow), Dir(InputDirection.Up, KeyCode.UpArrow));
        _module.submitAction = _submit;
        _module.moveAction = _move;
        var canvas = UiFixture.Canvas();
        _probe = UiFixture.Box<Probe>("Probe", canvas.transform, Vector2.zero, 50f);
        _host.Step();
        // Submit and move events go to the selected object, so without this the probe would record
        // nothing.
        _events.SetSelectedGameObject(_probe.gameObject);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void AControllerButtonSubmitsAndAKeyBoundTwiceSubmitsOnce()
    {
        // The button stays down over both steps, so one submit shows that the press counts and
        // holding it does not.
        _input.GamepadButtonDown(GamepadButton.South);
        _host.Step();
        _host.Step();
        Assert.Equal(["submit"], _probe.Events);

        _probe.Events.Clear();
        // The module reads Return itself and the submit action is bound to it too, yet one press
        // must give one event.
        _input.KeyDown(KeyCode.Return);
        _host.Step();
        Assert.Equal(["submit"], _probe.Events);

    }

    [Fact]
    public void AHeldStickMovesAtOnceThenRepeatsAfterTheDelay()
    {
        _input.SetStick(GamepadStick.Left, new Vector2(0f, -1f));
        _host.Step();
        Assert.Equal(["move Down"], _probe.Events);
        _host.StepSeconds(0.4);
        Assert.Single(_probe.Events);
        // By now 0.8 seconds have passed: the first move plus repeats from about 0.5 seconds make
        // four or five, and the range leaves room for frame timing.
        _host.StepSeconds(0.4); // past the half-second delay, then ten a second
        Assert.InRange(_probe.Events.Count, 3, 5);
        Assert.All(_probe.Events, e => Assert.Equal("move Down", e));

        _probe.Events.Clear();
        _input.SetStick(GamepadStick.Left, new Vector2(0.2f, 0f)); // inside the dead zone
        _host.StepSeconds(1);
        Assert.Empty(_probe.Events);
        _input.SetStick(GamepadStick.Left, new Vector2(1f, 0.3f));
        _host.Step();
        Assert.Equal(["move Right"], _probe.Events);
    }

    [Fact]
    public void AnArrowKeyBoundToTheMoveActionMovesOncePerPress()
    {
        _input.KeyDown(KeyCode.LeftArrow);
        _host.Step();
        _input.KeyUp(KeyCode.LeftArrow);
        _host.StepSeconds(1);
        Assert.Equal(["move Left"], _probe.Events);

        // Without the action the module still reads the arrow keys itself, so Up adds one move.
        _module.moveAction = null;
        _input.KeyPress(KeyCode.UpArrow);
        _input.SetStick(GamepadStick.Left, new Vector2(1f, 0f));
        _host.StepSeconds(1);
        Assert.Equal(["move Left", "move Up"], _probe.Events); // cleared: the stick no longer moves
    }
}

/*
 * Drives the controller support manager, and the selection, button and hint components that build
 * on it, with scripted keys, sticks, pointers and touches. The constructor sets up an event
 * system, an input module, the manager and a canvas, and the tests hang their own panels of
 * buttons on that canvas. The usual order is to send input, step the world so that the components
 * can react, and then assert on the selection, highlight colours, click counts or log. Stepping
 * too few frames or seconds matters, because screens have a waiting time before they take a
 * selection and the device check runs on a timer.
 */
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using static Kestrix.UI.Controller.ControllerSupportManager;

namespace Kestrix.Tests.UI.Controller;

/// <summary>The manager's listeners and devices, and the components built on it, over scripted input.</summary>
public sealed class ControllerComponentsTests : IDisposable
{
    /// <summary>
    /// The highlight expected while keyboard or controller leads. The channels are given as
    /// fractions of 255, so green is 135 / 255, about 0.53.
    /// </summary>
    private static readonly Color Pink = new(1f, 135f / 255f, 238f / 255f, 1f);

    /// <summary>
    /// Field initialisers run in the order written, so the world exists before the scripted input
    /// is installed, and both exist before the constructor body creates any object.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly ScriptedInput _input = ScriptedInput.Install();
    private readonly ControllerSupportManager _manager;
    private readonly EventSystem _events;
    private readonly PointerInputModule _module;
    private readonly Transform _canvas;

    /// <summary>
    /// The manager gets its module by assignment after it has been added, so the link exists before
    /// the closing step runs the first frame. Tests therefore start with one frame already behind
    /// them.
    /// </summary>
    public ControllerComponentsTests()
    {
        var es = new GameObject("EventSystem");
        _events = es.AddComponent<EventSystem>();
        _module = es.AddComponent<PointerInputModule>();
        _manager = new GameObject("ControllerSupportManager").AddComponent<ControllerSupportManager>();
        _manager.InputModule = _module;
        var canvas = new GameObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        _canvas = canvas.transform;
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private static void Press(ScriptedInput input, KeyCode key) => input.KeyPress(key);

    /// <summary>
    /// Stacks the buttons in a column, 60 units apart and 40 high, which leaves a gap of 20. With a
    /// count of 3 they sit at y = 0, -60 and -120, so the down arrow walks them in index order.
    /// </summary>
    private (GameObject Panel, Button[] Buttons) Panel(string name, int count)
    {
        var panel = new GameObject(name, _canvas, rectTransform: true);
        var buttons = new Button[count];
        for (var i = 0; i < count; i++)
            buttons[i] = MakeButton($"{name}Button{i}", panel.transform, new Vector2(0f, -60f * i));
        return (panel, buttons);
    }

    private static Button MakeButton(string name, Transform parent, Vector2 at)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = new Vector2(100f, 40f);
        rt.anchoredPosition = at;
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    /// <summary>
    /// The listener records the manager's stored type at the moment it is called. The first pair is
    /// therefore (Keyboard, MouseOrTouch): the new type arrives as the argument while the property
    /// still holds the old one.
    /// </summary>
    [Fact]
    public void ListenersAreToldOnceEachChangeBeforeItIsStoredAndTheModuleHoldsTheActionsWhileEnabled()
    {
        var told = new List<(InputType New, InputType Stored)>();
        void Listener(InputType t) => told.Add((t, _manager.LastInputType));
        _manager.InputTypeChanged += Listener;
        _input.KeyDown(KeyCode.Space);
        // The key stays down over three frames, yet the expected list holds a single keyboard
        // entry, so a held key must not raise the event again.
        _world.Step(3);
        _input.SetStick(GamepadStick.Left, new Vector2(-1f, 0f));
        _world.Step();
        _input.PointerMove(new Vector2(300f, 300f));
        _world.Step();
        _manager.InputTypeChanged -= Listener;
        // This key changes the type once more, but the listener has been removed, so the list must
        // still end at three entries.
        _input.KeyDown(KeyCode.X);
        _world.Step();
        Assert.Equal([(InputType.Keyboard, InputType.MouseOrTouch), (InputType.Controller, InputType.Keyboard), (InputType.MouseOrTouch, InputType.Controller)], told);

        Assert.Same(_manager.PlayerActions!.UISubmit, _module.submitAction);
        Assert.Same(_manager.PlayerActions.Navigate, _module.moveAction);
        // Both module actions must be gone as soon as the manager is disabled, with no frame in
        // between. The last assertion reads PlayerActions again because enabling makes a new set.
        _manager.enabled = false;
        Assert.True(_module.submitAction is null && _module.moveAction is null);
        _manager.enabled = true;
        Assert.Same(_manager.PlayerActions!.UISubmit, _module.submitAction);
    }

    [Fact]
    public void AControllerCountsAsPluggedInAtTheNextCheckAtMostFiveSecondsLater()
    {
        _input.AttachDevice("Keyboard", InputDeviceKind.Keyboard);
        _input.AttachDevice("USB Mouse", InputDeviceKind.Mouse);
        _world.Step();
        // Runs past one whole check interval with only a keyboard and a mouse attached, so the
        // false result comes from a check that has seen them and not from one still to come.
        _world.Host.StepSeconds(5.1);
        Assert.False(_manager.ControllerIsPluggedIn);
        _input.ConnectGamepad(0, "Wireless Gamepad");
        _world.Host.StepSeconds(1);
        Assert.False(_manager.ControllerIsPluggedIn); // checked at most every five seconds
        // Together with the second already passed this makes 5.5 seconds since the gamepad was
        // connected, more than one interval wherever in the cycle it was plugged in.
        _world.Host.StepSeconds(4.5);
        Assert.True(_manager.ControllerIsPluggedIn);
    }

    [Fact]
    public void KeyboardSelectsTheDefaultInPinkRemembersTheLastAndAMouseMoveClearsItInWhite()
    {
        var (panel, buttons) = Panel("Menu", 3);
        panel.AddComponent<ScreenLayer>().blocksBelow = false;
        var select = panel.AddComponent<ControllerDefaultSelectUI>();
        select.DefaultSelectedElement = buttons[0];
        _world.Host.StepSeconds(PressOwner.FirstMoments); // the screen's first moments, counted from when it stands
        Assert.Null(_events.currentSelectedGameObject);
        Assert.Equal(Color.white, buttons[0].colors.highlightedColor);

        // With nothing selected yet, the first key brings up the default element. All three
        // buttons turn pink, not just the selected one, so whichever is reached next is already in
        // the right colour.
        _input.KeyPress(KeyCode.Space);
        _world.Step(2);
        Assert.Same(buttons[0].gameObject, _events.currentSelectedGameObject);
        Assert.All(buttons, b => Assert.Equal(Pink, b.colors.highlightedColor));

        // Each press gets its own two frames, so the selection moves one button at a time: 0 to 1,
        // then 1 to 2.
        _input.KeyPress(KeyCode.DownArrow);
        _world.Step(2);
        _input.KeyPress(KeyCode.DownArrow);
        _world.Step(2);
        Assert.Same(buttons[2].gameObject, _events.currentSelectedGameObject);
        // Hiding and showing the panel tells the remembered button apart from the default: button
        // 2 must return, where a plain restart would select button 0. No new key is needed, as the
        // keyboard is still the last input.
        panel.SetActive(false);
        _world.Step(2);
        panel.SetActive(true);
        _world.Host.StepSeconds(PressOwner.FirstMoments + 0.05);
        Assert.Same(buttons[2].gameObject, _events.currentSelectedGameObject);

        _input.PointerMove(new Vector2(5f, 5f));
        _world.Step(2);
        Assert.Null(_events.currentSelectedGameObject);
        Assert.All(buttons, b => Assert.Equal(Color.white, b.colors.highlightedColor));
    }

    [Fact]
    public void TheScreenOnTopTakesTheSelectionAndTheOneBeneathGetsItBackWhenItCloses()
    {
        // The menu's default is its second button and the dialog's is its first, so a selection
        // that went to the wrong element cannot pass by chance.
        var (menu, menuButtons) = Panel("Menu", 2);
        menu.AddComponent<ScreenLayer>().blocksBelow = false;
        menu.AddComponent<ControllerDefaultSelectUI>().DefaultSelectedElement = menuButtons[1];
        _world.Host.StepSeconds(PressOwner.FirstMoments);
        _input.KeyPress(KeyCode.Space);
        _world.Step(3);
        Assert.Same(menuButtons[1].gameObject, _events.currentSelectedGameObject);

        var (dialog, dialogButtons) = Panel("Dialog", 2);
        dialog.AddComponent<ScreenLayer>();
        dialog.AddComponent<ControllerDefaultSelectUI>().DefaultSelectedElement = dialogButtons[0];
        _world.Step(3);
        // Framed as it comes, in its first moments too, though the key that brought it was not its own.
        Assert.Same(dialogButtons[0].gameObject, _events.currentSelectedGameObject);
        // Thirty further frames show that the menu beneath, which is still active, does not pull
        // the selection back while the dialog is open.
        _world.Step(30);
        Assert.Same(dialogButtons[0].gameObject, _events.currentSelectedGameObject);
        dialog.SetActive(false);
        _world.Step(3);
        Assert.Same(menuButtons[1].gameObject, _events.currentSelectedGameObject); // the menu framed again at once
    }

    // A hidden default gives way to the first button that can be pressed, one in sight before one scrolled out of its
    // list's window (first in the search here), which stands in only when none is in sight.
    [Theory]
    [InlineData(true, "InSight")]
    [InlineData(false, "OutOfSight")]
    public void AHiddenDefaultGivesWayToAButtonInSightFirst(bool oneInSight, string selected)
    {
        // The only button outside the window is the default itself, and it is inactive, so the
        // replacement has to come from the window's children.
        var (panel, hidden) = Panel("Menu", 1);
        panel.AddComponent<ScreenLayer>().blocksBelow = false;
        hidden[0].gameObject.SetActive(false);
        var window = new GameObject("Window", panel.transform, rectTransform: true);
        ((RectTransform)window.transform).sizeDelta = new Vector2(200f, 100f);
        window.AddComponent<RectMask2D>();
        // At 300 units up, this button lies well outside a window 100 units high, so the mask cuts
        // it off although the object is active and can be pressed.
        MakeButton("OutOfSight", window.transform, new Vector2(0f, 300f));
        if (oneInSight)
            MakeButton("InSight", window.transform, Vector2.zero);
        panel.AddComponent<ControllerDefaultSelectUI>().DefaultSelectedElement = hidden[0];
        _world.Host.StepSeconds(PressOwner.FirstMoments);

        _input.KeyPress(KeyCode.Space);
        _world.Step(2);

        Assert.Equal(selected, _events.currentSelectedGameObject?.name);
    }

    [Fact]
    public void AnUnsetDefaultIsSkippedWithOneLogLine()
    {
        // The panel does hold a usable button, yet nothing may be selected: the search for a
        // substitute serves a default that is hidden, not one that was never set.
        var (panel, _) = Panel("Bare", 1);
        panel.AddComponent<ScreenLayer>();
        panel.AddComponent<ControllerDefaultSelectUI>();
        _input.KeyPress(KeyCode.Return);
        // Over thirty frames the message must be counted once, so a warning repeated in every
        // frame would fail here.
        _world.Step(30);
        Assert.Null(_events.currentSelectedGameObject);
        Assert.Equal(1, _world.Log.Count("has no DefaultSelectedElement"));
        Assert.Equal(0, _world.Log.Count("", LogType.Error));
    }

    /// <summary>
    /// The rows that expect no click pin the borders between actions: Return submits but does not
    /// fire, and X belongs to RuneScope, so it must leave a RuneBoom button alone. The key is held
    /// for five frames, which also shows that one press gives one click.
    /// </summary>
    [Theory]
    [InlineData(ControllerActionButton.ControllerAction.Magnet, KeyCode.Space, true)]
    [InlineData(ControllerActionButton.ControllerAction.Magnet, KeyCode.A, true)]
    [InlineData(ControllerActionButton.ControllerAction.Fire, KeyCode.Return, false)]
    [InlineData(ControllerActionButton.ControllerAction.UseRuneScope, KeyCode.X, true)]
    [InlineData(ControllerActionButton.ControllerAction.UseRuneSmasher, KeyCode.Y, true)]
    [InlineData(ControllerActionButton.ControllerAction.UseRuneBoom, KeyCode.B, true)]
    [InlineData(ControllerActionButton.ControllerAction.UseRuneBoom, KeyCode.X, false)]
    public void AnActionButtonClicksOnItsAction(ControllerActionButton.ControllerAction action, KeyCode key, bool clicks)
    {
        var (panel, buttons) = Panel("Hud", 1);
        var clicked = 0;
        buttons[0].onClick.AddListener(() => clicked++);
        var ab = panel.AddComponent<ControllerActionButton>();
        ab.ActionToPressButtonOn = action;
        ab.ButtonToActivate = buttons[0];
        _input.KeyDown(key);
        _world.Step(5);
        Assert.Equal(clicks ? 1 : 0, clicked);
    }

    /// <summary>
    /// The action is left unset here, and then any key or gamepad button will do. The count goes to
    /// 1 with Q, to 2 with the gamepad, and stays at 2 through the tap and the press on the
    /// disabled button.
    /// </summary>
    [Fact]
    public void AnyButtonClicksOncePerPressNotWhileHeldAndNeverWhenNotInteractable()
    {
        var (panel, buttons) = Panel("Card", 1);
        var clicked = 0;
        buttons[0].onClick.AddListener(() => clicked++);
        var ab = panel.AddComponent<ControllerActionButton>();
        ab.ButtonToActivate = buttons[0];
        _input.KeyDown(KeyCode.Q);
        // Q is held for ten frames; a component that looked at the held state instead of the press
        // would click in each of them.
        _world.Step(10);
        Assert.Equal(1, clicked);
        _input.KeyUp(KeyCode.Q);
        _input.GamepadButtonDown(GamepadButton.North);
        _world.Step(3);
        Assert.Equal(2, clicked);
        _input.PointerDown(new Vector2(900f, 900f)); // a tap elsewhere is no key
        _world.Step(3);
        Assert.Equal(2, clicked);

        buttons[0].interactable = false;
        _input.KeyPress(KeyCode.Space);
        _world.Step(3);
        Assert.Equal(2, clicked);
    }

    /// <summary>
    /// The check reads the image's enabled flag, not the object's active state. The image must
    /// already be hidden after one frame, as the manager starts on mouse or touch.
    /// </summary>
    [Fact]
    public void AHintImageShowsOnlyForKeyboardAndController()
    {
        var go = new GameObject("Hint", _canvas, rectTransform: true);
        var image = go.AddComponent<Image>();
        go.AddComponent<ControllerActionImage>().ControllerImageToShow = image;
        _world.Step();
        Assert.False(image.enabled);
        _input.GamepadButtonDown(GamepadButton.South);
        _world.Step();
        Assert.True(image.enabled);
        // The gamepad button is still down when the touch begins, so the latest input has to win
        // over one that is merely held.
        _input.TouchBegin(0, new Vector2(20f, 20f));
        _world.Step();
        Assert.False(image.enabled);
    }
}

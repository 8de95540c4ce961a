using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;

namespace Kestrix.UI.Controller;

/// <summary>
/// The scene's front over game-controller and keyboard input: owns the game's named actions with their
/// default bindings while enabled, hands submit and move to the interface input module, follows every
/// frame which kind of input the player used last and tells listeners when that changes.
/// </summary>
public sealed class ControllerSupportManager : SingletonComponent<ControllerSupportManager>
{
    /// <summary>Real seconds between checks for an attached controller.</summary>
    public const float ControllerCheckInterval = 5f;

    /// <summary>The kind of input the player used last.</summary>
    public enum InputType
    {
        MouseOrTouch = 0,
        Keyboard = 1,
        Controller = 2,
    }

    /// <summary>Told the new input type, before <see cref="LastInputType"/> holds it.</summary>
    public delegate void InputTypeChangedDelegate(InputType type);

    private readonly List<InputTypeChangedDelegate> listeners = [];
    [NonSerialized] private InputTypeChangedDelegate[] calling = new InputTypeChangedDelegate[4];
    [NonSerialized] private PointerInputModule? inputModule;
    [NonSerialized] private float lastControllerCheckTime = float.NegativeInfinity;

    /// <summary>The interface module that navigation drives; null leaves the module's own keys alone.</summary>
    public PointerInputModule? InputModule
    {
        get => inputModule;
        set
        {
            if (ReferenceEquals(inputModule, value))
                return;
            ApplyModuleActions(inputModule, null);
            inputModule = value;
            ApplyModuleActions(inputModule, isActiveAndEnabled ? PlayerActions : null);
        }
    }

    /// <summary>The action set; null while the manager is disabled.</summary>
    public InputModuleActions? PlayerActions { get; private set; }

    /// <summary>A device that is neither a keyboard nor a mouse is attached (checked at most every 5 s).</summary>
    public bool ControllerIsPluggedIn { get; private set; }

    /// <summary>The input type found in the latest frame's check; <see cref="InputType.MouseOrTouch"/> at first.</summary>
    public InputType LastInputType { get; private set; } = InputType.MouseOrTouch;

    /// <summary>Listeners of input type changes, called in the order they were added.</summary>
    public event InputTypeChangedDelegate InputTypeChanged
    {
        add
        {
            if (value is not null)
                listeners.Add(value);
        }
        remove
        {
            if (value is not null)
                listeners.Remove(value);
        }
    }

    protected override void OnEnable()
    {
        PlayerActions = InputModuleActions.CreateWithDefaultBindings();
        ApplyModuleActions(inputModule, PlayerActions);
        Step();
        framing ??= () => LastInputType != InputType.MouseOrTouch;
        SelectionPolicy.framing = framing;
    }

    protected override void OnDisable()
    {
        PlayerActions?.Destroy();
        PlayerActions = null;
        ApplyModuleActions(inputModule, null);
        if (ReferenceEquals(SelectionPolicy.framing, framing))
            SelectionPolicy.framing = SelectionPolicy.ByKeysOrPad;
    }

    // The game's input type decides what the selection policy frames.
    private Func<bool>? framing;

    protected override void Update() => Step();

    private static void ApplyModuleActions(PointerInputModule? module, InputModuleActions? actions)
    {
        if (module == null)
            return;
        module!.submitAction = actions?.UISubmit;
        module.moveAction = actions?.Navigate;
    }

    internal void Step()
    {
        CheckDevices();
        CheckInputType();
    }

    private void CheckDevices()
    {
        var now = Time.realtimeSinceStartup;
        if (now - lastControllerCheckTime < ControllerCheckInterval)
            return;
        var found = false;
        var devices = Input.devices;
        for (var i = 0; i < devices.Count && !found; i++)
        {
            var name = devices[i].name ?? "";
            found = name.IndexOf("keyboard", StringComparison.OrdinalIgnoreCase) < 0
                && name.IndexOf("mouse", StringComparison.OrdinalIgnoreCase) < 0;
        }
        ControllerIsPluggedIn = found;
        lastControllerCheckTime = now;
    }

    private void CheckInputType()
    {
        if (PlayerActions == null)
            return;
        // A mouse binding, or no input at all yet, counts as mouse or touch: moving the pointer turns the
        // type back from keyboard or controller.
        var type = PlayerActions.lastInputSource switch
        {
            InputSourceKind.Controller => InputType.Controller,
            InputSourceKind.Keyboard => InputType.Keyboard,
            _ => InputType.MouseOrTouch,
        };
        if (type == LastInputType)
            return;
        Announce(type);
        LastInputType = type;
    }

    private void Announce(InputType type)
    {
        // A listener may add or remove listeners; the ones of this moment are told.
        var count = listeners.Count;
        if (calling.Length < count)
            calling = new InputTypeChangedDelegate[Math.Max(count, calling.Length * 2)];
        listeners.CopyTo(calling);
        for (var i = 0; i < count; i++)
        {
            try
            {
                calling[i](type);
            }
            catch (Exception e)
            {
                KDebug.LogError($"[ControllerSupportManager] An input type listener failed: {e.Message}");
            }
            calling[i] = null!;
        }
    }

    /// <summary>
    /// The game's actions over one engine action set, in creation order. "Submit" and "Fire" share the bottom
    /// face button and Space; "Cancel" and "Use RuneBoom" share the right face button.
    /// </summary>
    public sealed class InputModuleActions
    {
        private readonly InputActionSet _set;

        private InputModuleActions(InputActionSet set)
        {
            _set = set;
            UISubmit = set.CreateAction("Submit");
            UICancel = set.CreateAction("Cancel");
            NavigateLeft = set.CreateAction("Navigate Left");
            NavigateRight = set.CreateAction("Navigate Right");
            NavigateUp = set.CreateAction("Navigate Up");
            NavigateDown = set.CreateAction("Navigate Down");
            Navigate = set.CreateAxisAction("", NavigateLeft, NavigateRight, NavigateDown, NavigateUp);
            Fire = set.CreateAction("Fire");
            UseRuneScope = set.CreateAction("Use RuneScope");
            UseRuneSmasher = set.CreateAction("Use RuneSmasher");
            UseRuneBoom = set.CreateAction("Use RuneBoom");
            MouseLeft = set.CreateAction("Mouse Left");
            MouseRight = set.CreateAction("Mouse Right");
            MouseUp = set.CreateAction("Mouse Up");
            MouseDown = set.CreateAction("Mouse Down");
        }

        public InputAction UISubmit { get; }

        /// <summary>
        /// The back key's Escape and right face button. Nothing takes it as a press (the press owner reads the back key
        /// from the keys and buttons themselves); its bindings make the back key tell the input type as every key does.
        /// </summary>
        public InputAction UICancel { get; }

        public InputAction NavigateLeft { get; }

        public InputAction NavigateRight { get; }

        public InputAction NavigateUp { get; }

        public InputAction NavigateDown { get; }

        /// <summary>Left/right and down/up in −1..1 from the four navigate actions.</summary>
        public InputAxisAction Navigate { get; }

        public InputAction Fire { get; }

        public InputAction UseRuneScope { get; }

        public InputAction UseRuneSmasher { get; }

        public InputAction UseRuneBoom { get; }

        public InputAction MouseLeft { get; }

        public InputAction MouseRight { get; }

        public InputAction MouseUp { get; }

        public InputAction MouseDown { get; }

        /// <summary>The kind of device behind the set's latest input.</summary>
        public InputSourceKind lastInputSource => _set.lastInputSource;

        /// <summary>True in the frame any controller button went down.</summary>
        public bool anyControllerButtonPressed => _set.anyControllerButtonPressed;

        /// <summary>True in the frame any keyboard key went down.</summary>
        public bool anyKeyboardKeyPressed => _set.anyKeyboardKeyPressed;

        /// <summary>True once <see cref="Destroy"/> was called.</summary>
        public bool isDestroyed => _set.isDestroyed;

        /// <summary>A new set with every action and its default bindings; it reads input from the next frame on.</summary>
        public static InputModuleActions CreateWithDefaultBindings()
        {
            var a = new InputModuleActions(new InputActionSet());
            a.UISubmit.AddBinding(InputBinding.Button(GamepadButton.South)).AddBinding(InputBinding.Key(KeyCode.Space)).AddBinding(InputBinding.Key(KeyCode.Return));
            a.UICancel.AddBinding(InputBinding.Button(GamepadButton.East)).AddBinding(InputBinding.Key(KeyCode.Escape));
            a.NavigateUp.AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Up)).AddBinding(InputBinding.Key(KeyCode.UpArrow));
            a.NavigateDown.AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Down)).AddBinding(InputBinding.Key(KeyCode.DownArrow));
            a.NavigateLeft.AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Left)).AddBinding(InputBinding.Key(KeyCode.LeftArrow));
            a.NavigateRight.AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Right)).AddBinding(InputBinding.Key(KeyCode.RightArrow));
            a.Fire.AddBinding(InputBinding.Button(GamepadButton.South)).AddBinding(InputBinding.Key(KeyCode.Space)).AddBinding(InputBinding.Key(KeyCode.A));
            a.UseRuneScope.AddBinding(InputBinding.Button(GamepadButton.West)).AddBinding(InputBinding.Key(KeyCode.X));
            a.UseRuneSmasher.AddBinding(InputBinding.Button(GamepadButton.North)).AddBinding(InputBinding.Key(KeyCode.Y));
            a.UseRuneBoom.AddBinding(InputBinding.Button(GamepadButton.East)).AddBinding(InputBinding.Key(KeyCode.B));
            a.MouseUp.AddBinding(InputBinding.MouseDelta(InputDirection.Up));
            a.MouseDown.AddBinding(InputBinding.MouseDelta(InputDirection.Down));
            a.MouseLeft.AddBinding(InputBinding.MouseDelta(InputDirection.Left));
            a.MouseRight.AddBinding(InputBinding.MouseDelta(InputDirection.Right));
            return a;
        }

        /// <summary>Stops the set reading input.</summary>
        public void Destroy() => _set.Destroy();
    }
}

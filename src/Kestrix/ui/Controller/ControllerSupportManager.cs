using Kestrix.Engine.Controls;
using Kestrix.Framework.Singletons;

namespace Kestrix.UI.Controller;

/// <summary>
/// The scene's front over game-controller and keyboard input: owns the game's named actions with their
/// default bindings while enabled, and follows every frame which kind of input the player used last.
/// </summary>
public sealed class ControllerSupportManager : SingletonComponent<ControllerSupportManager>
{
    /// <summary>The kind of input the player used last.</summary>
    public enum InputType
    {
        MouseOrTouch = 0,
        Keyboard = 1,
        Controller = 2,
    }

    /// <summary>The action set; null while the manager is disabled.</summary>
    public InputModuleActions? PlayerActions { get; private set; }

    /// <summary>The input type found in the latest frame's check; <see cref="InputType.MouseOrTouch"/> at first.</summary>
    public InputType LastInputType { get; private set; } = InputType.MouseOrTouch;

    protected override void OnEnable()
    {
        PlayerActions = InputModuleActions.CreateWithDefaultBindings();
        CheckInputType();
    }

    protected override void OnDisable()
    {
        PlayerActions?.Destroy();
        PlayerActions = null;
    }

    protected override void Update() => CheckInputType();

    private void CheckInputType()
    {
        if (PlayerActions == null)
            return;
        // A mouse binding, or no input at all yet, counts as mouse or touch: moving the pointer turns the
        // type back from keyboard or controller.
        LastInputType = PlayerActions.lastInputSource switch
        {
            InputSourceKind.Controller => InputType.Controller,
            InputSourceKind.Keyboard => InputType.Keyboard,
            _ => InputType.MouseOrTouch,
        };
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

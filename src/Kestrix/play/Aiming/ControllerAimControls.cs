using Kestrix.Engine.Input;

namespace Kestrix.Play.Aiming;

/// <summary>
/// Aiming's own reading of the controller input: navigation left and right (left stick, arrow keys) and fire
/// (bottom face button, Space, A), with the kind of the last input. It stands in until the shared
/// controller-support service is in the scenes.
/// </summary>
public sealed class ControllerAimControls : IAimControls
{
    private readonly InputActionSet set = new();
    private readonly InputAxisAction navigate;
    private readonly InputAction fire;

    public ControllerAimControls()
    {
        var left = set.CreateAction("Navigate Left").AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Left)).AddBinding(InputBinding.Key(KeyCode.LeftArrow));
        var right = set.CreateAction("Navigate Right").AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Right)).AddBinding(InputBinding.Key(KeyCode.RightArrow));
        var down = set.CreateAction("Navigate Down").AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Down)).AddBinding(InputBinding.Key(KeyCode.DownArrow));
        var up = set.CreateAction("Navigate Up").AddBinding(InputBinding.Stick(GamepadStick.Left, InputDirection.Up)).AddBinding(InputBinding.Key(KeyCode.UpArrow));
        navigate = set.CreateAxisAction("Navigate", left, right, down, up);
        fire = set.CreateAction("Fire").AddBinding(InputBinding.Button(GamepadButton.South)).AddBinding(InputBinding.Key(KeyCode.Space)).AddBinding(InputBinding.Key(KeyCode.A));
        foreach (var d in new[] { InputDirection.Up, InputDirection.Down, InputDirection.Left, InputDirection.Right })
            set.CreateAction("Mouse " + d).AddBinding(InputBinding.MouseDelta(d));
    }

    public AimInputType lastInputType => set.lastInputSource switch
    {
        InputSourceKind.Controller => AimInputType.Controller,
        InputSourceKind.Keyboard => AimInputType.Keyboard,
        _ => AimInputType.MouseOrTouch,
    };

    public float navigateX => navigate.x;

    public bool firePressed => fire.wasPressed;

    public void destroy() => set.Destroy();
}

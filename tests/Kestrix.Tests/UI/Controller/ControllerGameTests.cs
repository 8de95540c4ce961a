/*
 * Boots the whole game and checks that the manager from the services scene follows a gamepad stick
 * and then a key. Input is scripted after the session is created, and nothing is asserted about
 * the manager until the boot chain reports that it is complete.
 */
using Kestrix.Engine.Controls;
using Kestrix.Framework.Boot;
using Kestrix.Testing;
using Kestrix.UI.Controller;
using static Kestrix.UI.Controller.ControllerSupportManager;

namespace Kestrix.Tests.UI.Controller;

/// <summary>Controller input in the real game, booted from scene 0 on the headless host.</summary>
public sealed class ControllerGameTests
{
    [Fact]
    public void TheBootedGameFollowsAControllerAndTheKeyboard()
    {
        using var game = new GameSession();
        var input = ScriptedInput.Install();
        BootController? controller = null;
        // The boot controller may not exist in the first frames, so the lookup is repeated until
        // it finds one and then keeps it.
        game.Until("the boot chain has finished", () => (controller ??= Kestrix.Engine.Core.Object.FindObjectOfType<BootController>())?.chainControl?.isComplete == true, 900);
        var manager = ControllerSupportManager.instance;
        game.Check("the services scene holds the manager", () => manager != null && manager.PlayerActions != null
            && manager.LastInputType == InputType.MouseOrTouch);

        game.Step("push the stick left", () => input.SetStick(GamepadStick.Left, new Vector2(-1f, 0f)));
        game.Check("navigate points left on a controller", () => manager!.PlayerActions!.Navigate.x < -0.99f && manager.LastInputType == InputType.Controller);

        game.Step("centre the stick and press A", () =>
        {
            // Centring the stick in the same step leaves the A key as the only input still held
            // when the type is checked.
            input.SetStick(GamepadStick.Left, Vector2.zero);
            input.KeyDown(KeyCode.A);
        });
        game.Check("fire is pressed from the keyboard", () => manager!.PlayerActions!.Fire.wasPressed && manager.LastInputType == InputType.Keyboard);
        game.Check("nothing was logged as an error", () => game.Log.Count("", LogType.Error) == 0);
    }
}

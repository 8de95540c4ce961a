using Kestrix.Play.PowerUps;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>
/// The power-ups' look at both screen shapes: the buttons during a game, the megascope's lights, and bomb mode
/// with the target panel and the bomb in the character's hand. Pictures are written when KESTRIX_SCREENSHOTS
/// names a folder; the states are checked always.
/// </summary>
public sealed class PowerUpScreenshotTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheButtonsTheScopeLightsAndBombMode(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        StartGame(game);
        game.Step("three of each", () =>
        {
            Overseer.awardBombs(3);
            Overseer.awardMagicAxe(3);
            Overseer.awardMegascope(3, false);
        });
        game.Host.StepFrames(2);
        game.Screenshot("buttons-" + tag);

        game.Tap("MegascopeButton");
        game.Host.StepSeconds(0.5);
        game.Check("five lights", () => Bar.megascopeButton!.onNodes.Count(n => n.activeSelf), 5);
        game.Screenshot("megascope-lights-" + tag);

        game.Tap("BombButton");
        game.Until("the target panel is ready", () => Panel.oneShot, 120);
        game.Check("the bomb in the hand", () => Thrower.holder!.activeInHierarchy);
        game.Screenshot("bomb-mode-" + tag);

        var cell = Kestrix.Engine.Rendering.Camera.main!.WorldToScreenPoint(Kestrix.Tests.Play.PlayTestSteps.RowFactory.worldPosition(-1, 1));
        PowerUpSteps.TapAt(game, "tap the block at (-1, 1)", new Vector2(cell.x, cell.y));
        game.Host.StepSeconds(0.3);
        game.Check("the bomb flies", () => Thrower.endPoint!.gameObject.activeSelf);
        game.Screenshot("bomb-throw-" + tag);
        game.Until("aiming is back", () => PowerUpSteps.AimingIsOn, 200);
    }

    private static Kestrix.Play.Hud.BottomBar Bar => Kestrix.Play.Hud.BottomBar.instance!;

    private static BombThrower Thrower => Overseer.bombThrower!;

    private static InteractionPanel Panel => MenuController.instance!.panelWithName(ScreenNames.InteractionPanel)!.GetComponent<InteractionPanel>()!;
}

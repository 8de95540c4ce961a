using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Play.Axes;
using Kestrix.Play.Hud;
using Kestrix.Play.Session;
using Kestrix.Tests.Meta.Offers;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.Hud;

/// <summary>
/// Every button of the play view pressed by mouse while a volley flies, while aiming and in bomb mode, at a few
/// shapes: the press is the button's (it is the top thing under the pointer), it throws no axe, drops no bomb, begins
/// no aim, and spends only what the button itself spends. The pause pauses in bomb mode too, and its resume brings
/// back the bomb's choice of a cell, the bomb not spent.
/// </summary>
public sealed class PlayViewPressGameTests
{
    private const string Pause = "PauseButton";
    private const string Bomb = "BombButton";
    private const string MagicAxe = "MagicAxeButton";
    private const string Megascope = "MegascopeButton";
    private const string Magnet = "MagnetButton";
    private const string StartBoost = "StartBoostButton";
    private const string CloseBomb = "InteractionCloseButton";

    private sealed record Stock(int Bombs, int MagicAxes, int Megascopes, int BombsUsed, int Launched, int DragsBegun);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(768, 1024)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    public void APressOnAnyButtonIsThatButtonsAlone(int width, int height)
    {
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        StartGame(game);
        var drags = 0;
        var watch = new GameObject("DragWatch");
        NotificationServer.instance.addObserver(watch, PlayMessages.PlayerDragDidBegin, () => drags++);
        Stock Now() => new(Overseer.bombCount, Overseer.magicAxeCount, Overseer.megaScopeCount, Overseer.bombsUsedThisGame, Overseer.axesLaunchedThisSession, drags);
        game.Step("two bombs, a magic axe, a megascope, three axes, sturdy blocks", () =>
        {
            Overseer.awardBombs(2);
            Overseer.awardMagicAxe(1);
            Overseer.awardMegascope(1, false);
            Launcher.addAxe(AxeType.standard);
            Launcher.addAxe(AxeType.standard);
            Sturdy();
        });

        // Presses the button at its centre; the press must be the button's and move nothing but what it spends itself.
        void Press(string mode, string button, Func<Stock, Stock>? spends = null)
        {
            var what = button + " " + mode + " at " + width + "x" + height;
            var target = Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().First(b => b.name == button && b.isActiveAndEnabled);
            var at = GameSession.ScreenCentre((RectTransform)target.transform);
            game.Check(what + ": the top thing under the pointer", () => ScreenShapes.TopButtonAt(at)?.name ?? "nothing", button);
            var before = Now();
            game.Tap(button);
            game.Host.StepSeconds(0.4);
            game.Check(what + ": nothing thrown, dropped or aimed, nothing spent but its own", Now, (spends ?? (s => s))(before));
            game.Check(what + ": no bomb flies", () => Thrower.bombThrowAnimation!.animationIsPlaying(), false);
        }

        void PauseAndResume(string mode)
        {
            Press(mode, Pause);
            UntilIn(game, ScreenNames.PausePanel);
            game.Check("paused " + mode, () => MenuController.instance!.panelWithName(ScreenNames.PausePanel)!.GetComponent<PausePanel>()!.hasBeenPaused);
            game.Tap("ResumeButton");
            game.Until("back from the pause " + mode, () => IsOut(ScreenNames.PausePanel), 120);
        }

        // A volley in flight, held in the air while the buttons are pressed.
        ThrowAtLowest(game);
        game.Until("the three axes are out", () => Launcher.axesInFlight.Count == 3, 200);
        // The magnet is asked for one throw interval after the last throw.
        game.Host.StepSeconds(0.7);
        game.Step("and hold still in the air", () => Overseer.pauseGamePlay(true));
        game.Until("the magnet is in", () => Bar.magnetButton!.theButton!.interactable, 400);
        foreach (var off in new[] { Bomb, MagicAxe, Megascope })
            Press("while a volley flies", off);
        PauseAndResume("while a volley flies");
        Press("while a volley flies", Magnet);
        game.Until("the volley is home and aiming is back", () => AimingIsOn, 900);

        game.Step("the start boost is offered", () => TopBar.instance!.showStartBoost(true));
        game.Host.StepSeconds(0.5);
        PauseAndResume("while aiming");
        game.Until("aiming again", () => AimingIsOn, 120);
        Press("while aiming", MagicAxe, s => s with { MagicAxes = s.MagicAxes - 1 });
        game.Host.StepSeconds(1);
        Press("while aiming", Megascope, s => s with { Megascopes = s.Megascopes - 1 });
        Press("while aiming", Bomb);
        game.Until("bomb mode takes a cell", () => PanelShowing && Panel.oneShot, 120);

        PauseAndResume("in bomb mode");
        game.Until("the cell is asked for again", () => PanelShowing && Panel.oneShot, 120);
        game.Check("the bomb is still in hand", () => Thrower.holder!.activeSelf);
        foreach (var off in new[] { Bomb, MagicAxe, Megascope })
            Press("in bomb mode", off);
        game.Check("still in bomb mode", () => PanelShowing && Panel.oneShot);
        Press("in bomb mode", CloseBomb);
        game.Until("aiming after the bomb is put away", () => AimingIsOn && !PanelShowing, 120);
        Press("while aiming", Bomb);
        game.Until("bomb mode again", () => PanelShowing && Panel.oneShot, 120);
        Press("in bomb mode", StartBoost);
        game.Check("the start boost asks for its video", () => string.Join(" ", offers.Videos), "StartWithBoost");
        game.Host.StepSeconds(2);
        game.Check("no bomb went off", () => (Overseer.bombCount, Overseer.bombsUsedThisGame, PanelShowing), (2, 0, true));
        NotificationServer.instance.removeObserver(watch, PlayMessages.PlayerDragDidBegin);
    }
}

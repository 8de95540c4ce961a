using Kestrix.Framework.Notifications;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;

namespace Kestrix.Tests.Play.PowerUps;

/// <summary>The magic-axe, megascope and magnet buttons in whole games, and every power-up pressed with none owned.</summary>
public sealed class PowerUpButtonGameTests
{
    [Theory]
    [InlineData("BombButton")]
    [InlineData("MagicAxeButton")]
    [InlineData("MegascopeButton")]
    public void WithNoneOwnedThePressAsksForTheShopAndSpendsNothing(string button)
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitle(game);
        game.Check("the title screen shows no power-up button",
            () => Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Engine.UI.Button>().Count(b => b.name.EndsWith("Button", StringComparison.Ordinal)
                && b.isActiveAndEnabled && b.GetComponent<PowerUpButton>() != null), 0);
        StartGame(game);
        game.Check("a fresh player owns none", () => (Overseer.bombCount, Overseer.magicAxeCount, Overseer.megaScopeCount), (0, 0, 0));
        game.Tap(button);
        game.Check("the shop is asked for (and said to be missing until it exists)",
            () => MenuController.panelIsShowing(ScreenNames.ShopPanel) || game.Log.Count("Cannot find group with name: " + ScreenNames.ShopPanel) == 1);
        game.Host.StepSeconds(1);
        game.Check("nothing spent, no bomb mode, no scope, still aiming",
            () => (Overseer.bombsUsedThisGame + Overseer.magicAxesUsedThisGame + Overseer.megaScopesUsedThisGame, PanelShowing, Overseer.hasMegaScope, AimingIsOn),
            (0, false, false, true));
    }

    [Fact]
    public void TheMagicAxeSpendsOneAndItsCharacterSpeaksAtTheFirstUse()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        game.Step("two magic axes", () => Overseer.awardMagicAxe(2));
        game.Check("the label", () => Bar.magicAxeButton!.countLabel!.text, "x2");
        game.Tap("MagicAxeButton");
        game.Check("one spent, the label follows", () => (Overseer.magicAxeCount, Overseer.magicAxesUsedThisGame, Bar.magicAxeButton!.countLabel!.text), (1, 1, "x1"));
        game.Check("its log line and its sound", () => (game.Log.Count("MAGIC AXE!!"), Played(PowerUpKeys.RuneSmasherAppear)), (1, true));
        game.Check("no voice yet", () => Played(PowerUpKeys.RuneSmasherVoice), false);
        game.Host.StepSeconds(0.6);
        game.Check("the character's line 0.5 s later", () => Played(PowerUpKeys.RuneSmasherVoice));
    }

    [Fact]
    public void AMegascopeLightsOneLightPerScopedVolleyAndCannotBePressedUntilItsFiveVolleysAreOver()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var scope = Bar.megascopeButton!;
        int Lit() => scope.onNodes.Count(n => n.activeSelf);
        int Dark() => scope.offNodes.Count(n => n.activeSelf);
        game.Step("two megascopes, sturdy blocks", () =>
        {
            Overseer.awardMegascope(2, false);
            Sturdy();
        });
        game.Tap("MegascopeButton");
        game.Check("one spent, active for five volleys", () => (Overseer.megaScopeCount, Overseer.hasMegaScope, Overseer.megaScopeCountdown), (1, true, 5));
        game.Check("five lights, the active state, no press", () => (Lit(), Dark(), scope.activeShowing, scope.myButton!.interactable), (5, 0, true, false));
        game.Step("the bar turns its buttons on", () => Kestrix.Play.Hud.BottomBar.enableBottomButtons(true));
        game.Check("the scope stays off while active", () => scope.myButton!.interactable, false);
        game.Host.StepSeconds(0.6);
        game.Check("the character's line", () => Played(PowerUpKeys.RuneScopeVoice));
        for (var volley = 1; volley <= 5; volley++)
        {
            ThrowAtLowest(game);
            game.Until("aiming after volley " + volley, () => AimingIsOn, 2400);
            game.Step("keep the blocks up", () => Sturdy());
            var left = 5 - volley;
            game.Check("after volley " + volley + ": " + left + " lit, the rest dark", () => (Lit(), Dark()), (left, 5 - left));
        }
        game.Check("the scope is over: inactive state, pressable again", () => (Overseer.hasMegaScope, scope.activeShowing, scope.myButton!.interactable), (false, false, true));
    }

    [Theory]
    [InlineData(1, 3.5f)]
    [InlineData(3, 4.5f)]
    public void TheMagnetSlidesInThreeSecondsAfterItIsAskedForAndRecallsEveryAxeOnce(int axes, float slideAt)
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var magnet = Bar.magnetButton!;
        var start = -1;
        var owner = new Kestrix.Engine.Core.GameObject("LaunchWatch");
        NotificationServer.instance.addObserver(owner, PlayMessages.AxeDidLaunch, () => start = start < 0 ? game.Frame : start);
        game.Step("the axes, sturdy blocks", () =>
        {
            for (var i = 1; i < axes; i++)
                Launcher.addAxe(Kestrix.Play.Axes.AxeType.standard);
            Sturdy();
        });
        ThrowAtLowest(game);
        // The magnet is asked for one interval (0.5 s) after the last throw; the axes then freeze in the air.
        var asked = (axes * 0.5f) + 0.1f;
        game.Until("the magnet was asked for", () => start >= 0 && game.Frame - start >= asked * 60f, 300);
        game.Step("the axes freeze", () => Overseer.pauseGamePlay(true));
        game.Until("just before " + slideAt + " s", () => game.Frame - start >= (slideAt - 0.1f) * 60f, 400);
        game.Check("not in yet", () => (magnet.isIn, magnet.theButton!.interactable), (false, false));
        game.Until("just after", () => game.Frame - start >= (slideAt + 0.1f) * 60f, 30);
        game.Check("sliding in 3 s after it was asked for", () => magnet.isIn);
        game.Until("in and pressable", () => magnet.theButton!.interactable, 60);
        game.Step("the axes fly on", () => Overseer.pauseGamePlay(false));
        game.Check("every axe is out", () => Launcher.axesInFlight.Count, axes);
        game.Tap("MagnetButton");
        game.Check("once per slide-in", () => (magnet.oneshot, magnet.theButton!.interactable), (true, false));
        game.Host.StepFrames(6);
        game.Check("sparks at the hand and on every axe flying home", () =>
            (Sparks(Launcher.magnetEffect), Launcher.axesInFlight.Count(a => Sparks(a.magentisedEffect))), (true, axes));
        game.Until("every axe is home", () => Launcher.axesInFlight.Count == 0, 30);
        game.Check("the hand's sparks are off", () => Launcher.magnetEffect!.activeSelf, false);
        game.Until("the turn ends and aiming returns", () => AimingIsOn, 600);
        game.Check("the magnet went out with the volley", () => magnet.isIn, false);
        NotificationServer.instance.removeObserver(owner, PlayMessages.AxeDidLaunch);
    }

    private static bool Sparks(Kestrix.Engine.Core.GameObject? effect) =>
        effect != null && effect.activeInHierarchy && effect.GetComponent<Kestrix.Engine.Rendering.Particles.ParticleSystem>() is { particleCount: > 0 };

    [Fact]
    public void AVolleyThatEndsFirstNeverShowsTheMagnet()
    {
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        var magnet = Bar.magnetButton!;
        game.Step("one sturdy block just over the character", () =>
        {
            ClearField();
            AddBlock(0, 7, 9999);
        });
        ThrowAtLowest(game);
        var everIn = false;
        for (var frame = 0; frame < 6 * 60; frame++)
        {
            game.Host.Step();
            everIn |= magnet.isIn || magnet.theButton!.interactable;
        }
        game.Check("the volley was short and is over", () => (Overseer.axesLaunchedThisSession, Launcher.isWaitingForAxes), (1, false));
        game.Check("the magnet never came in", () => everIn, false);
        game.Check("and stands out of the screen", () => magnet.mover!.animationIsPlaying(), false);
    }
}

using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Tutorials;
using Kestrix.Play.Aiming;
using Kestrix.Play.Rows;
using Kestrix.Play.Session;
using Kestrix.Sdk.Adverts;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using Kestrix.UI.Controller;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Meta.Tutorials.TutorialSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Play.PowerUps.PowerUpSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>
/// Whole games from a fresh first boot by the keyboard alone and by a controller alone: the tutorials, every
/// power-up, a bomb on a chosen cell, a pause mid-volley, the continue offer, the results and the menu's screens.
/// </summary>
public sealed class KeysAndPadGameTests
{
    public enum Hands
    {
        Keyboard,
        Pad,
    }

    /// <summary>The player's hands: each move and press through the input layer, by keys or by the controller.</summary>
    private sealed class Player(GameSession game, Hands hands)
    {
        public readonly string Name = hands == Hands.Keyboard ? "keyboard" : "pad";

        private bool Keys => hands == Hands.Keyboard;

        public void Move(Vector2 dir, string why)
        {
            if (Keys)
            {
                var key = Math.Abs(dir.x) >= Math.Abs(dir.y) ? (dir.x < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow) : (dir.y < 0 ? KeyCode.DownArrow : KeyCode.UpArrow);
                game.Step(why + " (" + key + ")", () => game.Input.KeyPress(key));
            }
            else
            {
                game.Stick(why + " (stick)", dir, 2);
            }
            game.Host.StepFrames(2);
        }

        /// <summary>Holds the aim left or right for some frames.</summary>
        public void Aim(float x, int frames)
        {
            if (Keys)
            {
                var key = x < 0 ? KeyCode.LeftArrow : KeyCode.RightArrow;
                game.Step("hold " + key, () => game.Input.KeyDown(key));
                game.Host.StepFrames(frames - 1);
                game.Step("let go of " + key, () => game.Input.KeyUp(key));
            }
            else
            {
                game.Stick("aim with the stick", new Vector2(x, 0f), frames);
            }
        }

        // A deliberate press waits for the screens to stand (one at the join of two belongs to the one that leaves),
        // unless it is pressed at once.
        public void Press(KeyCode key, GamepadButton button, string why, bool atOnce = false)
        {
            var hand = Keys ? Hand.Key(key) : Hand.Pad(button);
            game.PressesAt(why + " (" + hand + ")", hand, [0], atOnce);
        }

        // The keyboard throws with Return (submit), the pad with its bottom button.
        public void Submit(string why, bool atOnce = false) => Press(KeyCode.Return, GamepadButton.South, why, atOnce);

        public void Back(string why) => Press(KeyCode.Escape, GamepadButton.East, why);

        // The pad's right button would use the bomb while aiming; its start button pauses.
        public void Pause(string why) => Press(KeyCode.Escape, GamepadButton.Start, why);

        /// <summary>Moves the selection towards the named button until it holds it.</summary>
        public void Reach(string button) => KeysAndPadSteps.Reach(game, Keys, button);
    }


    private static bool Active(string name) => Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().Any(r => r.name == name);

    private static bool HintShows(GameObject button, string hint) =>
        button.transform.Find(hint)?.GetComponent<Image>() is { enabled: true } image && image.gameObject.activeInHierarchy;

    private static void KeepBlocksLow(GameSession game) => game.Step("the blocks one row above the last, sturdy", () =>
    {
        foreach (var b in RowFactory.activeBlocks)
        {
            b.rowCounter = PlaytimeOverseer.LastRow - 1;
            b.transform.position = RowFactory.worldPosition(b.column, b.rowCounter);
            b.block!.setHitCount(999);
        }
    });

    [Theory]
    [InlineData(Hands.Keyboard)]
    [InlineData(Hands.Pad)]
    public void AWholeGameFromTheFirstBootByOneKindOfInputAlone(Hands hands)
    {
        using var game = new GameSession(Kestrix.Tests.Meta.Adverts.AdvertSteps.AdvertConfig());
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { ShowPlaceholder = true, AdvertLength = 2f });
        var p = new Player(game, hands);
        var hint = hands == Hands.Keyboard ? "KeyHint" : "PadHint";
        var otherHint = hands == Hands.Keyboard ? "PadHint" : "KeyHint";
        var type = hands == Hands.Keyboard ? ControllerSupportManager.InputType.Keyboard : ControllerSupportManager.InputType.Controller;

        // The first play: the aim starts at once, the tutorial shows the keys instead of the finger.
        game.Until("the first-play tutorial is in", () => Kestrix.Engine.Core.Object.FindObjectOfType<TutorialPanel>()?.GetComponent<Kestrix.UI.Panels.PanelMover>()?.panelState == Kestrix.UI.Panels.PanelMoverState.onscreen, 900);
        game.Until("aiming", () => IsAiming(), 300);
        p.Aim(1f, 12);
        game.Check("the input type", () => ControllerSupportManager.instance!.LastInputType, type);
        game.Check("the release hint shows the " + p.Name + "'s picture, no finger", () => (Active("ReleaseHint"), Active(hands == Hands.Keyboard ? "ThrowKey" : "ThrowButton"), Active("ReleaseFinger")), (true, true, false));
        game.Check("in the " + p.Name + "'s words", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Text>().First(t => t.name == "ReleaseHintLabel").text,
            hands == Hands.Keyboard ? "Press Enter to throw!" : "Press A to throw!");
        game.Check("the first-play text too", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Text>().First(t => t.name == "Body").text.StartsWith(hands == Hands.Keyboard ? "Left and right to aim, Enter" : "Stick left and right", StringComparison.Ordinal));
        game.Check("the aim turned right", () => LauncherAngle() < -5f);
        game.Host.StepSeconds(0.5);
        game.Screenshot($"keys-{p.Name}-first-play");
        // The first volley is one axe; the magnet must come in before it lands, however short its flight.
        game.Step("the magnet comes early", () => Launcher.magnetPostLaunchDelay = 0.5f);
        p.Submit("throw");
        game.Check("the volley is off", () => Overseer.axesLaunchedThisSession > 0);
        game.Check("the power-ups show their " + p.Name + " hints, not the other's", () => (HintShows(Bar.bombButton!.gameObject, hint), HintShows(Bar.magicAxeButton!.gameObject, hint),
            HintShows(Bar.megascopeButton!.gameObject, hint), HintShows(Bar.bombButton!.gameObject, otherHint)), (true, true, true, false));

        // The magnet: it slides in during the volley and its key recalls the axes.
        game.Until("the magnet is in", () => Bar.magnetButton!.isIn && Bar.magnetButton.theButton!.interactable, 900);
        game.Check("with its hint", () => HintShows(Bar.magnetButton!.theButton!.gameObject, hint));
        game.Screenshot($"keys-{p.Name}-magnet");
        p.Press(KeyCode.A, GamepadButton.South, "recall the axes");
        game.Check("the axes are called back", () => Bar.magnetButton!.oneshot);
        game.Until("the tutorial has gone and the next aim", () => !MenuController.panelIsShowing(ScreenNames.TutorialPanel) && IsAiming(), 2400);

        // The megascope's card: the copy shows its key, the card says which; the key uses it.
        game.Step("deep enough for the megascope's card", () => RowFactory.rowCounter = 6);
        p.Aim(-1f, 3);
        p.Submit("throw");
        game.Until("the megascope card is in", () => CardIn && Card.buttonObject != null, 2400);
        game.Host.StepSeconds(0.6);
        game.Check("the copy shows the key, the finger is hidden, the card names the key",
            () => (HintShows(Card.buttonObject!, hint), Finger.fingerUp.Concat(Finger.fingerDown).Any(i => i.enabled), Card.pressToUse!.gameObject.activeSelf, Card.pressToUse.myText!.text),
            (true, false, true, "Press X to use it"));
        game.Screenshot($"keys-{p.Name}-scope-card");
        p.Press(KeyCode.X, GamepadButton.West, "use the megascope");
        game.Until("the card has gone", () => CardOut, 120);
        game.Check("the megascope is on, one of the two gifts spent", () => (Overseer.hasMegaScope, Overseer.megaScopeCount), (true, 1));
        game.Until("aiming", () => IsAiming(), 600);

        // The magic axe's card and then the bar's own button by its key.
        game.Step("deep enough for the magic axe's card", () => RowFactory.rowCounter = 16);
        game.UntilTheScreensStand(); // a throw as the card goes would be the card's
        p.Submit("throw");
        game.Until("the magic axe card is in", () => CardIn && Card.buttonObject != null, 2400);
        game.Host.StepSeconds(0.6);
        game.Check("the card names Y", () => Card.pressToUse!.myText!.text, "Press Y to use it");
        p.Press(KeyCode.Y, GamepadButton.North, "use the magic axe");
        game.Until("the card has gone", () => CardOut, 120);
        game.Check("one magic axe spent", () => Overseer.magicAxeCount, 1);
        game.Until("aiming", () => IsAiming(), 600);
        game.UntilTheScreensStand();
        p.Press(KeyCode.Y, GamepadButton.North, "the bar's magic axe by its key");
        game.Check("the second one spent", () => Overseer.magicAxeCount, 0);

        // Low blocks: the warning card closes by submit; then the bomb's card, a target moved to a chosen cell.
        KeepBlocksLow(game);
        p.Submit("throw");
        game.Until("the warning card is in", () => CardIn, 2400);
        game.Host.StepSeconds(0.5);
        game.Check("the " + p.Name + "'s continue hint", HintsShown, hands == Hands.Keyboard ? "key" : "button");
        p.Submit("close the warning");
        game.Until("aiming", () => CardOut && IsAiming(), 600);
        KeepBlocksLow(game);
        game.UntilTheScreensStand();
        p.Submit("throw");
        game.Until("the bomb card is in", () => CardIn && Card.buttonObject != null, 2400);
        game.Host.StepSeconds(0.6);
        game.Check("the card names B", () => Card.pressToUse!.myText!.text, "Press B to use it");
        game.Screenshot($"keys-{p.Name}-bomb-card");
        p.Press(KeyCode.B, GamepadButton.East, "use the bomb");
        game.Until("the target panel takes a cell", () => PanelShowing && Panel.oneShot, 240);
        game.Check("the card and the cancel did not take the press", () => (CardOut || !CardIn, Thrower.holder!.activeSelf), (true, true));
        var chosen = RowFactory.activeBlocks.OrderBy(b => Math.Abs(b.column)).First();
        game.Check("the bubble speaks of the " + p.Name, () => Panel.bubbleText!.text.Contains(hands == Hands.Keyboard ? "Enter" : "A drops", StringComparison.Ordinal));
        for (var i = 0; i < 12 && (Panel.targetColumn, Panel.targetRow) != (chosen.column, chosen.rowCounter); i++)
        {
            var dx = chosen.column - Panel.targetColumn;
            p.Move(dx != 0 ? new Vector2(Math.Sign(dx), 0f) : new Vector2(0f, -Math.Sign(chosen.rowCounter - Panel.targetRow)), "move the target");
            game.Host.StepSeconds(0.4);
        }
        game.Check("the target stands on the chosen block's cell", () => (Panel.targetColumn, Panel.targetRow), (chosen.column, chosen.rowCounter));
        game.Screenshot($"keys-{p.Name}-bomb-target");
        p.Submit("drop the bomb");
        game.Until("the bomb goes off on that block", () => Overseer.bombCount == 1 && !Stands(chosen), 240);
        game.Until("aiming returns", () => AimingIsOn, 300);

        // A pause while aiming with a bomb at hand, then one in the middle of a volley, and back.
        // The bomb's tip from the card's press may still show: the first back key closes it.
        for (var i = 0; i < 2 && !Showing(ScreenNames.PausePanel); i++)
        {
            p.Pause("pause while aiming");
            game.Host.StepSeconds(0.5);
        }
        UntilIn(game, ScreenNames.PausePanel);
        game.Check("the bomb kept", () => (Overseer.bombCount, PanelShowing), (1, false));
        p.Back("resume by the back key");
        game.Until("aiming again", () => !Showing(ScreenNames.PausePanel) && AimingIsOn, 240);
        KeepBlocksLow(game);
        p.Submit("throw");
        game.Host.StepSeconds(0.3);
        p.Back("pause");
        UntilIn(game, ScreenNames.PausePanel);
        game.Until("resume is selected", () => Selected() == "ResumeButton", 30);
        game.Screenshot($"keys-{p.Name}-pause");
        // The options over the pause: the moves stay on the options, never on the pause's buttons under them.
        p.Reach("OptionsButton");
        p.Submit("open the options");
        game.Until("the options come in over the pause", () => IsIn(ScreenNames.OptionsMenu), 240);
        p.Reach("CreditsButton");
        p.Back("back to the pause");
        UntilIn(game, ScreenNames.PausePanel);
        p.Reach("ResumeButton");
        p.Submit("resume");
        game.Until("the volley ends and the next aim", () => !Showing(ScreenNames.PausePanel) && IsAiming(), 2400);

        // The rows reach the bottom: the continue offer, the results, the menu.
        game.Step("the rows reach the bottom", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
                b.rowCounter = PlaytimeOverseer.LastRow;
        });
        p.Submit("throw");
        game.Until("the continue offer", () => IsIn(ScreenNames.ContinuePanel), 2400);
        game.Until("it starts on no thanks", () => Selected() == "NoThanksButton", 30);
        p.Submit("no thanks");
        game.Until("the statistics", () => IsIn(ScreenNames.GameStatsPanel), 600);
        game.Until("skip is selected", () => Selected() == "SkipButton", 30);
        p.Submit("skip");
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Until("game over selects play", () => Selected() == "GameOverPlayButton", 30);

        // An interstitial between games, left by the keys or the pad alone.
        game.Check("the network is ready", () => AdNetworkController.instance.hasAdNetworkStarted && ((AdMobWrapper)AdNetworkController.instance.adNetwork).isInterstitialAvailable());
        game.Step("an interstitial is due", () =>
        {
            GameStateController.unlockItem(GameStateLocks.interstitials);
            GameStateController.setPlayerDateTimeForKey(TimeController.interstitialKey, TimeController.timeNow().AddHours(-1));
        });
        p.Submit("play on");
        game.Until("the interstitial covers the screen", () => ads.Network.Placeholder != null, 60);
        game.Until("at its end its X is selected", () => ads.Network.Placeholder!.WaitsForClose && Selected() == LocalAdPlaceholder.CloseButtonName, 60 * 4);
        game.Screenshot($"keys-{p.Name}-interstitial");
        p.Submit("close the advert");
        game.Until("the advert closed", () => ads.Showing == null, 60);
        for (var i = 0; i < 4 && !IsIn(ScreenNames.MainMenu); i++)
        {
            if (!Showing(ScreenNames.MainMenu))
                p.Submit("play on to the menu", atOnce: true);
            game.Host.StepSeconds(1);
        }
        UntilIn(game, ScreenNames.MainMenu);

        foreach (var (button, screen) in new[] { ("ShopButton", ScreenNames.ShopPanel), ("CharacterButton", CharacterSelectionGroup), ("OptionsButton", ScreenNames.OptionsMenu) })
        {
            p.Reach(button);
            p.Submit("open " + button);
            game.Until(screen + " comes in", () => Showing(screen), 240);
            game.UntilTheScreensStand();
            game.Host.StepFrames(2);
            game.Check(screen + " selects one of its own", () => EventSystem.current?.currentSelectedGameObject is { } go && go.activeInHierarchy);
            game.Screenshot($"keys-{p.Name}-{screen}");
            if (screen == ScreenNames.OptionsMenu)
                p.Reach("CreditsButton"); // below the switches' column
            p.Back("leave " + screen);
            game.Until("the menu again", () => IsIn(ScreenNames.MainMenu) && !Showing(screen), 240);
        }
        // The test's row tables replace the shop's items.
        game.Check("no other error was logged", () => string.Join(" | ", game.Log.AtLeast(LogType.Error).Select(e => e.Message)
            .Where(m => !m.Contains("Failed to get item with ID", StringComparison.Ordinal))), "");
    }

    private const string CharacterSelectionGroup = ScreenNames.CharacterSelection;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EverySelectionTheKeysReachIsFramedAtBothScreenShapes(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        var p = new Player(game, Hands.Keyboard);
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        var frame = Kestrix.Engine.Core.Object.FindObjectOfType<SelectionFrame>()!;
        game.Check("no frame for a touch player", () => frame.framed == null);
        p.Reach("LeaderboardButton");
        var seen = new HashSet<string>();
        for (var i = 0; i < 4; i++)
        {
            game.Check("the frame stands around " + Selected(), () => frame.framed != null && frame.framed.name == Selected() && frame.top!.gameObject.activeInHierarchy);
            seen.Add(Selected());
            if (i == 0)
                game.Screenshot($"keys-frame-round-button-{width}x{height}");
            p.Move(Vector2.up, "up");
        }
        game.Screenshot($"keys-frame-menu-{width}x{height}");
        game.Check("the moves went somewhere, never to the start boost that is shrunk away until offered",
            () => seen.Count > 1 && !seen.Contains("StartBoostButton"));

        p.Reach("PlayButton");
        p.Submit("play");
        game.Until("aiming", () => IsAiming(), 600);
        game.Check("no selection in play, so no frame", () => (Selected(), frame.framed == null), ("", true));
        game.Host.StepSeconds(0.5);
        game.Screenshot($"keys-hints-{width}x{height}");
    }

    // The heart row draws nothing itself and holds ten places: its frame stands round the hearts drawn, five and then
    // the heart pack's eight with the extra life, a little off them on every side, at the tallest phone too. The
    // countdown under the hearts is the row's label: the frame never crosses it, and where it would (lying down) it
    // takes it in and stands a little off it on that side.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 2520)]
    [InlineData(1280, 720)]
    public void TheHeartRowsFrameStandsRoundTheHeartsDrawn(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        var p = new Player(game, Hands.Keyboard);
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        var frame = Kestrix.Engine.Core.Object.FindObjectOfType<SelectionFrame>()!;
        p.Reach("LifeBar");
        game.Check("five hearts round five hearts", () => HeartsFramed(frame), "5 hearts framed");
        game.Step("the extra life and the heart pack's maximum", () =>
        {
            LifeController.awardExtraLife();
            LifeController.readyInstance!.maxLives = LifeController.HeartPackMaxLives;
            Kestrix.Framework.Notifications.NotificationServer.instance.postNotification(LifeController.LifeBarNeedsUpdate);
        });
        game.Host.StepFrames(2);
        game.Check("the frame follows the row to nine hearts", () => HeartsFramed(frame), "9 hearts framed");
        game.Screenshot($"keys-frame-hearts-{width}x{height}");
    }

    // "N hearts framed" when the frame's sides enclose every heart drawn and stand less than a heart's height off the
    // hearts on each side; else where they stand.
    private static string HeartsFramed(SelectionFrame frame)
    {
        var bar = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Meta.Menus.FitoutPanel>()!.lifeBar!;
        var drawn = bar.GetComponentsInChildren<HeartDisplay>()
            .Select(h => h.GetComponentsInChildren<Graphic>().Where(g => g.isActiveAndEnabled && g.color.a > 0.01f).Select(g => ScreenShapes.OnScreen(g.rectTransform!)).ToList())
            .Where(art => art.Count > 0).Select(art => art.Aggregate(Union)).ToList();
        if (frame.framed != bar.gameObject || drawn.Count == 0)
            return "framed " + (frame.framed?.name ?? "nothing") + ", " + drawn.Count + " hearts drawn";
        var hearts = drawn.Aggregate(Union);
        var heart = drawn.Max(h => h.height);
        var (top, bottom, left, right) = (Side(frame.top!), Side(frame.bottom!), Side(frame.left!), Side(frame.right!));
        var inside = Rect.MinMaxRect(left.xMax, bottom.yMax, right.xMin, top.yMin);
        var countdown = bar.nextLifeLabel?.myText is { } text && text.isActiveAndEnabled && text.text.Length > 0 ? TextFit.DrawnOnScreen(text) : (Rect?)null;
        if (countdown is { } c && new[] { top, bottom, left, right }.Any(side => side.Overlaps(c)))
            return $"the frame crosses the countdown at {c}";
        var framed = countdown is { } taken && inside.Overlaps(taken) ? Union(hearts, taken) : hearts;
        var gaps = new[] { framed.xMin - inside.xMin, inside.xMax - framed.xMax, framed.yMin - inside.yMin, inside.yMax - framed.yMax };
        return gaps.All(g => g >= -1f && g < heart) ? drawn.Count + " hearts framed"
            : $"{drawn.Count} hearts at {hearts} (a heart {heart:0} high), the frame's inside at {inside}";
    }

    private static Rect Side(RectTransform side) => ScreenShapes.OnScreen(side);

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(Math.Min(a.xMin, b.xMin), Math.Min(a.yMin, b.yMin), Math.Max(a.xMax, b.xMax), Math.Max(a.yMax, b.yMax));
}

/*
 * Drives the real main menu through whole game sessions and checks what a press starts, what a
 * visit shows and what carries over from the last game. Most of it turns on the menu's press
 * latch, buttonWasPressed: a press that leads somewhere sets it, later presses of that visit are
 * ignored, and it is open again on the next visit. What the menu shows is mostly checked after a
 * fresh visit, which VisitAgain makes by way of the collectables and BackToMenu by ending a game.
 * Tests that change the static clock or the current avatar put it back in a finally.
 */
using Kestrix.Meta.Characters;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Screens;
using Kestrix.Play.Backdrop;
using Kestrix.Play.Character;
using Kestrix.Play.Collectables;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.State.Clock;
using Kestrix.State.Segments;
using Kestrix.Tests.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Menus;

/// <summary>
/// The main menu in the whole game: its starts, its press latch, what it does as it comes in, and the buttons that
/// depend on the day and on the screens there are.
/// </summary>
public sealed class MainMenuGameTests
{
    private static FitoutPanel Menu => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;

    /// <summary>
    /// Asks for the panel's onscreen state, not just whether it is showing, so a wait on this ends
    /// only when the menu has finished moving in.
    /// </summary>
    private static bool MenuIsIn() => MenuController.instance!.panelWithName(ScreenNames.MainMenu)!.panelState == PanelMoverState.onscreen;

    /// <summary>
    /// Looks at the key each audio source holds now, inactive sources included; it does not count
    /// how often a sound was played.
    /// </summary>
    private static bool Played(string key) => Kestrix.Engine.Core.Object.FindObjectsOfType<AudioSourceController>(true).Any(s => s.CurrentKey == key);

    /// <summary>
    /// A running count, so a test notes it beforehand and compares the difference.
    /// </summary>
    private static int GamesStarted => SegmentController.instance!.gamesStarted;

    /// <summary>
    /// Takes the first active object of that name and fails if there is none. Corners 0 and 2 are
    /// the bottom left and top right, which gives the full rectangle as long as the object is not
    /// rotated.
    /// </summary>
    private static Rect OnScreen(string name)
    {
        var rt = (RectTransform)Kestrix.Engine.Core.Object.FindObjectsOfType<RectTransform>().First(t => t.name == name && t.gameObject.activeInHierarchy);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    /// <summary>The pause screen's way out of a game, then the menu fully in.</summary>
    private static void BackToMenu(GameSession game)
    {
        game.Step("the game abandoned from the pause screen", () => Overseer.forceSessionEnd());
        game.Until("the menu is in", MenuIsIn, 120);
    }

    /// <summary>Away to the collectables and back: one more visit of the menu.</summary>
    private static void VisitAgain(GameSession game)
    {
        // Each move is waited out before the next tap, so that the tap meets a panel that has come
        // to rest.
        game.Tap("CollectablesButton");
        game.Until("the collectables are in", () => MenuController.instance!.panelWithName(ScreenNames.CollectablesPanel)!.panelState == PanelMoverState.onscreen, 120);
        game.Tap("CloseButton");
        game.Until("the menu is in", MenuIsIn, 120);
    }

    [Theory]
    [InlineData("PlayButton", PlaytimeGameMode.normal, PlaytimeOverseer.MainMusic)]
    [InlineData("DailyButton", PlaytimeGameMode.blitz, PlaytimeOverseer.DailyMusic)]
    public void AStartPlaysTheExitMotionThenStartsOneGameAndLaterPressesOfThatVisitDoNothing(string button, PlaytimeGameMode mode, string music)
    {
        using var game = new GameSession();
        ToTitle(game);
        var started = GamesStarted;
        game.Tap(button);
        // Checked straight after the tap, while the exit motion still runs: the game must wait for
        // it.
        game.Check("the character moves off first; no game yet", () => (Played(FitoutPanel.CharacterMoveSound), Menu.exitAnimator!.animationIsPlaying(), Overseer.gameIsRunning),
            (true, true, false));
        // Both presses fall within the exit motion, before a game runs. If the latch let them
        // through, a second game would start or the collectables would open over the first.
        game.Tap(button, atOnce: true);
        game.Tap("CollectablesButton", atOnce: true);
        game.Until("a game runs", () => Overseer.gameIsRunning, 60);
        game.Host.StepSeconds(1);
        // The difference of 1 shows that the repeated press did not start a second game.
        game.Check("one game of the mode, on the game view with its music; the later presses opened nothing", () =>
            (GamesStarted - started, Overseer.gameMode, MenuController.mainGroup(), SoundController.instance!.currentMusicKey, MenuController.panelIsShowing(ScreenNames.CollectablesPanel)),
            (1, mode, ScreenNames.GameView, music, false));

        BackToMenu(game);
        game.Check("the next visit takes a press again", () => Menu.buttonWasPressed, false);
        game.Tap("CollectablesButton");
        // The same race the other way round: the collectables take the latch first, so the start
        // button must do nothing.
        game.Tap(button, atOnce: true);
        game.Host.StepSeconds(1);
        // The difference is still 1 from the game played earlier in this test, so no further game
        // has started.
        game.Check("a press elsewhere first: only that screen", () => (MenuController.panelIsShowing(ScreenNames.CollectablesPanel), Overseer.gameIsRunning, GamesStarted - started),
            (true, false, 1));
    }

    [Fact]
    public void AGroupItsButtonsNameButTheScenesLackIsNamedOnceAndItsPressLeavesTheMenuOpen()
    {
        using var game = new GameSession();
        const string missing = ScreenNames.OtherGamesPanel;
        AsReturningPlayer(game);
        // Has to happen before ToTitle, so that the menu already finds the group missing on its
        // first visit.
        game.Step("the other games taken out of the scenes before the menu first comes in", () =>
            Kestrix.Engine.Core.Object.FindObjectOfType<PanelHelper>()!.groups.RemoveAll(g => g.name == missing));
        ToTitle(game);
        // The group IDs are held in lower case, so the name is lowered before the lookup.
        game.Check("the other games are not in these scenes", () => MenuController.allUIGroupIDs().Contains(missing.ToLowerInvariant()), false);
        // Calls the handler directly, so the test does not depend on the button being there to
        // tap.
        game.Step("a press for the missing group", () => Menu.otherGamesButtonWasPressed());
        // A press that leads nowhere must leave the latch open, or the tap on the collectables
        // below would be ignored.
        game.Check("the menu is still open for a press, with no return left behind", () =>
            (Menu.buttonWasPressed, MenuController.instance!.hasCallingPanel()), (false, false));
        game.Tap("CollectablesButton");
        game.Host.StepSeconds(0.6);
        game.Tap("CloseButton");
        game.Until("back on the menu", MenuIsIn, 120);
        // Two visits have passed by now, so a menu that reported the group each time it came in
        // would give 2.
        game.Check("named once over two visits", () => game.Log.Count("[FitoutPanel] No group \"" + missing + "\""), 1);
        game.Tap("PlayButton");
        game.Until("the next press starts a game", () => Overseer.gameIsRunning, 600);
    }

    [Fact]
    public void WithNoLifeLeftBothStartsOpenTheRefillPanelAndTheMenuTakesAPressAgainWhenItIsBack()
    {
        using var game = new GameSession();
        ToTitle(game);
        // A new player has the standard number of lives and no extra, so this many calls bring the
        // count to 0.
        game.Step("every life spent", () =>
        {
            for (var i = 0; i < LifeController.StandardMaxLives; i++)
                LifeController.removeLife();
        });
        foreach (var button in new[] { "PlayButton", "DailyButton" })
        {
            game.Tap(button);
            game.Host.StepSeconds(0.6);
            // Opening the refill panel counts as a press that led somewhere, so the latch is set
            // although no game starts. The move-off sound is missing because the lives are checked
            // before the exit motion.
            game.Check(button + " opened the refill panel, no game, and the press is taken", () =>
                (MenuController.panelIsShowing(ScreenNames.RefillPanel), Overseer.gameIsRunning, Played(FitoutPanel.CharacterMoveSound), Menu.buttonWasPressed),
                (true, false, false, true));
            game.Tap("CloseButton");
            game.Until("back on the menu", MenuIsIn, 120);
            game.Check("open for a press again", () => Menu.buttonWasPressed, false);
        }
    }

    [Fact]
    public void ComingInItCoversThePlayfieldAndPutsTheBestScoreAndTheBonusesOnTheCounters()
    {
        using var game = new GameSession();
        StartGame(game);
        var cover = Kestrix.Engine.Core.Object.FindObjectOfType<PlayfieldBackdropController>(true)!.screenCover!;
        game.Check("the playfield shows during the game", () => cover.activeSelf, false);
        // The logs are opened before any value changes, so they also hold posts made during the
        // game; the check below reads only the newest.
        using var scores = new BusLog(PlayMessages.ScoreCountDidChange);
        using var bonuses = new BusLog(PlayMessages.ScoreBonusDidChange);
        using var damage = new BusLog(PlayMessages.DamageBonusDidChange);
        game.Step("a best score of 4,321 and bonuses standing", () =>
        {
            Overseer.updateHighScoreFromExternal(4321);
            Overseer.addBonusMultiplier(3);
            Overseer.addDamageMultiplier(2);
        });
        BackToMenu(game);
        game.Check("the playfield covered, the menu the main group", () => (cover.activeSelf, MenuController.mainGroup()), (true, ScreenNames.MainMenu));
        // LastOrDefault gives null when nothing was posted, which fails the comparison. The values
        // are compared as boxed objects, so a payload has to be an int to match.
        game.Check("the best score and the bonuses posted", () => (scores.Payloads(PlayMessages.ScoreCountDidChange).LastOrDefault(), bonuses.Payloads(PlayMessages.ScoreBonusDidChange).LastOrDefault(), damage.Payloads(PlayMessages.DamageBonusDidChange).LastOrDefault()),
            ((object?)4321, (object?)3, (object?)2));
        // The thousands separator follows the machine's culture, so the expected text is formatted
        // the same way instead of being written out.
        game.Check("the score counter holds the best score", () => Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Hud.ScoreCountDisplay>(true)!.label!.text,
            4321.ToString("N0", System.Globalization.CultureInfo.CurrentCulture));
        game.Check("the bar over the playfield is hidden on the menu", () => TopBar.instance!.barHolder!.activeSelf, false);
    }

    [Theory]
    [InlineData("PlayButton")]
    [InlineData("DailyButton")]
    public void TheNextGameStartsWithoutTheLastGamesMultiplier(string button)
    {
        using var game = new GameSession();
        StartGame(game);
        var multiplier = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Hud.ScoreCountDisplay>(true)!.scoreBonus!;
        var damage = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Hud.DamageBonusDisplay>(true)!.damageBonus!;
        game.Step("multipliers of 7 and of damage 2 stand to the game's end", () =>
        {
            Overseer.addBonusMultiplier(7);
            Overseer.addDamageMultiplier(2);
        });
        // Adding 7 shows x7 and not x8, although the multiplier reads 1 when there is no bonus.
        game.Check("they show", () => (multiplier.text, damage.text), ("x7 score", "x2 damage"));
        // The game is lost and left through its end screens, not abandoned as in BackToMenu, so
        // the bonuses last to a regular end.
        ScreenSteps.LoseTheGame(game);
        ScreenSteps.ThroughEndScreensToTitle(game);
        game.Tap(button);
        game.Until("the next game runs", () => Overseer.gameIsRunning, 120);
        game.Host.StepSeconds(1);
        // Checked a second into the new game, so a late post of the old bonus would show up here.
        // Without a bonus the labels are empty, not "x1".
        game.Check("no multiplier at 0 points", () => (multiplier.text, damage.text, Overseer.scoreCount, Overseer.scoreMultiplier), ("", "", 0, 1));
    }

    [Fact]
    public void AHighScoreFromOutsideDuringAGameLeavesTheGamesScoreOnTheCounterAndShowsOnTheMenu()
    {
        using var game = new GameSession();
        StartGame(game);
        var label = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.Play.Hud.ScoreCountDisplay>(true)!.label!;
        // No bonus stands in this game, so 120 points count as 120.
        game.Step("a game's score of 120", () => Overseer.awardScore(120));
        game.Host.StepSeconds(0.2);
        game.Check("the counter shows it", () => label.text, "120");
        game.Step("a best score of 9,000 arrives from the social network", () => Overseer.updateHighScoreFromExternal(9000));
        game.Host.StepSeconds(0.2);
        // Both halves matter: the 9,000 has to be stored at once, yet must not replace the running
        // game's score on the label.
        game.Check("the counter keeps the game's score; the best is kept", () => (label.text, Overseer.highScore), ("120", 9000));
        BackToMenu(game);
        game.Check("the menu shows the best", () => label.text, 9000.ToString("N0", System.Globalization.CultureInfo.CurrentCulture));
        // No new visit is made here: while the menu is in, the label has to follow the best score
        // directly.
        game.Step("a better one arrives on the menu", () => Overseer.updateHighScoreFromExternal(9500));
        game.Check("the menu shows it at once", () => label.text, 9500.ToString("N0", System.Globalization.CultureInfo.CurrentCulture));
    }

    [Fact]
    public void TheDailyButtonSwellsInWhileTodaysChallengeIsOpenAndIsGoneOnceItIsDone()
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Check("today's is open: the button shows and swells", () => (Menu.dailyAnimator!.gameObject.activeSelf, Menu.dailyAnimator.animationIsPlaying()), (true, true));
        game.Step("today's challenge done", TimeController.didCompleteDailyChallenge);
        // Another visit makes the menu decide afresh whether the button belongs there.
        VisitAgain(game);
        game.Check("no daily button", () => Menu.dailyAnimator!.gameObject.activeSelf, false);
        game.Step("a day later", () => SystemClock.Set(SystemClock.UtcNow.AddDays(1)));
        try
        {
            VisitAgain(game);
            game.Check("tomorrow's challenge: the button is back", () => Menu.dailyAnimator!.gameObject.activeSelf, true);
        }
        finally
        {
            // The clock is static and would otherwise stay a day ahead for later tests, even when
            // a check above throws.
            SystemClock.Reset();
        }
    }

    [Fact]
    public void TheOptionsButtonShowsOnlyWhileTheOptionsScreenExists()
    {
        using var game = new GameSession();
        ToTitle(game);
        // The options group taken away under another name, then given back.
        List<PanelGroup> Named(string name) => MenuController.instance!.panelHelpers.SelectMany(h => h.groups).Where(g => g.name == name).ToList();
        // The groups are renamed and not removed, so the same objects can be found under "gone"
        // and given their name back later.
        game.Step("no options screen", () => Named(ScreenNames.OptionsGroup).ForEach(g => g.name = "gone"));
        VisitAgain(game);
        game.Check("no options screen: no options button", () => Menu.optionsButton!.activeSelf, false);
        // The button is hidden and cannot be tapped, so its handler is called directly.
        game.Step("a press all the same", () => Menu.optionsButtonWasPressed());
        game.Check("nothing opened and the latch is still open", () => (Menu.buttonWasPressed, MenuController.mainGroup()), (false, ScreenNames.MainMenu));

        game.Step("the options screen is back", () => Named("gone").ForEach(g => g.name = ScreenNames.OptionsGroup));
        VisitAgain(game);
        game.Check("the button shows", () => Menu.optionsButton!.activeInHierarchy, true);
        // Eight hearts and the extra make nine places, a frame of 9 * 65 + 70 = 655. The update is
        // posted last, so the row is drawn with both changes in place.
        game.Step("the largest heart row: the heart pack's eight and the extra life", () =>
        {
            LifeController.awardExtraLife();
            LifeController.readyInstance!.maxLives = LifeController.HeartPackMaxLives;
            Kestrix.Framework.Notifications.NotificationServer.instance.postNotification(LifeController.LifeBarNeedsUpdate);
        });
        // "Frame" is looked up by name among the active objects, so the heart row has to be
        // showing when this runs.
        game.Check("the button stays clear of the hearts", () => OnScreen("OptionsButton").Overlaps(OnScreen("Frame")), false);
        game.Screenshot("menu-with-options");
        game.Tap("OptionsButton");
        game.Host.StepSeconds(0.6);
        game.Check("the options screen is in", () => ScreenSteps.IsIn(ScreenNames.OptionsMenu) && !MenuController.panelIsShowing(ScreenNames.MainMenu));
        game.Tap("CloseButton");
        game.Until("closing it comes back to the menu", MenuIsIn, 120);
    }

    [Fact]
    public void TheTitleVoiceLineComesTwoSecondsIntoTheFirstVisitAndLaterVisitsWaitTenToThirtyUnlessTheCharacterChanged()
    {
        using var game = new GameSession();
        ToTitle(game);
        // The line is due two seconds after the menu comes in. Some of that has passed by the time
        // of the check, so what is left is at most 2 but still above 1.
        game.Check("first visit: two seconds after the menu came in", () => Menu.nextVOTime - Time.time, t => t > 1f && t <= 2f, "in (1, 2]");
        game.Until("the line plays", () => Played(FitoutPanel.TitleVoice), 150);
        // The lower bound is 9.9 and not 10, because a little time may pass between the line
        // starting and this check.
        game.Check("the next one 10 to 30 seconds on", () => Menu.nextVOTime - Time.time, t => t >= 9.9f && t <= 30f, "in [10, 30]");
        VisitAgain(game);
        // The bound is looser here, since the wait is set as the menu comes in and runs on while
        // it finishes moving.
        game.Check("a later visit waits 10 to 30 seconds", () => Menu.nextVOTime - Time.time, t => t > 9f && t <= 30f, "in [10, 30]");
        game.Step("another character", () => AvatarController.setCurrentAvatar(new AvatarMeta { avatarID = "another", axeID = "standard" }));
        try
        {
            VisitAgain(game);
            // The short wait returns because the avatar's id differs from the last one voiced; the
            // menu then has to hold the new id in lastCharacterVO.
            game.Check("after a change of character: two seconds again", () => (Menu.nextVOTime - Time.time, Menu.lastCharacterVO),
                v => v.Item1 > 1f && v.Item1 <= 2f && v.Item2 == "another", "(in (1, 2], another)");
        }
        finally
        {
            // The avatar is set through a static call, so it is cleared here even when a check
            // above throws.
            AvatarController.setCurrentAvatar(null);
        }
    }
}

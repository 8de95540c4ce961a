/*
 * Plays whole game sessions and reads the outcome from the controllers, the panel's cells and the
 * calls recorded by the scripted game services. A test builds a GameSession, on the small row
 * tables or on the session's default content, and goes to the title with ToTitle before it uses a
 * controller. Where the services matter they are installed between those two steps, so that the
 * sign-in at boot already meets them. Tap, Step and Until then move the game on, and Check
 * compares a value. Controllers and counters are reached through statics, so the restart test
 * closes its first session before it opens the second on the kept data.
 */
using Kestrix.Meta.Awards;
using Kestrix.Meta.Screens;
using Kestrix.Sdk.GameServices;
using Kestrix.Services.Achievements;
using Kestrix.Services.Leaderboards;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services;

/// <summary>The achievements and the leaderboard as a player meets them: a game, the options, the panel, a restart.</summary>
public sealed class AchievementsGameTests
{
    /// <summary>
    /// Both ids are spelled out again in the definition lines of OneThrowChain; a change to one
    /// side alone leaves handlerWithID without the handler the test asks for.
    /// </summary>
    private const string FirstLevel = "ach_throws_1";
    private const string SecondLevel = "ach_throws_2";

    // The row tables of the play tests with one chain of the shipped kind: a first throw completes its first level.
    private static Dictionary<string, string> OneThrowChain()
    {
        // The definitions go straight onto the end of the configuration text, so that text has to
        // end in a line break or the first definition would run into its last line. The fields are
        // separated by tabs. The first level has the goal 1 and the reward "axes:2" and names
        // ach_throws_2 as its follower; the second has the goal 5 and "none" there, which ends the
        // chain.
        var content = TwoSquaresARow();
        content["config/configuration.txt"] += string.Join('\n',
            "defineAchievement\tach_throws_1\tAxe Thrower I\tach_flavor_throws\tThrow <1> axes\tach_throws\tCountThrows\t1\taxes:2\tach_throws_2\t1\t2\tCgkIkestrixThrows1",
            "defineAchievement\tach_throws_2\tAxe Thrower II\tach_flavor_throws\tThrow <1> axes\tach_throws\tCountThrows\t5\tbombs:3\tnone\t2\t2\tCgkIkestrixThrows2") + "\n";
        return content;
    }

    /// <summary>
    /// Read anew at each use rather than kept: the restart test runs two sessions, and after the
    /// second boot this has to give the second session's controller. It is usable only once a
    /// session has booted.
    /// </summary>
    private static AchievementController Controller => AchievementController.instance!;

    /// <summary>
    /// The search takes in inactive objects too, so the panel is found whether or not it is showing
    /// at that moment; the members read from it still need a panel to exist.
    /// </summary>
    private static AchievementPanel Panel => Kestrix.Engine.Core.Object.FindObjectOfType<AchievementPanel>(true)!;

    /// <summary>
    /// Follows one chain from the throw to the reward and over a restart. One throw meets the goal
    /// of 1, the report goes out, the cell offers Collect, collecting pays two axes and the same
    /// cell then shows the second level. The second session proves that the collected state and the
    /// axes came from the saved data, as it is given the same definitions and nothing else but the
    /// kept folder.
    /// </summary>
    [Fact]
    public void ACompletedLevelReachesTheGameServiceIsCollectedFromTheOptionsAndTheChainMovesOn()
    {
        // Declared outside the using block because the second session needs the folder and the axe
        // count after the first session has been disposed.
        string kept;
        int axesAfter;
        using (var game = new GameSession(OneThrowChain()))
        {
            // The platform is set before the boot at ToTitle, since the check on the report
            // expects the Google Play id from the definition's last field and not the
            // achievement's own id.
            Application.platform = RuntimePlatform.Android;
            var services = ScriptedGameServices.Install();
            ToTitle(game);
            game.Until("signed in at boot", () => GameServicesSdk.Client.IsAuthenticated, 120);
            game.Tap("PlayButton");
            game.Until("aiming", () => Overseer.gameIsRunning && IsAiming(), 600);
            ThrowAtLowest(game);
            game.Until("the counter completes", () => Controller.handlerWithID(FirstLevel)!.isCompleted, 300);
            game.Host.StepSeconds(1);
            // With no report at all, LastOrDefault gives a pair of null and 0, so the check fails
            // with a readable value instead of throwing.
            game.Check("the progress reached the game service as 100 % under its Google Play id",
                () => services.Calls(GameServiceCall.ReportProgress).Select(r => (r.Id, r.Value)).LastOrDefault(), ("CgkIkestrixThrows1", 100d));

            LeaveTheGameFromThePauseScreen(game);
            game.Tap("OptionsButton");
            UntilIn(game, ScreenNames.OptionsMenu);
            game.Check("the badge on the achievements button", () => GameObject.Find("AchievementBadge")?.activeInHierarchy ?? false);
            // Taken just before the collect, so the later check measures the reward alone:
            // "axes:2" has to give axesBefore + 2, whatever the game before it did to the count.
            var axesBefore = Overseer.magicAxeCount;
            game.Tap("AchievementsButton");
            UntilIn(game, ScreenNames.AchievementPanel);
            // Two levels are defined but one frame is expected, as both belong to one chain and a
            // chain shows its current level.
            game.Check("one cell per chain: the first level, to collect", () => (Panel.allFrames.Count, Panel.allFrames[0].title!.text,
                Panel.allFrames[0].collectButton!.gameObject.activeSelf), (1, "Axe Thrower I", true));
            game.Screenshot("achievements-collect-540x960");
            game.Tap("CollectButton");
            Dismiss(game, ScreenNames.AxeAwardPanel);
            game.Check("two magic axes", () => Overseer.magicAxeCount, axesBefore + 2);
            // The second level starts from "0" of 5: the throw that completed the first level is
            // not carried over.
            game.Check("the cell moved on to the second level", () => (Panel.allFrames[0].title!.text, Panel.allFrames[0].countLabel!.text,
                Panel.allFrames[0].ofTotalLabel!.myText!.text, Panel.allFrames[0].collectButton!.gameObject.activeSelf), ("Axe Thrower II", "0", "of 5", false));
            game.Screenshot("achievements-next-540x960");
            game.Tap("AchievementsPlatformButton");
            // The lines are joined into one string, so a second, unexpected unlock on the
            // service's screen would fail the comparison as well.
            game.Check("the service's own screen names the unlock by its title, not its Google Play id",
                () => (services.Calls(GameServiceCall.ShowAchievements).Count, string.Join(" | ", services.Services.AchievementScreenLines())), (1, "Axe Thrower I  unlocked"));
            axesAfter = Overseer.magicAxeCount;
            kept = game.KeepData();
        }
        // The kept folder outlives both sessions, so the test has to delete it. The session is
        // declared inside the try, which disposes it before the finally block removes the folder
        // it runs on, even when a check fails.
        try
        {
            using var again = new GameSession(OneThrowChain(), kept);
            ToTitle(again);
            again.Check("after a restart: collected, the next level running, the axes kept", () => (Controller.handlerWithID(FirstLevel)!.isCollected,
                Controller.handlerWithID(SecondLevel)!.isCheckingForProgress, Overseer.magicAxeCount), (true, true, axesAfter));
        }
        finally
        {
            Directory.Delete(kept, true);
        }
    }

    /// <summary>
    /// A game reaches depth 15, the next is left at depth 1: the achievement's cell follows the depth down, while the
    /// service keeps the best progress reported to it, as reports are sent only when the progress rises.
    /// </summary>
    [Fact]
    public void ADepthAchievementsCellFollowsTheLastDepthWhileTheServiceKeepsItsBest()
    {
        // The goal of 25 gives the numbers checked below: depth 15 is 15 / 25 = 60 %, while the
        // next game's depth 1 would be 4 % and must not replace it at the service.
        var content = TwoSquaresARow();
        content["config/configuration.txt"] += "defineAchievement\tach_depth_1\tDeep Delver I\tach_flavor_depth\tReach a depth of <1>\tach_depth\tCountDepth\t25\tscopes:2\tnone\t1\t2\tCgkIkestrixDepth1\n";
        using var game = new GameSession(content);
        var services = ScriptedGameServices.Install().SignedIn();
        ToTitle(game);
        game.Tap("PlayButton");
        game.Until("aiming", () => Overseer.gameIsRunning && IsAiming(), 600);
        // The counter is set by hand to 14 so that a single throw brings the row that makes it 15,
        // without playing fourteen turns.
        game.Step("fourteen rows down", () => RowFactory.rowCounter = 14);
        ThrowAtLowest(game);
        game.Until("the next row brings depth 15", () => RowFactory.rowCounter == 15 && IsAiming(), 900);
        LeaveTheGameFromThePauseScreen(game);
        game.Tap("PlayButton");
        // The depth is part of the condition because the first game also ran and aimed; a counter
        // of 1 shows that the new game has begun.
        game.Until("the next game, at depth 1", () => Overseer.gameIsRunning && IsAiming() && RowFactory.rowCounter == 1, 600);
        LeaveTheGameFromThePauseScreen(game);

        game.Tap("OptionsButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("AchievementsButton");
        UntilIn(game, ScreenNames.AchievementPanel);
        var cell = Panel.allFrames.Single(f => f.title!.text == "Deep Delver I");
        game.Check("the cell: the last game's depth of its goal", () => (cell.countLabel!.text, cell.ofTotalLabel!.myText!.text), ("1", "of 25"));
        game.Screenshot("achievements-depth-540x960");
        game.Tap("AchievementsPlatformButton");
        // The blank after "I" keeps a title such as "Deep Delver II" from matching, and Single
        // fails the test if the line is missing or doubled.
        game.Check("the service's screen: the best share reported", () => services.Services.AchievementScreenLines().Single(l => l.StartsWith("Deep Delver I ", StringComparison.Ordinal)),
            "Deep Delver I  60%");
    }

    /// <summary>
    /// The sign-in at boot is made to fail, so both high scores are reached signed out and have to
    /// wait. The later tap on the leaderboard button signs in without further set-up, so the test
    /// counts on the scripted failure being spent by the boot's attempt.
    /// </summary>
    [Fact]
    public void OnlyTheBestScoreIsSentOnSignInAndTheBoardOpens()
    {
        using var game = new GameSession(TwoSquaresARow());
        var services = ScriptedGameServices.Install().Fails(GameServiceCall.SignIn);
        ToTitle(game);
        game.Check("signed out", () => GameServicesSdk.Client.IsAuthenticated, false);
        var scores = new List<int>();
        // The bonus is 1000 in the first game and 2000 in the second, so that the second sets a
        // new high score. Each game is lost and its end screens passed before highScore is read.
        for (var i = 1; i <= 2; i++)
        {
            game.Tap("PlayButton");
            game.Until("game " + i + " runs", () => Overseer.gameIsRunning && IsAiming(), 600);
            var bonus = i * 1000;
            game.Step("a score of " + bonus, () => Overseer.awardScore(bonus));
            LoseTheGame(game);
            ThroughEndScreensToTitle(game);
            scores.Add(Overseer.highScore);
        }
        // The rise is checked too: were the two scores equal, the later check could not tell which
        // of them had been sent.
        game.Check("two high scores, none sent", () => (scores[1] > scores[0], services.ScoresSent().Count), (true, 0));
        game.Tap("OptionsButton");
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("OptionsLeaderboardButton");
        game.Until("signed in", () => GameServicesSdk.Client.IsAuthenticated, 120);
        game.Host.StepSeconds(1);
        // SequenceEqual asks for exactly one score, the second; sending both, or the first, fails.
        game.Check("only the second sent", () => services.ScoresSent(), s => s.SequenceEqual([(long)scores[1]]), "[" + scores[1] + "]");
        // The same button has two uses: signed out, the first tap signed in; now signed in, this
        // one opens the board, and the count of 1 shows that the first tap had not opened it as
        // well.
        game.Tap("OptionsLeaderboardButton");
        game.Host.Step();
        game.Check("signed in, the button opens the leaderboard screen", () => services.Calls(GameServiceCall.ShowLeaderboard).Count, 1);
        game.Check("the board holds it", () => services.Services.State.ScoreOf(LeaderboardController.instance.googleLeaderboardID, "local_player"), scores[1]);
    }

    /// <summary>
    /// Runs on the session's default content, once upright and once wide, to see every chain's cell
    /// laid out.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheAchievementPanelWithEveryChain(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Step("one level done, one on its way", () =>
        {
            // The counters are written directly, past the game events that would raise them, so
            // checkProgress is called by hand to weigh the new value. One clear meets the goal of
            // ach_clears_1; 17 blocks leave ach_blocks_1 unfinished.
            Controller.handlerWithID("ach_clears_1")!.basicCounter = 1;
            Controller.handlerWithID("ach_clears_1")!.checkProgress();
            Controller.handlerWithID("ach_blocks_1")!.basicCounter = 17;
            Controller.handlerWithID("ach_blocks_1")!.checkProgress();
        });
        game.Step("the panel", () => Kestrix.UI.Menus.MenuController.showUI(ScreenNames.AchievementPanel, null));
        UntilIn(game, ScreenNames.AchievementPanel);
        game.Host.StepSeconds(0.5);
        // The content is expected three cell heights taller than its twelve cells, so a change to
        // the scroll area's size shows here even when the cells stay the same.
        game.Check("twelve cells, content fifteen cells high", () => (Panel.allFrames.Count, Panel.scrollContainer!.sizeDelta.y), (12, 15 * Panel.cellHeight));
        game.Check("no achievement logged an error", () => game.Log.Count("Achievement", LogType.Error), 0);
        game.Screenshot($"achievements-panel-{width}x{height}");
    }

    /// <summary>
    /// The three achievements are picked for their goals of 1, 3 and 10, which call for different
    /// word forms in some languages.
    /// </summary>
    [Fact]
    public void AGoalIsWordedForItsNumberInEveryLanguage()
    {
        using var game = new GameSession();
        ToTitle(game);
        (GameLanguage Language, string One, string Three, string Ten)[] rows =
        [
            (GameLanguage.English, "Clear the screen 1 time", "Aim with the megascope 3 times", "Clear the screen 10 times"),
            (GameLanguage.French, "Videz l'écran 1 fois", "Visez 3 fois avec le mégascope", "Videz l'écran 10 fois"),
            (GameLanguage.Italian, "Libera lo schermo 1 volta", "Mira 3 volte con il megascopio", "Libera lo schermo 10 volte"),
            (GameLanguage.Spanish, "Limpia la pantalla 1 vez", "Apunta 3 veces con el megascopio", "Limpia la pantalla 10 veces"),
            (GameLanguage.Portuguese, "Limpe a tela 1 vez", "Mire 3 vezes com o megascópio", "Limpe a tela 10 vezes"),
            (GameLanguage.Russian, "Очистите экран 1 раз", "Прицельтесь мегаскопом 3 раза", "Очистите экран 10 раз"),
            (GameLanguage.German, "Räume den Bildschirm 1-mal ab", "Ziele 3-mal mit dem Megaskop", "Räume den Bildschirm 10-mal ab"),
            (GameLanguage.Japanese, "画面を1回一掃する", "メガスコープで3回狙う", "画面を10回一掃する"),
        ];
        foreach (var row in rows)
        {
            // The language changes within the running session, so the wording has to be looked up
            // at each call; a text kept from the previous language would fail the next row.
            game.Step("the language " + row.Language, () => LocalizationController.instance!.setLanguage(row.Language));
            game.Check(row.Language + ": one, three and ten", () => (Controller.handlerWithID("ach_clears_1")!.localizedFlavor(false),
                Controller.handlerWithID("ach_scopes_1")!.localizedFlavor(false), Controller.handlerWithID("ach_clears_2")!.localizedFlavor(false)), (row.One, row.Three, row.Ten));
        }
        game.Step("the language " + GameLanguage.Russian, () => LocalizationController.instance!.setLanguage(GameLanguage.Russian));
        // The rows above cannot tell all three Russian forms apart, as 1 and 10 both give "раз".
        // The blocks can: 1, 2 and 5 each have their own ending. pluralStringForKey only picks the
        // form, so the <1> is still in the text.
        game.Check("Russian: one block, two blocks, five blocks", () => (LocalizationController.pluralStringForKey("ach_flavor_blocks", 1), LocalizationController.pluralStringForKey("ach_flavor_blocks", 2),
            LocalizationController.pluralStringForKey("ach_flavor_blocks", 5)), ("Разбейте <1> рунный блок", "Разбейте <1> рунных блока", "Разбейте <1> рунных блоков"));
        // Read last, so that it covers the lookups in all the languages tried above.
        game.Check("no key was missing", () => game.Log.Count("Unfound keys"), 0);
    }

    [Fact]
    public void TheWheelScrollsTheListDownAndBackUp()
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Step("the panel", () => Kestrix.UI.Menus.MenuController.showUI(ScreenNames.AchievementPanel, null));
        UntilIn(game, ScreenNames.AchievementPanel);
        var content = Panel.scrollContainer!;
        var over = GameSession.ScreenCentre((RectTransform)content.parent!);
        game.Step("the mouse over the list", () => game.Input.PointerMove(over));
        // The resting position is recorded before the first wheel step, and both later checks
        // measure from it rather than from an assumed zero.
        var top = content.anchoredPosition.y;
        for (var i = 0; i < 4; i++)
            game.Step("the wheel towards the player", () => game.Input.Scroll(new Vector2(0f, -1f)));
        // Scrolling down the list raises the content, so its y grows; four wheel steps have to
        // move it by 300 units, 75 a step on average.
        game.Check("further down the list: the content has risen", () => content.anchoredPosition.y - top, moved => moved >= 300f, "300 units or more");
        for (var i = 0; i < 4; i++)
            game.Step("the wheel away", () => game.Input.Scroll(new Vector2(0f, 1f)));
        // The list gets a second to come to rest before its position is compared, to within one
        // unit, with the one it started from.
        game.Host.StepSeconds(1);
        game.Check("back at the top", () => content.anchoredPosition.y, moved => Math.Abs(moved - top) < 1f, "the top");
    }
}

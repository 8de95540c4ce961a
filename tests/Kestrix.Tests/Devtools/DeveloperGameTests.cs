/*
 * Plays whole game sessions at a fixed clock to test the developer screen and the large screenshot
 * key. Content decides through a build flag whether the developer objects exist; a test then boots
 * to the title, goes through the options to the developer panel and taps buttons by name. Checks
 * read the game's own state, such as item counts, saved day numbers and log lines. The panels are
 * animated, so a tap must follow a wait for its screen.
 */
using Kestrix.Devtools;
using Kestrix.Engine.Controls;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Devtools;

/// <summary>A developer's session: the developer buttons from the options, and the large screenshot key.</summary>
public sealed class DeveloperGameTests : ClockedGameTests
{
    // The first day of a month: yesterday's number for the gates is day 00, which still opens them.
    private static readonly DateTime NewYear = new(2027, 1, 1, 10, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// The clock is read in UTC so that the day number does not depend on the time zone of the
    /// machine.
    /// </summary>
    public DeveloperGameTests() : base(NewYear) => SystemClock.SetTimeZone(TimeZoneInfo.Utc);

    /// <summary>
    /// Starts from the small board content and, when asked, adds the build flags with the debug
    /// buttons switched on. Without the override the flags are left as they are.
    /// </summary>
    private static Dictionary<string, string> Content(bool debugButtons)
    {
        var content = TwoSquaresARow();
        if (debugButtons)
        {
            // The real flags file is edited in memory, so its other flags keep their values.
            // Replace matches the flag and its value across a line break; if that text is not
            // found, the content stays unchanged and the developer button never comes up.
            content["config/buildflags.txt"] = File.ReadAllText(Path.Combine(Application.contentPath, "config", "buildflags.txt"))
                .Replace("-showDebugButtons\nno", "-showDebugButtons\nyes", StringComparison.Ordinal);
        }
        return content;
    }

    /// <summary>
    /// Needs the title to be up, because the options are opened with the main menu as the screen to
    /// return to. The last half second lets the panel settle before a caller taps it.
    /// </summary>
    private static void OpenDeveloperButtons(GameSession game)
    {
        game.Step("the options, from the title", () => MenuController.callUIWithReturn(ScreenNames.OptionsGroup, null, ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("DeveloperButton");
        UntilIn(game, ScreenNames.DeveloperPanel);
        game.Host.StepSeconds(0.5);
    }

    /// <summary>
    /// Expects the named panel to be the only one of the three award panels showing, closes it by
    /// its tap area and waits up to 240 frames for it to leave. Calling it in sequence therefore
    /// also tests the order of the awards.
    /// </summary>
    private static void TakeAward(GameSession game, string panel)
    {
        UntilIn(game, panel);
        game.Check(panel + " alone", () => new[] { ScreenNames.AxeAwardPanel, ScreenNames.ScopeAwardPanel, ScreenNames.BombAwardPanel }.Count(IsIn), 1);
        game.Host.StepSeconds(1);
        game.Tap(panel + "Tap");
        game.Until(panel + " gone", () => IsOut(panel), 240);
    }

    [Fact]
    public void TheDeveloperButtonsGiveItemsAndBoxesAndResetTheDailyGates()
    {
        using var game = new GameSession(Content(debugButtons: true));
        ToTitle(game);
        // A new session may start with items, so the gifts are checked as differences from these
        // counts.
        var before = (Overseer.magicAxeCount, Overseer.megaScopeCount, Overseer.bombCount);

        OpenDeveloperButtons(game);
        game.Screenshot("developer-buttons-540x960");
        // One tap queues three awards, which must come up one after another: axe, scope, bomb.
        game.Tap("DevStuffButton");
        TakeAward(game, ScreenNames.AxeAwardPanel);
        TakeAward(game, ScreenNames.ScopeAwardPanel);
        TakeAward(game, ScreenNames.BombAwardPanel);
        // The extra second gives a fourth panel time to appear, so that its absence means
        // something.
        game.Host.StepSeconds(1);
        game.Check("five of each, and no fourth panel", () => (Overseer.magicAxeCount - before.Item1, Overseer.megaScopeCount - before.Item2, Overseer.bombCount - before.Item3, AwardPanelBase.anyPanelIsShowing()),
            (5, 5, 5, false));

        game.Step("the options again", () => MenuController.callUIWithReturn(ScreenNames.OptionsGroup, null, ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.OptionsMenu);
        game.Tap("DeveloperButton");
        UntilIn(game, ScreenNames.DeveloperPanel);
        game.Host.StepSeconds(0.5);
        game.Tap("DevChestButton");
        for (var box = 1; box <= 2; box++)
        {
            UntilIn(game, ScreenNames.TreasureBoxAwardPanel);
            // canClose turns true once the box has been revealed; a tap before that would not
            // count as closing it.
            game.Until("box " + box + " revealed", () => Kestrix.Engine.Core.Object.FindObjectOfType<TreasureBoxAwardPanel>(true)!.canClose, 900);
            game.Tap(ScreenNames.TreasureBoxAwardPanel + "Tap");
            // The panel may stay up between the boxes. For box 1 it is enough that canClose has
            // gone back to false, which means the second box is being shown; after box 2 the panel
            // itself must be out.
            game.Until("box " + box + " gone", () => IsOut(ScreenNames.TreasureBoxAwardPanel) || (box == 1 && !Kestrix.Engine.Core.Object.FindObjectOfType<TreasureBoxAwardPanel>(true)!.canClose), 600);
        }
        game.Host.StepSeconds(2);
        game.Check("two boxes, then no award", () => (IsOut(ScreenNames.TreasureBoxAwardPanel), AwardPanelBase.anyPanelIsShowing()), (true, false));

        var today = 0;
        // Storing today's number under both keys marks both as used, so the two resets can be told
        // apart: each must open its own gate.
        game.Step("both daily gates shut for today", () =>
        {
            today = TimeController.instance!.GetTodayInt();
            GameStateController.setPlayerIntForKey(TimeController.challengeKey, today);
            GameStateController.setPlayerIntForKey(TimeController.dailyRewardKey, today);
        });
        game.Check("shut", () => (TimeController.shouldShowDailyChallenge(), TimeController.shouldShowDailyRewardPanel()), (false, false));
        OpenDeveloperButtons(game);
        game.Tap("DevResetChallengeButton");
        game.Check("the challenge reopened, the reward still shut", () => (TimeController.shouldShowDailyChallenge(), TimeController.shouldShowDailyRewardPanel()), (true, false));
        // The reset writes today's number less one, which the gate reads as an earlier day.
        game.Check("dated yesterday, and today logged", () => (GameStateController.playerIntForKey(TimeController.challengeKey, 0), game.Log.Contains("[TimeController] TODAY: " + today)), (today - 1, true));
        // The reset button leads back to the main menu, so the developer screen has to be opened
        // again for the second gate.
        UntilIn(game, ScreenNames.MainMenu);
        OpenDeveloperButtons(game);
        game.Tap("DevResetDailyButton");
        game.Check("the reward reopened", () => (TimeController.shouldShowDailyRewardPanel(), GameStateController.playerIntForKey(TimeController.dailyRewardKey, 0)), (true, today - 1));
        UntilIn(game, ScreenNames.MainMenu);
    }

    [Fact]
    public void TheScreenshotKeyWritesOneLargeScreenshotWhenLetGo()
    {
        using var game = new GameSession(Content(debugButtons: true));
        ToTitle(game);
        using var folder = new TempDataFolder("kestrix-bigshots-");
        // The subfolder is not created here, which is why the checks below ask whether it exists
        // before listing its files.
        var shots = Path.Combine(folder.Root, "desk");
        var shooter = Kestrix.Engine.Core.Object.FindObjectOfType<BigScreenshot>()!;
        game.Step("screenshots into a test folder", () => shooter.folder = shots);
        game.Step("hold \"]\"", () => game.Input.KeyDown(KeyCode.RightBracket));
        // Ten frames with the key down would show a screenshot taken on the press, or one for each
        // frame.
        game.Host.StepFrames(10);
        game.Check("nothing while held", () => Directory.Exists(shots) && Directory.GetFiles(shots).Length > 0, false);
        game.Step("let go of \"]\"", () => game.Input.KeyUp(KeyCode.RightBracket));
        game.Host.StepSeconds(1);
        var files = Directory.Exists(shots) ? Directory.GetFiles(shots) : [];
        // The multiplier in the name is worked out by the same function the game uses, with 16 as
        // the wanted value and this machine's memory budget.
        game.Check("one large screenshot, named with the multiplier used", () => files.Select(Path.GetFileName).ToArray(),
            f => f is [{ } one] && one.StartsWith("BigScreenshot_" + BigScreenshot.multiplierFor(16, 540, 960, BigScreenshot.memoryBudgetBytes()) + "x_", StringComparison.Ordinal), "one BigScreenshot_8x_....png");
        // The size is fixed at 8x, 4320 by 7680 pixels, so the memory budget has to allow that
        // multiplier.
        game.Check("at that size", () => PngSize(files[0]), (540 * 8, 960 * 8));
    }

    [Fact]
    public void TheDeveloperButtonsShowInLandscape()
    {
        using var game = new GameSession(Content(debugButtons: true), width: 1280, height: 720);
        ToTitle(game);
        OpenDeveloperButtons(game);
        game.Screenshot("developer-buttons-1280x720");
        game.Check("the close button shows", () => CloseButton.instance!.closeButton!.activeInHierarchy);
        game.Check("every button within the screen", () => new[] { "DevStuffButton", "DevChestButton", "DevResetChallengeButton", "DevResetDailyButton", "ResetGameButton" }
            .All(n => InsideScreen(n)));
    }

    [Fact]
    public void TheResetButtonOnTheDeveloperScreenStartsTheGameOverAsANewPlayer()
    {
        using var game = new GameSession(Content(debugButtons: true));
        ToTitle(game);
        game.Step("a coin count, saved", () =>
        {
            // The coins are saved as well as set, so the reset has to clear the stored state and
            // not just the values in memory.
            GameStateController.setPlayerIntForKey("coins", 42);
            GameStateController.save();
        });
        OpenDeveloperButtons(game);
        game.Check("the reset button within the screen", () => InsideScreen("ResetGameButton"));
        game.Tap("ResetGameButton");
        // The first boot logged this line once; a second one shows that the reset ran the boot
        // again to its last step.
        game.Until("the game booted again", () => game.Log.Count("[GameFlowController] finalBootStep") == 2, 900);
        game.Host.StepSeconds(1);
        game.Check("a new player: no coins", () => GameStateController.playerIntForKey("coins", 0), 0);
    }

    [Fact]
    public void WithoutTheFlagThereAreNoDeveloperObjects()
    {
        using var game = new GameSession(Content(debugButtons: false));
        ToTitle(game);
        game.Step("the options, from the title", () => MenuController.callUIWithReturn(ScreenNames.OptionsGroup, null, ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.OptionsMenu);
        // The true argument includes inactive objects, so a component that was made but hidden
        // would fail the check.
        game.Check("no developer button, buttons or screenshot key", () =>
            (GameObject.Find("DeveloperButton") == null, Kestrix.Engine.Core.Object.FindObjectOfType<FreeStuffButton>(true) == null, Kestrix.Engine.Core.Object.FindObjectOfType<BigScreenshot>(true) == null),
            (true, true, true));
    }

    /// <summary>
    /// Corner 0 is the bottom left and corner 2 the top right, so these two bound an unrotated
    /// button. First throws if no active button has the name, which fails the test as well.
    /// </summary>
    private static bool InsideScreen(string name)
    {
        var button = Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Engine.UI.Button>().First(b => b.name == name);
        var corners = new Vector3[4];
        ((RectTransform)button.transform).GetWorldCorners(corners);
        return corners[0].x >= 0 && corners[0].y >= 0 && corners[2].x <= Screen.width && corners[2].y <= Screen.height;
    }

    /// <summary>
    /// Reads the size from the PNG header: 8 bytes of signature, 4 of chunk length and 4 of chunk
    /// type come before the width at byte 16 and the height at byte 20. Both are big-endian, so 00
    /// 00 10 E0 gives 4320.
    /// </summary>
    private static (int, int) PngSize(string path)
    {
        var b = File.ReadAllBytes(path);
        return ((b[16] << 24) | (b[17] << 16) | (b[18] << 8) | b[19], (b[20] << 24) | (b[21] << 16) | (b[22] << 8) | b[23]);
    }
}

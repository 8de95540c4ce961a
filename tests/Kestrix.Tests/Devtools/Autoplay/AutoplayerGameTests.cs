/*
 * Boots the whole game with the autoplayer switched on and checks, from outside, that it plays,
 * passes the end screens and gets new lives by itself. The tests press nothing: they step frames
 * through Until, which tests its condition, steps once and then calls the watcher, so a watcher
 * has seen the latest frame before the condition is tested again. Tallies come from local watchers
 * and from AutoplayRun, whose afterFrame has to be handed to each wait that should count. Game
 * state is read through static instances, so one session is closed before the next opens.
 */
using Kestrix.Devtools.Autoplay;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.Sdk.Adverts;
using Kestrix.State.Clock;
using Kestrix.State.Segments;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Devtools.Autoplay.AutoplaySteps;
using static Kestrix.Tests.Meta.Adverts.AdvertSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Devtools.Autoplay;

/// <summary>The autoplayer plays whole games unattended: menu, game, end screens and back, and meets the refill panel without lives.</summary>
public sealed class AutoplayerGameTests : ClockedGameTests
{
    /// <summary>
    /// Needs to be at least two: the clock is moved on after game one, and the interstitial it
    /// makes due can show only during later games.
    /// </summary>
    private const int Games = 3;

    // Game seconds for one whole game, menu to menu.
    private const double GameBudget = 1800;

    public AutoplayerGameTests() : base(new DateTime(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    [Fact]
    public void TheAutoplayerPlaysWholeGames()
    {
        // Declared before the session, so it is disposed after it and outlasts the game's
        // shutdown.
        using var internet = new Internet();
        using var game = new GameSession(WithAutoplay([]));
        // On screen, as in the window: the advert waits for its X at its end, and the autoplayer must press it.
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { ShowPlaceholder = true, AdvertLength = 2f });
        var best = 0;
        AsReturningPlayer(game);
        game.Step("adverts counted, games watched", () =>
        {
            // Registered before the first game so that no score is missed. Scores of 300, 500 and
            // 400 would leave best at 500, which the saved high score must equal.
            NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), PlayMessages.SessionDidEnd, () =>
            {
                best = Math.Max(best, PlaytimeOverseer.instance!.scoreCount);
            });
        });
        // The quiet instance may still be null here; the pattern is then simply false and the wait
        // steps on.
        Until(game, "the autoplayer is awake", () => AutotestController.quietInstance is { autotesterActive: true }, 30);
        for (var g = 1; g <= Games; g++)
        {
            // A new set for each game, so panels from the previous game cannot satisfy this one. A
            // panel seen on many frames counts once, which is why a count of 3 means all three
            // appeared.
            var seen = new HashSet<string>();
            void Watch()
            {
                foreach (var panel in new[] { ScreenNames.ContinuePanel, ScreenNames.GameStatsPanel, ScreenNames.GameOverPanel })
                {
                    if (IsIn(panel))
                        seen.Add(panel);
                }
            }
            Until(game, "game " + g + " starts", () => PlaytimeOverseer.quietInstance is { gameIsRunning: true }, 120, Watch);
            // The menu alone is not enough, as it could still be in when the game starts; the game
            // over panel must have been seen in this game first.
            Until(game, "game " + g + " ends and the menu is back", () => seen.Contains(ScreenNames.GameOverPanel) && IsIn(ScreenNames.MainMenu), GameBudget, Watch);
            game.Check("game " + g + ": continue offer, statistics and game over seen", () => seen.Count, 3);
            // The counter is compared with g after every game, so a game that ended without being
            // watched shows up at once.
            game.Check("the games-ended counter matches the games seen", () => SegmentController.instance!.gamesEnded, g);
            if (g == 1)
                game.Step("five minutes pass on the device clock: an interstitial is due", () => SystemClock.Advance(TimeSpan.FromMinutes(5)));
        }
        game.Check("an interstitial was shown when due", () => ads.Shows(AdKind.Interstitial), n => n >= 1, "at least one");
        // Joining the distinct messages keeps which buttons were missed, where a bare count would
        // not.
        game.Check("every button the autoplayer looked for was on the screen",
            () => string.Join("\n", game.Log.Entries.Where(e => e.Message.Contains("CANNOT FIND BUTTON", StringComparison.Ordinal)).Select(e => e.Message).Distinct()), "");
        game.Check("the high score is the best one seen", () => PlaytimeOverseer.instance!.highScore, best);

        game.Step("no lives left", () =>
        {
            // Ends only because removeLife lowers livesLeft; the autoplayer then has no life to
            // start another game with and must meet the refill panel.
            while (LifeController.readyInstance!.livesLeft > 0)
                LifeController.removeLife();
        });
        Until(game, "the refill panel", () => IsIn(ScreenNames.RefillPanel), 60);
        game.Check("no error line and no exception in the frame loop", () => string.Join("\n", game.Log.AtLeast(LogType.Error).Select(e => e.Message)), "");
    }

    [Fact]
    public void ARunCountsOnlyTheGamesItPlaysOnAReusedDataFolder()
    {
        using var internet = new Internet();
        string kept;
        using (var first = new GameSession(WithAutoplay([])))
        {
            AsReturningPlayer(first);
            var run = new AutoplayRun();
            Until(first, "the first run ends a game", () => run.gamesEnded >= 1, GameBudget, run.afterFrame);
            first.Check("one game in the first run", () => (run.gamesEnded, SegmentController.instance!.gamesEnded), (1, 1));
            // Has to come before KeepData, so that the ended game is in the data the second
            // session starts from.
            first.Step("the save written", Kestrix.State.GameState.GameStateController.save);
            kept = first.KeepData();
        }
        using var second = new GameSession(WithAutoplay([]), keptData: kept);
        var again = new AutoplayRun();
        // Waits until the save's one ended game is loaded. Without that, the zero checked next
        // would prove nothing, since the counter might not have been read yet.
        Until(second, "the autoplayer wakes on the kept save", () => AutotestController.quietInstance is { didBoot: true } && SegmentController.quietInstance is { gamesEnded: 1 }, 60, again.afterFrame);
        second.Check("the save's earlier game is not this run's", () => again.gamesEnded, 0);
        Until(second, "the second run ends a game", () => again.gamesEnded >= 1, GameBudget, again.afterFrame);
        // The run counts from its own start and gives 1; the save goes on from the first session,
        // 1 + 1 = 2.
        second.Check("this run's one game, the save's two", () => (again.gamesEnded, SegmentController.instance!.gamesEnded), (1, 2));
        // The sum shows that no frame is lost or counted twice overall; the two tests above zero
        // rule out a split that puts everything in one group.
        second.Check("this run's frames split: some playing, some on the menus, none waiting with lives to spare",
            () => (again.frames == again.playFrames + again.menuFrames + again.waitingFrames, again.playFrames > 0, again.menuFrames > 0, again.waitingFrames),
            (true, true, true, 0L));
        var seconds = Time.time;
        // Multiplying by 100.0 first avoids whole-number division: 4500 of 6000 frames gives
        // "75.0%". The frame count is above zero, as the check before has shown.
        string Share(long part) => (100.0 * part / again.frames).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "%";
        // The wall time passed in is 1000 ms, one second, so the speed factor equals the game
        // seconds: 600 game seconds read as 600x. The fixed 0.0% relies on the waiting frames
        // already checked to be zero.
        second.Check("the summary tells this run's games and those figures", () => again.summary(second.Frame, seconds, 1000),
            string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"autoplay: 1 games, {second.Frame} frames, {seconds:0.00} game seconds, 1000 ms wall, {seconds:0}x real time; frames: {Share(again.playFrames)} playing, {Share(again.menuFrames)} menus, 0.0% waiting for a life"));
        second.Check("most of a run's frames are play", () => 100.0 * again.playFrames / again.frames, p => p > 50.0, "over half");
    }

    [Fact]
    public void TwentyGamesFromFiveLivesTakeTheRefillInsteadOfWaitingForAHeart()
    {
        const int games = 20;
        using var internet = new Internet();
        using var game = new GameSession(WithAutoplay([]));
        AsReturningPlayer(game);
        var run = new AutoplayRun();
        // Minus one means no stretch without lives is open; game time is not negative, so it
        // cannot be mistaken for a start time.
        var outSince = -1.0;
        var longestOut = 0.0;
        var refills = 0;
        var wasOut = false;
        void Watch()
        {
            run.afterFrame();
            var lives = LifeController.readyInstance;
            // A game in progress does not count as being out, since the last life may be the one
            // being played.
            var isOut = lives != null && !LifeController.hasLivesLeft() && PlaytimeOverseer.quietInstance is not { gameIsRunning: true };
            if (isOut && outSince < 0)
                outSince = Time.time;
            if (!isOut && outSince >= 0)
            {
                longestOut = Math.Max(longestOut, Time.time - outSince);
                outSince = -1;
            }
            // Compares with the frame before, so wasOut must be set last. Going from 0 lives to 5
            // counts one refill; on the next frame wasOut is false and nothing more is added.
            if (wasOut && lives is { livesLeft: > 0 })
                refills++;
            wasOut = lives is { livesLeft: 0, extraLife: <= 0 };
        }
        Until(game, "the autoplayer is awake with full lives", () => AutotestController.quietInstance is { autotesterActive: true } && LifeController.readyInstance is { livesLeft: 5 }, 30, Watch);
        Until(game, games + " games", () => run.gamesEnded >= games, games * GameBudget, Watch);
        // If each game costs one life and a refill gives five, the lives run out after games 5, 10
        // and 15, so three refills come before game 20 ends.
        game.Check("the lives ran out and were refilled each time", () => refills, n => n >= 3, "at least three refills for 20 games from 5 lives");
        // The end screens and the way back to the refill take about a minute; a heart would take twenty.
        game.Check("never long without a life", () => longestOut, t => t < 120, "under two minutes of game time");
        game.Check("no error line and no exception in the frame loop", () => string.Join("\n", game.Log.AtLeast(LogType.Error).Select(e => e.Message)), "");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheFingerPressesTheButtonItClicks(int width, int height)
    {
        using var game = new GameSession(WithAutoplay([]), width: width, height: height);
        AsReturningPlayer(game);
        // The wait stops on the very frame of the press, and no frame is stepped before the
        // positions are read, so finger and button belong to the same moment.
        Until(game, "the finger presses a button of the menu", () => AutotestController.quietInstance is { isPressing: true, fingerDown.activeInHierarchy: true }
            && IsIn(ScreenNames.MainMenu), 60);
        var controller = AutotestController.quietInstance!;
        var finger = controller.fingerMover!.transform.position;
        var button = (RectTransform)controller.pressedButton!.transform;
        // GetWorldCorners fills from the bottom left clockwise, so index 0 holds the lowest x and
        // y and index 2 the highest for an unturned button.
        var corners = new Vector3[4];
        button.GetWorldCorners(corners);
        game.Check("the fingertip on the button pressed, " + button.name, () => finger.x >= corners[0].x && finger.x <= corners[2].x && finger.y >= corners[0].y && finger.y <= corners[2].y);
        game.Check("the button on the screen", () => corners[0].x >= 0 && corners[2].x <= width && corners[0].y >= 0 && corners[2].y <= height);
        game.Screenshot($"autoplay-finger-press-{width}x{height}");
    }
}

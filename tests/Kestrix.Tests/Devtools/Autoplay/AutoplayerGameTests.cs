using Kestrix.Devtools.Autoplay;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.Sdk.Adverts;
using Kestrix.State.Clock;
using Kestrix.State.Segments;
using Kestrix.Tests.Testing;
using static Kestrix.Tests.Devtools.Autoplay.AutoplaySteps;
using static Kestrix.Tests.Meta.Adverts.AdvertSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Devtools.Autoplay;

/// <summary>The autoplayer plays whole games unattended: menu, game, end screens and back, and meets the refill panel without lives.</summary>
public sealed class AutoplayerGameTests : ClockedGameTests
{
    private const int Games = 3;

    // Game seconds for one whole game, menu to menu.
    private const double GameBudget = 1800;

    public AutoplayerGameTests() : base(new DateTime(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc))
    {
    }

    [Fact]
    public void TheAutoplayerPlaysWholeGames()
    {
        using var internet = new Internet();
        using var game = new GameSession(WithAutoplay([]));
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { AdvertLength = 2f });
        var best = 0;
        AsReturningPlayer(game);
        game.Step("adverts counted, games watched", () =>
        {
            NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), PlayMessages.SessionDidEnd, () =>
            {
                best = Math.Max(best, PlaytimeOverseer.instance!.scoreCount);
            });
        });
        Until(game, "the autoplayer is awake", () => AutotestController.quietInstance is { autotesterActive: true }, 30);
        for (var g = 1; g <= Games; g++)
        {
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
            Until(game, "game " + g + " ends and the menu is back", () => seen.Contains(ScreenNames.GameOverPanel) && IsIn(ScreenNames.MainMenu), GameBudget, Watch);
            game.Check("game " + g + ": continue offer, statistics and game over seen", () => seen.Count, 3);
            game.Check("the games-ended counter matches the games seen", () => SegmentController.instance!.gamesEnded, g);
            if (g == 1)
                game.Step("five minutes pass on the device clock: an interstitial is due", () => SystemClock.Advance(TimeSpan.FromMinutes(5)));
        }
        game.Check("an interstitial was shown when due", () => ads.Shows(AdKind.Interstitial), n => n >= 1, "at least one");
        game.Check("the high score is the best one seen", () => PlaytimeOverseer.instance!.highScore, best);

        game.Step("no lives left", () =>
        {
            while (LifeController.readyInstance!.livesLeft > 0)
                LifeController.removeLife();
        });
        Until(game, "the refill panel", () => IsIn(ScreenNames.RefillPanel), 60);
        game.Check("no error line and no exception in the frame loop", () => string.Join("\n", game.Log.AtLeast(LogType.Error).Select(e => e.Message)), "");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheFingerPressesTheButtonItClicks(int width, int height)
    {
        using var game = new GameSession(WithAutoplay([]), width: width, height: height);
        AsReturningPlayer(game);
        Until(game, "the finger presses a button of the menu", () => AutotestController.quietInstance is { isPressing: true, fingerDown.activeInHierarchy: true }
            && IsIn(ScreenNames.MainMenu), 60);
        var finger = AutotestController.quietInstance!.fingerMover!.transform.position;
        game.Check("the fingertip on the screen", () => finger.x >= 0 && finger.x <= width && finger.y >= 0 && finger.y <= height);
        game.Screenshot($"autoplay-finger-press-{width}x{height}");
    }
}

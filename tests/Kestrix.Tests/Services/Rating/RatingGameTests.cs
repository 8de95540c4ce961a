/*
 * Follows the rate card from a lost game to its reward. Content supplies the version and review
 * address, AgreeOnTheCard plays up to the card and taps it, and AwayAndBack stands for the visit
 * to the review page. Agreeing only marks the refill as pending; it is paid on the next return to
 * the game, once, even when the game was closed in between. The clock stands at Start, so the time
 * asked can be compared exactly.
 */
using Kestrix.Meta.Awards;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Offers;
using Kestrix.Meta.Screens;
using Kestrix.Services.Rating;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services.Rating;

/// <summary>The rate card as a player meets it after a game: agreeing opens the review page, and the refill comes once on return.</summary>
public sealed class RatingGameTests() : ClockedGameTests(Start)
{
    private static readonly DateTime Start = new(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc);

    private const string ReviewAddress = "https://kestrix.example/review";

    // The play tests' rows with the shipped version and review page.
    private static Dictionary<string, string> Content()
    {
        var content = TwoSquaresARow();
        // Appends to the existing rows, so the dictionary must already hold this entry. A row is
        // three fields parted by tabs and ended by a newline.
        content["config/configuration.txt"] += "setconfig\tbundleversion\t1.0.0\nsetconfig\tapp review url\t" + ReviewAddress + "\n";
        return content;
    }

    private static RateMeController Controller => RateMeController.instance!;

    private static LifeController Lives => LifeController.readyInstance!;

    // A lost game, then the game-over screen's slot draws the rate card, which the player taps.
    private static void AgreeOnTheCard(GameSession game)
    {
        // Fewer lives than the maximum, or the refill at the end could not be seen. Saved as well,
        // so the stored state agrees.
        game.Step("two lives left", () =>
        {
            Lives.livesLeft = 2;
            Lives.saveState();
        });
        game.Check("the card may ask", () => Controller.canShowRatePanel());
        game.Tap("PlayButton");
        game.Until("the game runs", () => Overseer.gameIsRunning && IsAiming(), 600);
        LoseTheGame(game);
        // A lost game may first offer to continue, so both screens are accepted and the offer is
        // declined if it came.
        game.Until("an end screen", () => IsIn(ScreenNames.ContinuePanel) || IsIn(ScreenNames.GameStatsPanel), 900);
        if (IsIn(ScreenNames.ContinuePanel))
        {
            game.Tap("NoThanksButton");
            UntilIn(game, ScreenNames.GameStatsPanel);
        }
        game.Tap("SkipButton");
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Step("the slot draws the rate card", () =>
        {
            // Shows this one offer by force, so the test does not hang on which offer the slot
            // would pick. Single also fails if the slot held two rate offers.
            var slot = Object.FindObjectsOfType<SpecialOfferController>().First(c => c.isActiveAndEnabled && c.offers.OfType<SpecialOfferRateUs>().Any());
            slot.forceShow(slot.offers.OfType<SpecialOfferRateUs>().Single());
        });
        game.Check("showing stamps the time asked", () => Controller.lastPromptedDate, Start);
        game.Screenshot("rate-card-" + Screen.width + "x" + Screen.height);
        // Addresses opened earlier are skipped, so the list compared holds what the tap opened and
        // nothing else.
        var opened = Application.openedUrls.Count;
        game.Tap(nameof(SpecialOfferRateUs));
        game.Check("the review page opened", () => Application.openedUrls.Skip(opened).ToList(), u => u.SequenceEqual([ReviewAddress]), ReviewAddress);
        // The refill is pending but not paid: the lives change on the return to the game.
        game.Check("the version remembered, the refill pending, no second ask", () => (Controller.lastRatedVersion, Controller.shouldRewardUser(), Controller.canShowRatePanel()),
            ("1.0.0", true, false));
    }

    private static void AwayAndBack(GameSession game, string name)
    {
        game.Step(name + ": to the background", () => game.Host.Pause(true));
        game.Step(name + ": back", () => game.Host.Pause(false));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void AgreeingOpensTheReviewPageRefillsTheLivesOnceAndThisVersionIsNotAskedAgain(int width, int height)
    {
        using var game = new GameSession(Content(), width: width, height: height);
        ToTitle(game);
        AgreeOnTheCard(game);
        AwayAndBack(game, "back from the store page");
        Dismiss(game, ScreenNames.RefillAwardPanel);
        game.Check("the lives refilled, nothing pending", () => (Lives.livesLeft, Controller.shouldRewardUser()), (Lives.maxLives, false));
        // With full lives a second refill would change nothing, so one life is spent to make it
        // visible.
        game.Step("one life spent", () => Lives.livesLeft--);
        AwayAndBack(game, "another return");
        // A second passes so that a refill panel would have time to come before the check says
        // there is none.
        game.Host.StepSeconds(1);
        game.Check("paid once: no second refill", () => (Showing(ScreenNames.RefillAwardPanel), Lives.livesLeft), (false, Lives.maxLives - 1));
        // At 36 hours the time rule alone would allow the prompt, so a refusal here comes from the
        // rated version.
        game.Step("36 hours later", () => SystemClock.Set(Start.AddHours(36)));
        game.Check("this version is rated: not asked again", () => Controller.canShowRatePanel(), false);
    }

    /// <summary>
    /// The pending refill has to survive on disk: the game is kept while in the background, with no
    /// return in the first session.
    /// </summary>
    [Fact]
    public void ARefillPendingAtQuitIsPaidOnceAtTheFirstReturnAfterTheRestart()
    {
        string kept;
        using (var game = new GameSession(Content()))
        {
            ToTitle(game);
            AgreeOnTheCard(game);
            game.Step("to the background, and the game is closed there", () => game.Host.Pause(true));
            kept = game.KeepData();
        }
        try
        {
            using var again = new GameSession(Content(), kept);
            ToTitle(again);
            // Reaching the title does not pay the refill; it takes a return from the background.
            again.Check("the refill still pending after the restart", () => Controller.shouldRewardUser());
            AwayAndBack(again, "the first return after the restart");
            Dismiss(again, ScreenNames.RefillAwardPanel);
            again.Check("after the restart: refilled, nothing pending", () => (Lives.livesLeft, Controller.shouldRewardUser()), (Lives.maxLives, false));
            again.Step("one life spent", () => Lives.livesLeft--);
            AwayAndBack(again, "a return");
            again.Host.StepSeconds(1);
            again.Check("no second refill", () => (Showing(ScreenNames.RefillAwardPanel), Lives.livesLeft), (false, Lives.maxLives - 1));
        }
        finally
        {
            // Deleted even when a check fails, and after the second session has been disposed,
            // since that is declared inside the try.
            Directory.Delete(kept, true);
        }
    }
}

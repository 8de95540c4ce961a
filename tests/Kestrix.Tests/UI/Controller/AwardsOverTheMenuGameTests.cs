using Kestrix.Engine.Controls;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Lives;
using Kestrix.Play.Session;
using Kestrix.Tests.Meta.Awards;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>
/// The award panels that a keyboard player's presses bring over the main menu (the starter pack's, the refill's): each
/// holds the selection, and the Return that closes it presses nothing of the menu hidden under it, so no game starts.
/// A stream of Returns through them stays with them until the player pauses: each award is seen, nothing under it pressed.
/// </summary>
public sealed class AwardsOverTheMenuGameTests
{
    private static bool In(string panel) => ScreenWalk.Panel(panel) != null;

    private static void Key(GameSession game, KeyCode key, string why, bool atOnce = false) => Press(game, key, null, why, atOnce);

    // The game under way and the main screen (the awards themselves add to the stock and the hearts as they come and go).
    private static string Under() => "game " + (PlaytimeOverseer.quietInstance is { gameIsRunning: true } o ? o.gameMode.ToString() : "none") + "; main " + MenuController.mainGroup();

    // The award that has come in, if one has.
    private static Kestrix.Meta.Awards.AwardPanelBase? AwardIn() =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Meta.Awards.AwardPanelBase>().FirstOrDefault(a => In(a.panelName()));

    // Each award over the menu: a Return pressed at once as it comes (in its first moments) does nothing, and the
    // Return that closes it leaves the menu's state under it as it was.
    private static void EachAwardClosedByReturn(GameSession game, string tag, int expected)
    {
        game.Host.Step();
        var closed = new List<string>();
        var atOnce = new List<string>();
        ScreenLayer? pressedOn = null;
        for (var i = 0; i < 1200 && (Kestrix.Meta.Awards.AwardPanels.isShowingAward || closed.Count == 0); i++)
        {
            if (PressOwner.blocker is { isShown: true } coming && coming != pressedOn && coming.GetComponentInChildren<Kestrix.Meta.Awards.AwardPanelBase>() is { } award
                && Time.unscaledTime - coming.moves.shownAt < coming.firstMoments - 0.1f)
            {
                pressedOn = coming;
                var was = Under();
                AtOnce(game, KeyCode.Return, null, "a Return at once on " + award.panelName());
                game.Host.StepFrames(2);
                atOnce.Add(award.panelName() + (coming.isShown && Under() == was ? " stays" : " went, " + Under()));
                continue;
            }
            var shown = AwardIn();
            if (shown == null)
            {
                game.Host.Step();
                continue;
            }
            var name = shown.panelName();
            game.Host.StepSeconds(0.6);
            game.Screenshot("award-over-menu-" + name + "-" + tag);
            var before = Under();
            var selected = EventSystem.current?.currentSelectedGameObject is { } go && go.transform.IsChildOf(shown.transform)
                ? "its own" : Selected() + " of " + (EventSystem.current?.currentSelectedGameObject?.transform.root.name ?? "nothing");
            Key(game, KeyCode.Return, "close " + name);
            // Gone, and half a second on, or the next award coming (whose first moments the next Return is pressed in).
            var closing = PressOwner.blocker;
            bool NextComes() => PressOwner.blocker is { isShown: true } next && next != closing && next.GetComponentInChildren<Kestrix.Meta.Awards.AwardPanelBase>() != null;
            game.Until(name + " has gone, or the next award comes", () => IsOut(name) || NextComes(), 240);
            for (var f = 0; f < 30 && !NextComes(); f++)
                game.Host.Step();
            game.Check("the Return that closed " + name + " (its selection, what stands under it)", () => (selected, Under()), ("its own", before));
            closed.Add(name);
        }
        game.Check("the awards closed", () => closed.Count, expected);
        game.Check("a Return at once on each as it came", () => string.Join("; ", atOnce), string.Join("; ", closed.Select(c => c + " stays")));
        game.Until("the main menu is in, with a selection", () => In(ScreenNames.MainMenu) && Selected().Length > 0, 120);
        game.Check("nothing started under the awards", Under, "game none; main " + ScreenNames.MainMenu);
    }

    // From the main menu as it comes: the starter pack opened and bought by the arrows and Return.
    private static void BuyTheStarterPackByKeys(GameSession game)
    {
        game.Until("the main menu is in", () => In(ScreenNames.MainMenu), 900);
        game.Host.StepSeconds(0.6);
        Reach(game, true, "StarterPackButton");
        Key(game, KeyCode.Return, "open the starter pack");
        game.Until("the starter pack is in", () => In(ScreenNames.StarterPack), 240);
        game.Host.StepSeconds(0.5);
        Reach(game, true, "StarterPackBuyButton");
        Key(game, KeyCode.Return, "get it");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1024, 768)]
    public void FromTheFirstBootTheStarterPacksAwardsCloseByReturnAndStartNoGame(int width, int height)
    {
        var tag = width + "x" + height;
        using var game = new GameSession(width: width, height: height);
        game.Until("the first play's tutorial is in", () => In(ScreenNames.TutorialPanel), 900);
        game.Until("aiming", () => IsAiming(), 300);
        // The tutorial game, lost by keys: the rows on the last one, a throw.
        SturdyBlocksOnTheLastRow(game);
        Key(game, KeyCode.Return, "throw");
        game.Until("the game is lost", () => !Overseer.gameIsRunning, 2400);
        foreach (var (screen, button) in new[] { (ScreenNames.ContinuePanel, "NoThanksButton"), (ScreenNames.GameStatsPanel, "SkipButton"), (ScreenNames.GameOverPanel, "GameOverPlayButton") })
        {
            game.Until(screen + " is in", () => In(screen), 900);
            Reach(game, true, button);
            Key(game, KeyCode.Return, "press " + button);
        }
        BuyTheStarterPackByKeys(game);
        // The magic axes, the megascopes, the bombs and the bonus heart (none was held).
        EachAwardClosedByReturn(game, tag, 4);
        game.Check("the pack's items all kept", () => (Overseer.bombCount, Overseer.magicAxeCount, Overseer.megaScopeCount, LifeController.instance!.extraLife), (5, 5, 5, 1));
    }

    [Theory]
    [InlineData(540, 960, "PlayButton")]
    [InlineData(1280, 720, "DailyButton")]
    public void TheRefillOfferedByAGameButtonWithNoHeartsClosesByReturnAndStartsNoGame(int width, int height, string button)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        game.Until("the main menu is in", () => In(ScreenNames.MainMenu), 900);
        game.Step("every heart spent", () => (LifeController.instance!.livesLeft, LifeController.instance.extraLife) = (0, 0));
        Reach(game, true, button);
        Key(game, KeyCode.Return, "press " + button + " with no hearts");
        game.Until("the refill is offered", () => In(ScreenNames.RefillPanel), 240);
        game.Host.StepSeconds(0.5);
        Reach(game, true, "RefillButton");
        Key(game, KeyCode.Return, "refill");
        EachAwardClosedByReturn(game, width + "x" + height, 1);
        game.Check("the hearts full", () => LifeController.instance!.livesLeft, LifeController.instance!.maxLives);
    }

    // Each frame: what stands under the awards, when it is not the main menu alone.
    private static Action NoteWhatStarts(List<string> started) => () =>
    {
        if (Under() is var under && under != "game none; main " + ScreenNames.MainMenu && !started.Contains(under))
            started.Add(under);
    };

    // Each award of the chain, once it has stood 0.6 s, handed to close, until none is left; the names, in order.
    private static List<string> EachAward(GameSession game, Action<string> close)
    {
        var closed = new List<string>();
        while (closed.Count < 12)
        {
            game.Until("an award has come in, or the chain is over", () => AwardIn() != null || (closed.Count > 0 && !Kestrix.Meta.Awards.AwardPanels.isShowingAward), 1500);
            if (AwardIn()?.panelName() is not { } name)
                break;
            game.Host.StepSeconds(0.6);
            close(name);
            closed.Add(name);
        }
        game.Until("the awards have gone", () => !Kestrix.Meta.Awards.AwardPanels.isShowingAward, 600);
        return closed;
    }

    private static void CloseEachAwardCalmly(GameSession game) => EachAward(game, name => Key(game, KeyCode.Return, "close " + name));

    [Theory]
    [InlineData(0.1)]
    [InlineData(0.15)]
    public void AStreamOfReturnsFromTheRefillOfferedByPlayPressesNothingUnderItsAward(double every)
    {
        using var game = new GameSession();
        ToTitle(game);
        game.Until("the main menu is in", () => In(ScreenNames.MainMenu), 900);
        var watch = AwardWatch.Start(game);
        game.Step("every heart spent", () => (LifeController.instance!.livesLeft, LifeController.instance.extraLife) = (0, 0));
        Reach(game, true, "PlayButton");
        Key(game, KeyCode.Return, "press Play with no hearts");
        game.Until("the refill is offered", () => In(ScreenNames.RefillPanel), 240);
        Reach(game, true, "RefillButton");
        game.UntilTheScreensStand();
        var started = new List<string>();
        var pressed = ScreenWalk.PressesDuring(() => Mash(game, KeyCode.Return, null, every, 2, "a Return every " + every + " s from the refill's", NoteWhatStarts(started)));
        game.Host.StepSeconds(0.6);
        game.Check("the stream pressed the refill alone and started nothing; after a pause its award stands (" + watch.Seen() + ")",
            () => (string.Join(", ", pressed), string.Join("; ", started), Kestrix.Meta.Awards.AwardPanels.isShowingAward), ("RefillButton", "", true));
        CloseEachAwardCalmly(game);
        game.Host.StepSeconds(0.5);
        game.Check("the award seen, and nothing started under it: " + watch.Seen(), () => (watch.Gone.Count, watch.EachStood(0.5), Under(), LifeController.instance!.livesLeft),
            (1, true, "game none; main " + ScreenNames.MainMenu, LifeController.instance!.maxLives));
    }

    [Theory]
    [InlineData(2.0)]
    [InlineData(3.0)]
    public void AMashOfReturnThroughTheStarterPacksAwardsLeavesEachToBeSeenAndStartsNothingUnderThem(double seconds)
    {
        using var game = new GameSession();
        Kestrix.Tests.Meta.Offers.OffersGameTests.ToTitleWithTheStarterButton(game);
        var watch = AwardWatch.Start(game);
        BuyTheStarterPackByKeys(game);
        game.Until("the first award comes", () => Kestrix.Meta.Awards.AwardPanels.isShowingAward, 120);
        var started = new List<string>();
        Mash(game, KeyCode.Return, null, 0.15, seconds, "a mash from the first award for " + seconds + " s", NoteWhatStarts(started));
        game.Host.StepSeconds(0.6);
        game.Check("after the mash and a pause, an award stands; nothing started under it (" + watch.Seen() + ")",
            () => (Kestrix.Meta.Awards.AwardPanels.isShowingAward, string.Join("; ", started)), (true, ""));
        CloseEachAwardCalmly(game);
        game.Host.StepSeconds(0.5);
        game.Check("the four awards seen, none gone before it had stood half a second: " + watch.Seen(), () => (watch.Gone.Count, watch.EachStood(0.5)), (4, true));
        game.Check("nothing started; the pack kept, its bonus heart too", () => (Under(), LifeController.instance!.extraLife, Overseer.bombCount, Overseer.magicAxeCount, Overseer.megaScopeCount),
            ("game none; main " + ScreenNames.MainMenu, 1, 5, 5, 5));
    }

    [Theory]
    [InlineData(0.05)]
    [InlineData(0.1)]
    [InlineData(0.2)]
    [InlineData(0.35)]
    [InlineData(0.45)] // the longest gap held: a press later than that, once the menu stands, is the player's own
    public void TwoQuickReturnsOnEachOfTheStarterPacksAwardsStartNothingUnderThem(double gap)
    {
        using var game = new GameSession();
        Kestrix.Tests.Meta.Offers.OffersGameTests.ToTitleWithTheStarterButton(game);
        BuyTheStarterPackByKeys(game);
        var hearts = LifeController.instance!.livesLeft;
        var closed = EachAward(game, name =>
        {
            var before = Under();
            Twice(game, KeyCode.Return, null, gap, "close " + name);
            game.Host.StepSeconds(0.3);
            game.Check("two Returns " + gap + " s apart on " + name + ": what stands under it", Under, before);
        });
        game.Host.StepSeconds(0.5);
        // Presses far enough apart may close the next award of the chain too; none reaches the menu.
        game.Check("nothing started under the awards (" + string.Join(", ", closed) + "); the pack kept", () => (Under(), LifeController.instance!.livesLeft,
            LifeController.instance.extraLife, Overseer.bombCount, Overseer.magicAxeCount, Overseer.megaScopeCount), ("game none; main " + ScreenNames.MainMenu, hearts, 1, 5, 5, 5));
        game.Check("the menu has a selection in view", () => SelectionInSight(540, 960), "in sight");
    }
}

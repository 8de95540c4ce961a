/*
 * Presses the shop's buttons in a running game and compares the balances of Overseer and
 * LifeController before and after. Some tests create a ShopAwardsProbe before the session, so that
 * an award completes at once or is held until Dismiss; the others let the real panels come and
 * pass them with SeeAwardsThrough. The cards and the life controller exist only in a booted game,
 * so ToTitle or StartGame comes before any reading or tap. Two tests carry saved data into a
 * second GameSession through KeepData, to see what survives a restart.
 */
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Shop;
using Kestrix.Play.Session;
using Kestrix.Tests.Meta.Screens;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Shop.ShopSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Shop;

/// <summary>
/// The shop in the whole game: what a press grants and when, one grant per press, a grant kept whole across a
/// killed process, the heart upgrades, the tabs the contexts choose, the power-ups' way in, and bad item lines.
/// </summary>
public sealed class ShopGameTests : IDisposable
{
    /// <summary>
    /// xUnit calls this after each test case. The delegates in ShopServices are static, so those a
    /// test has replaced would otherwise stay in place for the next one.
    /// </summary>
    public void Dispose() => ShopServices.reset();

    /// <summary>
    /// Read anew on each use, so that after a restart it gives the second session's controller. It
    /// needs a booted game, as the null check is waived.
    /// </summary>
    private static LifeController Lives => LifeController.readyInstance!;

    /// <summary>
    /// Returns plain numbers, so a tuple kept as "before" stays as it was while later calls read
    /// the current balances.
    /// </summary>
    private static (int Bombs, int Axes, int Scopes, int ExtraLife) Holdings() =>
        (Overseer.bombCount, Overseer.magicAxeCount, Overseer.megaScopeCount, Lives.extraLife);

    /// <summary>
    /// The argument true takes in inactive objects, so a card can be read while it is not shown. A
    /// name without a card of that type makes First throw.
    /// </summary>
    private static T Card<T>(string name) where T : Component =>
        Kestrix.Engine.Core.Object.FindObjectsOfType<T>(true).First(c => c.name == name);

    /// <summary>
    /// Serves the bomb, magic axe and megascope cards alike, since it reads them through their
    /// common type CountShopButton.
    /// </summary>
    private static (string Count, string Description) Labels(string card) =>
        (Card<CountShopButton>(card).countLabel!.text, Card<CountShopButton>(card).descriptionLabel!.text);

    private static bool Takeable(string card) => Card<LifeShopButton>(card).myButton!.interactable;

    /// <summary>
    /// In the order six, seven, eight, pack: (true, false, false, true) means that only the sixth
    /// heart and the pack can be taken.
    /// </summary>
    private static (bool, bool, bool, bool) HeartButtons() =>
        (Takeable("Heart6Button"), Takeable("Heart7Button"), Takeable("Heart8Button"), Takeable("HeartPackButton"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABombPackRaisesTheBalanceBeforeItsPanelAndTheBonusLifeFollowsWhenNoneIsHeld(bool extraLifeHeld)
    {
        using var game = new GameSession();
        ToTitle(game);
        // Gives the extra life before the purchase, for the case in which the pack must not award
        // another.
        if (extraLifeHeld)
            game.Step("the extra life held", LifeController.awardExtraLife);
        var before = 0;
        var raisedFirst = false;
        var bonusLives = 0;
        var events = new List<string>();
        game.Step("watch the balance and the awards", () =>
        {
            before = Overseer.bombCount;
            // Runs on each count message and latches once all three conditions hold together: the
            // balance already up by ten, the close button away because a grant is under way, and
            // the bomb panel not yet showing. Later messages, sent with the panel up, cannot clear
            // it.
            NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), PlayMessages.LoadoutCountDidChange, () =>
                raisedFirst |= Overseer.bombCount == before + 10 && !CloseShows && !MenuController.panelIsShowing(ScreenNames.BombAwardPanel));
            // The service is kept in a local before being wrapped, as the wrapper would otherwise
            // call itself without end. Passing done on lets the real award run and finish the
            // chain; without that call the grant would never complete.
            var bonusLife = ShopServices.awardPurchaseBonusLife;
            ShopServices.awardPurchaseBonusLife = done =>
            {
                bonusLives++;
                bonusLife(done);
            };
            // Replaced outright, not wrapped: the event is only written down, as name, count, new
            // balance, free and source.
            ShopServices.logEventConsumableAcquired = (name, count, balance, free, source) => events.Add($"{name} {count} {balance} {free} {source}");
        });
        Open(game, ShopKeys.BombsTab);
        game.Check("the large pack's labels", () => Labels("BombsLargeButton"), ("x10", "10 bombs"));
        game.Tap("BombsLargeButton");
        SeeAwardsThrough(game);
        game.Check("ten bombs more", () => Overseer.bombCount, before + 10);
        game.Check("the balance stood raised while the grant was under way, before its panel", () => raisedFirst);
        // Both cases end with one extra life: awarded once when none was held, and left at 1, not
        // raised to 2, when one was.
        game.Check("the bonus life awarded only when none was held; held after", () => (bonusLives, Lives.extraLife), (extraLifeHeld ? 0 : 1, 1));
        game.Check("reported once, with the new balance", () => string.Join("; ", events), $"Bombs 10 {before + 10} False paid");
    }

    [Fact]
    public void TheBundleGrantsMagicAxesThenMegascopesThenBombsEachReportedAsItsPanelComes()
    {
        using var probe = new ShopAwardsProbe();
        using var game = new GameSession();
        ToTitle(game);
        Open(game, ShopKeys.BombsTab);
        var before = Holdings();
        game.Check("three counts of five", () => (Card<BigBundleShopButton>("BundleButton").countLabel1!.text, Card<BigBundleShopButton>("BundleButton").countLabel3!.text), ("x5", "x5"));
        // The probe is not holding, so each completion runs at once and the whole chain of awards
        // is over with the tap; no panels need to be passed.
        game.Tap("BundleButton");
        game.Check("five of each and the bonus life", () => Holdings(), (before.Bombs + 5, before.Axes + 5, before.Scopes + 5, 1));
        game.Check("one panel after the other", () => string.Join(", ", probe.Given), "magic axes 5, megascopes 5, bombs 5, bonus life");
        // Three events stand for four awards, since the bonus life at the end reports none. Each
        // balance is five above the start, so it was read after that item had been added.
        game.Check("each event with its balance", () => string.Join("; ", probe.Events),
            $"MagicAxe 5 {before.Axes + 5} False paid; Megascope 5 {before.Scopes + 5} False paid; Bombs 5 {before.Bombs + 5} False paid");
    }

    [Fact]
    public void OnePressIsOneGrantAndAPressWhileAnAwardIsBusyDoesNothing()
    {
        // While Holding is set, the probe keeps an award's completion, which leaves the shop in
        // the middle of its grant for as long as the test wants.
        using var probe = new ShopAwardsProbe { Holding = true };
        using var game = new GameSession();
        ToTitle(game);
        Open(game, ShopKeys.BombsTab);
        var before = Overseer.bombCount;
        game.Tap("BombsSmallButton");
        // Comes while the first grant is still held, so a shop that took it would show six bombs
        // and two awards in the next check.
        game.Tap("BombsSmallButton");
        game.Check("one grant; its panel open and the close button away", () => (Overseer.bombCount - before, string.Join(", ", probe.Given), CloseShows), (3, "bombs 3", false));
        game.Tap("BombsLargeButton");
        game.Check("another button waits for the grant too", () => (Overseer.bombCount - before, probe.Given.Count), (3, 1));
        // Running the bomb award's completion brings on the bonus life, which is held in its turn,
        // so a second Dismiss is needed. The probe empties Held before it runs the completion, so
        // the new one is not lost.
        game.Step("the bomb panel dismissed", probe.Dismiss);
        game.Step("the bonus life's panel dismissed", probe.Dismiss);
        game.Check("the grant is through", () => (string.Join(", ", probe.Given), CloseShows), ("bombs 3, bonus life", true));

        SeeAwardsThrough(game);
        // A different reason to refuse a press: the shop has no grant of its own under way and its
        // close button shows, but an award is reported as showing.
        game.Step("an award panel busy elsewhere", () => ShopServices.isShowingAward = static () => true);
        game.Tap("BombsSmallButton");
        game.Check("nothing", () => (Overseer.bombCount - before, probe.Given.Count, CloseShows), (3, 2, true));
        game.Step("the panel gone", () => ShopServices.isShowingAward = static () => false);
        game.Tap("BombsSmallButton");
        game.Check("a new press, a new grant (the extra life is held now)", () => (Overseer.bombCount - before, probe.Given[^1]), (6, "bombs 3"));
        // One dismissal is enough this time, because the extra life is already held and no bonus
        // life follows the bombs.
        game.Step("its panel dismissed", probe.Dismiss);
        game.Check("through", () => CloseShows);
    }

    // The process is killed while the first award panel is open: once after the autosave has run, once at the
    // press itself. The game booted again on the data holds all of the grant or none of it, and nothing more.
    [Theory]
    [InlineData("BombsLargeButton", 1.0, 10, 0, 0)]
    [InlineData("BundleButton", 1.0, 5, 5, 5)]
    [InlineData("BombsLargeButton", 0.0, 10, 0, 0)]
    [InlineData("BundleButton", 0.0, 5, 5, 5)]
    public void AGameKilledDuringTheAwardChainComesBackWithTheGrantWholeOrNotAtAll(string button, double secondsOpen, int grantedBombs, int grantedAxes, int grantedScopes)
    {
        // Declared outside the block because the second session needs them after the first has
        // been disposed.
        string kept;
        (int, int, int, int) before;
        // Leaving this block ends the first session and puts the shop's services back with the
        // completion still held and never run. Only the kept data reach the second session.
        using (var probe = new ShopAwardsProbe { Holding = true })
        using (var first = new GameSession())
        {
            ToTitle(first);
            Open(first, ShopKeys.BombsTab);
            before = Holdings();
            first.Check("no extra life yet", () => before.Item4, 0);
            first.Tap(button);
            first.Check("the first panel is open", () => probe.Held != null);
            // One second gives the autosave time to run; zero leaves the data as they are right
            // after the press.
            first.Host.StepSeconds(secondsOpen);
            kept = first.KeepData();
        }
        using var second = new GameSession(keptData: kept);
        ToTitle(second);
        var (bombs, axes, scopes, extra) = Holdings();
        // The extra life is taken as it stands, without a subtraction, because the first session
        // was checked to begin with none.
        var gained = (bombs - before.Item1, axes - before.Item2, scopes - before.Item3, extra);
        // The bonus life belongs to the grant although its panel had not come when the game was
        // killed: the large pack must read (10, 0, 0, 1).
        var whole = (grantedBombs, grantedAxes, grantedScopes, 1);
        // After a second only the whole grant passes. At the press itself nothing at all is
        // accepted too, but a part never is: a bundle that came back as (0, 5, 0, 0) fails either
        // way.
        if (secondsOpen > 0)
            second.Check("the grant whole", () => gained, whole);
        else
            second.Check("the grant whole or not at all", () => gained, g => g == whole || g == (0, 0, 0, 0), whole + " or nothing");
        Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public void TheSixthHeartGivesSixRefilledWhichARestartKeepsAndThePackDisablesEveryHeart()
    {
        string kept;
        using (var first = new GameSession())
        {
            ToTitle(first);
            // Starting below full makes the refill visible: with no life missing, a heart that
            // merely added one life would also read (6, 6).
            first.Step("two lives spent", () =>
            {
                LifeController.removeLife();
                LifeController.removeLife();
            });
            Open(first, ShopKeys.LivesTab);
            first.Check("the sixth heart and the pack can be taken, not the seventh or eighth", HeartButtons, (true, false, false, true));
            first.Tap("Heart6Button");
            SeeAwardsThrough(first);
            first.Check("a maximum of six, all of them full", () => (Lives.maxLives, Lives.livesLeft), (6, 6));
            // Hearts open one after the other, so taking the sixth frees the seventh, while the
            // pack stays on offer until no heart is left.
            first.Check("the sixth is taken; the seventh can be now", HeartButtons, (false, true, false, true));
            // Time for the autosave, so that the kept data include the heart.
            first.Host.StepSeconds(1);
            kept = first.KeepData();
        }
        using var second = new GameSession(keptData: kept);
        ToTitle(second);
        second.Check("still six, full, after the restart", () => (Lives.maxLives, Lives.livesLeft), (6, 6));
        Open(second, ShopKeys.LivesTab);
        second.Check("the buttons as they were", HeartButtons, (false, true, false, true));
        // Bought with six hearts already owned, the pack brings the maximum to eight and not
        // beyond, and fills the lives again.
        second.Tap("HeartPackButton");
        SeeAwardsThrough(second);
        second.Check("eight, full", () => (Lives.maxLives, Lives.livesLeft), (8, 8));
        second.Check("every heart button disabled", HeartButtons, (false, false, false, false));
        Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public void TheContextChoosesTheTabAndWithoutOneTheTabLastShownComesBack()
    {
        using var game = new GameSession();
        ToTitle(game);
        Open(game, ShopKeys.LivesTab);
        // The page in view stands at x = 0 and a page out of view to the right beyond 1000, so the
        // position tells the shown tab apart as well as the panel's own field does.
        game.Check("the lives tab", () => (Panel.currentShowingPanel == Panel.lifePanelMover, Card<RectTransform>("LivesPage").localPosition.x), (true, 0f));
        game.Check("the bombs tab waits beyond the window", () => Card<RectTransform>("BombsPage").localPosition.x, x => x > 1000f, "beyond 1000");
        game.Until("the shop's music", () => Kestrix.Presentation.Sound.SoundController.instance!.getCurrentMusicEventKey() == ShopKeys.ShopMusic, 240);
        game.Tap("BonusesTab");
        // Lets the pages finish sliding, since the position is then compared with exactly 0.
        game.Host.StepSeconds(0.5);
        game.Check("the bonuses tab in, the lives tab out", () => (Card<RectTransform>("BonusesPage").localPosition.x, Card<RectTransform>("LivesPage").localPosition.x > 1000f), (0f, true));
        // With no earlier music remembered, closing the shop has to fall back on the main music,
        // which the wait below looks for.
        game.Step("nothing played before the shop", () => Panel.previousMusicKey = null);
        game.Tap("CloseButton");
        ScreenSteps.UntilIn(game, ScreenNames.MainMenu);
        game.Until("the main music again", () => Kestrix.Presentation.Sound.SoundController.instance!.getCurrentMusicEventKey() == ShopKeys.MainMusic, 240);

        // The lives tab was the last one opened by a context and the bonuses tab the last one
        // tapped, so the two differ here and the result tells which is remembered.
        Open(game, null);
        game.Check("no context: the tab last shown, not the one last asked for", () => Panel.currentShowingPanel == Panel.bonusPanelMover);
        game.Tap("CloseButton");
        ScreenSteps.UntilIn(game, ScreenNames.MainMenu);
        // The bonuses tab is the remembered one at this point, so this shows that a context
        // overrides it.
        Open(game, ShopKeys.BombsTab);
        game.Check("the bombs tab", () => (Panel.currentShowingPanel == Panel.bombPanelMover, Card<RectTransform>("BombsPage").localPosition.x), (true, 0f));
    }

    [Fact]
    public void APowerUpWithNoneOwnedOpensTheBonusesTabAndTheCloseButtonLeadsBackToTheGame()
    {
        using var game = new GameSession();
        StartGame(game);
        // The precondition for this path: the bomb button leads to the shop because none is owned.
        game.Check("no bombs", () => Overseer.bombCount, 0);
        game.Tap("BombButton");
        ScreenSteps.UntilIn(game, ScreenNames.ShopPanel);
        game.Host.StepSeconds(0.5);
        game.Check("the bonuses tab, the game still on", () => (Panel.currentShowingPanel == Panel.bonusPanelMover, Overseer.gameIsRunning), (true, true));
        game.Check("no missing group", () => game.Log.Count("Cannot find group"), 0);
        game.Tap("CloseButton");
        // Waits for both, as the game view may already be in while the shop is still on its way
        // out.
        game.Until("the game view again", () => ScreenSteps.IsIn(ScreenNames.GameViewBar) && ScreenSteps.IsOut(ScreenNames.ShopPanel), 240);
        game.Check("the game goes on, its pause button back", () => (Overseer.gameIsRunning, Kestrix.UI.Dialogs.CloseButton.instance!.pauseButton!.activeSelf), (true, true));
    }

    [Fact]
    public void TheLoadoutBoxesComeToTheOpenerWhichSpendsThemOneByOne()
    {
        using var probe = new ShopAwardsProbe();
        using var game = new GameSession();
        ToTitle(game);
        Open(game, ShopKeys.BonusesTab);
        // Fetched once while still inactive, so the later checks watch the same object appear and
        // go away again.
        var opener = Panel.treasureOpener!;
        game.Check("no boxes, no opener", () => (Overseer.loadoutBoxCount, opener.activeSelf), (0, false));
        game.Tap("LoadoutBoxesButton");
        // The first award recorded is the bonus life, which shows that the boxes themselves were
        // added without passing through any award the probe records.
        game.Check("three boxes at once, no award panel, the opener with their count", () => (Overseer.loadoutBoxCount, probe.Given[0], opener.activeSelf, Panel.treasureBoxCountLabel!.text),
            (3, "bonus life", true, "x3"));
        // Brings the count from three to one past the shop's own opener, so that the next tap on
        // it spends the last box.
        game.Step("two boxes spent elsewhere", () =>
        {
            Overseer.useLoadoutBox();
            Overseer.useLoadoutBox();
        });
        SeeAwardsThrough(game);
        game.Tap("BoxOpenerButton");
        // The probe completes the treasure award at once, so the close button is back within the
        // same tap; at zero boxes the opener goes.
        game.Check("the last box opened: its treasure, and the opener gone", () => (Overseer.loadoutBoxCount, probe.Given[^1], opener.activeSelf, CloseShows), (0, "treasure box", false, true));
    }

    [Fact]
    public void BadItemLinesShowX0AndGrantNothingAndAnUnknownItemIsNamedOnce()
    {
        // Holds one case per kind: a count that is not a number, a line that stops before its
        // count, and good lines for the megascopes and two hearts. The small bomb pack, the bundle
        // and the eighth heart are left out, which makes them unknown items.
        string[] items =
        [
            "defineConsumableItem\tshop_bombs_large\tlots\t2\tbomb\tshop_item_bombs\t2.99",
            "defineConsumableItem\tshop_magic_axes",
            "defineConsumableItem\tshop_megascopes\t3\t1\tmegascope\tshop_item_megascopes\t1.99",
            "defineDurableItem\tshop_permanent_heart_6\t1\t1\theart\tshop_permanent_heart_6\t0.99",
            "defineDurableItem\tshop_permanent_heart_7\t1\t2\theart\tshop_permanent_heart_7\t0.99",
        ];
        // Gives the session a configuration.txt with only these lines after its heading.
        var config = new Dictionary<string, string> { ["config/configuration.txt"] = ":: bootstrap\tsome of the shop's items, some of them bad\n" + string.Join("\n", items) + "\n" };
        using var probe = new ShopAwardsProbe();
        using var game = new GameSession(config);
        ToTitle(game);
        Open(game, ShopKeys.BombsTab);
        game.Check("unknown, not a number, no count: each x0 without a description", () => (Labels("BombsSmallButton"), Labels("BombsLargeButton"), Labels("MagicAxesButton")),
            (("x0", ""), ("x0", ""), ("x0", "")));
        game.Check("a good line beside them", () => Labels("MegascopesButton"), ("x3", "3 megascopes"));
        game.Tap("CloseButton");
        ScreenSteps.UntilIn(game, ScreenNames.MainMenu);
        // Opens the shop a second time, so the log counts below take in both visits. The small
        // pack and the eighth heart are expected once, the bundle's line twice.
        Open(game, ShopKeys.LivesTab);
        game.Check("each unknown item named once over two visits", () =>
            (game.Log.Count("[BombShopButton] Failed to get item with ID: shop_bombs_small"), game.Log.Count("[BigBundleShopButton] Failed to get item with ID: shop_big_bundle"),
                game.Log.Count("[LifeShopButton] Failed to get item with ID: shop_permanent_heart_8")),
            (1, 2, 1));
        // The messages show how a bad count is read: "lots" becomes 0 and a missing column -99999,
        // and neither is usable.
        game.Check("each bad count named once", () => (game.Log.Count("[BombShopButton] Item shop_bombs_large has no usable count (0)"),
            game.Log.Count("[MagicAxeShopButton] Item shop_magic_axes has no usable count (-99999)")), (1, 1));
        game.Check("the unknown heart cannot be taken, the known one can", () => (Takeable("Heart8Button"), Takeable("Heart6Button")), (false, true));
        // The purchase buttons tapped next are on the bombs page, which needs the half second to
        // slide in.
        game.Tap("BombsTab");
        game.Host.StepSeconds(0.5);
        var before = Holdings();
        // The three taps meet an unknown item, an unusable count and an unknown bundle. With the
        // close button still showing, none of them has left a grant under way.
        game.Tap("BombsSmallButton");
        game.Tap("BombsLargeButton");
        game.Tap("BundleButton");
        game.Check("nothing granted, no panel, the close button stays", () => (Holdings(), probe.Given.Count, CloseShows), (before, 0, true));
    }
}

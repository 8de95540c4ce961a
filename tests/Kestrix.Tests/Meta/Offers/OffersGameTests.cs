/*
 * Plays the offers through real sessions, from the title to the panel where each offer is taken,
 * refused or allowed to run out. Time passes in two ways: TimeController moves the timers of a
 * running game, while SystemClock moves the device clock between sessions. ScriptedOffers stands
 * in for the video and the store: it lists what was asked for in Videos and Events, and a test
 * answers with Watch or Fail. Many checks press twice or answer late, because a reward must be
 * given once however often it is asked for.
 */
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Offers;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Shop;
using Kestrix.Play.Session;
using Kestrix.Scenes;
using Kestrix.Sdk.Adverts;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Segments;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Offers;

/// <summary>
/// The offers in the whole game: the starter pack on the device clock (its countdown, its last minute, a day away
/// across restarts, and taking it), the video continue of a lost game, the start boost from the top bar, and the
/// loadout card.
/// </summary>
public sealed class OffersGameTests : IDisposable
{
    private static readonly DateTime Start = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test begins at the same
    /// instant, and Dispose puts the clock back even when the test fails.
    /// </summary>
    public OffersGameTests() => SystemClock.Set(Start);

    public void Dispose() => SystemClock.Reset();

    /// <summary>
    /// Looked up anew at each use, because a test may run several sessions and a kept reference
    /// would belong to an old one. The true argument finds the menu while it is inactive too.
    /// </summary>
    private static FitoutPanel Menu => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true)!;

    private static GameObject StarterButton => Menu.starterAnimator!.gameObject;

    private static StarterPackController Pack => Kestrix.Engine.Core.Object.FindObjectOfType<StarterPackController>(true)!;

    private static SpecialOfferController Offers(string panel) =>
        MenuController.instance!.panelWithName(panel)!.gameObject.GetComponentInChildren<SpecialOfferController>(true)!;

    /// <summary>
    /// Offers are told apart by object name, which here equals the class name, so callers pass
    /// nameof. An unknown name throws in First instead of giving null.
    /// </summary>
    private static SpecialOffer Card(string panel, string offer) => Offers(panel).offers.First(o => o.name == offer);

    /// <summary>Boots to the title with the menu's starter-pack button in place, as the menu will hold it.</summary>
    internal static void ToTitleWithTheStarterButton(GameSession game)
    {
        // The order matters: the menu panel must exist before the button can be laid on it, and
        // the button must be there before the title is reached, so that the menu already has it
        // when it first shows.
        game.Until("the menu is built", () => Kestrix.Engine.Core.Object.FindObjectOfType<FitoutPanel>(true) != null, 300);
        game.Step("the starter-pack button on the menu", () => StarterPackLayout.MenuButton((RectTransform)Menu.transform, (RectTransform)Menu.transform, Menu));
        ToTitle(game);
    }

    /// <summary>
    /// Takes a running game to the game-over screen by the longest way: lose, wait for the continue
    /// offer, refuse it, pass the score card and skip. It needs a continue offer to appear, so it
    /// can't serve a game that has already been continued.
    /// </summary>
    private static void ToTheGameOver(GameSession game)
    {
        LoseTheGame(game);
        game.Until("the continue offer", () => IsIn(ScreenNames.ContinuePanel), 900);
        game.Tap("NoThanksButton");
        PastTheScoreCard(game);
        game.Tap("SkipButton");
        UntilIn(game, ScreenNames.GameOverPanel);
    }

    private static string Countdown(GameSession game) => Menu.starterTimerLabel!.text;

    [Fact]
    public void TheMenuSlidesInWithTheStarterPacksTimeLeftNowNotAsItLastShowed()
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitleWithTheStarterButton(game);
        game.Step("to the shop", () => MenuController.callUIWithReturn(ScreenNames.ShopPanel, null, ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.ShopPanel);
        // Moves the timers while the menu is off the screen. Its label last showed 23:59 and some
        // seconds, and a text that is only refreshed later would still say so.
        game.Step("an hour of the game clock", () => TimeController.instance!.incrementAllTimers(3600f));
        game.Step("back to the menu", () => MenuController.clearToMain());
        // Stops while the panel is still moving, not once it has arrived, since the player can
        // already read the label then. A day less one hour and the few seconds played gives
        // 22:59:xx.
        game.Until("the menu slides in", () => MenuController.instance!.panelWithName(ScreenNames.MainMenu) is { panelState: PanelMoverState.movingOnscreen }, 60);
        game.Check("the countdown already reads the hour gone", () => Countdown(game), c => c.StartsWith("22:59:", StringComparison.Ordinal), "22:59:xx");
    }

    [Fact]
    public void TheStarterPackIsOfferedAfterFourEndedGamesAndItsLastMinuteReadsTheLastChance()
    {
        using var offers = new ScriptedOffers { VideoAvailable = false };
        using var game = new GameSession(TwoSquaresARow());
        ToTitleWithTheStarterButton(game);
        game.Check("a new player's menu offers the pack with a day to go", () => (StarterButton.activeInHierarchy, Countdown(game)),
            c => c.Item1 && c.Item2.StartsWith("23:59:5", StringComparison.Ordinal), "(True, 23:59:5x)");

        // Saves playing two more games: the count starts at 2, the first game played here makes it
        // 3 and the second 4, which are the two sides of the limit.
        game.Step("two games ended before", () => SegmentController.instance!.gamesEnded = 2);
        game.Tap("PlayButton");
        game.Until("a game runs", () => Overseer.gameIsRunning && IsAiming(), 600);
        ToTheGameOver(game);
        // The card is fetched once and asked again after the next game; canShowOffer works out its
        // answer at each call, so the same object goes from never to often.
        var card = Card(ScreenNames.GameOverPanel, nameof(SpecialOfferStarterPack));
        game.Check("after the third ended game the game-over screen leaves the pack out", () => (SegmentController.instance!.gamesEnded, card.canShowOffer()), (3, SpecialOfferShowType.never));
        game.Tap("GameOverPlayButton");
        UntilIn(game, ScreenNames.MainMenu);

        game.Tap("PlayButton");
        game.Until("a game runs", () => Overseer.gameIsRunning && IsAiming(), 600);
        ToTheGameOver(game);
        // Asks for both halves: that the card is willing, and that its name really is in the loot
        // table the screen draws from. The table is looked up by its name in lower case.
        game.Check("after the fourth it is in the game-over screen's draw", () =>
            (card.canShowOffer(), Kestrix.Framework.Loot.LootDropTableController.instance.allLootInTable(SpecialOfferController.tempOfferLootTable.ToLowerInvariant())!.Contains(nameof(SpecialOfferStarterPack))),
            (SpecialOfferShowType.often, true));
        game.Tap("GameOverPlayButton");
        UntilIn(game, ScreenNames.MainMenu);

        // Subtracting what has already elapsed makes the result exact however long the two games
        // took: elapsed becomes 86338 s of 86400 s, which leaves 62 s. After 1.1 s about 60.9 s
        // remain and the label reads 00:01:01, so part of a second counts as a whole one.
        game.Step("the game clock 62 s short of the day", () => TimeController.instance!.incrementAllTimers(86400f - 62f - Pack.timer!.elapsed));
        game.Host.StepSeconds(1.1);
        game.Check("a minute and a second left, in hours, minutes and seconds", () => Countdown(game), "00:01:01");
        // Leaves about 58.4 s, clearly below the 60 s at which the text changes. The change is
        // only one of words: the pack can still be had.
        game.Host.StepSeconds(2.5);
        game.Check("59 s left: the last chance", () => (Countdown(game), Pack.timer!.secondsRemaining() < 60f), ("Last chance!", true));
        game.Check("still on offer", StarterPackController.canShowStarterPack);
    }

    // The window is written as the game goes to the background; a day later the next boot's check closes it, and
    // the boot after that runs no timer at all.
    [Fact]
    public void ADayAwayEndsTheStarterPackForGoodAlsoAfterARestart()
    {
        // Holds the folder with the first session's saved data. Each session must be disposed
        // before the clock moves and the next one boots from the folder, as a real restart would.
        string kept;
        using (var first = new GameSession(TwoSquaresARow()))
        {
            ToTitleWithTheStarterButton(first);
            first.Host.StepSeconds(30);
            first.Step("to the background", () => first.Host.Pause(true));
            // The record holds the time used, not the time left. It may run a little over 30 s
            // because the timer has also been going on the way to the title.
            first.Check("half a minute of the window written", () => MathfRecord(), s => s is > 29f and < 33f, "30 s");
            kept = first.KeepData();
        }
        try
        {
            // With half a minute used before, 24 hours away takes the total past the window's
            // 86400 s, whatever the second boot adds.
            SystemClock.Advance(TimeSpan.FromHours(24));
            string keptAgain;
            using (var second = new GameSession(TwoSquaresARow(), keptData: kept))
            {
                ToTitleWithTheStarterButton(second);
                second.Check("the day has passed: the pack is gone and its button with it", () =>
                    (StarterPackController.canShowStarterPack(), Pack.starterPackIsComplete, StarterButton.activeInHierarchy), (false, true, false));
                // Going to the background comes before KeepData, so that the folder handed to the
                // third session holds the closed window.
                second.Step("to the background", () => second.Host.Pause(true));
                keptAgain = second.KeepData();
            }
            // Five minutes is far too short to end a window by itself, so a missing timer in the
            // third session can only come from the stored lock.
            SystemClock.Advance(TimeSpan.FromMinutes(5));
            using var third = new GameSession(TwoSquaresARow(), keptData: keptAgain);
            ToTitleWithTheStarterButton(third);
            third.Check("the boot after reads the lock: no timer, no button, the last-chance text", () =>
                (Pack.timer, StarterButton.activeInHierarchy, StarterPackController.timeLeftString()), (null, false, "Last chance!"));
            Directory.Delete(keptAgain, recursive: true);
        }
        finally
        {
            Directory.Delete(kept, recursive: true);
        }
    }

    /// <summary>
    /// A missing record reads as -1, which falls outside the range the caller checks. The invariant
    /// culture keeps the decimal point from being misread on a machine that writes a comma.
    /// </summary>
    private static float MathfRecord() =>
        float.Parse(GameStateController.playerStringForKey(StarterPackController.gameStateKey, "-1")!, System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TakingTheStarterPackFromItsScreenLocksItAtOnce(int width, int height)
    {
        var tag = width + "x" + height;
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        ToTitleWithTheStarterButton(game);
        game.Host.StepSeconds(1);
        game.Screenshot("offers-menu-starter-pack-" + tag);
        // With the extra life at 0, the 1 found at the end must have come from the pack.
        game.Step("the extra life spent", () => LifeController.readyInstance!.extraLife = 0);
        game.Tap("StarterPackButton");
        UntilIn(game, ScreenNames.StarterPack);
        game.Host.StepSeconds(0.5);
        game.Check("the pack's contents show and the store was reported", () =>
            (Kestrix.Engine.Core.Object.FindObjectOfType<StarterPackPanel>()!.myOffer!.gameObject.activeInHierarchy, offers.Events.Contains("store opened")), (true, true));
        game.Screenshot("offers-starter-pack-" + tag);

        // Both presses fall in one step, with no frame between them in which the panel could leave
        // or the button go dead. The pack must be locked by the first press itself; a second grant
        // would show in the exact counts checked after the awards.
        game.Step("take it twice in one frame", () =>
        {
            var panel = Kestrix.Engine.Core.Object.FindObjectOfType<StarterPackPanel>()!;
            panel.offerWasPressed();
            panel.offerWasPressed();
        });
        game.Check("locked at once", () => StarterPackController.canShowStarterPack(), false);
        // The awards have to be clicked away first: only then does the menu come back, where the
        // button's absence is checked.
        Kestrix.Tests.Meta.Awards.AwardSteps.ThroughAwards(game);
        game.Check("the pack given once, with the bonus extra life", () =>
            (StarterPackController.canShowStarterPack(), Overseer.magicAxeCount, Overseer.megaScopeCount, Overseer.bombCount, LifeController.readyInstance!.extraLife),
            (false, 5, 5, 5, 1));
        UntilIn(game, ScreenNames.MainMenu);
        game.Check("back on the menu, without the button", () => StarterButton.activeInHierarchy, false);
        game.Check("the lock is written in the player's state", () => GameStateController.itemIsUnlocked(GameStateLocks.starterPackPurchasedOrExpired));
    }

    // A player who bought the pack by mouse presses a key while the last award shrinks away over the menu: a press at
    // the join belongs to the award that leaves; once the menu stands alone it frames its button, and the next move is its own.
    [Fact]
    public void AKeyAsThePacksLastAwardGoesIsTheAwardsAndTheMenuAloneFramesAButton()
    {
        using var offers = new ScriptedOffers();
        using var game = new GameSession();
        ToTitle(game);
        game.Host.StepSeconds(1);
        game.Tap("StarterPackButton");
        UntilIn(game, ScreenNames.StarterPack);
        game.Host.StepSeconds(0.5);
        game.Tap("StarterPackBuyButton");
        var leaving = false;
        // Runs until the life award begins to leave. An award is tapped only when it is fully in,
        // and otherwise one frame passes. The limit of 1200 rounds keeps a stuck award from
        // hanging the test; the check on the panel's state then fails instead.
        for (var i = 0; i < 1200 && !leaving; i++)
        {
            // Each award is clicked away once it is in; the bonus life's comes last.
            if (Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Meta.Awards.AwardPanelBase>().FirstOrDefault(a => IsIn(a.panelName())) is { } shown)
                game.Tap(shown.panelName() + "Tap");
            else
                game.Host.Step();
            leaving = MenuController.instance!.panelWithName(ScreenNames.LifeAwardPanel) is { panelState: PanelMoverState.movingOffscreen };
        }
        // Far enough into the exit for the menu to be in underneath, yet short of its end: the two
        // panels overlap, which is the moment the key press is meant for.
        game.Host.StepSeconds(0.3);
        game.Check("the last award is on its way out over the menu, half gone", () => (MenuController.instance!.panelWithName(ScreenNames.LifeAwardPanel)!.panelState, IsIn(ScreenNames.MainMenu)),
            (PanelMoverState.movingOffscreen, true));
        KeysAndPadSteps.Press(game, Kestrix.Engine.Controls.KeyCode.DownArrow, null, "the first key, at the join", atOnce: true);
        var frame = Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.UI.Controller.SelectionFrame>()!;
        // Selection and frame are kept apart, so both are read: a button that is selected without
        // a frame would take the next key unseen.
        game.Check("the key belongs to the leaving award: nothing of the menu is selected or framed", () => (KeysAndPadSteps.Selected(), frame.framed?.name), ("", null));
        game.Until("the last award has gone", () => IsOut(ScreenNames.LifeAwardPanel), 120);
        game.Host.StepSeconds(0.4);
        // No key was pressed since the award went, so the menu has framed PlayButton by itself.
        // The next key must therefore move on from it rather than only bring the frame up.
        game.Check("the menu standing alone frames its first button", () => (KeysAndPadSteps.Selected(), frame.framed?.name), ("PlayButton", "PlayButton"));
        game.Screenshot("menu-first-key-as-the-last-award-goes");
        KeysAndPadSteps.Press(game, Kestrix.Engine.Controls.KeyCode.DownArrow, null, "the first key once it has gone");
        game.Check("the first move once the award has gone moves the frame on the menu", () => frame.framed?.name is { } n && n != "PlayButton" && KeysAndPadSteps.Selected() == n);
    }

    [Fact]
    public void TheContinueOffersVideoCardContinuesALostGameOnce()
    {
        using var hooks = new Hooks();
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow());
        using var continues = new BusLog(PlayMessages.SessionDidContinue);
        StartGame(game);
        hooks.Install();
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        var card = Card(ScreenNames.ContinuePanel, nameof(SpecialOfferAdContinue));
        game.Check("the video card shows and was announced", () => (card.gameObject.activeInHierarchy, offers.Events.Contains("offered SpecialOfferAdContinue")), (true, true));

        // The second tap comes while the first video is still unanswered. Videos is joined to one
        // string, so a second request would show as the name written twice.
        game.Tap(nameof(SpecialOfferAdContinue));
        game.Tap(nameof(SpecialOfferAdContinue));
        game.Check("one video asked for; the card stays", () => (string.Join(" ", offers.Videos), card.gameObject.activeInHierarchy), ("SpecialOfferAdContinue", true));
        game.Step("the video watched", offers.Watch);
        game.Check("the game goes on once, for no life", () => (continues.Count(PlayMessages.SessionDidContinue), hooks.ContinueLives, Overseer.gameDidContinue, Overseer.gameIsRunning), (1, 0, true, true));
        // Calls the card and the panel directly, past any button that may already be dead. Each
        // call has its own trace in the next check: a second reward would raise the continue
        // count, the life button would raise ContinueLives, and the cancel would bring up the
        // statistics.
        game.Step("a late second reward and a tap on the way on", () =>
        {
            ((SpecialOfferAdContinue)card).AdWasCompleted(1);
            Kestrix.Engine.Core.Object.FindObjectOfType<ContinuePanel>()!.continueWasPressed();
            Kestrix.Engine.Core.Object.FindObjectOfType<ContinuePanel>()!.cancelWasPressed();
        });
        game.Check("still continued once, no life spent, the game not ended", () =>
            (continues.Count(PlayMessages.SessionDidContinue), hooks.ContinueLives, Showing(ScreenNames.GameStatsPanel)), (1, 0, false));
        game.Until("aiming again", () => IsAiming() && IsOut(ScreenNames.ContinuePanel), 2400);

        LoseTheGame(game);
        // Gathered at every poll on the way to the statistics, because a continue panel that came
        // and went would be missed by a single look at the end.
        var offeredAgain = false;
        game.Until("the statistics", () =>
        {
            offeredAgain |= Showing(ScreenNames.ContinuePanel);
            return IsIn(ScreenNames.GameStatsPanel);
        }, 900);
        game.Check("no second continue offer", () => offeredAgain, false);
    }

    [Fact]
    public void AFailedVideoContinueLeavesTheOfferOnScreenAndContinuesNothing()
    {
        using var hooks = new Hooks();
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        hooks.Install();
        LoseTheGame(game);
        UntilIn(game, ScreenNames.ContinuePanel, 900);
        game.Tap(nameof(SpecialOfferAdContinue));
        game.Step("the video skipped", offers.Fail);
        game.Host.StepSeconds(0.5);
        game.Check("the offer is still there, the game lost", () => (IsIn(ScreenNames.ContinuePanel), Overseer.gameIsRunning, Overseer.gameDidContinue), (true, false, false));
        // A skipped video must not use up the game's one continue, so the life button still has to
        // work and cost exactly one life.
        game.Tap("ContinueWithLifeButton");
        game.Check("the life still continues it", () => (Overseer.gameDidContinue, hooks.ContinueLives), (true, 1));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheStartBoostFromTheTopBarGivesTheChosenItemAfterTheVideo(int width, int height)
    {
        var tag = width + "x" + height;
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow(), width: width, height: height);
        ToTitle(game);
        // Set before Play is tapped, because the draw is made as the game starts. A draw of 0
        // falls below the odds, so chance can't keep the offer away.
        game.Step("the start draw offers the boost", () => Overseer.startBoostDraw = static () => 0f);
        game.Tap("PlayButton");
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && IsAiming(), 600);
        game.Host.StepSeconds(0.6);
        var bar = TopBar.instance!;
        game.Check("the boost button is offered, grown in", () => (bar.boostIsShowing, bar.startBoostAnimator!.transform.localScale.x), (true, 1f));
        game.Screenshot("offers-start-boost-button-" + tag);

        game.Tap("StartBoostButton");
        game.Tap("StartBoostButton");
        // The offer goes as soon as the video is asked for, not when it has been watched, which is
        // what leaves the second tap without effect.
        game.Check("one video for the boost; the offer withdrawn", () => (string.Join(" ", offers.Videos), bar.boostIsShowing), ("StartWithBoost", false));
        game.Step("the video watched", offers.Watch);
        UntilIn(game, ScreenNames.StartWithBoostPanel);
        game.Host.StepSeconds(0.5);
        game.Check("the reward is reported", () => offers.Events.Contains("rewarded StartWithBoost"));
        game.Screenshot("offers-start-boost-" + tag);

        // The counts before the choice are kept so that the check sees only what was added,
        // whatever the player began with.
        var bombs = Overseer.bombCount;
        var axes = Overseer.magicAxeCount;
        game.Tap("BoostBombButton");
        game.Tap("BoostAxeButton", atOnce: true); // a second choice made as the award comes over the leaving panel
        game.Check("one bomb, no axe", () => (Overseer.bombCount - bombs, Overseer.magicAxeCount - axes), (1, 0));
        game.Until("back in the game", () => IsIn(ScreenNames.GameViewBar) && IsOut(ScreenNames.StartWithBoostPanel), 240);
        game.Check("the game still runs", () => Overseer.gameIsRunning && IsAiming());
    }

    /// <summary>
    /// How far the advert network has come when the game starts: not begun, begun with nothing
    /// loaded, or holding a video.
    /// </summary>
    public enum Network
    {
        NotStarted,
        StartedWithoutAVideo,
        Ready,
    }

    // Availability is the network's own answer on every platform: a desktop with internet has no video before the
    // network has started or while it has none loaded.
    [Theory]
    [InlineData(RuntimePlatform.LinuxPlayer, true, Network.NotStarted, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, true, Network.StartedWithoutAVideo, false)]
    [InlineData(RuntimePlatform.LinuxPlayer, true, Network.Ready, true)]
    [InlineData(RuntimePlatform.LinuxPlayer, false, Network.Ready, false)]
    [InlineData(RuntimePlatform.WindowsPlayer, true, Network.NotStarted, false)]
    [InlineData(RuntimePlatform.OSXPlayer, true, Network.Ready, true)]
    [InlineData(RuntimePlatform.Android, true, Network.NotStarted, false)]
    [InlineData(RuntimePlatform.Android, true, Network.StartedWithoutAVideo, false)]
    [InlineData(RuntimePlatform.Android, true, Network.Ready, true)]
    [InlineData(RuntimePlatform.Android, false, Network.Ready, false)]
    [InlineData(RuntimePlatform.IPhonePlayer, true, Network.Ready, true)]
    public void TheStartBoostIsOfferedOnlyWhenAVideoCanBeHad(RuntimePlatform platform, bool online, Network network, bool offered)
    {
        // A using declaration accepts null and then disposes nothing, so the offline rows simply
        // run without the scripted internet.
        using var internet = online ? new Kestrix.Tests.Meta.Adverts.AdvertSteps.Internet() : null;
        using var game = new GameSession(Kestrix.Tests.Meta.Adverts.AdvertSteps.AdvertConfig());
        var ads = ScriptedAdverts.Install();
        // Has to be arranged before the title is reached, since the network may start and load on
        // the way.
        if (network == Network.StartedWithoutAVideo)
            ads.NeverLoads(AdKind.RewardedVideo);
        // The platform is static and would leak into later tests, so it is put back in the finally
        // block.
        var was = Application.platform;
        try
        {
            game.Step("on " + platform, () => Application.platform = platform);
            ToTitle(game);
            var controller = AdNetworkController.instance;
            if (network == Network.NotStarted)
                game.Check("the network has not started yet", () => controller.hasAdNetworkStarted, false);
            else if (network == Network.StartedWithoutAVideo)
                game.Until("the network started, no video loaded", () => controller.hasAdNetworkStarted && ads.Loads(AdKind.RewardedVideo) > 0, 60 * 15);
            else
                game.Until("the network started with a video", () => controller.hasAdNetworkStarted && ads.Network.Video.IsLoaded, 60 * 15);
            // Being ready isn't enough by itself: in the offline rows with Ready the network does
            // hold a loaded video, and the answer must still be no.
            game.Check("a video can be had", () => OfferServices.isVideoAdAvailable(), offered);
            game.Step("the start draw offers the boost", () => Overseer.startBoostDraw = static () => 0f);
            game.Tap("PlayButton");
            game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && IsAiming(), 600);
            game.Host.StepSeconds(0.6);
            // The draw is won in every row, so the bar's answer here depends only on whether a
            // video can be had.
            game.Check(offered ? "offered" : "no offer to wait on", () => TopBar.instance!.boostIsShowing, offered);
        }
        finally
        {
            Application.platform = was;
        }
    }

    // The caller's completion runs once: with the chosen award, or after a video that was not watched.
    [Fact]
    public void TheStartBoostsCompletionRunsOnce()
    {
        using var offers = new ScriptedOffers();
        using var game = new GameSession(TwoSquaresARow());
        StartGame(game);
        // Counts completions over both boosts without being reset, so the totals 1 and then 2 show
        // that each ran its own exactly once and the first didn't run again late.
        var runs = 0;
        game.Step("a boost with a completion, watched", () => StartWithBoostPanel.awardStarterBoost(() => runs++));
        game.Step("the video watched", offers.Watch);
        UntilIn(game, ScreenNames.StartWithBoostPanel);
        game.Tap("BoostScopeButton");
        game.Until("the choice has gone", () => IsOut(ScreenNames.StartWithBoostPanel), 240);
        Kestrix.Tests.Meta.Awards.AwardSteps.ThroughAwards(game);
        // Read only after the awards are closed, so that a completion run by both the choice and
        // the award would be counted twice.
        game.Check("run once, after the megascope", () => runs, 1);

        game.Step("another, not watched", () => StartWithBoostPanel.awardStarterBoost(() => runs++));
        game.Step("the video skipped", offers.Fail);
        // Without a reward there is nothing to choose, so the completion runs straight from the
        // failed video and the panel stays away.
        game.Check("run once more, no choice shown", () => (runs, Showing(ScreenNames.StartWithBoostPanel)), (2, false));
    }

    [Fact]
    public void TheLoadoutCardClearsThePlayfieldAndItsPlayStartsAGame()
    {
        using var game = new GameSession(TwoSquaresARow());
        ToTitle(game);
        game.Step("the loadout card", () => MenuController.showUI(ScreenNames.LoadoutPanel, null));
        UntilIn(game, ScreenNames.LoadoutPanel);
        game.Check("no game yet", () => Overseer.gameIsRunning, false);
        // The card starts its game when it moves out after Play. Parking takes it off the screen
        // without that movement and must not be taken for it.
        game.Step("the card parked at once, as the panel framework may do", () => MenuController.instance!.panelWithName(ScreenNames.LoadoutPanel)!.forcePark());
        game.Check("a park is no move out: no game starts", () => Overseer.gameIsRunning, false);
        // The parked card is no longer showing, so the test goes by way of the menu and brings it
        // in afresh before its Play button is tapped.
        game.Step("the title, then the loadout card again", () => MenuController.showUI(ScreenNames.MainMenu, null));
        UntilIn(game, ScreenNames.MainMenu);
        game.Step("the loadout card again", () => MenuController.showUI(ScreenNames.LoadoutPanel, null));
        UntilIn(game, ScreenNames.LoadoutPanel);
        game.Tap("LoadoutPlayButton");
        game.Until("a row stands", () => RowFactory.activeBlocks.Count > 0 && IsAiming(), 600);
        game.Check("a normal game runs in the game view", () => (Overseer.gameMode, IsIn(ScreenNames.GameViewBar)), (PlaytimeGameMode.normal, true));
    }
}

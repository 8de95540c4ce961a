using Kestrix.Engine.Controls;
using Kestrix.Engine.Networking;
using Kestrix.Engine.UI;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Offers;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Tutorials;
using Kestrix.Play.Session;
using Kestrix.Sdk.Adverts;
using Kestrix.Sdk.GameServices;
using Kestrix.Sdk.Social;
using Kestrix.Services.Sharing;
using Kestrix.Services.Social;
using Kestrix.State.Clock;
using Kestrix.State.CloudSave;
using Kestrix.State.GameState;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Xunit.Abstractions;
using static Kestrix.Tests.Meta.Adverts.AdvertSteps;
using static Kestrix.Tests.Meta.Awards.AwardSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.ScreenWalk;

namespace Kestrix.Tests.UI;

/// <summary>
/// One walk over every screen a player can open, by the keyboard alone and by a controller alone, at every screen
/// shape: the menus and what they lead to, a game's screens, the award panels, the questions and notes, and the
/// outside services' own screens (the game services' leaderboard and achievements, the social login, the advert).
/// The screens to walk are written out by the names the scenes give them, with the stand-ins' screens: one not reached
/// fails, and so does a screen of the game that is not in the list, or a name of <see cref="ScreenNames"/> that is not.
/// The screens that come over others (the awards, the refill, the questions and notes, the achievement's reward, the
/// starter pack's, a crate's prize, a character's unlock) are also brought over the menu, the shop, the achievements,
/// the daily reward, the characters, a game and its end by the presses a player makes there; only the note of no video
/// and the cloud copy's question, to which no press leads, are opened in code. Every join of the game is then pressed as
/// an impatient player presses it (<see cref="ScreenWalk.Impatient"/>), at every shape, by keys, pad and mouse; the
/// screens the builders declare are the list of joins: a declared screen that no join brings fails, unless it is named
/// with the reason in <see cref="NoJoin"/>.
/// </summary>
public sealed class EveryScreenWalkTests(ITestOutputHelper output)
{
    /// <summary>The stand-ins' screens, named as the walk names them.</summary>
    public const string LeaderboardScreen = "StandIn-Leaderboard";
    public const string AchievementsScreen = "StandIn-Achievements";
    public const string LoginScreen = "StandIn-Login";
    public const string AdvertScreen = "StandIn-Advert";

    // The screens a player can open, as the scenes name them and the menu controller finds them: written out, not
    // taken from ScreenNames, so a name changed there fails the walk.
    private static readonly string[] Screens =
    [
        // The menus.
        "FitoutPanel", "CharacterSelection", "CharacterSelectionWide", "AreYouSureCharacterUnlock", "NewCharacterInfoPanel",
        "ShopPanel", "options", "OptionsMenu", "CreditsPanel", "LanguagePanel", "AchievementPanel", "OtherGamesPanel",
        "CollectablesPanel", "StarterPack", "RefillPanel", "DailyRewardPanel", "LocalNotificationPermission", "SaveGamePanel",
        "FacebookNotLoggedInPanel", "FacebookPanel", "FacebookError",
        // A game.
        "GameView", "GameViewBar", "TutorialPanel", "FullScreenTutorial", "InteractionPanel", "PausePanel", "ContinuePanel",
        "GameStatsPanel", "GameOverPanel", "BlitzCompletePanel", "DailyChallengeInfoPanel", "StartWithBoostPanel",
        "LoadoutPanel", "HighScorePanel",
        // The award panels.
        "BombAwardPanel", "AxeAwardPanel", "ScopeAwardPanel", "LifeAwardPanel", "RefillAwardPanel", "PermanentHeartAwardPanel",
        "CharacterUnlockAwardPanel", "TreasureBoxAwardPanel",
        // Questions, notes and covers.
        "AreYouSure", "PleaseWait", "AdSkippedError", "AdUnavailableError",
    ];

    // Names of no screen a player stands on, and why.
    private static readonly Dictionary<string, string> NotScreens = new(StringComparer.Ordinal)
    {
        ["mainmenu"] = "an empty group: the main group before the game flow's first screen",
        ["coinShop"] = "not built: nothing in this game runs short of coins",
        ["DeveloperPanel"] = "only with the developer build flag",
        ["PopupNotifier"] = "the tooltips' holder: bubbles over a screen, with nothing to select",
    };

    // The declared screens no join of the walk brings, and why: the walk visits them, and the back key leaves them.
    private static readonly Dictionary<string, string> NoJoin = new(StringComparer.Ordinal)
    {
        ["CollectablesPanel"] = "a screen of the menu's own, with nothing that comes over it",
        ["CreditsPanel"] = "a screen of the options' own, with nothing that comes over it",
        ["OtherGamesPanel"] = "a screen of the menu's own, with nothing that comes over it",
        ["DeveloperPanel"] = "only with the developer build flag",
        ["FacebookNotLoggedInPanel"] = "the social network's: its login is the outside service's own screen",
        ["FacebookPanel"] = "the social network's: it comes once the outside service's login answers",
        ["FacebookError"] = "the social network's: it comes once the outside service's login is given up",
        ["InteractionPanel"] = "a screen of play, over the game's bar: its press is a bomb's target",
        ["TutorialPanel"] = "a screen of play: the first play's own game",
    };

    // What each award panel is shown by (the treasure box comes at the daily challenge's end).
    private static (string Panel, Action Give)[] Awards() =>
    [
        (ScreenNames.BombAwardPanel, () => BombAwardPanel.awardBombs(5, null)),
        (ScreenNames.ScopeAwardPanel, () => ScopeAwardPanel.awardMegascopes(5, null)),
        (ScreenNames.AxeAwardPanel, () => AxeAwardPanel.awardMagicAxes(5, null)),
        (ScreenNames.LifeAwardPanel, () => LifeAwardPanel.awardLife(null)),
        (ScreenNames.RefillAwardPanel, () => RefillAwardPanel.refillLives(null)),
    ];

    // Sturdy blocks on the last row and a throw: the rows pass it at the next advance.
    private static void LoseTheGame(ScreenWalk walk)
    {
        walk.Game.Step("the rows on the last one", () =>
        {
            foreach (var b in RowFactory.activeBlocks)
            {
                b.rowCounter = PlaytimeOverseer.LastRow;
                b.block!.setHitCount(999);
            }
        });
        var thrown = Overseer.axesLaunchedThisSession;
        walk.Submit("throw");
        if (Overseer.axesLaunchedThisSession == thrown)
            walk.Fault("throw", "no throw: selected " + KeysAndPadSteps.Selected() + ", aiming " + IsAiming() + ", showing " + Showing());
        walk.Game.Host.StepUntil(() => !Overseer.gameIsRunning, 60 * 60);
    }

    public static TheoryData<int, int, bool> Rows()
    {
        var rows = new TheoryData<int, int, bool>();
        foreach (var shape in ScreenShapes.All)
        {
            rows.Add((int)shape[0], (int)shape[1], true);
            rows.Add((int)shape[0], (int)shape[1], false);
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void EveryScreenIsWalkedByOneKindOfInput(int width, int height, bool keys)
    {
        using var internet = new Internet();
        using var game = new GameSession(ACharacterAMonthAway(), width: width, height: height);
        var tour = new Tour(game, keys, width, height, internet.Web);
        ToTitle(game);
        game.Until("the main menu", () => Panel(ScreenNames.MainMenu) != null, 600);
        tour.Walk.Move(Vector2.down, "wake the " + tour.Walk.Hands);
        tour.Menus();
        tour.AGame();
        tour.GameEnds();
        tour.TheDailyChallenge();
        tour.TheFirstPlay();

        var walk = tour.Walk;
        foreach (var name in Screens.Concat([LeaderboardScreen, AchievementsScreen, LoginScreen, AdvertScreen]).Where(n => !walk.Walked.Contains(n)))
            walk.Fault(name, "a screen, but not walked");
        var known = Screens.Concat(NotScreens.Keys).ToList();
        foreach (var name in typeof(ScreenNames).GetFields().Where(f => f.IsLiteral).Select(f => (string)f.GetRawConstantValue()!).Where(n => !known.Contains(n, StringComparer.Ordinal)))
            walk.Fault(name, "a name of ScreenNames that is no screen's");
        var groups = MenuController.instance!.panelHelpers.SelectMany(h => h.groups).Select(g => g.name!);
        var panels = Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.UI.Panels.PanelMover>(true).Select(p => p.name);
        foreach (var screen in groups.Concat(panels).Distinct().Where(s => !known.Contains(s, StringComparer.OrdinalIgnoreCase)))
            walk.Fault(screen, "a screen of the game that is not in the list");
        // Every declared screen is met at a join the walk presses impatiently, or said to be none.
        var joined = walk.Joined.Values.SelectMany(c => c).ToHashSet(StringComparer.Ordinal);
        var twin = ScreenShapes.IsWide(width, height) ? ScreenNames.CharacterSelection : ScreenNames.CharacterSelectionWide;
        foreach (var screen in Kestrix.Scenes.Declare.declared.Keys.Where(s => !joined.Contains(s) && !NoJoin.ContainsKey(s) && s != twin).Order(StringComparer.Ordinal))
            walk.Fault(screen, "a declared screen that no join of the walk brings");
        foreach (var screen in NoJoin.Keys.Where(joined.Contains))
            walk.Fault(screen, "said to come at no join, but a join brings it");
        // The earliest single press that acts at each join, for the record.
        foreach (var line in walk.EarliestPresses)
            output.WriteLine(line);
        var faults = walk.Faults.ToList();
        game.Check(faults.Count + " faults:\n" + string.Join("\n", faults), () => faults.Count == 0);
    }

    // The shipped dated character out a month from now (today, by the network's time, when the walk asks it): the
    // characters' list ends on its countdown cell, whatever the day the walk runs.
    private static Dictionary<string, string> ACharacterAMonthAway()
    {
        const string config = "config/configuration.txt";
        var shipped = File.ReadAllText(Path.Combine(Application.contentPath, config));
        var dated = shipped.Replace("\t2027-09-01T12:00:00Z\t", "\t" + SystemClock.UtcNow.AddDays(30).ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", System.Globalization.CultureInfo.InvariantCulture) + "\t", StringComparison.Ordinal);
        Assert.NotEqual(shipped, dated);
        return new Dictionary<string, string> { [config] = dated };
    }

    /// <summary>The player's way through the game, screen by screen; every visit is checked by the walk.</summary>
    private sealed class Tour
    {
        private readonly GameSession game;
        private readonly bool keys;
        private readonly ScriptedAdverts ads;
        private readonly LocalGameServices services;
        private readonly ScriptedSocial social;
        private readonly ScriptedWebBackend web;
        private readonly string characters;
        private readonly Action pause;
        private static readonly Action stay = static () => { };

        public Tour(GameSession game, bool keys, int width, int height, ScriptedWebBackend web)
        {
            this.game = game;
            this.keys = keys;
            this.web = web;
            ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { ShowPlaceholder = true, AdvertLength = 2f });
            services = ScriptedGameServices.Install(new LocalGameServicesSettings { ShowPlaceholder = true }).SignedIn().Services;
            social = ScriptedSocial.Install(new LocalSocialNetworkSettings { ShowLoginPlaceholder = true });
            // A phone (a TV box is one too), where the social network's buttons show.
            Application.platform = RuntimePlatform.Android;
            characters = ScreenShapes.IsWide(width, height) ? ScreenNames.CharacterSelectionWide : ScreenNames.CharacterSelection;
            // The pad's right button throws the bomb in play: its start button pauses.
            pause = () => KeysAndPadSteps.Press(game, keys ? KeyCode.Escape : null, keys ? null : GamepadButton.Start, "the pause key");
            // Every join at every shape by every hand and pattern: the keys' row presses them by Return, Space and the
            // mouse, the pad's by South (the whole walk takes about three minutes).
            Walk = new ScreenWalk(game, keys, width, height)
            {
                // The clock is the same for every hand: the keys' rows measure the earliest press that acts.
                MeasureEarliest = keys,
                ClickPatterns = keys ? [.. ScreenWalk.Pairs, .. ScreenWalk.DoubleClicks, .. ScreenWalk.Streams] : [],
                OnRecover = () =>
                {
                    services.CloseScreen();
                    if (social.Network.Placeholder != null)
                        social.Network.AnswerPlaceholder(false);
                },
            };
        }

        public ScreenWalk Walk { get; }

        public void Menus()
        {
            var walk = Walk;
            walk.Visit(ScreenNames.MainMenu, stay, () => Panel(ScreenNames.MainMenu), ScreenNames.AreYouSure, inside: () =>
            {
                walk.Visit(LeaderboardScreen, walk.Press("LeaderboardButton"), () => services.Placeholder?.transform, ScreenNames.MainMenu);
                walk.Visit(ScreenNames.OptionsMenu, walk.Press("OptionsButton"), () => Panel(ScreenNames.OptionsMenu), ScreenNames.MainMenu, inside: () =>
                {
                    walk.Visit(ScreenNames.CreditsPanel, walk.Press("CreditsButton"), () => Panel(ScreenNames.CreditsPanel), ScreenNames.OptionsMenu);
                    walk.Visit(ScreenNames.LanguagePanel, walk.Press("LanguageButton"), () => Panel(ScreenNames.LanguagePanel), ScreenNames.OptionsMenu);
                    // The language in use chosen again: the list goes and the options come back.
                    walk.Impatient("a language", ScreenNames.OptionsMenu, () =>
                    {
                        walk.Reach("LanguageButton", true);
                        if (walk.Until("the language list", () => Panel(ScreenNames.LanguagePanel) != null, 240))
                            walk.Reach("Language" + Kestrix.UI.Localisation.LocalizationController.instance!.currentLanguage, false);
                    }, reset: () =>
                    {
                        // The press after a mash's pause opens the list again from the options.
                        if (game.Host.StepUntil(() => Panel(ScreenNames.LanguagePanel) != null, 30))
                            walk.Back("back to the options");
                    });
                    walk.Visit(LeaderboardScreen, walk.Press("OptionsLeaderboardButton"), () => services.Placeholder?.transform, ScreenNames.OptionsMenu);
                }, also: [ScreenNames.OptionsGroup]);
                // The options' calls come back to the main menu.
                walk.Visit(ScreenNames.OptionsMenu, walk.Press("OptionsButton"), () => Panel(ScreenNames.OptionsMenu), ScreenNames.MainMenu, leave: () =>
                    walk.Visit(ScreenNames.OtherGamesPanel, walk.Press("OtherGamesButton"), () => Panel(ScreenNames.OtherGamesPanel), ScreenNames.MainMenu));
                walk.Visit(ScreenNames.OptionsMenu, walk.Press("OptionsButton"), () => Panel(ScreenNames.OptionsMenu), ScreenNames.MainMenu, leave: () =>
                    walk.Visit(ScreenNames.AchievementPanel, walk.Press("AchievementsButton"), () => Panel(ScreenNames.AchievementPanel), ScreenNames.MainMenu, inside: () =>
                        walk.Visit(AchievementsScreen, walk.Press("AchievementsPlatformButton"), () => services.Placeholder?.transform, ScreenNames.AchievementPanel)));
                walk.Visit(ScreenNames.ShopPanel, walk.Press("ShopButton"), () => Panel(ScreenNames.ShopPanel), ScreenNames.MainMenu);
                // A character's ingredients collected: its unlock asks first, then the award comes over the characters.
                game.Step("the miner's ingredients", MinersIngredients);
                NetworkTime(known: true);
                walk.Visit(characters, walk.Press("CharacterButton"), () => Panel(characters), ScreenNames.MainMenu, inside: () =>
                {
                    // The countdown cell, reached and pressed: the card comes at once, with no slide.
                    void ToTheCountdown()
                    {
                        if (walk.Reach("ComingSoonButton", false))
                            game.Host.StepSeconds(1);
                    }
                    walk.Visit(ScreenNames.NewCharacterInfoPanel, () =>
                    {
                        ToTheCountdown();
                        walk.Submit("the countdown cell");
                    }, () => Panel(ScreenNames.NewCharacterInfoPanel), characters);
                    // Brought by the cell's press (the one the game's floor after a press counts from), then pressed on by
                    // every hand; the mouse's own double click on the cell is WhatNewCharactersAreIsSeenGameTests'.
                    walk.Impatient("what new characters are", characters, ToTheCountdown, bring: () => walk.Submit("the countdown cell"));
                    var unlock = walk.Press("UnlockButton");
                    var locked = AvatarController.instance!.unlockedAvatars.ToList();
                    walk.Visit(ScreenNames.AreYouSureCharacterUnlock, unlock, () => Panel(ScreenNames.AreYouSureCharacterUnlock), characters);
                    if (walk.Over(ScreenNames.AreYouSureCharacterUnlock, characters, unlock, () => Panel(ScreenNames.AreYouSureCharacterUnlock), leave: "UnlockYesButton", reopen: unlock))
                        walk.Over(ScreenNames.CharacterUnlockAwardPanel, characters, stay, () => Panel(ScreenNames.CharacterUnlockAwardPanel));
                    // The miner locked again with its ingredients at hand: its unlock's yes, then its award.
                    walk.Impatient("the unlock and its award", characters, () =>
                    {
                        unlock();
                        if (walk.Until("the unlock's question", () => Panel(ScreenNames.AreYouSureCharacterUnlock) != null, 240))
                        {
                            game.Host.StepSeconds(0.4);
                            walk.Reach("UnlockYesButton", false);
                        }
                    }, reset: () => game.Step("the miner locked again, its ingredients at hand", () =>
                    {
                        AvatarController.instance!.unlockedAvatars.RemoveAll(id => !locked.Contains(id));
                        MinersIngredients();
                        Kestrix.Engine.Core.Object.FindObjectOfType<CharacterSelectionPanel>()?.refreshAllFrames();
                    }));
                }, also: [ScreenNames.CharacterSelection, ScreenNames.CharacterSelectionWide]);
                NetworkTime(known: false);
                walk.Visit(ScreenNames.CollectablesPanel, walk.Press("CollectablesButton"), () => Panel(ScreenNames.CollectablesPanel), ScreenNames.MainMenu);
                // Four games ended: back on the menu, its button offers today's reward; the reminders' question follows it.
                var segments = Kestrix.State.Segments.SegmentController.instance!;
                var ended = segments.gamesEnded;
                game.Step("four games ended", () => segments.gamesEnded = DailyRewardPanel.GamesBeforeDailyReward);
                walk.Visit(ScreenNames.StarterPack, walk.Press("StarterPackButton"), () => Panel(ScreenNames.StarterPack), ScreenNames.MainMenu);
                walk.Visit(ScreenNames.DailyRewardPanel, walk.Press("DailyRewardButton"), () => Panel(ScreenNames.DailyRewardPanel), ScreenNames.LocalNotificationPermission, inside: OverTheDailyReward);
                walk.Over(ScreenNames.LocalNotificationPermission, ScreenNames.MainMenu, stay, () => Panel(ScreenNames.LocalNotificationPermission));
                // Today's reward shown again with the reminders not asked yet: the back key sends it away (the mouse
                // its close button), and the reminders' question comes over the menu.
                walk.Impatient("the reminders' question", ScreenNames.MainMenu, () =>
                {
                    game.Step("today's reward again, the reminders not asked yet", () =>
                    {
                        var reminders = Kestrix.Services.Notifications.LocalNotificationController.instance!;
                        (reminders.userDeclinedPermission, reminders.userAgreedToNotifications, reminders.lastPromptedDate) = (false, false, DateTime.MinValue);
                        DailyRewardPanel.tryShowDaily(ScreenServices.tryShowPermissionPanel);
                    });
                    walk.Until("the crates shuffled", () => Panel(ScreenNames.DailyRewardPanel) != null && !Kestrix.Engine.Core.Object.FindObjectOfType<DailyRewardPanel>()!.shuffling);
                }, bring: () => walk.Back("the back key on today's reward"), bringClick: "CloseButton");
                game.Step("the games ended as they were", () => segments.gamesEnded = ended);
                walk.Visit(ScreenNames.SaveGamePanel, walk.Do("the cloud's copy offered", () => CloudSaveServices.showChoicePanel!(ScreenNames.SaveGamePanel)), () => Panel(ScreenNames.SaveGamePanel), ScreenNames.MainMenu);
                walk.Impatient("the cloud's copy", ScreenNames.MainMenu, stay, bring: () => CloudSaveServices.showChoicePanel!(ScreenNames.SaveGamePanel));
                // Notes and awards over the menu.
                foreach (var (award, give) in Awards())
                    walk.Visit(award, walk.Do("an award", give), () => Panel(award), ScreenNames.MainMenu);
                // No press leads to it: a video is offered only while one can be had, and this note ends a wait for one.
                walk.Visit(ScreenNames.AdUnavailableError, walk.Do("no video came", () => AdUnavailableErrorPanel.showAdUnavailableError(null)), () => Panel(ScreenNames.AdUnavailableError), ScreenNames.MainMenu);
                walk.Impatient("the no-video note", ScreenNames.MainMenu, stay, bring: () => AdUnavailableErrorPanel.showAdUnavailableError(null));
                walk.Visit(ScreenNames.HighScorePanel, walk.Do("a high score to share", () => HighScorePanel.showHighScoreShare(4321, null)), () => Panel(ScreenNames.HighScorePanel), ScreenNames.MainMenu);
                walk.Visit(ScreenNames.PleaseWait, walk.Do("a wait for a service", PleaseWaitPanel.show), () => Panel(ScreenNames.PleaseWait), ScreenNames.MainMenu, cover: true,
                    leave: walk.Do("the service answers", PleaseWaitPanel.hide));
                // The cover while a service is asked, and the service's answer once the player's presses are made: none
                // of them, the back key's neither, reaches the menu.
                walk.Impatient("the please-wait cover", ScreenNames.MainMenu, stay, bring: PleaseWaitPanel.show, release: PleaseWaitPanel.hide, backToo: true);
                // The social network's screens (a phone's): a login given up shows the network's error note over the invitation.
                walk.Visit(ScreenNames.FacebookNotLoggedInPanel, walk.Press("SocialButton"), () => Panel(ScreenNames.FacebookNotLoggedInPanel), ScreenNames.MainMenu, inside: () =>
                {
                    walk.Visit(LoginScreen, walk.Press("SocialPanelLoginButton"), () => social.Network.Placeholder?.transform, ScreenNames.FacebookError);
                    walk.Visit(ScreenNames.FacebookError, stay, () => Panel(ScreenNames.FacebookError), ScreenNames.FacebookNotLoggedInPanel);
                });
                walk.Visit(ScreenNames.FacebookPanel, () =>
                {
                    walk.Reach("SocialButton", true);
                    game.Host.StepUntil(() => Panel(ScreenNames.FacebookNotLoggedInPanel) != null, 240);
                    walk.Reach("SocialPanelLoginButton", true);
                    game.Host.StepUntil(() => social.Network.Placeholder != null, 240);
                    walk.Reach("LocalLoginButton", true);
                }, () => Panel(ScreenNames.FacebookPanel), ScreenNames.MainMenu);
                // No lives: the play button offers the refill.
                walk.Visit(ScreenNames.RefillPanel, () =>
                {
                    game.Step("no lives left", () => (LifeController.instance!.livesLeft, LifeController.instance.extraLife) = (0, 0));
                    walk.Reach("PlayButton", true);
                }, () => Panel(ScreenNames.RefillPanel), ScreenNames.MainMenu);
                game.Step("the lives back", () => LifeController.instance!.livesLeft = LifeController.instance.maxLives);
                OverTheMenu();
            });
            walk.Visit(ScreenNames.AreYouSure, stay, () => Panel(ScreenNames.AreYouSure), ScreenNames.MainMenu);

        }

        // The screens that come over the menu, the shop and the achievements, by the presses that bring them in play.
        private void OverTheMenu()
        {
            var walk = Walk;
            var menu = ScreenNames.MainMenu;
            walk.Over(ScreenNames.AreYouSure, menu, () => walk.Back("the quit question"), () => Panel(ScreenNames.AreYouSure), reopen: () => walk.Back("the quit question again"));
            // Each join below is then pressed as an impatient player presses, brought again for every key and impatience.
            walk.Impatient("the quit question", menu, stay, bring: () => walk.Back("the quit question"));
            // With no hearts, Play and the daily challenge offer the refill; its award comes over the menu.
            foreach (var button in new[] { "PlayButton", "DailyButton" })
            {
                Refills(menu, button, space: button == "DailyButton");
            }
            // The shop's cards, each award over the shop.
            walk.Visit(ScreenNames.ShopPanel, walk.Press("ShopButton"), () => Panel(ScreenNames.ShopPanel), menu, inside: () =>
            {
                var shop = ScreenNames.ShopPanel;
                game.Step("a spare heart held: a purchase brings its award alone", () => LifeController.instance!.extraLife = 1);
                var buy = walk.Press("BombsSmallButton");
                walk.Over(ScreenNames.BombAwardPanel, shop, buy, () => Panel(ScreenNames.BombAwardPanel), reopen: buy);
                // No spare heart: a purchase brings the bonus heart after its award.
                bool BuyWithNoSpareHeart()
                {
                    game.Step("no spare heart", () => LifeController.instance!.extraLife = 0);
                    return walk.Over(ScreenNames.BombAwardPanel, shop, buy, () => Panel(ScreenNames.BombAwardPanel));
                }
                if (BuyWithNoSpareHeart())
                    walk.Over(ScreenNames.LifeAwardPanel, shop, stay, () => Panel(ScreenNames.LifeAwardPanel), reopen: () => BuyWithNoSpareHeart());
                AfterOver();
                walk.Impatient("a purchase's award and the bonus heart", shop, () => walk.Reach("BombsSmallButton", false),
                    reset: () => game.Step("no spare heart", () => LifeController.instance!.extraLife = 0));
                // The Lives tab's heart: its award, then the refill's, over the shop.
                walk.Reach("LivesTab", true);
                game.Host.StepSeconds(0.6);
                game.Step("a spare heart held: the heart's purchase brings no bonus heart", () => LifeController.instance!.extraLife = 1);
                if (walk.Over(ScreenNames.PermanentHeartAwardPanel, shop, walk.Press("Heart6Button"), () => Panel(ScreenNames.PermanentHeartAwardPanel)))
                    walk.Over(ScreenNames.RefillAwardPanel, shop, stay, () => Panel(ScreenNames.RefillAwardPanel), space: true);
                AfterOver();
                // The sixth heart for sale again, one heart left: its award and the refill's pressed impatiently.
                walk.Impatient("the heart upgrade and its refill", shop, () =>
                {
                    walk.Reach("Heart6Button", false);
                    game.Step("one heart left, a spare one held", () => (LifeController.instance!.livesLeft, LifeController.instance.extraLife) = (1, 1));
                }, reset: () => game.Step("the sixth heart for sale again", () =>
                {
                    EconomyController.instance!.durableItems.RemoveAll(id => id == DurableItemIDs.PermanentHeart6.ToLowerInvariant());
                    LifeController.instance!.checkMaxLives();
                    Kestrix.Framework.Notifications.NotificationServer.instance.postNotification(EconomyController.DurableItemsDidUpdate);
                }));
                AfterOver();
            });
            // An achievement done: its reward over the achievements list.
            walk.Visit(ScreenNames.OptionsMenu, walk.Press("OptionsButton"), () => Panel(ScreenNames.OptionsMenu), menu, leave: () =>
                walk.Visit(ScreenNames.AchievementPanel, () =>
                {
                    game.Step("an achievement done", () => Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Services.Achievements.AchievementHandler>().First(h => !h.isCollected).isCompleted = true);
                    walk.Reach("AchievementsButton", true);
                }, () => Panel(ScreenNames.AchievementPanel), menu, inside: () =>
                {
                    var card = Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Services.Achievements.AchievementFrame>().FirstOrDefault(f => f.collectButton!.gameObject.activeInHierarchy);
                    var done = card?.myAchievement;
                    walk.Over("the achievement's reward", ScreenNames.AchievementPanel, walk.Press("CollectButton"), AnAward, space: true);
                    AfterOver();
                    // The same achievement done again on its card: its reward pressed impatiently.
                    if (card != null && done != null)
                    {
                        walk.Impatient("the achievement's reward", ScreenNames.AchievementPanel, () => walk.Reach("CollectButton", false), reset: () =>
                        {
                            if (!card.collectButton!.gameObject.activeInHierarchy)
                                game.Step("the achievement done again", () => (done.isCompleted, done.isCollected, card.myAchievement) = (true, false, null));
                            if (card.myAchievement != done)
                                game.Step("its card shows it", () => card.setAchievement(done));
                        });
                    }
                }));
            // The starter pack's awards, one after another over the menu.
            game.Step("no spare heart: the pack brings the bonus heart too", () => LifeController.instance!.extraLife = 0);
            if (walk.Over(ScreenNames.StarterPack, menu, walk.Press("StarterPackButton"), () => Panel(ScreenNames.StarterPack), leave: "StarterPackBuyButton", reopen: walk.Press("StarterPackButton")))
            {
                // Each takes a Return at once as it comes (in its first moments: nothing), then is closed by the next of
                // the keys that may close it: the back key's and the submits in turn along the chain.
                var awards = new[] { ScreenNames.AxeAwardPanel, ScreenNames.ScopeAwardPanel, ScreenNames.BombAwardPanel, ScreenNames.LifeAwardPanel };
                for (var i = 0; i < awards.Length; i++)
                {
                    var award = awards[i];
                    if (!walk.Over(award, menu, stay, () => Panel(award), nth: i % walk.ClosingKeys))
                        break;
                }
            }
            AfterOver();
            // The pack on offer again, its awards pressed by an impatient player.
            walk.Impatient("the starter pack's awards", menu, reset: () => game.Step("the pack on offer again, no spare heart", () =>
            {
                StateLocks.Lock(GameStateLocks.starterPackPurchasedOrExpired);
                LifeController.instance!.extraLife = 0;
            }), ready: () =>
            {
                game.Step("the pack's screen", () =>
                {
                    MenuController.forceReturnUI(menu, null);
                    MenuController.showUI(ScreenNames.StarterPack, null);
                });
                if (walk.Until("the pack's screen", () => Panel(ScreenNames.StarterPack) != null, 240))
                {
                    game.Host.StepSeconds(0.4);
                    walk.Reach("StarterPackBuyButton", false);
                }
            });
            AfterOver();
        }

        // The refill offered by a game button with no hearts, over the host; its award over the host too, shown
        // again by the same presses for each key that may close it.
        private void Refills(string host, string button, bool space = false)
        {
            var walk = Walk;
            NoHearts();
            void Again()
            {
                NoHearts();
                walk.Reach(button, true);
                if (walk.Until("the refill again", () => Panel(ScreenNames.RefillPanel) != null, 240))
                {
                    game.Host.StepSeconds(0.4);
                    walk.Reach("RefillButton", true);
                }
            }
            if (walk.Over(ScreenNames.RefillPanel, host, walk.Press(button), () => Panel(ScreenNames.RefillPanel), leave: "RefillButton", reopen: walk.Press(button), space: space))
                walk.Over(ScreenNames.RefillAwardPanel, host, stay, () => Panel(ScreenNames.RefillAwardPanel), reopen: Again);
            AfterOver();
            walk.Impatient("the refill by " + button + " and its award", host, () =>
            {
                walk.Reach(button, true);
                if (walk.Until("the refill", () => Panel(ScreenNames.RefillPanel) != null, 240))
                {
                    game.Host.StepSeconds(0.4);
                    walk.Reach("RefillButton", false);
                }
            }, reset: NoHearts);
            AfterOver();
        }

        // A crate's prize over the daily reward, then the second crate's video, which fails to show: its note over it.
        private void OverTheDailyReward()
        {
            var walk = Walk;
            var daily = ScreenNames.DailyRewardPanel;
            var panel = Kestrix.Engine.Core.Object.FindObjectOfType<DailyRewardPanel>()!;
            walk.Until("the crates shuffled", () => !panel.shuffling);
            walk.Over("the crate's prize", daily, walk.Press("OpenButton1"), AnAward);
            if (!walk.Until("the second crate's video offered", () => panel.adBanner!.activeInHierarchy && Panel(daily) != null))
                return;
            game.Step("the video will fail to show", () => ads.FailsToShow(Kestrix.Sdk.Adverts.AdKind.RewardedVideo));
            walk.Over(ScreenNames.AdSkippedError, daily, walk.Press("SecondCrateButton"), () => Panel(ScreenNames.AdSkippedError), space: true);
            walk.Until("the offer back", () => panel.adBanner!.activeInHierarchy && Panel(daily) != null, 60 * 5);
            // The video that fails, and its note, pressed impatiently; then the first crate, from the screen shown anew.
            // While the second crate's offer waits for its next video the shared close button is what the frame stands on.
            walk.Impatient("the failed video's note", daily, () =>
            {
                game.Step("the video will fail to show", () => ads.FailsToShow(Kestrix.Sdk.Adverts.AdKind.RewardedVideo));
                if (walk.Until("the second crate's video offered", () => panel.adBanner!.activeInHierarchy, 60 * 5))
                    walk.Reach("SecondCrateButton", false);
            });
            walk.Impatient("a crate's prize", daily, () =>
            {
                walk.Until("the crates shuffled", () => !panel.shuffling);
                walk.Reach("OpenButton1", false);
            }, reset: () =>
            {
                if (!panel.crateIsOpen)
                    return;
                game.Step("today's reward shown anew", () =>
                {
                    // Parked, it would run its completion: the reminders' question comes when it is left for good.
                    panel.completion = null;
                    var mover = MenuController.instance!.panelWithName(daily)!;
                    mover.forcePark();
                    mover.panelContext = new Dictionary<string, object?> { [AwardPanelBase.ActionKey] = ScreenServices.tryShowPermissionPanel };
                    // Today's prizes drawn the same each time, so each run gives what the calm one gave.
                    Random.InitState(53);
                    mover.movePanelIn();
                });
                walk.Until("today's reward anew", () => Panel(daily) != null && !panel.crateIsOpen);
            });
        }

        // The network's time (the device's own), known for the characters' visit alone: their list then ends on the next
        // one's countdown cell, which brings what new characters are (the rest of the walk is offline).
        private void NetworkTime(bool known)
        {
            if (known)
                Kestrix.Tests.Meta.Characters.CharacterSteps.AnswerTime(web, SystemClock.UtcNow);
            else
                web.Fail(Kestrix.Tests.Meta.Characters.CharacterSteps.TimeEndpoint, "offline");
            game.Step("away and back: the network's time asked again", () =>
            {
                game.Host.Pause(true);
                game.Host.Pause(false);
            });
            if (known)
                Walk.Until("the network's time", Kestrix.State.NetworkTime.CloudTime.cloudTimeIsReady, 900);
        }

        private static void MinersIngredients()
        {
            Kestrix.Play.Collectables.CollectableController.collectItem("collectable_glowcap", 6);
            Kestrix.Play.Collectables.CollectableController.collectItem("collectable_goldenacorn", 4);
            Kestrix.Play.Collectables.CollectableController.collectItem("collectable_emberstone", 2);
        }

        // Aiming, then one card due after the next turn (the session's cards on, the other tutorials done), the rows
        // sturdy on the given one.
        private void CardDue(GameStateLocks card, int row)
        {
            Walk.Until("aiming", IsAiming);
            game.Step("the card " + card + " due after the next throw", () =>
            {
                SessionScreens.showTutorial = TutorialsBooter.showTutorial;
                foreach (var done in new[] { GameStateLocks.scopeTutorial, GameStateLocks.axeTutorial, GameStateLocks.bombTutorial, GameStateLocks.slingshotTutorial, GameStateLocks.collectableTutorial, GameStateLocks.sharpAxeTutorial, GameStateLocks.warningTutorial })
                    GameStateController.unlockItem(done);
                StateLocks.Lock(card);
                if (card == GameStateLocks.sharpAxeTutorial)
                    Overseer.collectSharpAxe();
                foreach (var b in RowFactory.activeBlocks)
                {
                    b.rowCounter = row;
                    b.transform.position = RowFactory.worldPosition(b.column, row);
                    b.block!.setHitCount(999);
                }
            });
        }

        // The next heart a whole cycle away: one grown back between the reset and the press would start a game where
        // the refill is meant to come (the walk's game clock runs past several cycles).
        private void NoHearts() => game.Step("no hearts left", () =>
        {
            var lives = LifeController.instance!;
            (lives.livesLeft, lives.extraLife) = (0, 0);
            lives.timer!.elapsed = 0f;
            lives.timer.clearCompletedCycles();
        });

        // The hearts back for the rest of the walk.
        private void AfterOver() => game.Step("the hearts back", () => LifeController.instance!.livesLeft = LifeController.instance.maxLives);

        private static Transform? AnAward() => Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Meta.Awards.AwardPanelBase>()
            .Select(a => Panel(a.panelName())).FirstOrDefault(p => p != null);

        public void AGame()
        {
            var walk = Walk;
            // A game from the card before it: paused, a bomb, a card, the start boost, then lost.
            walk.Visit(ScreenNames.LoadoutPanel, walk.Do("the card before a game", () => MenuController.showUI(ScreenNames.LoadoutPanel, null)), () => Panel(ScreenNames.LoadoutPanel),
                Stays, leave: walk.Press("LoadoutPlayButton"));
            walk.Until("aiming", IsAiming);
            walk.Visit(ScreenNames.GameViewBar, stay, () => Panel(ScreenNames.GameViewBar), ScreenNames.PausePanel, back: pause, playScreen: true, also: [ScreenNames.GameView]);
            walk.Visit(ScreenNames.PausePanel, stay, () => Panel(ScreenNames.PausePanel), ScreenNames.GameViewBar, inside: () =>
            {
                walk.Visit(ScreenNames.ShopPanel, walk.Press("PauseShopButton"), () => Panel(ScreenNames.ShopPanel), ScreenNames.PausePanel);
                walk.Visit(ScreenNames.OptionsMenu, walk.Press("OptionsButton"), () => Panel(ScreenNames.OptionsMenu), ScreenNames.PausePanel);
            });
            walk.Visit(ScreenNames.AreYouSure, () =>
            {
                pause();
                game.Host.StepUntil(() => Panel(ScreenNames.PausePanel) != null, 240);
                walk.Reach("MainMenuButton", true);
            }, () => Panel(ScreenNames.AreYouSure), ScreenNames.GameViewBar);
            walk.Until("aiming", IsAiming);
            ThePauseScreen();
            game.Step("bombs in hand", () => PlayerStock.instance!.awardBombs(3));
            walk.Visit(ScreenNames.InteractionPanel, () => KeysAndPadSteps.Press(game, keys ? KeyCode.B : null, keys ? null : GamepadButton.East, "the bomb"),
                () => Panel(ScreenNames.InteractionPanel), ScreenNames.GameViewBar, back: pause, playScreen: true);
            walk.Until("aiming", IsAiming);
            walk.Visit(ScreenNames.FullScreenTutorial, walk.Do("a tutorial card", () => FullScreenTutorial.showGenericTutorial("tutorial_daily_challenge", null)),
                () => Panel(ScreenNames.FullScreenTutorial), ScreenNames.GameViewBar);
            // A card that teaches a power-up keeps the back key (its copy of the button is the way on).
            walk.Until("aiming", IsAiming);
            walk.Visit(ScreenNames.FullScreenTutorial, walk.Do("the megascope's card", () => FullScreenTutorial.showScopeTutorial(null)),
                () => Panel(ScreenNames.FullScreenTutorial), Stays, leave: () => KeysAndPadSteps.Press(game, keys ? KeyCode.X : null, keys ? null : GamepadButton.West, "use the megascope"));
            // The top bar's start boost: a video over the aim (keys and pad reach nothing under it), then the choice.
            walk.Visit(AdvertScreen, () =>
            {
                game.Step("the start boost's video", () => StartWithBoostPanel.awardStarterBoost(null));
                if (game.Host.StepUntil(() => ads.Network.Placeholder != null, 120))
                    walk.HoldsPresses(AdvertScreen, ads.Network.Placeholder!.transform);
                game.Host.StepUntil(() => ads.Network.Placeholder is { WaitsForClose: true }, 60 * 5);
            }, () => ads.Network.Placeholder?.transform, ScreenNames.StartWithBoostPanel);
            walk.Visit(ScreenNames.StartWithBoostPanel, stay, () => Panel(ScreenNames.StartWithBoostPanel), Stays, leave: walk.Press("BoostAxeButton"));
            walk.Over(ScreenNames.AxeAwardPanel, ScreenNames.GameViewBar, stay, () => Panel(ScreenNames.AxeAwardPanel), space: true);
            walk.Until("aiming", IsAiming);
            // The boost's choice shown again (its video aside), its press bringing the award over the game.
            walk.Impatient("the start boost's award", ScreenNames.GameViewBar, () =>
            {
                game.Step("the start boost's choice", () => MenuController.showUI(ScreenNames.StartWithBoostPanel, new Dictionary<string, object?> { ["action"] = null }));
                if (walk.Until("the choice", () => Panel(ScreenNames.StartWithBoostPanel) != null, 240))
                {
                    game.Host.StepSeconds(0.4);
                    walk.Reach("BoostAxeButton", false);
                }
            });
            // The cards the turn brings after a throw, each due again for every run; the throw's key brings them.
            // The mouse throws by a drag, not by a click: the joins a throw brings are pressed by keys and pad.
            walk.Impatient("the golden axe's card", ScreenNames.GameViewBar, stay, reset: () => CardDue(GameStateLocks.sharpAxeTutorial, 2), byMouse: false);
            walk.Impatient("the low blocks' card", ScreenNames.GameViewBar, stay, reset: () => CardDue(GameStateLocks.warningTutorial, PlaytimeOverseer.LastRow - 1), byMouse: false);
            game.Step("no more cards", () => SessionScreens.showTutorial = null);
            walk.Until("aiming", IsAiming);
            walk.Visit(ScreenNames.ContinuePanel, () => LoseTheGame(walk), () => Panel(ScreenNames.ContinuePanel), Stays, inside: () =>
            {
                // The video continue fails to show: its note over the game's end. With no hearts the continue offers
                // the refill over it.
                game.Step("the video will fail to show", () => ads.FailsToShow(Kestrix.Sdk.Adverts.AdKind.RewardedVideo));
                walk.Over(ScreenNames.AdSkippedError, ScreenNames.ContinuePanel, walk.Press(nameof(SpecialOfferAdContinue)), () => Panel(ScreenNames.AdSkippedError));
                walk.Until("the game's end again", () => Panel(ScreenNames.ContinuePanel) != null);
                Refills(ScreenNames.ContinuePanel, "ContinueWithLifeButton", space: true);
            });
            walk.Visit(ScreenNames.GameStatsPanel, walk.Press("NoThanksButton"), () => Panel(ScreenNames.GameStatsPanel), Stays, inside: () =>
                walk.Visit(ScreenNames.HighScorePanel, walk.Press("ShareButton"), () => Panel(ScreenNames.HighScorePanel), ScreenNames.GameStatsPanel));
            walk.Visit(ScreenNames.GameOverPanel, walk.Press("SkipButton"), () => Panel(ScreenNames.GameOverPanel), Stays);
            walk.Visit(AdvertScreen, () =>
            {
                game.Step("an interstitial is due", () =>
                {
                    GameStateController.unlockItem(GameStateLocks.interstitials);
                    GameStateController.setPlayerDateTimeForKey(TimeController.interstitialKey, TimeController.timeNow().AddHours(-1));
                });
                walk.Reach("GameOverPlayButton", true);
                game.Host.StepUntil(() => ads.Network.Placeholder is { WaitsForClose: true }, 60 * 5);
            }, () => ads.Network.Placeholder?.transform, ScreenNames.MainMenu);

        }

        // The pause key and the pause screen's buttons, each join pressed impatiently from the game or the pause.
        private void ThePauseScreen()
        {
            var walk = Walk;
            var paused = ScreenNames.PausePanel;
            void Paused()
            {
                if (Panel(ScreenNames.ShopPanel) != null || Panel(ScreenNames.OptionsMenu) != null)
                    walk.Back("back to the pause screen");
                if (Panel(paused) == null && !game.Host.StepUntil(() => Panel(paused) != null, 120))
                {
                    pause();
                    walk.Until("paused", () => Panel(paused) != null, 240);
                }
            }
            // Resumed each time by its button, the pause screen comes back on it.
            // Each from the aim: a press after a pause may throw.
            void Aim()
            {
                if (Panel(paused) == null)
                    walk.Until("aiming", IsAiming, 60 * 20);
            }
            walk.Impatient("the pause's resume", ScreenNames.GameViewBar, () =>
            {
                Paused();
                walk.Reach("ResumeButton", false);
            }, reset: Aim);
            walk.Impatient("the pause", ScreenNames.GameViewBar, stay, reset: Aim, bring: pause, bringClick: "PauseButton");
            // The way to the menu asks first; its no takes the game back.
            walk.Impatient("the pause's way to the menu", ScreenNames.GameViewBar, () =>
            {
                Paused();
                walk.Reach("MainMenuButton", false);
            }, reset: Aim);
            walk.Impatient("the pause's shop", paused, () => walk.Reach("PauseShopButton", false), reset: Paused, to: ScreenNames.ShopPanel);
            walk.Impatient("the pause's options", paused, () => walk.Reach("OptionsButton", false), reset: Paused, to: ScreenNames.OptionsMenu);
            Paused();
            walk.Reach("ResumeButton", true);
            walk.Until("aiming", IsAiming);
        }

        /// <summary>A game's end, each from a game the next throw loses: the continue question, the results and the share card.</summary>
        public void GameEnds()
        {
            var walk = Walk;
            // The card before a game, whose play starts it.
            walk.Impatient("the card before a game", ScreenNames.MainMenu, stay, reset: ToTheMenu, bring: () => MenuController.showUI(ScreenNames.LoadoutPanel, null),
                to: ScreenNames.GameViewBar);
            walk.Impatient("the continue question", ScreenNames.GameViewBar, stay, reset: () => AGameToLose(), to: ScreenNames.GameStatsPanel, byMouse: false);
            walk.Impatient("the share card", ScreenNames.GameStatsPanel, () => walk.Reach("ShareButton", false), reset: ToResults);
            walk.Impatient("the results", ScreenNames.GameStatsPanel, () => walk.Reach("SkipButton", false), reset: ToResults, to: ScreenNames.GameOverPanel);
            ToTheMenu();
        }

        // Back on the menu, the hearts full, whatever stood before.
        private void ToTheMenu()
        {
            AfterOver();
            if (Panel(ScreenNames.MainMenu) != null)
                return;
            game.Step("back on the menu", () =>
            {
                if (PlaytimeOverseer.quietInstance is { gameIsRunning: true } session)
                    session.forceSessionEnd();
                MenuController.showUI(ScreenNames.MainMenu, null);
            });
            Walk.Until("the menu", () => Panel(ScreenNames.MainMenu) != null, 600);
        }

        // A game started from the menu (today's challenge with daily), aiming.
        private void StartAGame(bool daily)
        {
            var walk = Walk;
            var mode = daily ? PlaytimeGameMode.blitz : PlaytimeGameMode.normal;
            if (PlaytimeOverseer.quietInstance is { gameIsRunning: true } running && running.gameMode == mode && IsAiming())
                return;
            ToTheMenu();
            if (daily)
            {
                // Once a day from the menu's button: played again, it starts as the button starts it.
                game.Step("today's challenge again", () =>
                {
                    GameStateController.setPlayerIntForKey(TimeController.challengeKey, 0);
                    PlayButtonHandler.startDailyChallenge();
                    DailyChallengeInfoPanel.showDailyChallengePanel(null);
                });
                if (walk.Until("the challenge's card", () => Panel(ScreenNames.DailyChallengeInfoPanel) != null, 240))
                    walk.Reach("DailyPlayButton", true);
            }
            else
                walk.Reach("PlayButton", true);
            walk.Until("aiming", IsAiming, 600);
        }

        // A game the next throw loses: the rows sturdy on the last one.
        private void AGameToLose()
        {
            StartAGame(daily: false);
            game.Step("the rows on the last one", () =>
            {
                foreach (var b in RowFactory.activeBlocks)
                {
                    b.rowCounter = PlaytimeOverseer.LastRow;
                    b.block!.setHitCount(999);
                }
            });
        }

        // A game's results, from a game lost and its continue declined.
        private void ToResults()
        {
            var walk = Walk;
            if (Panel(ScreenNames.GameStatsPanel) != null)
                return;
            AGameToLose();
            walk.Submit("throw");
            if (!walk.Until("the continue question", () => Panel(ScreenNames.ContinuePanel) != null, 60 * 60))
                return;
            walk.Reach("NoThanksButton", true);
            walk.Until("the results", () => Panel(ScreenNames.GameStatsPanel) != null, 600);
        }

        public void TheDailyChallenge()
        {
            var walk = Walk;
            // The daily challenge: its card, then completed: the treasure box and its own end.
            walk.Visit(ScreenNames.DailyChallengeInfoPanel, walk.Press("DailyButton"), () => Panel(ScreenNames.DailyChallengeInfoPanel), ScreenNames.GameViewBar);
            walk.Until("aiming", IsAiming);
            walk.Impatient("the challenge's card", ScreenNames.GameViewBar, stay, bring: () => DailyChallengeInfoPanel.showDailyChallengePanel(null));
            walk.Until("aiming", IsAiming);
            walk.Visit(ScreenNames.TreasureBoxAwardPanel, () =>
            {
                game.Step("the challenge's last rune row cleared", () => Overseer.endBlitz());
                game.Host.StepUntil(() => Panel(ScreenNames.TreasureBoxAwardPanel) != null && TreasureBox()!.canClose, 60 * 10);
            }, () => Panel(ScreenNames.TreasureBoxAwardPanel), ScreenNames.BlitzCompletePanel);
            walk.Visit(ScreenNames.BlitzCompletePanel, stay, () => Panel(ScreenNames.BlitzCompletePanel), Stays);
            // The challenge played again and completed each time: the treasure box, which takes no tap until its
            // prizes show, then the challenge's own end.
            walk.Impatient("the treasure box", ScreenNames.GameViewBar, stay, reset: () => StartAGame(daily: true), bring: () => Overseer.endBlitz(),
                to: ScreenNames.BlitzCompletePanel, drawn: true);
            walk.Visit(ScreenNames.MainMenu, walk.Press("BlitzCompletePlayButton"), () => Panel(ScreenNames.MainMenu), ScreenNames.AreYouSure);
            walk.Visit(ScreenNames.AreYouSure, stay, () => Panel(ScreenNames.AreYouSure), ScreenNames.MainMenu);

        }

        public void TheFirstPlay()
        {
            var walk = Walk;
            // The first play's tutorial, paused and left for the menu.
            walk.Visit(ScreenNames.TutorialPanel, walk.Do("the first play", () => MenuController.showUI(ScreenNames.TutorialPanel, null)), () => Panel(ScreenNames.TutorialPanel),
                ScreenNames.PausePanel, back: pause, playScreen: true);
            walk.Visit(ScreenNames.AreYouSure, walk.Press("MainMenuButton"), () => Panel(ScreenNames.AreYouSure), ScreenNames.MainMenu, leave: walk.Press("YesButton"));
        }
    }
}

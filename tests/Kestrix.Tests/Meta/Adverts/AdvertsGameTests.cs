using Kestrix.Meta.Adverts;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Screens;
using Kestrix.Sdk.Adverts;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Adverts.AdvertSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Adverts;

/// <summary>The adverts in the whole game: the interstitial between games, and rewarded videos on a phone.</summary>
public sealed class AdvertsGameTests : ClockedGameTests
{
    private static readonly DateTime Start = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    public AdvertsGameTests() : base(Start)
    {
    }

    private static DateTime Stamp => GameStateController.playerDateTimeForKey(TimeController.interstitialKey);

    private static void OpenGameOverAndPlay(GameSession game, string why)
    {
        game.Step(why + ": five minutes on, the game-over screen", () =>
        {
            SystemClock.Advance(TimeSpan.FromMinutes(5));
            MenuController.showUI(ScreenNames.GameOverPanel, null);
        });
        UntilIn(game, ScreenNames.GameOverPanel);
        game.Tap("GameOverPlayButton");
    }

    [Fact]
    public void TheInterstitialBetweenGames()
    {
        using var game = new GameSession(AdvertConfig());
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { ShowPlaceholder = true, AdvertLength = 3f });
        StartGame(game);
        LoseTheGame(game);
        ThroughEndScreensToTitle(game);
        game.Check("the first ask answered false and stamped the clock", () => (game.Log.Count("INTERSTITIAL DID RETURN False"), Stamp, GameStateController.itemIsLocked(GameStateLocks.interstitials)),
            (1, Start, false));
        game.Check("nothing was shown", () => ads.Shows(AdKind.Interstitial), 0);

        UntilNetworkReady(game);
        OpenGameOverAndPlay(game, "filled");
        game.Until("the advert covers the screen", () => ads.Showing is { Kind: AdKind.Interstitial } && ads.Network.Placeholder != null, 30);
        game.Check("the menu waits behind it", () => Showing(ScreenNames.MainMenu), false);
        game.Screenshot("advert-interstitial-540x960");
        game.Step("the next load will not be filled", () => ads.FailsToLoad(AdKind.Interstitial));
        // The options button lies under the advert's X: an advert that went by itself would hand a late press to it.
        game.Host.StepSeconds(4);
        game.Check("past its countdown the advert waits for its X", () => (ads.Showing?.Kind, ads.Network.Placeholder != null, ads.Network.Placeholder?.CountdownText),
            ((AdKind?)AdKind.Interstitial, true, "Tap X to close"));
        game.Tap("LocalAdCloseButton");
        game.Until("the advert closed and the menu came", () => ads.Showing == null && IsIn(ScreenNames.MainMenu), 60 * 4);
        game.Host.StepSeconds(1);
        game.Check("the tap on the X opened nothing under it", () => Showing(ScreenNames.OptionsMenu), false);
        game.Check("shown: true heard, the interval stamped again", () => (game.Log.Count("INTERSTITIAL DID RETURN True"), Stamp), (1, Start.AddMinutes(5)));
        game.Host.StepSeconds(2);
        game.Check("the reload was not filled", () => Wrapper.isInterstitialAvailable(), false);

        var loads = ads.Loads(AdKind.Interstitial);
        OpenGameOverAndPlay(game, "no fill");
        game.Check("a load is asked, the menu comes at once", () => (ads.Loads(AdKind.Interstitial) - loads, Showing(ScreenNames.MainMenu), game.Log.Count("INTERSTITIAL DID RETURN False")), (1, true, 2));
        UntilIn(game, ScreenNames.MainMenu);

        game.Until("an interstitial loaded", Wrapper.isInterstitialAvailable, 60 * 3);
        game.Step("the next show fails", () => ads.FailsToShow(AdKind.Interstitial));
        OpenGameOverAndPlay(game, "fails to show");
        UntilIn(game, ScreenNames.MainMenu);
        game.Check("false heard, the stamp kept, nothing left polling or waiting",
            () => (game.Log.Count("INTERSTITIAL DID RETURN False"), Stamp, Wrapper.listenersRunning, Controller.interstitialIsPending, Wrapper.interstitialIsShowing),
            (3, Start.AddMinutes(5), 0, false, false));

        game.Until("an interstitial loaded again", Wrapper.isInterstitialAvailable, 60 * 3);
        game.Step("the no-adverts item bought", () => EconomyController.instance!.unlockDurableItem(DurableItemIDs.NoAds));
        var asked = game.Log.Count("SHOULD SHOW?");
        var shows = ads.Shows(AdKind.Interstitial);
        OpenGameOverAndPlay(game, "no adverts");
        game.Check("never shown, the clock's gate not even asked, the menu at once", () => (ads.Shows(AdKind.Interstitial) - shows, game.Log.Count("SHOULD SHOW?") - asked, Showing(ScreenNames.MainMenu)), (0, 0, true));
    }

    [Fact]
    public void RewardedVideosOnAPhone()
    {
        using var internet = new Internet();
        using var events = new Events();
        using var game = new GameSession(AdvertConfig());
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { Expiry = 30f, AdvertLength = 4f });
        AsAPhone(game);
        ToTitle(game);
        UntilNetworkReady(game);
        game.Until("the loaded video expired", () => !ads.Network.Video.IsLoaded, 60 * 31);
        var caller = new Caller();
        var bombs = Overseer.bombCount;

        game.Step("the next video loads in 2.5 s", () => ads.Fills(AdKind.RewardedVideo, 2.5f));
        var loads = ads.Loads(AdKind.RewardedVideo);
        caller.Ask(game, AdNetworkController.adPlacement_freeBombs, amount => BombAwardPanel.awardBombs(2 * amount, null));
        var asked = game.Frame;
        game.Check("a load was asked and the flow waits behind the cover", () => (ads.Loads(AdKind.RewardedVideo) - loads, Showing(ScreenNames.PleaseWait)), (1, true));
        UntilIn(game, ScreenNames.PleaseWait);
        game.Until("the video shows", () => ads.Showing != null, 60 * 4);
        game.Check("found at the third look, 3 s after the ask", () => (game.Frame - asked) / 60f, t => t is > 2.95f and < 3.1f, "3 s");
        game.Check("the cover goes, the sound is down", () => (Showing(ScreenNames.PleaseWait) && !IsOut(ScreenNames.PleaseWait), Sound.adIsShowing), (false, true));
        game.Until("the video answered", () => caller.Rewards.Count > 0, 60 * 5);
        game.Check("watched: one reward, two bombs, the sound back, no failure",
            () => (string.Join(",", caller.Rewards), Overseer.bombCount - bombs, Sound.adIsShowing, caller.Fails), ("1", 2, false, 0));
        game.Check("the events", () => string.Join("; ", events.Sent),
            "accepted SpecialOfferFreeBombs; started SpecialOfferFreeBombs; completed SpecialOfferFreeBombs");

        game.Until("the next video loaded", Wrapper.isVideoAdAvailable, 60 * 4);
        game.Step("the next video is skipped, and none loads after it", () => ads.Skipped(AdKind.RewardedVideo, 1f).NeverLoads(AdKind.RewardedVideo));
        caller.Ask(game, AdNetworkController.adPlacement_freeBombs);
        game.Check("ready: shown at once, no cover", () => (ads.Showing != null, Showing(ScreenNames.PleaseWait)), (true, false));
        game.Until("the skip panel", () => IsIn(ScreenNames.AdSkippedError), 60 * 3);
        game.Check("skipped: no reward, onFail still waits for the panel, the sound back", () => (caller.Rewards.Count, caller.Fails, Sound.adIsShowing), (1, 0, false));
        game.Tap(ScreenNames.AdSkippedError);
        game.Until("the panel went, then onFail ran", () => IsOut(ScreenNames.AdSkippedError) && caller.Fails == 1, 60);

        game.Host.StepSeconds(1.5);
        caller.Ask(game, AdNetworkController.adPlacement_freeBombs);
        asked = game.Frame;
        game.Until("the unavailable panel", () => Showing(ScreenNames.AdUnavailableError), 60 * 10);
        game.Check("given up at T + 1 = 9 s", () => (game.Frame - asked) / 60f, t => t is > 8.95f and < 9.1f, "9 s");
        game.Check("the cover gone, onFail not yet", () => (Showing(ScreenNames.PleaseWait) && !IsOut(ScreenNames.PleaseWait), caller.Fails), (false, 1));
        UntilIn(game, ScreenNames.AdUnavailableError);
        game.Tap(ScreenNames.AdUnavailableError);
        game.Until("onFail ran", () => caller.Fails == 2, 60);
        game.Check("never loaded: the no-data event", () => events.Sent[^1], "failed SpecialOfferFreeBombs NoData");
        game.Check("one reward in all", () => caller.Rewards.Count, 1);
    }

    private static readonly string[] EnglishWords = ["ADVERT", "Interstitial", "Rewarded video", "Local test advert", "Learn more", "Tap X to close"];

    /// <summary>The stand-in's advert in another language: every word on it is the language's, the countdown and its end too.</summary>
    [Theory]
    [InlineData("German", AdKind.Interstitial)]
    [InlineData("Arabic", AdKind.RewardedVideo)]
    [InlineData("Japanese", AdKind.Interstitial)]
    public void TheAdvertsOwnWordsAreThePlayersLanguage(string language, AdKind kind)
    {
        using var internet = new Internet();
        using var game = new GameSession(AdvertConfig());
        PlayerPrefs.SetString(Kestrix.UI.Localisation.LocalizationMessages.PlayerLanguageKey, language);
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { ShowPlaceholder = true, AdvertLength = 3f });
        AsAPhone(game);
        ToTitle(game);
        UntilNetworkReady(game);
        if (kind == AdKind.Interstitial)
            game.Step("an interstitial", () => Wrapper.showInterstitial(_ => { }));
        else
            new Caller().Ask(game, AdNetworkController.adPlacement_freeBombs);
        game.Until("the advert covers the screen", () => ads.Network.Placeholder != null, 60);
        game.Host.StepSeconds(1);
        string Words() => string.Join(" | ", ads.Network.Placeholder!.GetComponentsInChildren<Kestrix.Engine.UI.Text>().Select(t => t.text).Where(t => t != "X"));
        string Say(string key) => Kestrix.UI.Localisation.LocalizationController.stringForKey(key)!;
        var running = Words();
        game.Screenshot("advert-" + kind + "-" + language);
        game.Check("no English word on it while it runs", () => string.Join(", ", EnglishWords.Where(w => running.Contains(w, StringComparison.Ordinal))), "");
        game.Check("its words while it runs, in " + language, () => running, string.Join(" | ",
            Say(AdPlaceholderWords.Title), Say(kind == AdKind.Interstitial ? AdPlaceholderWords.Interstitial : AdPlaceholderWords.RewardedVideo), Say(AdPlaceholderWords.Sample),
            Say(kind == AdKind.Interstitial ? AdPlaceholderWords.EndsIn : AdPlaceholderWords.RewardIn).Replace("<1>", "2", StringComparison.Ordinal), Say(AdPlaceholderWords.LearnMore)));
        game.Host.StepSeconds(2.5);
        game.Screenshot("advert-" + kind + "-" + language + "-end");
        game.Check("its end, in " + language, () => ads.Network.Placeholder?.CountdownText, Say(AdPlaceholderWords.TapXToClose));
        KeysAndPadSteps.Press(game, Kestrix.Engine.Controls.KeyCode.DownArrow, null, "a key");
        game.Check("its end by keys, in " + language, () => ads.Network.Placeholder?.CountdownText, Say(AdPlaceholderWords.PressEnterToClose));
        game.Screenshot("advert-" + kind + "-" + language + "-end-keys");
        game.Tap(LocalAdPlaceholder.CloseButtonName);
    }
}

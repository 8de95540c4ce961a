using Kestrix.Engine.UI;
using Kestrix.Framework.Configuration;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Screens;
using Kestrix.Sdk.Adverts;
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Segments;
using Kestrix.Tests.Testing;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Adverts.AdvertSteps;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Adverts;

/// <summary>The advert controller's gate and video flow in the booted game: refusals, waits, the fallback and every advert screen.</summary>
public sealed class AdvertFlowGameTests : ClockedGameTests
{
    private static readonly DateTime Start = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    public AdvertFlowGameTests() : base(Start)
    {
    }

    private static Rect Pixels(string panel, string part)
    {
        var rt = MenuController.instance!.panelWithName(panel)!.gameObject.GetComponentsInChildren<RectTransform>().First(t => t.name == part);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].x, corners[0].y, corners[2].x, corners[2].y);
    }

    private static void CardOnScreen(GameSession game, string panel, int width, int height) =>
        game.Check(panel + ": its card on the screen", () =>
        {
            var card = Pixels(panel, "Card");
            return card.xMin >= 0f && card.yMin >= 0f && card.xMax <= width && card.yMax <= height && card.height > height * 0.4f;
        });

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void EveryAdvertScreenAtBothScreenShapes(int width, int height)
    {
        var tag = width + "x" + height;
        using var internet = new Internet();
        using var game = new GameSession(AdvertConfig("2"), width: width, height: height);
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { ShowPlaceholder = true, AdvertLength = 6f });
        AsAPhone(game);
        ToTitle(game);
        UntilNetworkReady(game);
        var caller = new Caller();
        caller.Ask(game, AdNetworkController.adPlacement_freeAxes);
        game.Until("the video's placeholder", () => ads.Network.Placeholder != null, 10);
        game.Host.StepSeconds(1);
        game.Screenshot("advert-video-" + tag);
        game.Step("no video loads after this one", () => ads.NeverLoads(AdKind.RewardedVideo));
        game.Tap("LocalAdCloseButton");
        game.Until("closed early: the skip panel", () => IsIn(ScreenNames.AdSkippedError), 60);
        game.Check("nothing earned", () => (caller.Rewards.Count, caller.Fails), (0, 0));
        CardOnScreen(game, ScreenNames.AdSkippedError, width, height);
        game.Screenshot("ad-skipped-" + tag);
        game.Tap(ScreenNames.AdSkippedError);
        game.Tap(ScreenNames.AdSkippedError, atOnce: true);
        game.Until("onFail after the panel", () => caller.Fails == 1 && IsOut(ScreenNames.AdSkippedError), 60);
        game.Check("a second tap while it left did nothing", () => (caller.Fails, game.Log.Count("[AdSkippedErrorPanel] Panel did tap")), (1, 1));

        game.Host.StepSeconds(1.5);
        caller.Ask(game, AdNetworkController.adPlacement_freeAxes);
        UntilIn(game, ScreenNames.PleaseWait);
        game.Screenshot("advert-wait-cover-" + tag);
        game.Until("the unavailable panel", () => IsIn(ScreenNames.AdUnavailableError), 60 * 4);
        CardOnScreen(game, ScreenNames.AdUnavailableError, width, height);
        game.Screenshot("ad-unavailable-" + tag);
        PressBack(game, "the back key dismisses it");
        game.Until("onFail after the panel", () => caller.Fails == 2 && IsOut(ScreenNames.AdUnavailableError), 60);
    }

    [Theory]
    [InlineData("-3", AdNetworkController.adPlacement_freeLife, 1.0, "\"how long to wait for ad\" is \"-3\"; waiting 0 s")]
    [InlineData("nan", AdNetworkController.adPlacement_freeLife, 1.0, "\"how long to wait for ad\" is \"nan\"; waiting 0 s")]
    [InlineData("1000", AdNetworkController.adPlacement_startWithBoost, 61.0, "\"how long to wait for ad\" is \"1000\"; waiting 60 s at most")]
    [InlineData(null, AdNetworkController.adPlacement_secondDaily, 1.0, null)]
    [InlineData("2", "SpecialOfferFreeBomb", 3.0, "The placement \"SpecialOfferFreeBomb\" is not defined in the advert controller")]
    public void AWaitWithoutAVideoGivesUpAfterItsLastLook(string? wait, string placement, double seconds, string? logged)
    {
        using var internet = new Internet();
        using var game = new GameSession(AdvertConfig(wait));
        var ads = ScriptedAdverts.Install().NeverLoads(AdKind.RewardedVideo);
        AsAPhone(game);
        ToTitle(game);
        var caller = new Caller();
        caller.Ask(game, placement);
        var asked = game.Frame;
        game.Until("the unavailable panel", () => Showing(ScreenNames.AdUnavailableError), 60 * 62);
        game.Check("given up after " + seconds + " s", () => (game.Frame - asked) / 60.0, t => Math.Abs(t - seconds) < 0.06, seconds + " s");
        game.Check("said once, or not at all", () => logged is null ? 0 : game.Log.Count(logged), logged is null ? 0 : 1);
        UntilIn(game, ScreenNames.AdUnavailableError);
        game.Tap(ScreenNames.AdUnavailableError);
        game.Until("onFail", () => caller.Fails == 1, 60);
        game.Check("no video, no reward", () => (ads.Shows(AdKind.RewardedVideo), caller.Rewards.Count), (0, 0));
    }

    [Fact]
    public void OnADesktopTheFlowWaitsForTheNetworksVideoAndAShowWithoutOneEndsAsASkip()
    {
        using var internet = new Internet();
        using var game = new GameSession(AdvertConfig("20"));
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { AdvertLength = 2f });
        ToTitle(game);
        var caller = new Caller();
        caller.Ask(game, AdNetworkController.adPlacement_continueWithAd);
        game.Check("a desktop player before the network started: no video yet, the flow waits behind the cover",
            () => (Controller.hasAdNetworkStarted, Showing(ScreenNames.PleaseWait), game.Log.Count("[AdNetworkController] showing house ad??")), (false, true, 0));
        game.Until("the network started and its video shows", () => ads.Showing is { Kind: AdKind.RewardedVideo }, 60 * 20);
        game.Until("watched: the reward", () => caller.Rewards.Count == 1, 60 * 4);
        game.Check("no failure", () => caller.Fails, 0);

        // Only a network that lost its video between the availability answer and the show reaches the fallback.
        var answers = new List<int>();
        game.Step("a show with no video loaded", () => Controller.showVideoAd(AdNetworkController.adPlacement_continueWithAd, answers.Add));
        game.Check("the fallback: counted as skipped, the sound back", () => (game.Log.Count("[AdNetworkController] showing house ad??"), string.Join(",", answers), Sound.adIsShowing), (1, "0", false));
    }

    [Fact]
    public void WithAdvertsDisabledTheNetworkNeverStarts()
    {
        using var internet = new Internet();
        var config = AdvertConfig("0");
        config["config/configuration.txt"] += "setconfig\tdisableAds\tyes\n";
        using var game = new GameSession(config);
        var ads = ScriptedAdverts.Install();
        AsAPhone(game);
        ToTitle(game);
        game.Host.StepSeconds(15);
        game.Check("said so, and nothing asked of the network", () => (game.Log.Count("[AdNetworkController] AD NETWORK DISABLED RUNNING IN DEMO MODE"), Controller.hasAdNetworkStarted, ads.Network.IsStarted, ads.Network.Requests.Count),
            (1, false, false, 0));
        var caller = new Caller();
        caller.Ask(game, AdNetworkController.adPlacement_freeLife);
        game.Until("no video: the unavailable panel", () => IsIn(ScreenNames.AdUnavailableError), 120);
        game.Check("still nothing asked", () => ads.Network.Requests.Count, 0);
    }

    [Theory]
    [InlineData("demo")]
    [InlineData("buyer")]
    [InlineData("no adverts")]
    public void TheGateRefusesBeforeAskingTheClock(string why)
    {
        using var game = new GameSession(AdvertConfig());
        ToTitle(game);
        var answers = new List<bool>();
        var reasons = new Dictionary<string, Action>
        {
            ["demo"] = static () => EnvironmentController.addEnvironmentValueForKey("yes", AdvertKeys.DemoMode),
            ["buyer"] = static () => SegmentController.setPlayerInSegment(PlayerSegment.buyer),
            ["no adverts"] = static () => EconomyController.instance!.unlockDurableItem(DurableItemIDs.NoAds),
        };
        game.Step(why, () =>
        {
            reasons[why]();
            Controller.showInterstitial(answers.Add);
        });
        game.Check("false, the clock's gate never asked, its first-ask lock still set",
            () => (string.Join(",", answers), game.Log.Count("SHOULD SHOW?"), GameStateController.itemIsLocked(GameStateLocks.interstitials)), ("False", 0, true));
    }

    [Fact]
    public void ASecondInterstitialWhileOneIsUnderWayAnswersFalseAndTheFirstIsKept()
    {
        using var game = new GameSession(AdvertConfig());
        var ads = ScriptedAdverts.Install(new LocalAdNetworkSettings { AdvertLength = 2f });
        ToTitle(game);
        var first = new List<bool>();
        var second = new List<bool>();
        game.Step("the first ask ever, then one more before the network starts", () =>
        {
            Controller.showInterstitial(first.Add);
            SystemClock.Advance(TimeSpan.FromMinutes(5));
            Controller.showInterstitial(first.Add);
        });
        game.Check("both false, nothing waits", () => (string.Join(",", first), Controller.interstitialIsPending), ("False,False", false));
        first.Clear();
        UntilNetworkReady(game);
        game.Step("an interstitial, and another while it shows", () =>
        {
            Controller.showInterstitial(first.Add);
            Controller.showInterstitial(second.Add);
        });
        game.Check("the second heard false at once; the first waits", () => (string.Join(",", second), first.Count, ads.Shows(AdKind.Interstitial)), ("False", 0, 1));
        game.Until("the first heard its answer", () => first.Count > 0, 60 * 3);
        game.Check("shown once, true", () => (string.Join(",", first), ads.Shows(AdKind.Interstitial)), ("True", 1));
    }
}

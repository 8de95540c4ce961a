using Kestrix.Engine.Networking;
using Kestrix.Framework.Downloads;
using Kestrix.Meta.Adverts;
using Kestrix.Presentation.Sound;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Meta.Adverts;

/// <summary>What the advert game tests share: the controller and its wrapper, a reachable internet, a phone, and the flow's events.</summary>
internal static class AdvertSteps
{
    public static AdNetworkController Controller => AdNetworkController.instance;

    public static AdMobWrapper Wrapper => (AdMobWrapper)Controller.adNetwork;

    public static SoundController Sound => SoundController.instance!;

    /// <summary>The short row tables of the play tests, with the shipped advert lines and a wait of <paramref name="wait"/> seconds (none: the key is left out).</summary>
    public static Dictionary<string, string> AdvertConfig(string? wait = "8")
    {
        var config = TwoSquaresARow();
        var lines = "setconfig\tadMobAppID\tkestrix-local-app\n"
            + "setconfig\tadMobInterstitialAdUnitID\tkestrix-local-interstitial\n"
            + "setconfig\tadMobRewardedVideoAdUnitID\tkestrix-local-rewarded\n"
            + "setconfig\tinterstitial minutes interval\t4\n"
            + (wait is null ? "" : "setconfig\thow long to wait for ad\t" + wait + "\n");
        config["config/configuration.txt"] += lines;
        return config;
    }

    /// <summary>The 10 s after the boot have passed and both adverts are loaded.</summary>
    public static void UntilNetworkReady(GameSession game) =>
        game.Until("the network started and both adverts loaded", () => Controller.hasAdNetworkStarted && Wrapper.isInterstitialAvailable() && Wrapper.isVideoAdAvailable(), 60 * 20);

    /// <summary>The game asks for videos as a phone does (a desktop player answers "available" without asking the network).</summary>
    public static void AsAPhone(GameSession game) => game.Step("as a phone", () => Application.platform = RuntimePlatform.Android);

    /// <summary>The boot's reachability probe is answered, so the game has internet; the real backend comes back at the end.</summary>
    public sealed class Internet : IDisposable
    {
        public Internet()
        {
            Web.Respond(DownloadHelper.probeURL, 200, "<html/>");
            WebRequest.Backend = Web;
        }

        /// <summary>The backend that answers, for answers of a test's own.</summary>
        public ScriptedWebBackend Web { get; } = new();

        public void Dispose() => WebRequest.ResetBackend();
    }

    /// <summary>The flows' analytics events, counted; the hooks go back to nowhere at the end.</summary>
    public sealed class Events : IDisposable
    {
        public Events()
        {
            AdvertAnalytics.logEventAdFailed = (_, placement, why) => Sent.Add("failed " + placement + " " + why);
            AdvertAnalytics.logEventAdCompleted = (_, placement) => Sent.Add("completed " + placement);
            AdvertAnalytics.logEventAdStarted = (_, placement) => Sent.Add("started " + placement);
            AdvertAnalytics.logEventAdOfferAccepted = placement => Sent.Add("accepted " + placement);
        }

        public List<string> Sent { get; } = [];

        public void Dispose() => AdvertAnalytics.reset();
    }

    /// <summary>A rewarded flow's outcome as the caller sees it.</summary>
    public sealed class Caller
    {
        public List<int> Rewards { get; } = [];

        public int Fails { get; private set; }

        public void Ask(GameSession game, string placement, Action<int>? alsoOnReward = null) =>
            game.Step("ask for the video of " + placement, () => AdNetworkController.showVideoAdWithWait(placement, () => Fails++, amount =>
            {
                Rewards.Add(amount);
                alsoOnReward?.Invoke(amount);
            }));
    }
}

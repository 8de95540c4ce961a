/*
 * Drives the advert wrapper against a local network whose loads and shows follow scripts, and
 * checks that each show ends in one answer. A test starts the wrapper, lets the loads finish,
 * scripts an outcome, shows an advert and moves game time on through the sound rig. Network events
 * set the wrapper's flags, and a listener started by the show turns them into the answer, clears
 * them and leads to a reload. Answers collect in lists, so a second one would show up as an extra
 * entry.
 */
using Kestrix.Framework.Configuration;
using Kestrix.Meta.Adverts;
using Kestrix.Sdk.Adverts;
using Kestrix.Tests.Presentation.Sound;

namespace Kestrix.Tests.Meta.Adverts;

/// <summary>The network wrapper over the local network: one answer per show, the sound back, the flags clear and a reload after every end.</summary>
public sealed class AdMobWrapperTests : IDisposable
{
    private readonly SoundRig rig = new();
    private readonly LocalAdNetwork network = new(new LocalAdNetworkSettings { LoadDelay = 0.5f, AdvertLength = 2f });
    private readonly AdMobWrapper wrapper;
    private readonly List<int> videoAnswers = [];
    private readonly List<bool> interstitialAnswers = [];

    public AdMobWrapperTests()
    {
        // The unit ids come from the environment, and the first test checks that they reach the
        // network's adverts.
        EnvironmentController.addEnvironmentValueForKey("unit-i", AdvertKeys.AdMobInterstitialAdUnitID);
        EnvironmentController.addEnvironmentValueForKey("unit-v", AdvertKeys.AdMobRewardedVideoAdUnitID);
        wrapper = new AdMobWrapper(network);
    }

    public void Dispose() => rig.Dispose();

    private void Seconds(double s) => rig.Seconds((float)s);

    private void Start()
    {
        wrapper.startAdNetwork();
        // Loading takes 0.5 s, so after 0.6 s both the video and the interstitial are ready to
        // show.
        Seconds(0.6);
    }

    /// <summary>
    /// The network lists loads and shows together, so shows are filtered out to count only what was
    /// asked to load.
    /// </summary>
    private int VideoLoads => network.Requests.Count(r => r.Kind == AdKind.RewardedVideo && !r.IsShow);

    private int InterstitialLoads => network.Requests.Count(r => r.Kind == AdKind.Interstitial && !r.IsShow);

    private void ShowVideo()
    {
        // The caller turns the sound down before the show; bringing it back is the wrapper's part,
        // seen when adIsShowing becomes false.
        rig.Controller.turnDownVolumeForAd();
        wrapper.showVideoAd(AdNetworkController.adPlacement_freeBombs, videoAnswers.Add);
    }

    /// <summary>
    /// A finished video must leave no flag and no completion action behind, or the next show could
    /// start from the last one's state.
    /// </summary>
    private bool Cleared => !wrapper.videoAdStarted && !wrapper.videoAdHasReturned && !wrapper.videoAdRewarded && !wrapper.videoAdHasLoaded && wrapper.videoAdCompletionAction == null;

    [Fact]
    public void TheStartLoadsOneOfEachAndTheFlagsShowWhatIsReady()
    {
        wrapper.startAdNetwork();
        Assert.False(wrapper.isVideoAdAvailable());
        Seconds(0.6);
        Assert.True(network.IsStarted);
        Assert.Equal(("unit-i", "unit-v"), (network.Interstitials[0].UnitId, network.Video.UnitId));
        Assert.True(wrapper.isInterstitialAvailable());
        Assert.True(wrapper.isVideoAdAvailable());
        Assert.Contains("[AdMobWrapper] isVideoAdAvailable - IsLoaded: True", rig.World.PlainLines);
        // With both adverts ready, asking again must not send another request, so the counts stay
        // at one each.
        wrapper.loadVideoAd();
        wrapper.loadInterstitial();
        Assert.Equal((1, 1), (VideoLoads, InterstitialLoads));
    }

    /// <summary>
    /// A watched video answers at its full 2 s and pays 1; a skipped one ends after 1 s and pays 0.
    /// A show that fails answers almost at once, and one that does not close is given up after 120
    /// s.
    /// </summary>
    [Theory]
    [InlineData(AdShowOutcome.Watched, 1, 2.0)]
    [InlineData(AdShowOutcome.Skipped, 0, 1.0)]
    [InlineData(AdShowOutcome.FailsToShow, 0, 0.0)]
    [InlineData(AdShowOutcome.NeverCloses, 0, 120.0)]
    public void EveryVideoEndsInOneAnswerWithTheSoundBackAndAReload(AdShowOutcome outcome, int amount, double answerAfter)
    {
        Start();
        network.ScriptShow(AdKind.RewardedVideo, new AdShowScript(outcome));
        ShowVideo();
        Assert.True(wrapper.videoAdIsShowing());
        Seconds(answerAfter - 0.05);
        Assert.Empty(videoAnswers);
        Assert.True(rig.Controller.adIsShowing);
        // The answer comes from a listener and not from the network event itself, so it gets a
        // little time past the expected moment.
        Seconds(0.3);
        Assert.Equal([amount], videoAnswers);
        Assert.False(rig.Controller.adIsShowing);
        Assert.True(Cleared);
        Assert.Equal(0, wrapper.listenersRunning);
        // The reload is not asked for together with the answer; it follows within the next second,
        // and 0.6 s more covers the loading.
        Assert.Equal(1, VideoLoads);
        Seconds(1);
        Assert.Equal(2, VideoLoads);
        Seconds(0.6);
        Assert.True(wrapper.isVideoAdAvailable());
        // 200 s is longer than the 120 s time out, so a listener left running would have given a
        // second answer by now.
        Seconds(200);
        Assert.Equal([amount], videoAnswers);
    }

    [Theory]
    [InlineData(AdShowOutcome.Watched, true, 2.0)]
    [InlineData(AdShowOutcome.FailsToShow, false, 0.0)]
    [InlineData(AdShowOutcome.NeverCloses, false, 120.0)]
    public void EveryInterstitialEndsInOneAnswerAndAReload(AdShowOutcome outcome, bool shown, double answerAfter)
    {
        Start();
        network.ScriptShow(AdKind.Interstitial, new AdShowScript(outcome));
        wrapper.showInterstitial(interstitialAnswers.Add);
        Seconds(answerAfter - 0.05);
        Assert.Empty(interstitialAnswers);
        Seconds(0.3);
        Assert.Equal([shown], interstitialAnswers);
        Assert.False(wrapper.interstitialIsShowing);
        Assert.Equal(0, wrapper.listenersRunning);
        // This covers both the short wait before the reload and the 0.5 s the load takes.
        Seconds(1.6);
        Assert.Equal(2, InterstitialLoads);
        Assert.True(wrapper.isInterstitialAvailable());
    }

    [Fact]
    public void TheTimeOutIsASetting()
    {
        // The value is set after the wrapper was built and still counts, so it is not fixed in the
        // constructor.
        EnvironmentController.addEnvironmentValueForKey("5", AdvertKeys.HowLongToWaitForAdToClose);
        Start();
        network.ScriptShow(AdKind.RewardedVideo, new AdShowScript(AdShowOutcome.NeverCloses));
        ShowVideo();
        Seconds(5.2);
        Assert.Equal([0], videoAnswers);
        Assert.Contains(rig.World.PlainLines, l => l.Contains("listenForVideoAdCompletion : fail : not closed 5 s after the show"));
    }

    [Fact]
    public void AVideoWatchedToItsEndWaitsForItsXHoweverLateAndThenPays()
    {
        network.Settings.ShowPlaceholder = true;
        Start();
        ShowVideo();
        Seconds(2.5);
        // The 2 s advert is over, but the placeholder stays until its X is pressed. The reward is
        // already earned while the answer is still held back.
        Assert.True(network.Placeholder?.WaitsForClose);
        Assert.True(wrapper.videoAdRewarded);
        // 130 s is past the 120 s time out, yet no answer comes: once the reward is earned, the
        // wrapper waits for the close and does not give the video up as failed.
        Seconds(130);
        Assert.Empty(videoAnswers);
        Assert.True(wrapper.videoAdIsShowing());
        Assert.True(rig.Controller.adIsShowing);
        network.CloseShowingAdvert();
        Seconds(0.3);
        Assert.Equal([1], videoAnswers);
        Assert.False(rig.Controller.adIsShowing);
        Assert.Equal(0, wrapper.listenersRunning);
    }

    [Fact]
    public void AnswersThatComeTwiceOrAfterTheEndAreIgnored()
    {
        Start();
        // The network repeats its answers 0.5 s later, when the show has already ended. The
        // repeats must be logged and ignored, not paid again or taken for the next show.
        network.ScriptShow(AdKind.RewardedVideo, new AdShowScript(AdShowOutcome.Watched) { RepeatAfter = 0.5f });
        network.ScriptShow(AdKind.Interstitial, new AdShowScript(AdShowOutcome.Watched) { RepeatAfter = 0.5f });
        ShowVideo();
        Seconds(4);
        wrapper.showInterstitial(interstitialAnswers.Add);
        Seconds(4);
        Assert.Equal([1], videoAnswers);
        Assert.Equal([true], interstitialAnswers);
        Assert.Contains("[AdMobWrapper] rewardedVideoClosedEvent: no video waits for it; ignored", rig.World.PlainLines);
        Assert.Contains("[AdMobWrapper] interstitialClosedEvent: no interstitial waits for it; ignored", rig.World.PlainLines);
        Assert.Equal(0, wrapper.listenersRunning);
    }

    [Fact]
    public void AFailedLoadIsRetriedThirtySecondsLaterOnceEvenWhenItsAnswerComesTwice()
    {
        // The first load fails at 0.2 s and reports it again at 0.5 s, so both reports fall within
        // the 0.6 s of Start and log two errors.
        network.ScriptLoad(AdKind.RewardedVideo, new AdLoadScript(AdLoadOutcome.Error) { Delay = 0.2f, RepeatAfter = 0.3f });
        network.ScriptLoad(AdKind.RewardedVideo, new AdLoadScript(AdLoadOutcome.NoFill) { Delay = 0.2f });
        Start();
        Assert.Equal(2, rig.World.Log.Count("[AdMobWrapper] rewardedVideoFailedToLoadEvent - Message: Network error", LogType.Error));
        // 30.1 s have passed, just short of the retry due at 30.2 s. At 30.6 s a retry from the
        // repeated report would be due as well, so a count of 2 proves that only one was set.
        Seconds(29.5);
        Assert.Equal(1, VideoLoads);
        Seconds(0.5);
        Assert.Equal(2, VideoLoads);
        Seconds(0.3);
        Assert.Contains("[AdMobWrapper] rewardedVideoFailedToLoadEvent - Message: No fill", rig.World.PlainLines);
        // The retry fails at about 30.4 s with no fill, so the third load goes out at about 60.4 s
        // and is ready 0.5 s later.
        Seconds(30);
        Assert.Equal(3, VideoLoads);
        Assert.True(wrapper.isVideoAdAvailable());
    }

    [Fact]
    public void ASecondShowWhileOneShowsAnswersAtOnceAndTheFirstIsKept()
    {
        Start();
        wrapper.showInterstitial(interstitialAnswers.Add);
        var second = new List<bool>();
        wrapper.showInterstitial(second.Add);
        // The refused show gets false inside its own call, and the first show keeps its action and
        // answers true at its end.
        Assert.Equal([false], second);
        Seconds(2.2);
        Assert.Equal([true], interstitialAnswers);
    }

    [Fact]
    public void ForcingTheAnswerEndsTheVideoNowAndItsListenerWithIt()
    {
        Start();
        network.ScriptShow(AdKind.RewardedVideo, new AdShowScript(AdShowOutcome.NeverCloses));
        ShowVideo();
        Seconds(1);
        // Forcing answers inside the call, with 0 because no reward was earned. The listener
        // notices a moment later and stops, so the 120 s time out brings no second answer.
        wrapper.forceVideoAdCompletion();
        Assert.Equal([0], videoAnswers);
        Assert.Contains("[AdMobWrapper] forceVideoAdCompletion : fail : videoAdStarted = True, videoAdRewarded = False", rig.World.PlainLines);
        Seconds(0.2);
        Assert.Equal(0, wrapper.listenersRunning);
        Seconds(130);
        Assert.Equal([0], videoAnswers);
    }

    [Fact]
    public void AnExpiredVideoIsNotAvailableAndALoadIsAskedFor()
    {
        network.Settings.Expiry = 10f;
        Start();
        Seconds(10);
        // The flag still says loaded, but the network's advert has expired. Availability follows
        // the network, and loadVideoAd must do so too, or the stale flag would block the new
        // request.
        Assert.True(wrapper.videoAdHasLoaded);
        Assert.False(wrapper.isVideoAdAvailable());
        wrapper.loadVideoAd();
        Assert.Equal(2, VideoLoads);
        Seconds(0.6);
        Assert.True(wrapper.isVideoAdAvailable());
    }
}

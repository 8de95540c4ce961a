/*
 * Drives the local advert network through loads, shows, expiry and its placeholder, on a clock
 * that moves only when the test steps the world. A test starts the network, subscribes to the
 * video's events, loads it, shows it and then compares the recorded event names in order. Outcomes
 * come either from the settings or from a script set before the call it is to steer. The waits are
 * chosen to fall just before or just after the delays given in the settings.
 */
using Kestrix.Sdk.Adverts;

namespace Kestrix.Tests.Sdk.Adverts;

/// <summary>The local advert network: loads and shows answered in later frames, as scripted or as the settings say.</summary>
public sealed class LocalAdNetworkTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// The times that the waits below are measured against: a load is answered after 1 s, an advert
    /// runs for 3 s, and a loaded one is good for 20 s.
    /// </summary>
    private readonly LocalAdNetwork network = new(new LocalAdNetworkSettings { LoadDelay = 1f, AdvertLength = 3f, Expiry = 20f });
    private readonly List<string> heard = [];

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Records each event as text in the order it is raised, failures with their message. Call it
    /// once in a test: a second set of handlers on the same advert would record everything twice.
    /// </summary>
    private LocalAdvert Video()
    {
        var video = network.Video;
        video.Loaded += () => heard.Add("loaded");
        video.FailedToLoad += m => heard.Add("failed to load: " + m);
        video.Opening += () => heard.Add("opening");
        video.Started += () => heard.Add("started");
        video.Rewarded += () => heard.Add("rewarded");
        video.Closed += () => heard.Add("closed");
        video.LeavingApplication += () => heard.Add("left");
        video.FailedToShow += m => heard.Add("failed to show: " + m);
        return video;
    }

    private void Seconds(double s) => world.Host.StepSeconds(s);

    /// <summary>
    /// Waits 1.1 s, just past the load delay of 1 s, so the answer has been heard on return unless
    /// a script holds it back.
    /// </summary>
    private void LoadVideo(LocalAdvert video)
    {
        video.Load(new AdRequest(), "unit-v");
        Seconds(1.1);
    }

    [Fact]
    public void ALoadIsAnsweredAfterItsDelayInALaterFrameAndASecondLoadMeanwhileIsIgnored()
    {
        network.Start("app");
        var video = Video();
        video.Load(new AdRequest(), "unit-v");
        video.Load(new AdRequest(), "unit-v");
        world.Step();
        Assert.Empty(heard);
        // One frame and 0.9 s are still short of the 1 s delay; the further 0.2 s brings the total
        // to about 1.1 s and the answer with it.
        Seconds(0.9);
        Assert.Empty(heard);
        Seconds(0.2);
        Assert.Equal(["loaded"], heard);
        Assert.True(video.IsLoaded);
        // The ignored load is counted apart and does not enter the list of requests.
        Assert.Equal((1, 1), (network.Requests.Count, network.IgnoredLoads));
        Assert.Contains("[LocalAdNetwork] RewardedVideo load ignored: one is under way", world.PlainLines);
    }

    [Theory]
    [InlineData(false, "unit-v", "failed to load: Network not started")]
    [InlineData(true, "", "failed to load: Invalid request: no advert unit")]
    public void ALoadBeforeTheStartOrWithoutAUnitFails(bool started, string unit, string answer)
    {
        if (started)
            network.Start("app");
        var video = Video();
        video.Load(new AdRequest(), unit);
        // A tenth of the load delay is enough, because these refusals do not wait for it.
        Seconds(0.1);
        Assert.Equal([answer], heard);
        Assert.False(video.IsLoaded);
    }

    [Theory]
    [InlineData(AdLoadOutcome.NoFill, "failed to load: No fill")]
    [InlineData(AdLoadOutcome.Error, "failed to load: Network error")]
    [InlineData(AdLoadOutcome.Timeout, "failed to load: Request timed out")]
    public void ScriptedLoadsFailAsToldAndTheNextOneFollowsTheSettings(AdLoadOutcome outcome, string answer)
    {
        network.Start("app");
        var video = Video();
        // A script serves one load only: the first LoadVideo fails after 0.2 s as scripted, and
        // the second finds no script left and succeeds by the settings.
        network.ScriptLoad(AdKind.RewardedVideo, new AdLoadScript(outcome) { Delay = 0.2f });
        LoadVideo(video);
        Assert.Equal([answer], heard);
        LoadVideo(video);
        Assert.Equal([answer, "loaded"], heard);
    }

    [Fact]
    public void NoFillByTheSettingsAndALoadThatIsNeverAnswered()
    {
        network.Start("app");
        var video = Video();
        // Changed after the network was built and started, so the fill is read at the time of the
        // load.
        network.Settings.Fill = 0f;
        LoadVideo(video);
        Assert.Equal(["failed to load: No fill"], heard);
        // The script goes before the settings: Fill is still 0, yet no second "No fill" is heard.
        network.ScriptLoad(AdKind.RewardedVideo, new AdLoadScript(AdLoadOutcome.NeverAnswers));
        LoadVideo(video);
        Seconds(60);
        Assert.Single(heard);
        Assert.True(video.IsLoading);
        // Nothing is queued to answer, though the advert still counts as loading. A caller that
        // waits for this load needs a time limit of its own.
        Assert.Equal(0, network.PendingAnswers);
    }

    [Fact]
    public void AWatchedVideoOpensStartsIsRewardedAtItsEndThenCloses()
    {
        network.Start("app");
        var video = Video();
        LoadVideo(video);
        heard.Clear();
        video.Show();
        // The advert is used up by the call to Show itself, before any frame has run.
        Assert.False(video.IsLoaded);
        Seconds(0.1);
        Assert.Equal(["opening", "started"], heard);
        Assert.Same(video, network.Showing);
        // Brings the show to 2.8 s of its 3 s, so neither reward nor close may have come; the next
        // 0.3 s passes the end.
        Seconds(2.7);
        Assert.Equal(2, heard.Count);
        Seconds(0.3);
        Assert.Equal(["opening", "started", "rewarded", "closed"], heard);
        Assert.Null(network.Showing);
        Assert.Null(network.Placeholder);
    }

    [Theory]
    [InlineData(AdShowOutcome.Skipped, new[] { "opening", "started", "closed" })]
    [InlineData(AdShowOutcome.FailsToShow, new[] { "failed to show: Advert failed to show" })]
    [InlineData(AdShowOutcome.NeverCloses, new[] { "opening", "started" })]
    public void ScriptedShowsRunTheirCourse(AdShowOutcome outcome, string[] events)
    {
        network.Start("app");
        var video = Video();
        LoadVideo(video);
        heard.Clear();
        network.ScriptShow(AdKind.RewardedVideo, new AdShowScript(outcome));
        video.Show();
        // Far longer than the 3 s advert, so an event that is merely late would still be caught,
        // above all for the show that never closes.
        Seconds(200);
        Assert.Equal(events, heard);
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void ALoadedAdvertExpiresAndThenFailsToShow()
    {
        network.Start("app");
        var video = Video();
        LoadVideo(video);
        // The advert was loaded at about 1 s and LoadVideo ended at 1.1 s, so its age here is
        // about 19.1 s. One more second makes it about 20.1 s, past the expiry of 20 s.
        Seconds(19);
        Assert.True(video.IsLoaded);
        Seconds(1);
        Assert.False(video.IsLoaded);
        video.Show();
        Seconds(0.1);
        Assert.Equal(["loaded", "failed to show: Advert expired"], heard);
        // The failed show has cleared the expired advert, so a second try gets the plain answer
        // that none is loaded.
        video.Show();
        Seconds(0.1);
        Assert.Equal("failed to show: No advert loaded", heard[^1]);
    }

    [Fact]
    public void ARepeatedAnswerComesAgainWithoutChangingTheAdvert()
    {
        network.Start("app");
        var video = Video();
        LoadVideo(video);
        heard.Clear();
        network.ScriptShow(AdKind.RewardedVideo, new AdShowScript(AdShowOutcome.Watched) { RepeatAfter = 1f, LeavesApplication = true });
        video.Show();
        // Covers the 3 s advert and the repeat 1 s after it. The reward and the close come twice,
        // so a listener that pays out must cope with hearing both again.
        Seconds(5);
        Assert.Equal(["opening", "started", "left", "rewarded", "closed", "rewarded", "closed"], heard);
        Assert.False(video.IsLoaded);
    }

    [Fact]
    public void TheInterstitialHasNoStartOrRewardAndANewShowClosesTheOneShowing()
    {
        network.Start("app");
        var interstitial = (LocalAdvert)network.CreateInterstitial("unit-i");
        var closes = 0;
        interstitial.Closed += () => closes++;
        var video = Video();
        // Both loads wait side by side: the 1.1 s inside LoadVideo answers this one as well.
        interstitial.Load(new AdRequest());
        LoadVideo(video);
        heard.Clear();
        interstitial.Show();
        Seconds(1);
        Assert.Same(interstitial, network.Showing);
        video.Show();
        Seconds(5);
        // Exactly one close: showing the video ends the interstitial, and its own end does not
        // report a second one later. Its events are not in heard, which listens to the video
        // alone.
        Assert.Equal(1, closes);
        Assert.Equal(["opening", "started", "rewarded", "closed"], heard);
    }

    [Fact]
    public void ThePlaceholderCountsDownAndClosingAVideoEarlyIsASkip()
    {
        network.Settings.ShowPlaceholder = true;
        network.Start("app");
        var video = Video();
        LoadVideo(video);
        heard.Clear();
        video.Show();
        Seconds(0.1);
        Assert.NotNull(network.Placeholder);
        // The seconds left are rounded up: 2.9 s left reads 3 here, and 1.9 s left reads 2 after
        // another second.
        Assert.Equal("Reward in 3", network.Placeholder!.CountdownText);
        Seconds(1);
        Assert.Equal("Reward in 2", network.Placeholder.CountdownText);
        network.CloseShowingAdvert();
        // Runs past the moment the reward would have been due, to show that closing early cancels
        // it for good.
        Seconds(5);
        Assert.Equal(["opening", "started", "closed"], heard);
        Assert.Null(network.Placeholder);
    }

    // The window resized while the advert shows: its title and "Learn more" stay on the screen, laid out as at an opening.
    [Theory]
    [InlineData(540, 960, 1024, 768)]
    [InlineData(1024, 768, 768, 1024)]
    [InlineData(540, 960, 960, 1000)]
    public void ThePlaceholderFollowsTheWindowResizedWhileItShows(int width, int height, int toWidth, int toHeight)
    {
        network.Settings.ShowPlaceholder = true;
        network.Start("app");
        var video = Video();
        // Loading and showing happen inside the callback, so the helper decides at which window
        // size the advert opens; the last argument is its way to close it.
        StandInTurns.FollowsTheResize(world.Host, "advert", (width, height), (toWidth, toHeight), () =>
        {
            LoadVideo(video);
            video.Show();
            Seconds(0.1);
            return network.Placeholder!;
        }, network.CloseShowingAdvert);
    }
}

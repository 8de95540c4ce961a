namespace Kestrix.Sdk.Adverts;

/// <summary>
/// The advert network of this build: no server, answers decided by <see cref="Settings"/> or, request by request,
/// by scripts that tests queue (<see cref="ScriptLoad"/>, <see cref="ScriptShow"/>). Every answer comes in a later
/// frame, on the main thread, from a hidden ticking object. A show plays for its length: in a window on a
/// placeholder canvas with a countdown and a close button (closing a video early is a skip); headless it
/// closes itself. One advert shows at a time; a new show closes the one showing (unrewarded).
/// </summary>
public sealed partial class LocalAdNetwork : IAdNetwork
{
    private const string Tag = "[LocalAdNetwork] ";
    private const string IgnoredInterstitialLoad = Tag + "Interstitial load ignored: one is under way";
    private const string IgnoredVideoLoad = Tag + "RewardedVideo load ignored: one is under way";

    private readonly List<PendingStep> _pending = new(16);
    private readonly Queue<AdLoadScript> _interstitialLoads = new();
    private readonly Queue<AdLoadScript> _videoLoads = new();
    private readonly Queue<AdShowScript> _interstitialShows = new();
    private readonly Queue<AdShowScript> _videoShows = new();
    private readonly List<AdNetworkRequest> _requests = [];
    private readonly List<LocalAdvert> _interstitials = [];
    private readonly RandomGenerator _fills = new(5105);
    private readonly LocalAdvert _video;
    private LocalAdNetworkTicker? _ticker;
    private LocalAdPlaceholder? _placeholder;

    public LocalAdNetwork(LocalAdNetworkSettings? settings = null)
    {
        Settings = settings ?? new LocalAdNetworkSettings();
        _video = new LocalAdvert(this, AdKind.RewardedVideo, "");
    }

    public LocalAdNetworkSettings Settings { get; }

    public bool IsStarted { get; private set; }

    /// <summary>The application identifier given at the start.</summary>
    public string AppId { get; private set; } = "";

    public IRewardedVideoAd RewardedVideo => _video;

    /// <summary>The rewarded video as this network's own type.</summary>
    public LocalAdvert Video => _video;

    /// <summary>The interstitials created so far, oldest first.</summary>
    public IReadOnlyList<LocalAdvert> Interstitials => _interstitials;

    /// <summary>Every load and show received, oldest first; loads asked while one was under way are only counted, in <see cref="IgnoredLoads"/>.</summary>
    public IReadOnlyList<AdNetworkRequest> Requests => _requests;

    /// <summary>Loads asked while one of the same advert was under way.</summary>
    public int IgnoredLoads { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public LocalAdvert? Showing { get; private set; }

    /// <summary>Real time at which the showing advert's countdown ends.</summary>
    public float ShowEndsAt { get; private set; }

    /// <summary>Answers and show steps still to come.</summary>
    public int PendingAnswers => _pending.Count;

    /// <summary>The placeholder canvas of the showing advert, or null.</summary>
    public LocalAdPlaceholder? Placeholder => _placeholder;

    /// <summary>
    /// The placeholder's words in the player's language, asked as each advert comes on screen (the countdown's at
    /// every count); unset, or an answer that is null or empty, leaves that word in English. A network's own advert
    /// speaks the device's language; this one has no tables of its own, so the game hands it its texts.
    /// </summary>
    public Func<LocalAdWord, string?>? Words { get; set; }

    /// <summary>A word of the placeholder: the game's text for it, or the English one.</summary>
    internal string Say(LocalAdWord word) => PlaceholderParts.Say(Words, word, English(word), Tag);

    private static string English(LocalAdWord word) => word switch
    {
        LocalAdWord.Title => "ADVERT",
        LocalAdWord.Interstitial => "Interstitial",
        LocalAdWord.RewardedVideo => "Rewarded video",
        LocalAdWord.Sample => "Local test advert",
        LocalAdWord.EndsIn => "Ends in <1>",
        LocalAdWord.RewardIn => "Reward in <1>",
        LocalAdWord.TapXToClose => "Tap X to close",
        LocalAdWord.PressEnterToClose => "Press Enter to close",
        LocalAdWord.PressAToClose => "Press A to close",
        _ => "Learn more",
    };

    public void Start(string appId)
    {
        if (IsStarted)
        {
            Debug.LogWarning(Tag + "already started");
            return;
        }
        IsStarted = true;
        AppId = appId ?? "";
        Debug.Log(Tag + "started for application \"" + AppId + "\"");
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        var ad = new LocalAdvert(this, AdKind.Interstitial, unitId ?? "");
        _interstitials.Add(ad);
        return ad;
    }

    /// <summary>Queues the answer to the next load of <paramref name="kind"/>; unscripted loads follow the settings.</summary>
    public void ScriptLoad(AdKind kind, AdLoadScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        (kind == AdKind.Interstitial ? _interstitialLoads : _videoLoads).Enqueue(script);
    }

    /// <summary>Queues the course of the next show of <paramref name="kind"/>; unscripted shows are watched.</summary>
    public void ScriptShow(AdKind kind, AdShowScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        (kind == AdKind.Interstitial ? _interstitialShows : _videoShows).Enqueue(script);
    }

    /// <summary>The player closes the showing advert now: a video not yet rewarded is a skip.</summary>
    public void CloseShowingAdvert()
    {
        if (Showing is not { } ad)
            return;
        DropShowSteps();
        Debug.Log(Tag + ad.Kind + " closed by the player");
        Queue(0f, ad, AdvertStep.Closed, null);
    }

    /// <summary>The player follows the showing advert out of the application.</summary>
    public void LeaveApplication()
    {
        if (Showing is { } ad)
            Queue(0f, ad, AdvertStep.LeavingApplication, null);
    }

    /// <summary>Whether a show puts the placeholder on screen: as set, else only on the real clock (the window).</summary>
    internal bool ShowsOnScreen => Settings.ShowPlaceholder ?? EngineRuntime.Current.Clock is RealClock;

    internal bool HasExpired(LocalAdvert ad) => Time.unscaledTime - ad.LoadedAt >= DueSteps.Seconds(Settings.Expiry, 3600f);

    internal void Load(LocalAdvert ad, AdRequest? request, string? unitId)
    {
        // A caller waiting for an advert may ask every second: the ignored asks are only counted, and cost nothing.
        if (ad.IsLoading)
        {
            IgnoredLoads++;
            Debug.Log(ad.Kind == AdKind.Interstitial ? IgnoredInterstitialLoad : IgnoredVideoLoad);
            return;
        }
        if (ad.Kind == AdKind.RewardedVideo)
            ad.UnitId = unitId ?? "";
        _requests.Add(new AdNetworkRequest(ad.Kind, false, ad.UnitId, Time.unscaledTime));
        ad.LoadState = AdvertLoadState.Loading;
        if (!IsStarted)
        {
            Queue(0f, ad, AdvertStep.FailedToLoad, "Network not started");
            return;
        }
        if (string.IsNullOrEmpty(ad.UnitId))
        {
            Queue(0f, ad, AdvertStep.FailedToLoad, "Invalid request: no advert unit");
            return;
        }
        var script = (ad.Kind == AdKind.Interstitial ? _interstitialLoads : _videoLoads).TryDequeue(out var s) ? s : null;
        var outcome = script?.Outcome ?? (DrawFill() ? AdLoadOutcome.Fill : AdLoadOutcome.NoFill);
        if (outcome == AdLoadOutcome.NeverAnswers)
            return;
        var delay = DueSteps.Seconds(script?.Delay ?? Settings.LoadDelay, 1.5f);
        var (step, message) = outcome switch
        {
            AdLoadOutcome.Fill => (AdvertStep.Loaded, (string?)null),
            AdLoadOutcome.NoFill => (AdvertStep.FailedToLoad, "No fill"),
            AdLoadOutcome.Error => (AdvertStep.FailedToLoad, "Network error"),
            _ => (AdvertStep.FailedToLoad, "Request timed out"),
        };
        Queue(delay, ad, step, message);
        if (script?.RepeatAfter is { } again)
            Queue(delay + DueSteps.Seconds(again, 0f), ad, step, message, repeat: true);
    }

    internal void Show(LocalAdvert ad)
    {
        _requests.Add(new AdNetworkRequest(ad.Kind, true, ad.UnitId, Time.unscaledTime));
        if (Showing is { } other)
        {
            Debug.LogWarning(Tag + "a new show closes the " + other.Kind + " showing");
            EndShow();
            Queue(0f, other, AdvertStep.Closed, null);
        }
        if (!ad.IsLoaded)
        {
            var expired = ad.LoadState == AdvertLoadState.Loaded;
            if (expired)
                ad.LoadState = AdvertLoadState.Idle;
            Queue(0f, ad, AdvertStep.FailedToShow, expired ? "Advert expired" : "No advert loaded");
            return;
        }
        var script = (ad.Kind == AdKind.Interstitial ? _interstitialShows : _videoShows).TryDequeue(out var s) ? s : new AdShowScript(AdShowOutcome.Watched);
        ad.LoadState = AdvertLoadState.Idle;
        if (script.Outcome == AdShowOutcome.FailsToShow)
        {
            Queue(0f, ad, AdvertStep.FailedToShow, "Advert failed to show");
            return;
        }
        var length = DueSteps.Seconds(Settings.AdvertLength, 5f);
        var played = DueSteps.Seconds(script.Length ?? (script.Outcome == AdShowOutcome.Skipped ? length / 2f : length), length);
        Showing = ad;
        ShowEndsAt = Time.unscaledTime + (script.Outcome == AdShowOutcome.Watched ? played : length);
        Debug.Log(Tag + "showing " + ad.Kind + " (" + script.Outcome + ")");
        Queue(0f, ad, AdvertStep.Opening, null);
        if (ad.Kind == AdKind.RewardedVideo)
            Queue(0f, ad, AdvertStep.Started, null);
        if (script.LeavesApplication)
            Queue(played / 2f, ad, AdvertStep.LeavingApplication, null);
        if (script.Outcome == AdShowOutcome.NeverCloses)
            return;
        var watched = script.Outcome == AdShowOutcome.Watched && ad.Kind == AdKind.RewardedVideo;
        var again = script.RepeatAfter is { } r ? DueSteps.Seconds(r, 0f) : -1f;
        if (watched)
            Queue(played, ad, AdvertStep.Rewarded, null);
        // On screen, a watched advert stays at its end until the player's X, as a network's own does: one that went
        // by itself would hand a press meant for its X to whatever lies under it.
        if (script.Outcome == AdShowOutcome.Watched && ShowsOnScreen)
            return;
        Queue(played, ad, AdvertStep.Closed, null);
        if (again < 0f)
            return;
        if (watched)
            Queue(played + again, ad, AdvertStep.Rewarded, null, repeat: true);
        Queue(played + again, ad, AdvertStep.Closed, null, repeat: true);
    }

    private bool DrawFill()
    {
        var fill = Settings.Fill;
        if (!(fill > 0f))
            return false;
        return fill >= 1f || _fills.value < fill;
    }
}

namespace Kestrix.Sdk.Adverts;

/// <summary>
/// An advert of the local network: an interstitial of one unit, or the network's one rewarded video. It loads,
/// expires and shows as its network decides; every event is raised by the network's tick.
/// </summary>
public sealed class LocalAdvert : IInterstitialAd, IRewardedVideoAd
{
    private readonly LocalAdNetwork _network;

    internal LocalAdvert(LocalAdNetwork network, AdKind kind, string unitId)
    {
        _network = network;
        Kind = kind;
        UnitId = unitId;
    }

    public AdKind Kind { get; }

    /// <summary>The unit of an interstitial; of a video, the unit of its last load.</summary>
    public string UnitId { get; internal set; }

    internal AdvertLoadState LoadState { get; set; }

    internal float LoadedAt { get; set; }

    /// <inheritdoc />
    public bool IsLoaded => LoadState == AdvertLoadState.Loaded && !_network.HasExpired(this);

    /// <summary>True while a load waits for its answer.</summary>
    public bool IsLoading => LoadState == AdvertLoadState.Loading;

    public event Action? Loaded;

    public event Action<string?>? FailedToLoad;

    public event Action? Opening;

    public event Action? Started;

    public event Action? Rewarded;

    public event Action? Closed;

    public event Action? LeavingApplication;

    public event Action<string?>? FailedToShow;

    public void Load(AdRequest request) => _network.Load(this, request, UnitId);

    public void Load(AdRequest request, string unitId) => _network.Load(this, request, unitId);

    public void Show() => _network.Show(this);

    internal void Raise(AdvertStep step, string? message)
    {
        switch (step)
        {
            case AdvertStep.Loaded:
                Each(Loaded, "Loaded");
                break;
            case AdvertStep.FailedToLoad:
                Each(FailedToLoad, message, "FailedToLoad");
                break;
            case AdvertStep.Opening:
                Each(Opening, "Opening");
                break;
            case AdvertStep.Started:
                Each(Started, "Started");
                break;
            case AdvertStep.Rewarded:
                Each(Rewarded, "Rewarded");
                break;
            case AdvertStep.Closed:
                Each(Closed, "Closed");
                break;
            case AdvertStep.LeavingApplication:
                Each(LeavingApplication, "LeavingApplication");
                break;
            case AdvertStep.FailedToShow:
                Each(FailedToShow, message, "FailedToShow");
                break;
        }
    }

    // One handler failing must not keep the others from hearing the event.
    private void Each(Action? handlers, string name)
    {
        if (handlers == null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action)d)();
            }
            catch (Exception e)
            {
                Debug.LogException(e, "[LocalAdNetwork] " + Kind + " " + name + " handler");
            }
        }
    }

    private void Each(Action<string?>? handlers, string? message, string name)
    {
        if (handlers == null)
            return;
        foreach (var d in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string?>)d)(message);
            }
            catch (Exception e)
            {
                Debug.LogException(e, "[LocalAdNetwork] " + Kind + " " + name + " handler");
            }
        }
    }
}

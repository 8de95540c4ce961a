namespace Kestrix.Sdk.Adverts;

public sealed partial class LocalAdNetwork
{
    /// <summary>
    /// Delivers every step that is due, earliest first (queue order among equal times). A step queued in this
    /// frame waits for the next, so an answer never arrives inside the call that asked for it.
    /// </summary>
    internal void Tick()
    {
        while (DueSteps.TryTake(_pending, out var step))
            Deliver(step);
    }

    private void Deliver(PendingStep p)
    {
        var ad = p.Advert;
        if (!p.Repeat)
        {
            switch (p.Step)
            {
                case AdvertStep.Loaded:
                    ad.LoadState = AdvertLoadState.Loaded;
                    ad.LoadedAt = Time.unscaledTime;
                    break;
                case AdvertStep.FailedToLoad:
                    ad.LoadState = AdvertLoadState.Idle;
                    break;
                case AdvertStep.Opening:
                    if (ShowsOnScreen)
                        _placeholder = LocalAdPlaceholder.Create(this, ad.Kind);
                    break;
                case AdvertStep.Closed:
                    Showing = null;
                    RemovePlaceholder();
                    break;
            }
        }
        if (p.Step is AdvertStep.FailedToLoad or AdvertStep.FailedToShow)
            Debug.Log(Tag + ad.Kind + " " + p.Step + ": " + p.Message);
        ad.Raise(p.Step, p.Message);
    }

    private void Queue(float delay, LocalAdvert ad, AdvertStep step, string? message, bool repeat = false)
    {
        if (_ticker == null)
        {
            var go = new GameObject("LocalAdNetwork");
            Object.DontDestroyOnLoad(go);
            _ticker = go.AddComponent<LocalAdNetworkTicker>();
            _ticker.network = this;
        }
        _pending.Add(new PendingStep(Time.unscaledTime + delay, Time.frameCount, ad, step, message, repeat));
    }

    // Only the showing advert has show steps waiting (a show ends the one before), so every one goes.
    private void DropShowSteps() =>
        _pending.RemoveAll(static p => p.Step is AdvertStep.Opening or AdvertStep.Started or AdvertStep.Rewarded or AdvertStep.Closed or AdvertStep.LeavingApplication);

    private void EndShow()
    {
        DropShowSteps();
        Showing = null;
        RemovePlaceholder();
    }

    private void RemovePlaceholder()
    {
        if (_placeholder != null)
            Object.Destroy(_placeholder.gameObject);
        _placeholder = null;
    }

    private readonly record struct PendingStep(float Due, int Frame, LocalAdvert Advert, AdvertStep Step, string? Message, bool Repeat) : IDueStep;
}

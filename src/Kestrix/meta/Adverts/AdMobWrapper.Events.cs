/*
 * Turns the SDK's advert events into state that the rest of the class reads. startAdNetwork
 * attaches the handlers before the first load. From then on, close, reward and failed-show events
 * raise flags only while a show is waiting, and the listener routines read them at their next look
 * to answer the caller. A failed load instead schedules a delayed reload on the timing helper, and
 * if that load fails too the cycle repeats.
 */
using Kestrix.Framework.Timing;
using Kestrix.Sdk.Adverts;

namespace Kestrix.Meta.Adverts;

// The SDK's events: each logs its line and sets a flag or schedules a reload; the listeners give the answers.
public sealed partial class AdMobWrapper
{
    private readonly Action reloadInterstitialAction;
    private readonly Action reloadVideoAction;

    /// <summary>
    /// Runs once per wrapper, because startAdNetwork returns early when a network is set; a second
    /// call would make each handler run twice per event.
    /// </summary>
    private void subscribeInterstitial(IInterstitialAd ad)
    {
        ad.Loaded += interstitialLoadedEvent;
        ad.FailedToLoad += interstitialFailedToLoadEvent;
        ad.Opening += interstitialOpenedEvent;
        ad.Closed += interstitialClosedEvent;
        ad.LeavingApplication += interstitialLeavingApplicationEvent;
        ad.FailedToShow += interstitialFailedToShowEvent;
    }

    private void subscribeVideo(IRewardedVideoAd ad)
    {
        ad.Loaded += rewardedVideoLoadedEvent;
        ad.FailedToLoad += rewardedVideoFailedToLoadEvent;
        ad.Opening += rewardedVideoOpenedEvent;
        ad.Started += rewardedVideoStartedEvent;
        ad.Closed += rewardedVideoClosedEvent;
        ad.Rewarded += rewardedVideoRewardedEvent;
        ad.LeavingApplication += rewardedVideoLeavingApplicationEvent;
        ad.FailedToShow += rewardedVideoFailedToShowEvent;
    }

    private void interstitialLoadedEvent() => Debug.Log("[AdMobWrapper] interstitialLoadedEvent");

    private void interstitialFailedToLoadEvent(string? message)
    {
        Debug.LogError("[AdMobWrapper] interstitialFailedToLoadEvent - Message: " + (message ?? "null"));
        // One timer at a time: failures at 0 s and 10 s of scaled game time give a single reload
        // at 30 s.
        if (interstitialReloadDue)
        {
            Debug.Log("[AdMobWrapper] interstitialFailedToLoadEvent: a reload is due already");
            return;
        }
        if (host() is not { } h)
            return;
        // Set only once a host is found: with no timer to clear it, the flag would block later
        // reloads.
        interstitialReloadDue = true;
        AnimationHelper.playAfterDelay(h, ReloadAfterFailure, reloadInterstitialAction);
    }

    private void reloadInterstitialAfterFailure()
    {
        // Cleared before the load, so that a failure raised inside Load can schedule the next try.
        interstitialReloadDue = false;
        if (interstitial is not null && interstitialRequest is not null)
            interstitial.Load(interstitialRequest);
    }

    private void interstitialOpenedEvent() => Debug.Log("[AdMobWrapper] interstitialOpenedEvent");

    private void interstitialClosedEvent()
    {
        Debug.Log("[AdMobWrapper] interstitialClosedEvent");
        if (interstitialShowing)
            interstitialHasReturned = true;
        else
            Debug.Log("[AdMobWrapper] interstitialClosedEvent: no interstitial waits for it; ignored");
    }

    private void interstitialLeavingApplicationEvent() => Debug.Log("[AdMobWrapper] interstitialLeavingApplicationEvent");

    private void interstitialFailedToShowEvent(string? message)
    {
        Debug.LogError("[AdMobWrapper] interstitialFailedToShowEvent - Message: " + (message ?? "null"));
        if (interstitialShowing)
            interstitialFailedToShow = true;
    }

    /// <summary>
    /// The interstitial's counterpart only logs, but isVideoAdAvailable needs this flag as well as
    /// the SDK's IsLoaded.
    /// </summary>
    private void rewardedVideoLoadedEvent()
    {
        Debug.Log("[AdMobWrapper] rewardedVideoLoadedEvent");
        videoAdHasLoaded = true;
    }

    private void rewardedVideoFailedToLoadEvent(string? message)
    {
        Debug.LogError("[AdMobWrapper] rewardedVideoFailedToLoadEvent - Message: " + (message ?? "null"));
        if (videoReloadDue)
        {
            Debug.Log("[AdMobWrapper] rewardedVideoFailedToLoadEvent: a reload is due already");
            return;
        }
        if (host() is not { } h)
            return;
        videoReloadDue = true;
        AnimationHelper.playAfterDelay(h, ReloadAfterFailure, reloadVideoAction);
    }

    private void reloadVideoAfterFailure()
    {
        videoReloadDue = false;
        if (rewardBasedVideo is not null && videoRequest is not null)
            rewardBasedVideo.Load(videoRequest, rewardedvideoAdUnitID);
    }

    private void rewardedVideoOpenedEvent() => Debug.Log("[AdMobWrapper] rewardedVideoOpenedEvent");

    private void rewardedVideoStartedEvent() => Debug.Log("[AdMobWrapper] rewardedVideoStartedEvent");

    private void rewardedVideoClosedEvent()
    {
        Debug.Log("[AdMobWrapper] rewardedVideoClosedEvent");
        if (!videoAdStarted)
        {
            Debug.Log("[AdMobWrapper] rewardedVideoClosedEvent: no video waits for it; ignored");
            return;
        }
        // Until the next loaded event, isVideoAdAvailable answers false whatever IsLoaded says.
        videoAdHasLoaded = false;
        videoAdHasReturned = true;
    }

    private void rewardedVideoRewardedEvent()
    {
        Debug.Log("[AdMobWrapper] rewardedVideoRewardedEvent");
        if (!videoAdStarted)
        {
            Debug.Log("[AdMobWrapper] rewardedVideoRewardedEvent: no video waits for it; ignored");
            return;
        }
        videoAdHasLoaded = false;
        // A reward alone answers nothing: it lifts the close timeout, and the listener pays 1 once
        // the close flag is up too. Either order works within one look: a close at 0.02 s and a
        // reward at 0.05 s are both read at 0.1 s.
        videoAdRewarded = true;
    }

    private void rewardedVideoLeavingApplicationEvent() => Debug.Log("[AdMobWrapper] rewardedVideoLeavingApplicationEvent");

    private void rewardedVideoFailedToShowEvent(string? message)
    {
        Debug.LogError("[AdMobWrapper] rewardedVideoFailedToShowEvent - Message: " + (message ?? "null"));
        // The listener tests the close flag first, so a close seen by the same look decides the
        // answer instead.
        if (videoAdStarted)
            videoFailedToShow = true;
    }
}

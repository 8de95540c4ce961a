using System.Collections;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Sound;

namespace Kestrix.Meta.Adverts;

// The listeners: from a show to its answer they look at the flags every 0.1 s of real time. Each show has a
// number; a listener whose show was answered another way (forced) ends at its next look.
public sealed partial class AdMobWrapper
{
    private static readonly WaitForSecondsRealtime LookInterval = new(0.1f);

    private readonly Action loadInterstitialAction;
    private readonly Action loadNewVideoAction;
    private int interstitialShowNumber;
    private int videoShowNumber;
    private float interstitialShownAt;
    private float videoShownAt;
    private float interstitialTimeout;
    private float videoTimeout;

    /// <summary>Listeners still looking; none once every show has been answered.</summary>
    internal int listenersRunning { get; private set; }

    /// <summary>The number of the interstitial show now under way (or last answered).</summary>
    internal int interstitialListening => interstitialShowNumber;

    /// <summary>The number of the video show now under way (or last answered).</summary>
    internal int videoListening => videoShowNumber;

    private bool listenForInterstitialCompletion()
    {
        if (host() is not { } h)
        {
            Debug.LogError("[AdMobWrapper] listenForInterstitialCompletion: no timing helper to listen with; the interstitial answers false");
            answerInterstitial(false);
            return false;
        }
        interstitialShowNumber++;
        interstitialShownAt = Time.unscaledTime;
        interstitialTimeout = closeTimeout();
        h.StartCoroutine(interstitialListener(interstitialShowNumber));
        return true;
    }

    private bool listenForVideoAdCompletion()
    {
        if (host() is not { } h)
        {
            Debug.LogError("[AdMobWrapper] listenForVideoAdCompletion: no timing helper to listen with; the video answers 0");
            answerVideo(0);
            return false;
        }
        videoShowNumber++;
        videoShownAt = Time.unscaledTime;
        videoTimeout = closeTimeout();
        h.StartCoroutine(videoListener(videoShowNumber));
        return true;
    }

    private IEnumerator interstitialListener(int show)
    {
        listenersRunning++;
        try
        {
            do
                yield return LookInterval;
            while (!lookForInterstitialAnswer(show));
        }
        finally
        {
            listenersRunning--;
        }
    }

    private IEnumerator videoListener(int show)
    {
        listenersRunning++;
        try
        {
            do
                yield return LookInterval;
            while (!lookForVideoAnswer(show));
        }
        finally
        {
            listenersRunning--;
        }
    }

    /// <summary>One look of the interstitial listener; true when its show has been answered.</summary>
    internal bool lookForInterstitialAnswer(int show)
    {
        if (show != interstitialShowNumber || !interstitialShowing)
            return true;
        if (interstitialHasReturned)
        {
            Debug.Log("[AdMobWrapper] listenForInterstitialCompletion : success");
            answerInterstitial(true);
            return true;
        }
        if (interstitialFailedToShow)
        {
            Debug.Log("[AdMobWrapper] listenForInterstitialCompletion : fail : the interstitial failed to show");
            answerInterstitial(false);
            return true;
        }
        if (Time.unscaledTime - interstitialShownAt < interstitialTimeout)
            return false;
        Debug.LogWarning("[AdMobWrapper] listenForInterstitialCompletion : fail : not closed " + interstitialTimeout.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s after the show");
        answerInterstitial(false);
        return true;
    }

    /// <summary>One look of the video listener; true when its show has been answered.</summary>
    internal bool lookForVideoAnswer(int show)
    {
        if (show != videoShowNumber || !videoAdStarted)
            return true;
        if (videoAdHasReturned)
        {
            Debug.Log(videoAdRewarded ? "[AdMobWrapper] listenForVideoAdCompletion : success"
                : "[AdMobWrapper] listenForVideoAdCompletion : fail : videoAdStarted = " + videoAdStarted + ", videoAdRewarded = " + videoAdRewarded);
            answerVideo(videoAdRewarded ? 1 : 0);
            return true;
        }
        if (videoFailedToShow)
        {
            Debug.Log("[AdMobWrapper] listenForVideoAdCompletion : fail : the video failed to show");
            answerVideo(0);
            return true;
        }
        // A video that earned its reward is over and waits for its X: it pays then, however late.
        if (videoAdRewarded || Time.unscaledTime - videoShownAt < videoTimeout)
            return false;
        Debug.LogWarning("[AdMobWrapper] listenForVideoAdCompletion : fail : not closed " + videoTimeout.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " s after the show");
        answerVideo(0);
        return true;
    }

    // The flags are cleared before the caller hears the answer, so the caller may show the next advert at once.
    private void answerInterstitial(bool success)
    {
        var completion = interstitialCompletionAction;
        interstitialCompletionAction = null;
        interstitialHasReturned = false;
        interstitialFailedToShow = false;
        interstitialShowing = false;
        completion?.Invoke(success);
        if (host() is { } h)
            AnimationHelper.playAfterDelay(h, ReloadAfterUse, loadInterstitialAction);
    }

    // The sound comes back before the caller hears the answer: a caller that starts another video ducks it again.
    private void answerVideo(int amount)
    {
        var completion = videoAdCompletionAction;
        videoShowNumber++;
        videoAdCompletionAction = null;
        SoundController.instance?.turnUpVolumeAfterAd();
        videoAdHasLoaded = false;
        videoAdHasReturned = false;
        videoAdStarted = false;
        videoAdRewarded = false;
        videoFailedToShow = false;
        completion?.Invoke(amount);
        if (host() is { } h)
            AnimationHelper.playAfterDelay(h, ReloadAfterUse, loadNewVideoAction);
    }

    private void loadNewVideo()
    {
        if (rewardBasedVideo is not null && videoRequest is not null && !videoAdStarted)
            rewardBasedVideo.Load(videoRequest, rewardedvideoAdUnitID);
    }
}

using System.Collections;
using System.Globalization;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Adverts;

/// <summary>
/// One rewarded-video flow of a placement: the video now, or a wait behind the waiting cover that looks once
/// a second, ending in the video, or in the unavailable dialog after "how long to wait for ad" seconds and one
/// more look. The result runs once; a second answer is logged and ignored.
/// </summary>
internal sealed class VideoAdFlow
{
    /// <summary>The longest wait, whatever the configuration says.</summary>
    public const float LongestWait = 60f;

    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    private readonly AdNetworkController controller;
    private readonly string placement;
    private readonly Action? onFail;
    private readonly Action<int>? completion;
    private readonly Action<int> resultAction;
    private readonly Action waitFailureAction;
    private float waitLeft;
    private bool answered;

    public VideoAdFlow(AdNetworkController controller, string placement, Action? onFail, Action<int>? completion)
    {
        this.controller = controller;
        this.placement = placement;
        this.onFail = onFail;
        this.completion = completion;
        resultAction = result;
        waitFailureAction = waitFailed;
    }

    /// <summary>Seconds still to wait; below 0 the flow gives up.</summary>
    public float secondsLeft
    {
        get => waitLeft;
        internal set => waitLeft = value;
    }

    public void begin()
    {
        if (controller.isVideoAdAvailable())
        {
            controller.showVideoAd(placement, resultAction);
            return;
        }
        PleaseWaitPanel.show();
        waitLeft = readWait();
        var helper = AnimationHelper.instance;
        if (helper == null || !helper!.isActiveAndEnabled)
        {
            KDebug.LogError("[AdNetworkController] no timing helper to wait with; no video for " + placement);
            giveUp();
            return;
        }
        helper.StartCoroutine(waitForVideo());
    }

    /// <summary>One look of the wait; true when the wait is over (the video shown, or given up).</summary>
    public bool look()
    {
        if (controller.isVideoAdAvailable())
        {
            PleaseWaitPanel.hide();
            controller.showVideoAd(placement, resultAction);
            AdvertAnalytics.logEventAdStarted?.Invoke(true, placement);
            return true;
        }
        waitLeft -= 1f;
        if (waitLeft >= 0f)
            return false;
        giveUp();
        return true;
    }

    private IEnumerator waitForVideo()
    {
        do
            yield return OneSecond;
        while (!look());
    }

    private void giveUp()
    {
        PleaseWaitPanel.hide();
        AdUnavailableErrorPanel.showAdUnavailableError(waitFailureAction);
    }

    private void result(int amount)
    {
        if (answered)
        {
            KDebug.LogWarning("[AdNetworkController] a second answer for the video of " + placement + " is ignored");
            return;
        }
        answered = true;
        if (amount > 0)
        {
            completion?.Invoke(amount);
            AdvertAnalytics.logEventAdCompleted?.Invoke(true, placement);
            return;
        }
        PleaseWaitPanel.hide();
        AdvertAnalytics.logEventAdFailed?.Invoke(true, placement, "skip");
        AdSkippedErrorPanel.showAdSkippedError(onFail);
    }

    private void waitFailed()
    {
        onFail?.Invoke();
        AdvertAnalytics.logEventAdFailed?.Invoke(true, placement, "NoData");
    }

    // Missing waits not at all (one look); unreadable, NaN or below 0 the same, said once; more than a minute
    // behind a cover is cut to one.
    private static float readWait()
    {
        var raw = EnvironmentController.stringForKey(AdvertKeys.HowLongToWaitForAd);
        if (raw is null)
            return 0f;
        var seconds = MathfExtensions.parseFloat(raw, float.NaN);
        if (float.IsNaN(seconds) || seconds < 0f)
        {
            KDebug.LogWarning("[AdNetworkController] \"how long to wait for ad\" is \"" + raw + "\"; waiting 0 s");
            return 0f;
        }
        if (seconds > LongestWait)
        {
            KDebug.LogWarning("[AdNetworkController] \"how long to wait for ad\" is \"" + raw + "\"; waiting " + LongestWait.ToString(CultureInfo.InvariantCulture) + " s at most");
            return LongestWait;
        }
        return seconds;
    }
}

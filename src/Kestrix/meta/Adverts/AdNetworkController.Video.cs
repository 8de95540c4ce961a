using Kestrix.Framework.Logging;
using Kestrix.Presentation.Sound;
using Kestrix.State.NetworkTime;

namespace Kestrix.Meta.Adverts;

// Rewarded videos: whether one can be shown, the flow that waits for one, and the show itself.
public sealed partial class AdNetworkController
{
    /// <summary>
    /// Whether a rewarded video can be shown now: with internet, when the started network has one; when it has none
    /// a load is asked for. The same on every platform, the editor and the desktop players too: a video offered
    /// before the network could show one would end as skipped without a video.
    /// </summary>
    public bool isVideoAdAvailable()
    {
        KDebug.Log("[AdNetworkController] checking internet reachability");
        if (!InternetReachability.internetIsAvailable)
            return false;
        if (!hasAdNetworkStarted)
            return false;
        KDebug.Log("[AdNetworkController] checking for advert");
        if (adNetwork.isVideoAdAvailable())
            return true;
        KDebug.Log("[AdNetworkController] no advert found");
        adNetwork.loadVideoAd();
        return false;
    }

    /// <summary>
    /// The rewarded video of a placement: shown at once when one is ready, else waited for behind the waiting
    /// cover for up to "how long to wait for ad" seconds. <paramref name="completion"/> hears the reward (above
    /// 0); <paramref name="onFail"/> runs after the skipped or unavailable dialog when none was watched. A
    /// placement outside the eight is logged as an error and runs all the same.
    /// </summary>
    public static void showVideoAdWithWait(string placementName, Action? onFail, Action<int>? completion)
    {
        var placement = placementName ?? "";
        if (!isKnownPlacement(placement))
            KDebug.LogError("[AdNetworkController] The placement \"" + placement + "\" is not defined in the advert controller (a misspelt placement or a missing definition); its video runs all the same");
        var flow = new VideoAdFlow(instance, placement, onFail, completion);
        flow.begin();
    }

    /// <summary>Shows a video now with the sound ducked; without a video from the network, the house advert.</summary>
    public void showVideoAd(string placementName, Action<int>? completion)
    {
        SoundController.instance?.turnDownVolumeForAd();
        AdvertAnalytics.logEventAdOfferAccepted?.Invoke(placementName);
        KDebug.Log("[AdNetworkController] try show ad");
        if (!showAdNetworkVideoAd(placementName, completion))
            showHouseAd(placementName, completion);
    }

    /// <summary>Hands the video to the network when it has one; false when there is no network or no video.</summary>
    public bool showAdNetworkVideoAd(string placementName, Action<int>? completion)
    {
        if (adNetwork is null || !hasAdNetworkStarted)
        {
            KDebug.Log("[AdNetworkController] failedToShowAd");
            return false;
        }
        if (!adNetwork.isVideoAdAvailable())
            return false;
        adNetwork.showVideoAd(placementName, completion);
        return true;
    }

    // There is no house advert in this game: the flow ends as a skipped video, with the sound back. Only a network
    // that lost its video between the answer above and the show comes here.
    private static void showHouseAd(string placementName, Action<int>? completion)
    {
        KDebug.Log("[AdNetworkController] showing house ad??");
        KDebug.LogWarning("[AdNetworkController] no video for " + placementName + " after all; it counts as skipped");
        SoundController.instance?.turnUpVolumeAfterAd();
        completion?.Invoke(0);
    }

    private static bool isKnownPlacement(string placement)
    {
        foreach (var known in adPlacementsAll)
        {
            if (string.Equals(known, placement, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}

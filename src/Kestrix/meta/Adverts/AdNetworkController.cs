using Kestrix.Framework.Logging;

namespace Kestrix.Meta.Adverts;

/// <summary>The game's front for adverts. No advert network is wired in yet, so a rewarded video never shows.</summary>
public sealed class AdNetworkController
{
    /// <summary>
    /// A rewarded video for a placement: <paramref name="completion"/> hears the reward once one has been
    /// watched, <paramref name="onFail"/> runs when none was. With no network, at once in <paramref name="onFail"/>.
    /// </summary>
    public static void showVideoAdWithWait(string placementName, Action? onFail, Action<int>? completion)
    {
        KDebug.Log("[AdNetworkController] No advert network; no video for " + placementName);
        onFail?.Invoke();
    }
}

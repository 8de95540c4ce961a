namespace Kestrix.Meta.Adverts;

/// <summary>A button of a test interstitial panel: the interstitial counts as shown and closed.</summary>
public sealed class MenuFakeInterstitial : Component
{
    public void wasPressed() => AdNetworkController.instance.interstitialDidComplete(true);
}

namespace Kestrix.Sdk.Adverts;

/// <summary>An advert network: started once with the application's identifier, then loads and shows adverts.</summary>
public interface IAdNetwork
{
    /// <summary>True once <see cref="Start"/> was called.</summary>
    bool IsStarted { get; }

    /// <summary>Starts the network for an application; loads before the start fail.</summary>
    void Start(string appId);

    /// <summary>A new interstitial advert for an advert unit.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The network's single rewarded-video advert.</summary>
    IRewardedVideoAd RewardedVideo { get; }
}

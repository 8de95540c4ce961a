namespace Kestrix.Sdk.Adverts;

/// <summary>An interstitial advert of one advert unit.</summary>
public interface IInterstitialAd : IAdvert
{
    /// <summary>The advert unit it was created for.</summary>
    string UnitId { get; }

    /// <summary>Asks for an advert; <see cref="IAdvert.Loaded"/> or <see cref="IAdvert.FailedToLoad"/> answers later. Ignored while a load is under way.</summary>
    void Load(AdRequest request);
}

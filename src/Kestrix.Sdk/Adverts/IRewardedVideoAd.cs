namespace Kestrix.Sdk.Adverts;

/// <summary>The network's one rewarded-video advert; each load names its advert unit.</summary>
public interface IRewardedVideoAd : IAdvert
{
    /// <summary>The video began to play.</summary>
    event Action? Started;

    /// <summary>The video was watched far enough to earn its reward; comes before <see cref="IAdvert.Closed"/>.</summary>
    event Action? Rewarded;

    /// <summary>Asks for a video of <paramref name="unitId"/>; answered later. Ignored while a load is under way.</summary>
    void Load(AdRequest request, string unitId);
}

namespace Kestrix.Sdk.Adverts;

/// <summary>The two kinds of full-screen advert.</summary>
public enum AdKind
{
    Interstitial,
    RewardedVideo,
}

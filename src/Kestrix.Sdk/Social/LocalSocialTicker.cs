namespace Kestrix.Sdk.Social;

/// <summary>The hidden object that delivers the local social network's answers, once a frame.</summary>
public sealed class LocalSocialTicker : Component
{
    [NonSerialized] internal LocalSocialNetwork? network;

    protected override void Update() => network?.Tick();
}

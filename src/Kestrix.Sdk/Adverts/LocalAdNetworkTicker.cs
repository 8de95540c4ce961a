namespace Kestrix.Sdk.Adverts;

/// <summary>The hidden object that delivers the local network's answers, once a frame.</summary>
public sealed class LocalAdNetworkTicker : Component
{
    [NonSerialized] internal LocalAdNetwork? network;

    protected override void Update() => network?.Tick();
}

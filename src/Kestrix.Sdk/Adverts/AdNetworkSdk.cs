namespace Kestrix.Sdk.Adverts;

/// <summary>
/// Where the game finds its advert network: a <see cref="LocalAdNetwork"/> made on first use, one per engine
/// runtime (so every test's host starts with a fresh one), unless another was installed with <see cref="Use"/>.
/// </summary>
public static class AdNetworkSdk
{
    private static IAdNetwork? _network;
    private static EngineRuntime? _owner;

    public static IAdNetwork Network
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_network is null || !ReferenceEquals(runtime, _owner))
                Use(new LocalAdNetwork());
            return _network!;
        }
    }

    /// <summary>Installs a network for the current runtime.</summary>
    public static void Use(IAdNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        _network = network;
        _owner = EngineRuntime.Current;
    }
}

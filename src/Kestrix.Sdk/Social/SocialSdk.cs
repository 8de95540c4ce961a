namespace Kestrix.Sdk.Social;

/// <summary>
/// Where the game finds its social network: a <see cref="LocalSocialNetwork"/> made on first use, one per engine
/// runtime (so every test's host starts with a fresh one), unless another was installed with <see cref="Use"/>.
/// </summary>
public static class SocialSdk
{
    private static ISocialNetwork? _network;
    private static EngineRuntime? _owner;

    public static ISocialNetwork Network
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_network is null || !ReferenceEquals(runtime, _owner))
                Use(new LocalSocialNetwork());
            return _network!;
        }
    }

    /// <summary>Installs a network for the current runtime.</summary>
    public static void Use(ISocialNetwork network)
    {
        ArgumentNullException.ThrowIfNull(network);
        _network = network;
        _owner = EngineRuntime.Current;
    }
}

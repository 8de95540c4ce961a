namespace Kestrix.Sdk.GameServices;

/// <summary>
/// Where the game finds its game-services client: a <see cref="LocalGameServices"/> made on first use, one per
/// engine runtime (so every test's host starts with a fresh one), unless another was installed with <see cref="Use"/>.
/// </summary>
public static class GameServicesSdk
{
    private static IGameServices? _client;
    private static EngineRuntime? _owner;

    public static IGameServices Client
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_client is null || !ReferenceEquals(runtime, _owner))
                Use(new LocalGameServices());
            return _client!;
        }
    }

    /// <summary>Installs a client for the current runtime.</summary>
    public static void Use(IGameServices client)
    {
        ArgumentNullException.ThrowIfNull(client);
        _client = client;
        _owner = EngineRuntime.Current;
    }
}

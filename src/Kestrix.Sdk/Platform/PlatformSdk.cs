namespace Kestrix.Sdk.Platform;

/// <summary>
/// Where the game finds the platform bridge: a <see cref="LocalPlatformBridge"/> made on first use, one per engine
/// runtime (so every test's host starts with a fresh one), unless another was installed with <see cref="Use"/>.
/// </summary>
public static class PlatformSdk
{
    private static IPlatformBridge? _bridge;
    private static EngineRuntime? _owner;

    public static IPlatformBridge Bridge
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_bridge is null || !ReferenceEquals(runtime, _owner))
                Use(new LocalPlatformBridge());
            return _bridge!;
        }
    }

    /// <summary>Installs a bridge for the current runtime.</summary>
    public static void Use(IPlatformBridge bridge)
    {
        ArgumentNullException.ThrowIfNull(bridge);
        _bridge = bridge;
        _owner = EngineRuntime.Current;
    }
}

using Kestrix.Sdk.Platform;

namespace Kestrix.Testing;

/// <summary>
/// A local platform bridge installed for the current runtime: shares go to the temporary data folder's outbox,
/// can be scripted to fail, and the device says what the settings say. Install it before the game shares.
/// </summary>
public sealed class ScriptedPlatform
{
    private ScriptedPlatform(LocalPlatformBridge bridge) => Bridge = bridge;

    public LocalPlatformBridge Bridge { get; }

    public LocalPlatformSettings Settings => Bridge.Settings;

    /// <summary>Every share so far.</summary>
    public IReadOnlyList<ShareRecord> Shares => Bridge.Shares;

    /// <summary>A fresh local bridge for this runtime, with optional settings.</summary>
    public static ScriptedPlatform Install(LocalPlatformSettings? settings = null)
    {
        var bridge = new LocalPlatformBridge(settings);
        PlatformSdk.Use(bridge);
        return new ScriptedPlatform(bridge);
    }

    /// <summary>The next <paramref name="count"/> shares fail.</summary>
    public ScriptedPlatform FailsToShare(int count = 1)
    {
        Bridge.FailNextShares(count);
        return this;
    }

    /// <summary>The device reports this operating system and model.</summary>
    public ScriptedPlatform Device(string operatingSystem, string model)
    {
        Settings.OperatingSystem = operatingSystem;
        Settings.DeviceModel = model;
        return this;
    }
}

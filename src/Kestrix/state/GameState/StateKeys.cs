namespace Kestrix.State.GameState;

/// <summary>Player-state keys, configuration keys and file names of the state subsystem.</summary>
public static class StateKeys
{
    /// <summary>Base name of the rolling save files in the documents directory.</summary>
    public const string stateFileName = "core.dmp";

    /// <summary>The game identifier, a GUID written once.</summary>
    public const string gameID = "cgid";

    /// <summary>The lock flags.</summary>
    public const string unlocks = "GSUNLK";

    /// <summary>The play session's counts; the third is the high score.</summary>
    public const string playSession = "pto";

    /// <summary>Player segments and counters.</summary>
    public const string segments = "segc";

    /// <summary>Configuration: whether the platform cloud save is used.</summary>
    public const string enablePlatformCloud = "enablePlatformCloud";
}

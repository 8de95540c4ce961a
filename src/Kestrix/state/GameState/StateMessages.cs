namespace Kestrix.State.GameState;

/// <summary>Bus messages posted by the state subsystem.</summary>
public static class StateMessages
{
    /// <summary>Before the autosave writes the state file.</summary>
    public const string GameStateWillSave = "GameStateWillSave";

    /// <summary>After the autosave wrote the state file.</summary>
    public const string GameStateDidSave = "GameStateDidSave";

    /// <summary>The game clock began a new usage session.</summary>
    public const string ResetSessionStats = "ResetSessionStats";
}

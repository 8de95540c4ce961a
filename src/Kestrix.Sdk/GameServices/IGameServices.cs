namespace Kestrix.Sdk.GameServices;

/// <summary>
/// A game-services client: the player's sign-in, achievement progress, leaderboard scores and the service's own
/// screens. Every completion comes on the main thread, in a later frame unless the service answers at once.
/// </summary>
public interface IGameServices
{
    /// <summary>Whether the local player is signed in.</summary>
    bool IsAuthenticated { get; }

    /// <summary>Whether the client writes its own log lines.</summary>
    bool DebugLogEnabled { get; set; }

    /// <summary>Initialises the client (saved games enabled or not) and makes it the platform's social interface.</summary>
    void Activate(bool savedGamesEnabled);

    /// <summary>Signs the local player in; the completion hears whether that succeeded.</summary>
    void Authenticate(Action<bool> completion);

    /// <summary>Reports an achievement's progress as a percentage, 0 to 100.</summary>
    void ReportProgress(string achievementId, double percent, Action<bool> completion);

    /// <summary>Reports a score to a leaderboard.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> completion);

    /// <summary>Loads a leaderboard's scores, best first; the list is empty on failure.</summary>
    void LoadScores(string leaderboardId, Action<bool, IReadOnlyList<GameServiceScore>> completion);

    /// <summary>Shows the service's leaderboard screen.</summary>
    void ShowLeaderboardUI();

    /// <summary>Shows the service's achievements screen.</summary>
    void ShowAchievementsUI();

    /// <summary>
    /// Opens the named saved game, resolving conflicts automatically (the earlier version kept), from the cache or
    /// else the network. Success gives an open handle, also when the player has no record yet.
    /// </summary>
    void OpenSavedGame(string name, Action<SavedGameRequestStatus, SavedGameHandle?> completion);

    /// <summary>Reads an open saved game's bytes: those of the last commit, empty when there is none.</summary>
    void ReadSavedGameData(SavedGameHandle game, Action<SavedGameRequestStatus, byte[]> completion);

    /// <summary>Writes the bytes and the metadata into an open saved game and closes the handle.</summary>
    void CommitSavedGame(SavedGameHandle game, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> completion);
}

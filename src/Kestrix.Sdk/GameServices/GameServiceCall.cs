namespace Kestrix.Sdk.GameServices;

/// <summary>The calls of the game services that answer through a completion, the two screens and the saved-game calls.</summary>
public enum GameServiceCall
{
    SignIn,
    ReportProgress,
    ReportScore,
    LoadScores,
    ShowLeaderboard,
    ShowAchievements,
    OpenSavedGame,
    ReadSavedGame,
    CommitSavedGame,
}

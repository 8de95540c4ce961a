namespace Kestrix.Sdk.GameServices;

/// <summary>The calls of the game services that answer through a completion, and the two screens.</summary>
public enum GameServiceCall
{
    SignIn,
    ReportProgress,
    ReportScore,
    LoadScores,
    ShowLeaderboard,
    ShowAchievements,
}

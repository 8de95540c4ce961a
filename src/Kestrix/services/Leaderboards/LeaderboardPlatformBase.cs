namespace Kestrix.Services.Leaderboards;

/// <summary>A leaderboard platform that does nothing: the stores without a board, and the switched-off controller.</summary>
public class LeaderboardPlatformBase
{
    /// <summary>The board's identifier on the platform.</summary>
    public string leaderboardID = "";

    public virtual bool leaderboardsAreAvailable() => false;

    public virtual void relogin()
    {
    }

    public virtual void bootstrap()
    {
    }

    public virtual void showLeaderboards()
    {
    }

    public virtual void setNewHighScore(int newScore)
    {
    }

    public virtual void setNewHighBallScore(int newScore)
    {
    }
}

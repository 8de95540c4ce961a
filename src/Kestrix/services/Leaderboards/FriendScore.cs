namespace Kestrix.Services.Leaderboards;

/// <summary>A loaded leaderboard entry: the player's user identifier on the service and the score.</summary>
public sealed class FriendScore
{
    public FriendScore(string name, int score)
    {
        this.name = name;
        this.score = score;
    }

    public string name { get; }

    public int score { get; }
}

namespace Kestrix.Services.Social;

/// <summary>
/// What the social layer asks of the play session and the award panels, which sit above it. They register
/// here at boot; until then the high score reads 0, nothing raises it, and no reward is granted (the
/// completion of a treasure box still runs).
/// </summary>
public static class SocialGame
{
    private static readonly Func<int> NoHighScore = static () => 0;
    private static readonly Action<Action?> NoTreasureBox = static completion => completion?.Invoke();
    private static readonly Func<int, bool, bool> NoLoadoutBoxes = static (_, _) => false;

    /// <summary>The play session's high score.</summary>
    public static Func<int> highScore { get; set; } = NoHighScore;

    /// <summary>Raises and saves the high score to a higher posted one (posting "ScoreCountDidChange").</summary>
    public static Action<int>? updateHighScoreFromExternal { get; set; }

    /// <summary>Awards a treasure box; the completion runs when its award panel is dismissed.</summary>
    public static Action<Action?> awardTreasureBox { get; set; } = NoTreasureBox;

    /// <summary>Awards loadout boxes: count, paid; true when granted.</summary>
    public static Func<int, bool, bool> awardLoadoutBox { get; set; } = NoLoadoutBoxes;

    /// <summary>Puts every answer back to its neutral one.</summary>
    public static void reset()
    {
        highScore = NoHighScore;
        updateHighScoreFromExternal = null;
        awardTreasureBox = NoTreasureBox;
        awardLoadoutBox = NoLoadoutBoxes;
    }
}

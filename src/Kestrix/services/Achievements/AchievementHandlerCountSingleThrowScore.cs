namespace Kestrix.Services.Achievements;

/// <summary>Follows the turn's score times the multiplier, posted at the transfer.</summary>
public sealed class AchievementHandlerCountSingleThrowScore : AchievementHandlerFollowing
{
    public override string behaviourKey() => "CountSingleThrowScore";

    public override string observedMessage() => "ScoreThisTurnDidChange";
}

/*
 * The count becomes the integer payload of ScoreBonusDidChange, so it can fall; any other payload
 * reads 0.
 */
namespace Kestrix.Services.Achievements;

/// <summary>Follows the score multiplier.</summary>
public sealed class AchievementHandlerCountScoreBonus : AchievementHandlerFollowing
{
    public override string behaviourKey() => "CountScoreBonus";

    public override string observedMessage() => "ScoreBonusDidChange";
}

/*
 * Each BombCrateWasExploded message runs the inherited countOne, which adds 1 and then checks
 * progress against the goal.
 */
namespace Kestrix.Services.Achievements;

/// <summary>Counts the bomb crates exploded.</summary>
public sealed class AchievementHandlerCountBombCrates : AchievementHandlerCounting
{
    public override string behaviourKey() => "CountBombCrates";

    public override string observedMessage() => "BombCrateWasExploded";
}

/*
 * Each AxeDidLaunch adds 1; with a goal of 10, the third launch sets progress to 0.3.
 */
namespace Kestrix.Services.Achievements;

/// <summary>Counts the axes launched.</summary>
public sealed class AchievementHandlerCountThrows : AchievementHandlerCounting
{
    public override string behaviourKey() => "CountThrows";

    public override string observedMessage() => "AxeDidLaunch";
}

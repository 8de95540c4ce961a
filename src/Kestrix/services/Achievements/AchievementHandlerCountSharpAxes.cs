/*
 * DidCollectSharpAxe takes a count of 4 to 5; once completed, checkProgress returns before
 * recalculating or reporting.
 */
namespace Kestrix.Services.Achievements;

/// <summary>Counts the sharp axes collected.</summary>
public sealed class AchievementHandlerCountSharpAxes : AchievementHandlerCounting
{
    public override string behaviourKey() => "CountSharpAxes";

    public override string observedMessage() => "DidCollectSharpAxe";
}

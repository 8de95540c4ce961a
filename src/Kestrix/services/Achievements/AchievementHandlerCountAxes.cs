namespace Kestrix.Services.Achievements;

/// <summary>Counts the axes added to the launcher.</summary>
public sealed class AchievementHandlerCountAxes : AchievementHandlerCounting
{
    public override string behaviourKey() => "CountAxes";

    public override string observedMessage() => "AxeWasAddedToLauncher";
}

namespace Kestrix.Services.Achievements;

/// <summary>Follows the row counter: the depth reached.</summary>
public sealed class AchievementHandlerCountDepth : AchievementHandlerFollowing
{
    public override string behaviourKey() => "CountDepth";

    public override string observedMessage() => "RowCountDidChange";
}

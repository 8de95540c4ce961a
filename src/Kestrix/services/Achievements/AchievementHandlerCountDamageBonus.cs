namespace Kestrix.Services.Achievements;

/// <summary>Follows the current damage bonus (0 after every turn-score transfer).</summary>
public sealed class AchievementHandlerCountDamageBonus : AchievementHandlerFollowing
{
    public override string behaviourKey() => "CountDamageBonus";

    public override string observedMessage() => "DamageBonusDidChange";
}

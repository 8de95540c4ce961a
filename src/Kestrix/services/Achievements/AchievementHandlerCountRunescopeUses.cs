/*
 * A shot counts as soon as MegascopeShotDidBegin is posted, through the inherited countOne,
 * whatever the shot then hits.
 */
namespace Kestrix.Services.Achievements;

/// <summary>Counts the megascope shots.</summary>
public sealed class AchievementHandlerCountRunescopeUses : AchievementHandlerCounting
{
    public override string behaviourKey() => "CountRunescopeUses";

    public override string observedMessage() => "MegascopeShotDidBegin";
}

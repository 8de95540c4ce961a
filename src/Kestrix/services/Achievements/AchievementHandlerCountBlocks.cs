/*
 * Blocks count only while this handler observes BlockWasDestroyed, so those destroyed before
 * startCheckingForProgress add nothing.
 */
namespace Kestrix.Services.Achievements;

/// <summary>Counts the blocks destroyed.</summary>
public sealed class AchievementHandlerCountBlocks : AchievementHandlerCounting
{
    public override string behaviourKey() => "CountBlocks";

    public override string observedMessage() => "BlockWasDestroyed";
}

/*
 * Adds 1 per ScreenWasCleared and ignores its payload, which
 * AchievementHandlerCountScreenClearsInOneGame takes as its count.
 */
namespace Kestrix.Services.Achievements;

/// <summary>Counts the screen clears.</summary>
public sealed class AchievementHandlerCountScreenClears : AchievementHandlerCounting
{
    public override string behaviourKey() => "CountScreenClears";

    public override string observedMessage() => "ScreenWasCleared";
}

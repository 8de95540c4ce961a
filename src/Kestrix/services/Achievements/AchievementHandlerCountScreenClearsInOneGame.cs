namespace Kestrix.Services.Achievements;

/// <summary>Follows the screen clears since the last turn-score transfer: within one volley.</summary>
public sealed class AchievementHandlerCountScreenClearsInOneGame : AchievementHandlerFollowing
{
    public override string behaviourKey() => "CountScreenClearsInOneGame";

    public override string observedMessage() => "ScreenWasCleared";
}

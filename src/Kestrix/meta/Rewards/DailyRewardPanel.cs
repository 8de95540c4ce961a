namespace Kestrix.Meta.Rewards;

/// <summary>
/// The daily reward's panel. There is no daily reward yet, so none is ever due and the main menu shows the daily
/// challenge's button instead.
/// </summary>
public sealed class DailyRewardPanel : Component
{
    /// <summary>Whether today's reward waits to be collected; never, for now.</summary>
    public static bool canShowDailyReward() => false;

    /// <summary>Shows today's reward when one is due, then runs <paramref name="completion"/>; with none due, at once.</summary>
    public static void tryShowDaily(Action? completion) => completion?.Invoke();
}

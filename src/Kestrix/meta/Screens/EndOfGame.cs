using Kestrix.Play.Session;
using Kestrix.State.Segments;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The end of a game on its way to the statistics or the daily challenge's end screen: the finished game is
/// reported, and a good score after at least three ended games puts the high-score share in front.
/// </summary>
internal static class EndOfGame
{
    // Created once: the share's completion shows the screen that waited behind it.
    private static readonly Action ShowStats = static () => MenuController.showUI(ScreenNames.GameStatsPanel, null);
    private static readonly Action ShowBlitzComplete = static () => MenuController.showUI(ScreenNames.BlitzCompletePanel, null);

    public static void showStats() => show(ScreenNames.GameStatsPanel, ShowStats);

    public static void showBlitzComplete() => show(ScreenNames.BlitzCompletePanel, ShowBlitzComplete);

    private static void show(string group, Action showGroup)
    {
        var session = PlaytimeOverseer.instance;
        if (session != null)
            ScreenServices.logEventGameCompleted?.Invoke(session.magicAxesUsedThisGame, session.bombsUsedThisGame, session.megaScopesUsedThisGame);
        var share = ScreenServices.showHighScoreShare;
        if (share != null && session != null && session.didGetGoodScore() && SegmentController.instance is { } segments && segments.gamesEnded >= 3)
        {
            MenuController.clearToMain();
            share(session.scoreCount, showGroup);
            return;
        }
        MenuController.showUI(group, null);
    }

    /// <summary>The share buttons of the end screens: the score card of this game, when there is a share.</summary>
    public static void share()
    {
        if (ScreenServices.showHighScoreShare is { } share && PlaytimeOverseer.instance is { } session)
            share(session.scoreCount, null);
    }
}

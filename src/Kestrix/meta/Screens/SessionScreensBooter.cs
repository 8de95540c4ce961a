using Kestrix.Play.Session;

namespace Kestrix.Meta.Screens;

/// <summary>
/// Hands the play session its end screens: the continue offer, the statistics and the daily challenge's end.
/// Registered when the interface starts, withdrawn when it goes (only the hooks that are still its own).
/// </summary>
public sealed class SessionScreensBooter : Component
{
    private static readonly Action ContinueOffer = ContinuePanel.showContinuePanel;
    private static readonly Action GameStats = GameStatsPanel.showGameStats;
    private static readonly Action BlitzOver = GameOverPanel.showBlitzOver;

    protected override void Start()
    {
        SessionScreens.showContinueOffer = ContinueOffer;
        SessionScreens.showGameStats = GameStats;
        SessionScreens.showBlitzOver = BlitzOver;
    }

    protected override void OnDestroy()
    {
        if (SessionScreens.showContinueOffer == ContinueOffer)
            SessionScreens.showContinueOffer = null;
        if (SessionScreens.showGameStats == GameStats)
            SessionScreens.showGameStats = null;
        if (SessionScreens.showBlitzOver == BlitzOver)
            SessionScreens.showBlitzOver = null;
    }
}

using Kestrix.Framework.Logging;
using Kestrix.UI.Menus;

namespace Kestrix.Play.Session;

/// <summary>
/// What the play session asks of the screens, lives and services that sit above the playfield. Those register
/// here when they exist; until then each answer is neutral: no life is taken (one warning), the start boost
/// is never offered, tutorials show nothing, and a game's end shows the title screen.
/// </summary>
public static class SessionScreens
{
    /// <summary>Takes a life at a game's end.</summary>
    public static Action? removeLife { get; set; }

    /// <summary>Offers (true) or withdraws the start boost on the top bar.</summary>
    public static Action<bool>? showStartBoost { get; set; }

    /// <summary>Shows the continue offer after a lost normal game.</summary>
    public static Action? showContinueOffer { get; set; }

    /// <summary>Shows the statistics of the game that just ended.</summary>
    public static Action? showGameStats { get; set; }

    /// <summary>Awards the daily challenge's treasure box; the completion shows the challenge's end screen.</summary>
    public static Action<Action>? awardTreasureBox { get; set; }

    /// <summary>Shows the daily challenge's game-over screen.</summary>
    public static Action? showBlitzOver { get; set; }

    /// <summary>Shows a one-time tutorial: answers whether it showed, and runs the completion when it moves out.</summary>
    public static Func<SessionTutorial, string, Action, bool>? showTutorial { get; set; }

    internal static void continueOffer() => orFallback(showContinueOffer, "continue offer");

    internal static void gameStats() => orFallback(showGameStats, "statistics screen");

    internal static void blitzOver() => orFallback(showBlitzOver, "daily challenge's game-over screen");

    internal static void treasureBox(Action completion)
    {
        if (awardTreasureBox != null)
            awardTreasureBox(completion);
        else
            completion();
    }

    private static void orFallback(Action? screen, string what)
    {
        if (screen != null)
        {
            screen();
            return;
        }
        KDebug.Log("[PlaytimeOverseer] The game is over; no " + what + " yet, back to the title screen");
        MenuController.showUI(ScreenNames.MainMenu, null);
    }
}

/// <summary>The one-time tutorials the turn cycle may show between turns.</summary>
public enum SessionTutorial
{
    collectable,
    sharpAxe,
    slingshot,
    scope,
    axe,
    warning,
    bomb,
}

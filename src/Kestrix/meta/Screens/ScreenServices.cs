namespace Kestrix.Meta.Screens;

/// <summary>
/// What the session screens ask of the adverts, analytics, the score card share, the social network,
/// and the notifications. Each service registers here when it exists; until then every
/// answer is neutral: no advert shows (the completion hears false at once), no events, no
/// share, nobody is logged in, and there are no test groups.
/// </summary>
public static class ScreenServices
{
    private static readonly Action<Action<bool>> NoInterstitial = static completion => completion(false);

    /// <summary>Asks for an interstitial advert; the completion hears whether one was shown.</summary>
    public static Action<Action<bool>> showInterstitial { get; set; } = NoInterstitial;

    /// <summary>Reports a finished game: magic axes, bombs and megascopes used.</summary>
    public static Action<int, int, int>? logEventGameCompleted { get; set; }

    /// <summary>Shows the high-score share for a score; the completion (possibly none) runs when it closes.</summary>
    public static Action<int, Action?>? showHighScoreShare { get; set; }

    /// <summary>Whether the player is logged in to the social network.</summary>
    public static Func<bool> isLoggedIn { get; set; } = static () => false;

    /// <summary>Logs the player out of the social network.</summary>
    public static Action? logout { get; set; }

    /// <summary>The player's test groups as one text.</summary>
    public static Func<string> allTestValues { get; set; } = static () => "";

    /// <summary>Asks the player, once, whether the game may send notifications.</summary>
    public static Action tryShowPermissionPanel { get; set; } = static () => { };

    /// <summary>Puts every service back to its neutral answer.</summary>
    public static void reset()
    {
        showInterstitial = NoInterstitial;
        logEventGameCompleted = null;
        showHighScoreShare = null;
        isLoggedIn = static () => false;
        logout = null;
        allTestValues = static () => "";
        tryShowPermissionPanel = static () => { };
    }
}

namespace Kestrix.Meta.Screens;

/// <summary>The interface groups and panels the session screens show, hide and return to.</summary>
public static class ScreenNames
{
    /// <summary>The statistics after a normal game.</summary>
    public const string GameStatsPanel = "GameStatsPanel";

    /// <summary>The game-over screen after the statistics.</summary>
    public const string GameOverPanel = "GameOverPanel";

    /// <summary>The daily challenge's own end screen.</summary>
    public const string BlitzCompletePanel = "BlitzCompletePanel";

    /// <summary>The continue offer after a lost normal game.</summary>
    public const string ContinuePanel = "ContinuePanel";

    /// <summary>The pause screen; group and panel.</summary>
    public const string PausePanel = "PausePanel";

    /// <summary>The options screen's group.</summary>
    public const string OptionsGroup = "options";

    /// <summary>The options screen's panel.</summary>
    public const string OptionsMenu = "OptionsMenu";

    /// <summary>The credits; group and panel.</summary>
    public const string CreditsPanel = "CreditsPanel";

    /// <summary>The daily challenge's information card; group and panel.</summary>
    public const string DailyChallengeInfoPanel = "DailyChallengeInfoPanel";

    /// <summary>The main menu every end screen leads back to.</summary>
    public const string MainMenu = "FitoutPanel";

    /// <summary>Groups of other screens the session screens lead to.</summary>
    public const string RefillPanel = "RefillPanel";

    public const string ShopPanel = "ShopPanel";

    public const string OtherGamesPanel = "OtherGamesPanel";

    public const string AchievementPanel = "AchievementPanel";

    public const string FacebookNotLoggedInPanel = "FacebookNotLoggedInPanel";

    /// <summary>The language choice, called from the options screen.</summary>
    public const string LanguagePanel = "LanguagePanel";

    /// <summary>The localisation key of the pause screen's question before the game ends.</summary>
    public const string ExitSessionQuestion = "exit_session_are_you_sure";

    /// <summary>The content key of the daily challenge's information card.</summary>
    public const string DailyChallengeInfoKey = "tutorial_daily_challenge";

    /// <summary>The item the information card's context names (the card itself does not read it).</summary>
    public const string DailyChallengeInfoItem = "lootpickup_key";
}

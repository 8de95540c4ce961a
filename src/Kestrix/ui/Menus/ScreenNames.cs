using Kestrix.State.CloudSave;

namespace Kestrix.UI.Menus;

/// <summary>
/// The one home of the interface's group and panel names: the code that shows, hides and asks for screens, the
/// autoplayer, the keyboard and controller tables, and the tests take them from here. Names compare without regard
/// to letter case, as the menu controller finds them. A screen is a group (what <see cref="MenuController.showUI(string, object?)"/>
/// shows) or a panel (what <see cref="MenuController.showPanel"/> moves in); most groups hold one panel of the same name.
/// </summary>
public static class ScreenNames
{
    // The menus.

    /// <summary>The main group before the game flow shows its first screen; an empty group.</summary>
    public const string DefaultMainGroup = "mainmenu";

    /// <summary>The main menu; group and panel.</summary>
    public const string MainMenu = "FitoutPanel";

    /// <summary>The character selection's group and its panel for tall screens.</summary>
    public const string CharacterSelection = "CharacterSelection";

    /// <summary>The character selection's panel for wide screens.</summary>
    public const string CharacterSelectionWide = "CharacterSelectionWide";

    /// <summary>The confirmation of a character's unlock (a panel made from its template).</summary>
    public const string AreYouSureCharacterUnlock = "AreYouSureCharacterUnlock";

    /// <summary>What new characters are, over the character selection.</summary>
    public const string NewCharacterInfoPanel = "NewCharacterInfoPanel";

    public const string ShopPanel = "ShopPanel";

    /// <summary>The coin shop the menu controller's "not enough coins" asks for; this game builds none.</summary>
    public const string CoinShop = "coinShop";

    /// <summary>The options screen's group.</summary>
    public const string OptionsGroup = "options";

    /// <summary>The options screen's panel.</summary>
    public const string OptionsMenu = "OptionsMenu";

    public const string CreditsPanel = "CreditsPanel";

    /// <summary>The language choice, called from the options screen.</summary>
    public const string LanguagePanel = "LanguagePanel";

    public const string AchievementPanel = "AchievementPanel";

    public const string OtherGamesPanel = "OtherGamesPanel";

    public const string CollectablesPanel = "CollectablesPanel";

    public const string StarterPack = "StarterPack";

    public const string RefillPanel = "RefillPanel";

    public const string DailyRewardPanel = "DailyRewardPanel";

    /// <summary>The reminder permission prompt.</summary>
    public const string LocalNotificationPermission = "LocalNotificationPermission";

    /// <summary>The choice between this device's save and the cloud's.</summary>
    public const string SaveGamePanel = CloudSaveKeys.panelName;

    /// <summary>The developer buttons (with the build flag only).</summary>
    public const string DeveloperPanel = "DeveloperPanel";

    /// <summary>The invitation to log in to the social network.</summary>
    public const string FacebookNotLoggedInPanel = "FacebookNotLoggedInPanel";

    /// <summary>The friends' scores.</summary>
    public const string FacebookPanel = "FacebookPanel";

    /// <summary>The social network's error note.</summary>
    public const string FacebookError = "FacebookError";

    // A game.

    /// <summary>The main group while a game runs.</summary>
    public const string GameView = "GameView";

    /// <summary>The game view's panel: the bars, the power-ups and the pause button.</summary>
    public const string GameViewBar = "GameViewBar";

    /// <summary>The first-play tutorial; group and panel.</summary>
    public const string TutorialPanel = "TutorialPanel";

    /// <summary>The tutorial card (a panel).</summary>
    public const string FullScreenTutorial = "FullScreenTutorial";

    /// <summary>The target choice of a special ability (the bomb's).</summary>
    public const string InteractionPanel = "InteractionPanel";

    /// <summary>The pause screen; group and panel.</summary>
    public const string PausePanel = "PausePanel";

    /// <summary>The continue offer after a lost normal game.</summary>
    public const string ContinuePanel = "ContinuePanel";

    /// <summary>The statistics after a normal game.</summary>
    public const string GameStatsPanel = "GameStatsPanel";

    /// <summary>The game-over screen after the statistics.</summary>
    public const string GameOverPanel = "GameOverPanel";

    /// <summary>The daily challenge's own end screen.</summary>
    public const string BlitzCompletePanel = "BlitzCompletePanel";

    /// <summary>The daily challenge's information card; group and panel.</summary>
    public const string DailyChallengeInfoPanel = "DailyChallengeInfoPanel";

    /// <summary>The start boost's choice after its video.</summary>
    public const string StartWithBoostPanel = "StartWithBoostPanel";

    /// <summary>The card before a game from the loadout offer.</summary>
    public const string LoadoutPanel = "LoadoutPanel";

    /// <summary>The high-score share.</summary>
    public const string HighScorePanel = "HighScorePanel";

    // Award panels: made from their templates, shown with a map context, hidden by their own name.

    public const string BombAwardPanel = "BombAwardPanel";

    public const string AxeAwardPanel = "AxeAwardPanel";

    public const string ScopeAwardPanel = "ScopeAwardPanel";

    public const string LifeAwardPanel = "LifeAwardPanel";

    public const string RefillAwardPanel = "RefillAwardPanel";

    public const string PermanentHeartAwardPanel = "PermanentHeartAwardPanel";

    public const string CharacterUnlockAwardPanel = "CharacterUnlockAwardPanel";

    public const string TreasureBoxAwardPanel = "TreasureBoxAwardPanel";

    // Questions, notes and covers over whatever shows.

    /// <summary>The yes-or-no question.</summary>
    public const string AreYouSure = "AreYouSure";

    /// <summary>The waiting cover while an outside service answers.</summary>
    public const string PleaseWait = "PleaseWait";

    /// <summary>The note that a video was closed before its reward.</summary>
    public const string AdSkippedError = "AdSkippedError";

    /// <summary>The note that no video came within the wait.</summary>
    public const string AdUnavailableError = "AdUnavailableError";

    /// <summary>The pop-up note (not a panel: found by name and moved directly).</summary>
    public const string PopupNotifier = "PopupNotifier";
}

namespace Kestrix.Services.Achievements;

/// <summary>The achievements' bus messages, command, player-state key and localisation keys.</summary>
public static class AchievementKeys
{
    /// <summary>Posted once when an achievement completes; the payload is its handler.</summary>
    public const string AchievementDidComplete = "AchievementDidComplete";

    /// <summary>Posted without payload when an achievement was collected.</summary>
    public const string AchievementWasCollected = "AchievementWasCollected";

    /// <summary>The definition command of the configuration text.</summary>
    public const string defineAchievement = "defineAchievement";

    /// <summary>The controller's own record: the daily quest's id.</summary>
    public const string controllerStateKey = "achCon";

    /// <summary>The level line of a cell; "&lt;1&gt;" is the chain number.</summary>
    public const string levelKey = "achievement_level";

    /// <summary>The item names of the reward analytics event.</summary>
    public const string MagicAxeItem = "MagicAxe";
    public const string BombsItem = "Bombs";
    public const string MegascopeItem = "Megascope";

    /// <summary>The source of the reward analytics event.</summary>
    public const string EarnedSource = "earned";

    /// <summary>
    /// The other records of the player-state store. An achievement's record is kept under its id, so an id equal
    /// to one of these would overwrite that record; such a definition is refused.
    /// </summary>
    public static readonly HashSet<string> reservedStateKeys = new(StringComparer.OrdinalIgnoreCase)
    {
        "pto", "collctr", "eccnt", "lfct", "strtpkctr", "avac", "aabg", "lastgctime", "abgrpdata", "alyt_fie",
        controllerStateKey, "locln", "ratem", "lstsnresc", "gsunlk", "segc", "cgid", "sfg", "opened",
        "tce", "tcre", "tcwo", "ts1", "tcinterstitiallastshown", "tcrarelastdrop", "tcchalllastshown", "tcdailylastshown",
    };
}

namespace Kestrix.Services.Analytics;

/// <summary>The configuration keys, messages and stored keys of analytics.</summary>
public static class AnalyticsKeys
{
    /// <summary>Configuration: events are sent only when true.</summary>
    public const string sendAnalytics = "sendAnalytics";

    /// <summary>Configuration: address of the group configuration; empty means no download and no cache.</summary>
    public const string GroupConfigURL = "GroupConfigURL";

    /// <summary>Configuration: seconds a downloaded group configuration stays current.</summary>
    public const string GroupConfigCacheTime = "GroupConfigCacheTime";

    /// <summary>Bus: the group configuration was applied (no payload).</summary>
    public const string TestGroupsDidUpdate = "TestGroupsDidUpdate";

    /// <summary>Bus: a new usage session began (the game clock posts "ResetSessionStats").</summary>
    public const string resetSessionStats = "resetSessionStats";

    /// <summary>Preferences: the count of opens in which analytics was ready.</summary>
    public const string OPEN_COUNT_KEY = "ALYT_OC";

    /// <summary>Game state: the post-install event was sent.</summary>
    public const string FIRST_INTERACTION_EVENT_SAVE_KEY = "ALYT_FIE";

    /// <summary>Item names of the consumable events.</summary>
    public const string BombsItem = "Bombs";
    public const string MagicAxeItem = "MagicAxe";
    public const string MegascopeItem = "Megascope";
    public const string LoadoutBoxItem = "LoadoutBox";

    /// <summary>Sources of the consumable-acquired event.</summary>
    public const string EarnedSource = "earned";
    public const string PaidSource = "paid";
    public const string PromotionSource = "promotion";
    public const string TimedRewardSource = "timedreward";
    public const string GiftSource = "gift";
}

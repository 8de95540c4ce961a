/*
 * Routes each game event to one of two destinations. logEvent asks standardEventOf for a typed
 * event and its arguments; a result goes to the analytics service with the map from groupData, and
 * null sends the name and data untouched to engineAnalytics. User properties skip that choice and
 * go to engineAnalytics alone. bootstrap has to run first, because until then engineAnalytics is
 * null and whatever is meant for it is dropped without an error.
 */
using System.Globalization;
using Kestrix.Sdk.Analytics;
using Kestrix.State.GameState;
using Kestrix.State.Segments;

namespace Kestrix.Services.Analytics;

/// <summary>
/// The standard-events back end: sixteen of the game's events become the analytics service's standard events
/// (with the player's "default" group as their only parameter); every other event goes on, unchanged, to the
/// custom-event back end it owns. The first event on a save is preceded by the post-install event.
/// </summary>
public sealed class StandardEventsProvider(AnalyticsController owner) : AnalyticsProvider
{
    private const string AdMob = "AdMob";
    private const string Premium = "premium";

    /// <summary>
    /// One map reused for every standard event: groupData clears and refills it, so a reference
    /// kept from an earlier call shows the latest group.
    /// </summary>
    [NonSerialized] private Dictionary<string, object>? grpData;
    [NonSerialized] public EngineAnalyticsProvider? engineAnalytics;

    public override void bootstrap()
    {
        engineAnalytics = new EngineAnalyticsProvider();
        engineAnalytics.bootstrap();
    }

    public override void setUserProperty(string propertyName, object propertyValue) => engineAnalytics?.setUserProperty(propertyName, propertyValue);

    /// <summary>The standard events' parameter map: the player's group for the test "default".</summary>
    public Dictionary<string, object> groupData()
    {
        // Created on first use, then emptied and filled again, so the group is looked up afresh
        // for each event.
        grpData ??= new Dictionary<string, object>(1);
        grpData.Clear();
        grpData["group"] = AnalyticsController.BoxedGroup(owner.getGroupID("default"));
        return grpData;
    }

    /// <summary>The text of a value, or "NoData" when the key is missing.</summary>
    public static string safeEventDataString(string key, IReadOnlyDictionary<string, object> eventData) =>
        eventData.TryGetValue(key, out var value) && value != null
            ? (value is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : value.ToString() ?? "NoData")
            : "NoData";

    public override void logEvent(string eventType, IReadOnlyDictionary<string, object> eventData)
    {
        var service = AnalyticsSdk.Service;
        // The flag is kept in the player's state and set only after the send, so an exception
        // thrown by the send leaves it unset and the next event tries again. This check comes
        // before the routing, so an event bound for the custom back end triggers it too.
        if (!GameStateController.playerBoolForKey(AnalyticsKeys.FIRST_INTERACTION_EVENT_SAVE_KEY, false))
        {
            service.StandardEvent(StandardEvent.PostInstall, default, groupData());
            GameStateController.setPlayerBoolForKey(AnalyticsKeys.FIRST_INTERACTION_EVENT_SAVE_KEY, true);
        }
        // The positional pattern matches only a non-null result, so null from standardEventOf
        // takes the else branch.
        if (standardEventOf(eventType, eventData) is var (kind, args))
            service.StandardEvent(kind, args, groupData());
        else
            engineAnalytics?.logEvent(eventType, eventData);
    }

    /// <summary>
    /// Missing or unusable data doesn't stop an event from being mapped: texts become "NoData" and
    /// numbers 0. Null is returned only for names without a matching case.
    /// </summary>
    private static (StandardEvent, StandardEventArgs)? standardEventOf(string name, IReadOnlyDictionary<string, object> data)
    {
        switch (name)
        {
            case GleamwickAnalyticsController.Event.GAME_STARTED:
                // The index is the segment controller's count at the moment of the event, or 0
                // when there is no controller.
                return (StandardEvent.LevelStart, new StandardEventArgs { Index = segments()?.gamesStarted ?? 0, LevelName = "standard" });
            case GleamwickAnalyticsController.Event.GAME_COMPLETED:
                return (StandardEvent.LevelComplete, new StandardEventArgs { Index = segments()?.gamesEnded ?? 0, LevelName = "standard" });
            case GleamwickAnalyticsController.Event.CONSUMABLE_SPENT:
                return (StandardEvent.ConsumableSpent, new StandardEventArgs
                {
                    Id = safeEventDataString("itemID", data),
                    Amount = intFor("amount", data),
                    Balance = intFor("balance", data),
                    ItemPurchased = false,
                });
            case GleamwickAnalyticsController.Event.CONSUMABLE_ACQUIRED:
                return (StandardEvent.ConsumableAcquired, new StandardEventArgs
                {
                    Id = safeEventDataString("itemID", data),
                    Type = data.TryGetValue("hardCurrency", out var hard) && hard is true ? Premium : "soft",
                    Source = acquisitionSource(data),
                    Amount = intFor("amount", data),
                    Balance = intFor("balance", data),
                });
            case GleamwickAnalyticsController.Event.TUTORIAL_STARTED:
                return (StandardEvent.TutorialStart, new StandardEventArgs { Id = safeEventDataString("tutorialID", data) });
            case GleamwickAnalyticsController.Event.TUTORIAL_COMPLETED:
                return (StandardEvent.TutorialComplete, new StandardEventArgs { Id = safeEventDataString("tutorialID", data) });
            case GleamwickAnalyticsController.Event.ACHIEVEMENT_COMPLETED:
                return (StandardEvent.AchievementUnlocked, new StandardEventArgs { Id = safeEventDataString("achievementID", data) });
            case GleamwickAnalyticsController.Event.AD_WATCHED:
                return (StandardEvent.AdComplete, advert(data));
            // A failed ad is a skip only when its reason is exactly "skip"; with another reason or
            // none the guard fails, the default case returns null and the event goes on under its
            // own name.
            case GleamwickAnalyticsController.Event.AD_FAILED when safeEventDataString("reason", data) == "skip":
                return (StandardEvent.AdSkip, advert(data));
            case GleamwickAnalyticsController.Event.POST_AD_ACTION:
                return (StandardEvent.PostAdAction, advert(data));
            case GleamwickAnalyticsController.Event.AD_OFFERED:
                return (StandardEvent.AdOffer, advert(data));
            case GleamwickAnalyticsController.Event.AD_STARTED:
                return (StandardEvent.AdStart, advert(data));
            case GleamwickAnalyticsController.Event.NOTIFICATIONS_ENABLED:
                return (StandardEvent.PushNotificationEnable, default);
            case GleamwickAnalyticsController.Event.NOTIFICATIONS_CLICKED:
                return (StandardEvent.PushNotificationClick, new StandardEventArgs { Id = safeEventDataString("notifID", data) });
            case GleamwickAnalyticsController.Event.STORE_OPENED:
                return (StandardEvent.StoreOpened, new StandardEventArgs { Type = Premium });
            case GleamwickAnalyticsController.Event.SOCIAL_SHARE:
                return (StandardEvent.SocialShare, new StandardEventArgs { Type = "image", SocialNetwork = Application.platform.ToString() });
            default:
                return null;
        }
    }

    /// <summary>
    /// Shared by the five ad events: only the placement comes from the data, while the rewarded
    /// mark and the network are fixed.
    /// </summary>
    private static StandardEventArgs advert(IReadOnlyDictionary<string, object> data) =>
        new() { Rewarded = true, Network = AdMob, Id = safeEventDataString("placementName", data) };

    /// <summary>
    /// Matching is exact and case-sensitive: "paid" gives "store", but "Paid", a null or a missing
    /// source gives "gift".
    /// </summary>
    private static string acquisitionSource(IReadOnlyDictionary<string, object> data) => data.TryGetValue("source", out var source) ? source switch
    {
        "earned" => "earned",
        "paid" => "store",
        "promotion" => "promotion",
        "timedreward" => "timed_reward",
        _ => "gift",
    } : "gift";

    /// <summary>
    /// Accepts only a boxed int and converts nothing: 5 gives 5, while 5L, 5f or "5" gives 0, as
    /// does a missing key.
    /// </summary>
    private static int intFor(string key, IReadOnlyDictionary<string, object> data) => data.TryGetValue(key, out var value) && value is int i ? i : 0;

    private static SegmentController? segments() => SegmentController.quietInstance;
}

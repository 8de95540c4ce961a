/*
 * Turns each thing that happens in the game into one named event with its own parameters. The
 * operations share a single map, analyticsDictCache: initialiseAnalyticsDict clears it and writes
 * the common parameters, the operation adds its entries, and logEvent passes the map to the back
 * ends before returning. That order matters, because entries written before the refill would be
 * wiped. The map is reused by the next event, so nothing may keep it after the call. Plain events
 * go through the private send and sendAdvert helpers.
 */
using Kestrix.Framework.Logging;
using Kestrix.Services.Achievements;

namespace Kestrix.Services.Analytics;

/// <summary>
/// The event operations: each builds its entries on top of the shared parameters and hands the event to the
/// dispatcher; each returns at once, sending and logging nothing, while analytics is not ready.
/// </summary>
public partial class GleamwickAnalyticsController
{
    /// <summary>
    /// Both booleans are boxed once, so storing one in the map of objects allocates nothing per
    /// event.
    /// </summary>
    private static readonly object True = true;
    private static readonly object False = false;


    public void logEventAppOpened()
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        // Opens are counted only after the ready check, so a start without analytics leaves the
        // number alone. The first counted open reports 1, and the stored value is what
        // logEventCloudTime reads later as its own openCount.
        var opens = PlayerPrefs.GetInt(AnalyticsKeys.OPEN_COUNT_KEY, 0) + 1;
        PlayerPrefs.SetInt(AnalyticsKeys.OPEN_COUNT_KEY, opens);
        analyticsDictCache["deviceUTC"] = unixSeconds(SystemClock.UtcNow);
        analyticsDictCache["openCount"] = Boxed(opens);
        logEvent(Event.APP_OPEN, analyticsDictCache);
    }

    public void logEventBackgroundApp()
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        // The count goes into the map before it is raised: the first trip to the background
        // reports 0, the second 1. resetSessionStats sets it back to 0.
        analyticsDictCache["backgroundCount"] = Boxed(appBackgroundedCount);
        appBackgroundedCount++;
        logEvent(Event.BACKGROUND_APP, analyticsDictCache);
    }

    public void logEventPlayerClickedNotification(string id) => send(Event.NOTIFICATIONS_CLICKED, "notifID", id);

    public void logEventPlayerEnabledNotifications() => send(Event.NOTIFICATIONS_ENABLED);

    public void logEventCrossPromotion(string gameID) => send(Event.CROSS_PROMOTION, "gameID", gameID);

    public void logEventReportPlayerGroups(IReadOnlyDictionary<string, string> groupData)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        // Written after the shared parameters, so a test whose key equals one of theirs replaces
        // that value for this event.
        foreach (var (key, value) in groupData)
            analyticsDictCache[key] = value;
        logEvent(Event.GROUP_DATA, analyticsDictCache);
    }

    public void logEventConsumableAcquired(string itemID, int amount, int balance, bool hardCurrency, string source)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        analyticsDictCache["itemID"] = itemID;
        analyticsDictCache["hardCurrency"] = hardCurrency ? True : False;
        analyticsDictCache["source"] = source;
        // Amount and balance are sent exactly, not as buckets. Boxed reuses an object for 0 to
        // 255; a balance of 300 is boxed anew.
        analyticsDictCache["amount"] = Boxed(amount);
        analyticsDictCache["balance"] = Boxed(balance);
        logEvent(Event.CONSUMABLE_ACQUIRED, analyticsDictCache);
    }

    public void logEventConsumableSpent(string itemID, int amount, int balance)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        analyticsDictCache["itemID"] = itemID;
        analyticsDictCache["amount"] = Boxed(amount);
        analyticsDictCache["balance"] = Boxed(balance);
        logEvent(Event.CONSUMABLE_SPENT, analyticsDictCache);
    }

    public void logEventOutOfLives() => send(Event.OUT_OF_LIVES);

    public void logEventGameStart() => send(Event.GAME_STARTED);

    public void logEventGameContinue() => send(Event.GAME_CONTINUE);

    public void logEventGameCompleted(int axesUsed, int bombsUsed, int megascopesUsed)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        // The refill has just written this entry, so the removal has to come after it; the next
        // event's refill puts it back.
        analyticsDictCache.Remove("bootCounterIncrement");
        analyticsDictCache["bombsUsed"] = Boxed(bombsUsed);
        analyticsDictCache["axesUsed"] = Boxed(axesUsed);
        analyticsDictCache["megascopesUsed"] = Boxed(megascopesUsed);
        // Without a registered depth source this is 0; a depth of 50 is sent as 7, its square root
        // rounded down.
        analyticsDictCache["depthThisSessionIncrement"] = Boxed(groupIntToIncrement(depthThisSession?.Invoke() ?? 0));
        logEvent(Event.GAME_COMPLETED, analyticsDictCache);
    }

    public void logEventSocialShare() => send(Event.SOCIAL_SHARE);

    public void logEventTutorialStart(string tutorialID) => send(Event.TUTORIAL_STARTED, "tutorialID", tutorialID);

    public void logEventTutorialComplete(string tutorialID, int seconds)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        analyticsDictCache["tutorialID"] = tutorialID;
        // A tutorial of 90 seconds is sent as 9; zero or negative times give 0.
        analyticsDictCache["timeIncrement"] = Boxed(groupIntToIncrement(seconds));
        logEvent(Event.TUTORIAL_COMPLETED, analyticsDictCache);
    }

    public void logEventStoreOpened() => send(Event.STORE_OPENED);

    public void logEventAdFailed(bool rewarded, string placementName, string reason)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        analyticsDictCache["placementName"] = placementName;
        // Sent as the number 1 or 0, unlike hardCurrency, which is sent as a boolean.
        analyticsDictCache["rewarded"] = Boxed(rewarded ? 1 : 0);
        analyticsDictCache["reason"] = reason;
        logEvent(Event.AD_FAILED, analyticsDictCache);
    }

    public void logEventAdCompleted(bool rewarded, string placementName) => sendAdvert(Event.AD_WATCHED, rewarded, placementName);

    public void logEventPostAdAction(bool rewarded, string placementName) => sendAdvert(Event.POST_AD_ACTION, rewarded, placementName);

    public void logEventAdOffered(bool rewarded, string placementName) => sendAdvert(Event.AD_OFFERED, rewarded, placementName);

    public void logEventAdOfferAccepted(string placementName) => send(Event.AD_OFFER_ACCEPTED, "placementName", placementName);

    public void logEventAdStarted(bool rewarded, string placementName) => sendAdvert(Event.AD_STARTED, rewarded, placementName);

    /// <summary>
    /// An achievement was completed: the payload is an achievement handler, whose <c>achievementID()</c> is
    /// reported. Anything else is logged and nothing is sent.
    /// </summary>
    public void logAchievement(object? achievement)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        string id;
        try
        {
            // Covers both a payload of the wrong type and an exception thrown by the handler's own
            // achievementID. Returning from the catch leaves the map filled but unsent, which does
            // no harm since the next event clears it.
            id = achievementIDOf(achievement);
        }
        catch (Exception e)
        {
            KDebug.LogError("[GleamwickAnalyticsController] Failed to log achievement: " + e.Message);
            return;
        }
        analyticsDictCache["achievementID"] = id;
        logEvent(Event.ACHIEVEMENT_COMPLETED, analyticsDictCache);
    }

    /// <summary>
    /// The type pattern does not match null, so a null payload also takes the throwing branch, with
    /// "null" as the type name in the message.
    /// </summary>
    private static string achievementIDOf(object? achievement) =>
        achievement is AchievementHandler handler
            ? handler.achievementID()
            : throw new InvalidCastException((achievement?.GetType().Name ?? "null") + " is not an achievement handler");

    private void send(string eventName)
    {
        // The dispatcher checks readiness again but logs an error when it fails; returning here
        // keeps the call silent and skips filling the map.
        if (!ready())
            return;
        initialiseAnalyticsDict();
        logEvent(eventName, analyticsDictCache);
    }

    private void send(string eventName, string key, string value)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        // A key that matches a shared parameter would overwrite it, so callers need a name of
        // their own.
        analyticsDictCache[key] = value;
        logEvent(eventName, analyticsDictCache);
    }

    /// <summary>
    /// Common body of the advert events that carry only a placement and the rewarded flag;
    /// logEventAdFailed builds its own map because it adds a reason.
    /// </summary>
    private void sendAdvert(string eventName, bool rewarded, string placementName)
    {
        if (!ready())
            return;
        initialiseAnalyticsDict();
        analyticsDictCache["placementName"] = placementName;
        analyticsDictCache["rewarded"] = Boxed(rewarded ? 1 : 0);
        logEvent(eventName, analyticsDictCache);
    }
}

/*
 * Forwards each named event with its parameter map to the analytics service, and passes the
 * player's ID on to it. The event name is checked first and then the keys of the map; the first
 * one that starts with the reserved prefix stops the event with an error line. The service's
 * answer arrives in one shared callback, which logs any result but Ok.
 */
using Kestrix.Framework.Logging;
using Kestrix.Sdk.Analytics;

namespace Kestrix.Services.Analytics;

/// <summary>The custom-event back end: events go to the analytics service by name with the game's map, unless a name or key uses its reserved prefix.</summary>
public sealed class EngineAnalyticsProvider : AnalyticsProvider
{
    /// <summary>
    /// Captures nothing, so one delegate instance serves every event.
    /// </summary>
    private static readonly Action<AnalyticsResult> Answered = static result =>
    {
        if (result != AnalyticsResult.Ok)
            KDebug.Log("[EngineAnalyticsProvider] " + result);
    };

    public override void setUserID(string userID) => AnalyticsSdk.Service.SetUserId(userID);

    public override void logEvent(string eventType, IReadOnlyDictionary<string, object> eventData)
    {
        if (eventType.StartsWith(AnalyticsSdk.ReservedPrefix, StringComparison.OrdinalIgnoreCase))
        {
            KDebug.LogError("[EngineAnalyticsProvider] Event '" + eventType + "' not sent: the prefix '" + AnalyticsSdk.ReservedPrefix + "' is reserved");
            return;
        }
        // The check runs over the whole map before anything is sent, so one bad key drops the
        // entire event, not just its entry.
        foreach (var key in eventData.Keys)
        {
            if (key.StartsWith(AnalyticsSdk.ReservedPrefix, StringComparison.OrdinalIgnoreCase))
            {
                KDebug.LogError("[EngineAnalyticsProvider] Event '" + eventType + "' not sent: its key '" + key + "' uses the reserved prefix '" + AnalyticsSdk.ReservedPrefix + "'");
                return;
            }
        }
        AnalyticsSdk.Service.CustomEvent(eventType, eventData, Answered);
    }
}

namespace Kestrix.Services.Analytics;

/// <summary>Base of the analytics back ends: each operation does nothing until a back end replaces it.</summary>
public class AnalyticsProvider
{
    public virtual void bootstrap()
    {
    }

    public virtual void setUserID(string userID)
    {
    }

    /// <summary>One event; the map belongs to the dispatcher and is only valid during the call.</summary>
    public virtual void logEvent(string eventType, IReadOnlyDictionary<string, object> eventData)
    {
    }

    public virtual void setUserProperty(string propertyName, object propertyValue)
    {
    }
}

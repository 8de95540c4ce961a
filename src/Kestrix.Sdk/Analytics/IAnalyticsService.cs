namespace Kestrix.Sdk.Analytics;

/// <summary>
/// The analytics service: custom events, standard events and the user id. A call copies what it is given, so
/// the caller may reuse its map at once; its answer (optional) comes later on the main thread, or inside the call.
/// </summary>
public interface IAnalyticsService
{
    void SetUserId(string userId);

    /// <summary>A custom event with a name and a parameter map (text, integer, boolean, number or enumeration values).</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> data, Action<AnalyticsResult>? answer = null);

    /// <summary>A standard event with its arguments and a parameter map.</summary>
    void StandardEvent(StandardEvent kind, in StandardEventArgs args, IReadOnlyDictionary<string, object>? data, Action<AnalyticsResult>? answer = null);
}

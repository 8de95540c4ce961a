namespace Kestrix.Sdk.Analytics;

/// <summary>One call the local service received: its kind, its event name (the user id for <see cref="AnalyticsCallKind.UserId"/>), and the JSON line written for it.</summary>
public sealed record AnalyticsCall(AnalyticsCallKind Kind, string Name, string Line);

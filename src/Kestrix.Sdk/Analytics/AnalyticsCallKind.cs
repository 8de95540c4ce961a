namespace Kestrix.Sdk.Analytics;

/// <summary>What a call to the analytics service was.</summary>
public enum AnalyticsCallKind
{
    Custom,
    Standard,
    UserId,
}

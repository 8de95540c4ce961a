namespace Kestrix.Sdk.GameServices;

/// <summary>
/// One call received: its kind, the achievement or leaderboard it names, the value sent (a percentage or a
/// score) and the real time it came.
/// </summary>
public sealed record GameServiceRequest(GameServiceCall Call, string Id, double Value, float Time);

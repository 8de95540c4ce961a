namespace Kestrix.Sdk.GameServices;

/// <summary>One entry of a leaderboard: the player's identifier on the service and the score.</summary>
public readonly record struct GameServiceScore(string PlayerId, long Value);

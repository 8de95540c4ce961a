namespace Kestrix.Sdk.Analytics;

/// <summary>
/// The arguments of a standard event, each slot set only by the events that take it: an identifier (action,
/// item, tutorial, achievement, placement or message), a level name and index, an amount and balance, the
/// rewarded flag, the advertising network, a type (acquisition, store or share), a source and the social network.
/// </summary>
public readonly record struct StandardEventArgs
{
    public string? Id { get; init; }

    public string? LevelName { get; init; }

    public int? Index { get; init; }

    public int? Amount { get; init; }

    public int? Balance { get; init; }

    public bool? Rewarded { get; init; }

    public bool? ItemPurchased { get; init; }

    public string? Network { get; init; }

    public string? Type { get; init; }

    public string? Source { get; init; }

    public string? SocialNetwork { get; init; }
}

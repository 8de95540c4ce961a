namespace Kestrix.Play.Loot;

/// <summary>
/// Where the life pickups pay: the lives sit above the playfield, so they register their two awards here once
/// they exist. Until then a life pickup pays nothing and says so in the log.
/// </summary>
public static class LootLives
{
    /// <summary>Awards the extra life above the normal maximum.</summary>
    public static Action? awardExtraLife { get; set; }

    /// <summary>Adds one life, up to the maximum.</summary>
    public static Action? addLife { get; set; }
}

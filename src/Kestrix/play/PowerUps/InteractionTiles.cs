namespace Kestrix.Play.PowerUps;

/// <summary>The nine cells of the target diagram; rows count downwards, so north is the row above.</summary>
public enum InteractionTiles
{
    center = 0,
    northwest = 1,
    north = 2,
    northeast = 3,
    east = 4,
    southeast = 5,
    south = 6,
    southwest = 7,
    west = 8,
}

namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A grid collider in a body's remembered look-up, with its bounds and obstacle flags: while the grid's version holds,
/// no grid collider's shape changed (every change places it again), and while the flag epoch holds no flag changed,
/// so the list can be scanned without touching the obstacle table. A sweep's obstacle list holds them too.
/// </summary>
internal struct NearBox
{
    public int Slot;
    public double MinX;
    public double MinY;
    public double MaxX;
    public double MaxY;

    /// <summary>The collider's layer bit when it is solid, else 0.</summary>
    public int SolidBit;

    /// <summary>See <see cref="ObstacleEntry.NeedsFullLookup"/>.</summary>
    public bool NeedsFullLookup;
}

namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A grid collider in a body's remembered look-up, with its bounds: while the grid's version holds, no grid collider's
/// shape changed (every change places it again), so the bounds can be scanned without touching the obstacle table.
/// </summary>
internal struct NearBox
{
    public int Slot;
    public double MinX;
    public double MinY;
    public double MaxX;
    public double MaxY;
}

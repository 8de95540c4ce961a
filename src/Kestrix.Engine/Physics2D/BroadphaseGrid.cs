namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A uniform grid of collider bounding boxes, so a query looks only at colliders near it. Cells are kept once
/// made, so a warm world allocates nothing; colliders spanning very many cells sit in one list seen by every query.
/// </summary>
internal sealed class BroadphaseGrid
{
    private const double CellSize = 1.0;
    private const int MaxCellsPerCollider = 256;
    private readonly Dictionary<long, List<Collider2D>> _cells = [];
    private readonly List<Collider2D> _large = [];
    private int _stamp;

    public void Place(Collider2D c)
    {
        var s = c.Shape;
        if (!Range(s.MinX, s.MinY, s.MaxX, s.MaxY, out var x0, out var y0, out var x1, out var y1)
            || ((long)(x1 - x0 + 1) * (y1 - y0 + 1)) > MaxCellsPerCollider)
        {
            if (c.InLarge)
                return;
            Remove(c);
            c.InLarge = true;
            _large.Add(c);
            return;
        }
        if (c.InGrid && c.GridX0 == x0 && c.GridY0 == y0 && c.GridX1 == x1 && c.GridY1 == y1)
            return;
        Remove(c);
        c.InGrid = true;
        c.GridX0 = x0;
        c.GridY0 = y0;
        c.GridX1 = x1;
        c.GridY1 = y1;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                var key = Key(x, y);
                if (!_cells.TryGetValue(key, out var list))
                {
                    list = [];
                    _cells[key] = list;
                }
                list.Add(c);
            }
        }
    }

    public void Remove(Collider2D c)
    {
        if (c.InLarge)
        {
            _large.Remove(c);
            c.InLarge = false;
        }
        if (!c.InGrid)
            return;
        c.InGrid = false;
        for (var x = c.GridX0; x <= c.GridX1; x++)
        {
            for (var y = c.GridY0; y <= c.GridY1; y++)
            {
                if (_cells.TryGetValue(Key(x, y), out var list))
                    list.Remove(c);
            }
        }
    }

    /// <summary>Every placed collider whose bounds meet the box, each once, appended to <paramref name="into"/>.</summary>
    public void Query(double minX, double minY, double maxX, double maxY, List<Collider2D> into, List<Collider2D> all)
    {
        _stamp++;
        if (!Range(minX, minY, maxX, maxY, out var x0, out var y0, out var x1, out var y1)
            || ((long)(x1 - x0 + 1) * (y1 - y0 + 1)) > Math.Max(64, all.Count * 2))
        {
            foreach (var c in all)
            {
                if ((c.InGrid || c.InLarge) && Meets(c, minX, minY, maxX, maxY))
                    into.Add(c);
            }
            return;
        }
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                if (!_cells.TryGetValue(Key(x, y), out var list))
                    continue;
                for (var i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c.QueryStamp == _stamp)
                        continue;
                    c.QueryStamp = _stamp;
                    if (Meets(c, minX, minY, maxX, maxY))
                        into.Add(c);
                }
            }
        }
        foreach (var c in _large)
        {
            if (Meets(c, minX, minY, maxX, maxY))
                into.Add(c);
        }
    }

    private static bool Meets(Collider2D c, double minX, double minY, double maxX, double maxY)
    {
        var s = c.Shape;
        return s.MinX <= maxX && s.MaxX >= minX && s.MinY <= maxY && s.MaxY >= minY;
    }

    private static bool Range(double minX, double minY, double maxX, double maxY, out int x0, out int y0, out int x1, out int y1)
    {
        const double limit = 1e8;
        x0 = y0 = x1 = y1 = 0;
        if (!(Math.Abs(minX) < limit && Math.Abs(minY) < limit && Math.Abs(maxX) < limit && Math.Abs(maxY) < limit))
            return false;
        x0 = (int)Math.Floor(minX / CellSize);
        y0 = (int)Math.Floor(minY / CellSize);
        x1 = (int)Math.Floor(maxX / CellSize);
        y1 = (int)Math.Floor(maxY / CellSize);
        return true;
    }

    private static long Key(int x, int y) => ((long)x << 32) | (uint)y;
}

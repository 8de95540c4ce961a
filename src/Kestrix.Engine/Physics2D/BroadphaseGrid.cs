/*
 * Sorts collider bounds into unit cells so that overlap queries can skip distant colliders. Place
 * works out the cell range of a collider's shape, lets Cover enlarge the array if needed, then
 * links the collider into its cells or puts it in the large list. Query walks the cells under its
 * box, then the large list, comparing exact bounds in both. The collider itself stores its grid,
 * its cell range and its list flags, so it belongs to one grid at a time, and Place must run again
 * after its bounds change cells.
 */
using System.Runtime.InteropServices;

namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A uniform grid of collider bounding boxes over a dense array of cells, so a query looks only at colliders
/// near it. The array grows to cover what is placed (up to <see cref="MaxCells"/>); colliders that would need
/// more, or that span very many cells, sit in one list seen by every query. A warm grid allocates nothing.
/// </summary>
internal sealed class BroadphaseGrid
{
    private const double CellSize = 1.0;
    private const int MaxCellsPerCollider = 256;
    private const int MaxCells = 1 << 16;
    private readonly List<Collider2D> _members = [];
    private readonly List<Collider2D> _large = [];
    private List<Collider2D>?[] _cells = [];
    /// <summary>
    /// Cell coordinates of the array's first cell; with _w and _h they turn a cell into an index.
    /// Both sizes stay 0 until Cover first succeeds.
    /// </summary>
    private int _ox;
    private int _oy;
    private int _w;
    private int _h;
    private int _stamp;
    private static int _lastVersion;

    /// <summary>Changes whenever a collider is placed or removed; unique across grids, never 0.</summary>
    public int Version { get; private set; } = ++_lastVersion;

    public void Place(Collider2D c)
    {
        Version = ++_lastVersion;
        if (c.Grid != this)
        {
            // The stored cell range refers to the old grid's array, so that grid must unlink the
            // collider before this one takes it over.
            c.Grid?.Remove(c);
            c.Grid = this;
            _members.Add(c);
        }
        var s = c.Shape;
        // A 16 by 16 range is exactly 256 cells and still fits; 17 by 16 is 272 and goes to the
        // large list. Cover runs last, so oversized colliders never grow the array.
        if (!Range(s.MinX, s.MinY, s.MaxX, s.MaxY, out var x0, out var y0, out var x1, out var y1)
            || ((long)(x1 - x0 + 1) * (y1 - y0 + 1)) > MaxCellsPerCollider
            || !Cover(x0, y0, x1, y1))
        {
            if (c.InLarge)
                return;
            Unlink(c);
            c.InLarge = true;
            _large.Add(c);
            return;
        }
        // A small move within the same cells needs no relinking, because queries read the bounds
        // from the shape itself.
        if (c.InGrid && c.GridX0 == x0 && c.GridY0 == y0 && c.GridX1 == x1 && c.GridY1 == y1)
            return;
        Unlink(c);
        Link(c, x0, y0, x1, y1);
    }

    public void Remove(Collider2D c)
    {
        if (c.Grid != this)
            return;
        Version = ++_lastVersion;
        Unlink(c);
        c.Grid = null;
        _members.Remove(c);
    }

    /// <summary>Every placed collider whose bounds meet the box, each once, appended to <paramref name="into"/>.</summary>
    public void Query(double minX, double minY, double maxX, double maxY, List<Collider2D> into, List<Collider2D> all)
    {
        _ = all;
        if (_members.Count == 0)
            return;
        var stamp = ++_stamp;
        if (Range(minX, minY, maxX, maxY, out var x0, out var y0, out var x1, out var y1))
        {
            // Clamping keeps the index inside the array; a box wholly outside it, or an array
            // still empty, leaves a reversed range and the loops do not run.
            x0 = Math.Max(x0, _ox);
            y0 = Math.Max(y0, _oy);
            x1 = Math.Min(x1, _ox + _w - 1);
            y1 = Math.Min(y1, _oy + _h - 1);
            var cells = _cells;
            for (var y = y0; y <= y1; y++)
            {
                var row = ((y - _oy) * _w) - _ox;
                for (var x = x0; x <= x1; x++)
                {
                    var list = cells[row + x];
                    if (list is null)
                        continue;
                    foreach (var c in CollectionsMarshal.AsSpan(list))
                    {
                        // A collider spanning several cells turns up in each of them; the stamp
                        // lets only the first meeting count.
                        if (c.QueryStamp == stamp)
                            continue;
                        c.QueryStamp = stamp;
                        var sh = c.Shape;
                        if (sh.MinX <= maxX && sh.MaxX >= minX && sh.MinY <= maxY && sh.MaxY >= minY)
                            into.Add(c);
                    }
                }
            }
        }
        else
        {
            // Reached when the box is too far out or not finite. Large colliders are skipped here
            // because the loop below tests them.
            foreach (var c in _members)
            {
                if (c.InGrid && Meets(c, minX, minY, maxX, maxY))
                    into.Add(c);
            }
        }
        foreach (var c in CollectionsMarshal.AsSpan(_large))
        {
            if (Meets(c, minX, minY, maxX, maxY))
                into.Add(c);
        }
    }

    private void Link(Collider2D c, int x0, int y0, int x1, int y1)
    {
        c.InGrid = true;
        c.GridX0 = x0;
        c.GridY0 = y0;
        c.GridX1 = x1;
        c.GridY1 = y1;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var i = ((y - _oy) * _w) + (x - _ox);
                (_cells[i] ??= []).Add(c);
            }
        }
    }

    /// <summary>
    /// Uses the stored range, not the shape, which may have moved since linking. Emptied cell lists
    /// are kept for reuse.
    /// </summary>
    private void Unlink(Collider2D c)
    {
        if (c.InLarge)
        {
            _large.Remove(c);
            c.InLarge = false;
        }
        if (!c.InGrid)
            return;
        c.InGrid = false;
        for (var y = c.GridY0; y <= c.GridY1; y++)
        {
            for (var x = c.GridX0; x <= c.GridX1; x++)
                _cells[((y - _oy) * _w) + (x - _ox)]?.Remove(c);
        }
    }

    /// <summary>Grows the array to cover the cell range; false when that would pass the cap.</summary>
    private bool Cover(int x0, int y0, int x1, int y1)
    {
        if (_w > 0 && x0 >= _ox && y0 >= _oy && x1 < _ox + _w && y1 < _oy + _h)
            return true;
        // Spare cells on each side save regrowing at every small step: a first collider in cells 0
        // to 1 by 0 gives a 10 by 9 array.
        const int pad = 4;
        var nx0 = (_w > 0 ? Math.Min(_ox, x0) : x0) - pad;
        var ny0 = (_h > 0 ? Math.Min(_oy, y0) : y0) - pad;
        var nx1 = (_w > 0 ? Math.Max(_ox + _w - 1, x1) : x1) + pad;
        var ny1 = (_h > 0 ? Math.Max(_oy + _h - 1, y1) : y1) + pad;
        if ((long)(nx1 - nx0 + 1) * (ny1 - ny0 + 1) > MaxCells)
            return false;
        // Must come before the origin and width change, since Unlink computes its indexes from
        // them.
        foreach (var m in _members)
        {
            if (m.InGrid)
                Unlink(m);
        }
        _ox = nx0;
        _oy = ny0;
        _w = nx1 - nx0 + 1;
        _h = ny1 - ny0 + 1;
        _cells = new List<Collider2D>?[_w * _h];
        foreach (var m in _members)
        {
            if (!m.InLarge && m.ShapeValid && m != null)
            {
                var s = m.Shape;
                if (Range(s.MinX, s.MinY, s.MaxX, s.MaxY, out var a0, out var b0, out var a1, out var b1)
                    && ((long)(a1 - a0 + 1) * (b1 - b0 + 1)) <= MaxCellsPerCollider
                    && a0 >= _ox && b0 >= _oy && a1 < _ox + _w && b1 < _oy + _h)
                    Link(m, a0, b0, a1, b1);
            }
        }
        return true;
    }

    private static bool Meets(Collider2D c, double minX, double minY, double maxX, double maxY)
    {
        var s = c.Shape;
        return s.MinX <= maxX && s.MaxX >= minX && s.MinY <= maxY && s.MaxY >= minY;
    }

    private static bool Range(double minX, double minY, double maxX, double maxY, out int x0, out int y0, out int x1, out int y1)
    {
        // Keeps the casts and range widths within int; the negated test also rejects NaN.
        const double limit = 1e8;
        x0 = y0 = x1 = y1 = 0;
        if (!(Math.Abs(minX) < limit && Math.Abs(minY) < limit && Math.Abs(maxX) < limit && Math.Abs(maxY) < limit))
            return false;
        // Floor, unlike a bare cast, sends -0.5 to cell -1 rather than 0.
        x0 = (int)Math.Floor(minX / CellSize);
        y0 = (int)Math.Floor(minY / CellSize);
        x1 = (int)Math.Floor(maxX / CellSize);
        y1 = (int)Math.Floor(maxY / CellSize);
        return true;
    }
}

namespace Kestrix.Tests.Testing;

/// <summary>
/// A screen's layout faults in words, for checks that want "": a failed check then says which part is off the
/// screen, which two overlap, which stand out of order, and where.
/// </summary>
public static class LayoutFaults
{
    /// <summary>Every part not wholly on a screen of <paramref name="width"/> x <paramref name="height"/>, and every two parts that overlap.</summary>
    public static string Of(int width, int height, IReadOnlyList<(string Name, Rect Rect)> parts) =>
        Join(OffScreen(width, height, parts).Concat(Overlapping(parts)));

    /// <summary>Every part not wholly on the screen.</summary>
    public static IEnumerable<string> OffScreen(int width, int height, IEnumerable<(string Name, Rect Rect)> parts) =>
        parts.Where(p => p.Rect.xMin < 0f || p.Rect.yMin < 0f || p.Rect.xMax > width || p.Rect.yMax > height)
            .Select(p => p.Name + " off the " + width + "x" + height + " screen at " + p.Rect);

    /// <summary>Every two parts that overlap.</summary>
    public static IEnumerable<string> Overlapping(IReadOnlyList<(string Name, Rect Rect)> parts) =>
        parts.SelectMany((a, i) => parts.Skip(i + 1).Where(b => a.Rect.Overlaps(b.Rect)).Select(b => a.Name + " overlaps " + b.Name + " (" + a.Rect + ", " + b.Rect + ")"));

    /// <summary>Every one of <paramref name="others"/> that <paramref name="part"/> overlaps.</summary>
    public static IEnumerable<string> Overlapping((string Name, Rect Rect) part, IEnumerable<(string Name, Rect Rect)> others) =>
        others.Where(o => part.Rect.Overlaps(o.Rect)).Select(o => part.Name + " overlaps " + o.Name + " (" + part.Rect + ", " + o.Rect + ")");

    /// <summary>Every part that does not stand above the next one.</summary>
    public static IEnumerable<string> NotAColumn(IReadOnlyList<(string Name, Rect Rect)> parts) =>
        parts.Zip(parts.Skip(1)).Where(p => p.First.Rect.y <= p.Second.Rect.y).Select(p => p.First.Name + " is not above " + p.Second.Name);

    /// <summary>The faults in one line, "" for none.</summary>
    public static string Join(IEnumerable<string> faults) => string.Join("; ", faults);
}

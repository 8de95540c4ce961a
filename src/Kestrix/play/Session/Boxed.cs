using System.Globalization;

namespace Kestrix.Play.Session;

/// <summary>Shared boxes and texts of small whole numbers, so bus payloads and labels cost nothing per frame.</summary>
public static class Boxed
{
    private const int Cached = 10000;
    private const int Prefilled = 2048;
    private static readonly object[] ints = new object[Cached];
    private static readonly string?[] texts = new string?[Cached];
    private static readonly object yes = true;
    private static readonly object no = false;
    private static object? lastLarge;

    // The texts a block's label usually shows are made up front, so hits never make one.
    static Boxed()
    {
        for (var i = 0; i < Prefilled; i++)
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
    }

    public static object Int(int value)
    {
        if (value is < 0 or >= Cached)
        {
            // A large score is posted with every hit of a turn while it stays the same: its box is kept.
            if (lastLarge is not int last || last != value)
                lastLarge = value;
            return lastLarge;
        }
        return ints[value] ??= value;
    }

    public static object Bool(bool value) => value ? yes : no;

    public static object Palette(Kestrix.Play.Blocks.BlockPalette palette) =>
        palette == Kestrix.Play.Blocks.BlockPalette.dailyChallenge ? daily : standard;

    private static readonly object standard = Kestrix.Play.Blocks.BlockPalette.standard;
    private static readonly object daily = Kestrix.Play.Blocks.BlockPalette.dailyChallenge;

    /// <summary>The number as invariant text.</summary>
    public static string Text(int value)
    {
        if (value is < 0 or >= Cached)
            return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}

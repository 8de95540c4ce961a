using System.Globalization;

namespace Kestrix.Play.Session;

/// <summary>Shared boxes and texts of small whole numbers, so bus payloads and labels cost nothing per frame.</summary>
public static class Boxed
{
    private const int Cached = 10000;
    private static readonly object[] ints = new object[Cached];
    private static readonly string?[] texts = new string?[Cached];
    private static readonly object yes = true;
    private static readonly object no = false;

    public static object Int(int value)
    {
        if (value is < 0 or >= Cached)
            return value;
        return ints[value] ??= value;
    }

    public static object Bool(bool value) => value ? yes : no;

    /// <summary>The number as invariant text.</summary>
    public static string Text(int value)
    {
        if (value is < 0 or >= Cached)
            return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}

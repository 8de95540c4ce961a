namespace Kestrix.Framework.Helpers;

/// <summary>
/// Compares texts as if both were lower-cased with <see cref="string.ToLowerInvariant()"/>, without
/// allocating the lower-cased copies; keys, message and command names are looked up through it.
/// </summary>
internal sealed class LowerInvariantComparer : IEqualityComparer<string>
{
    public static readonly LowerInvariantComparer Instance = new();

    public bool Equals(string? x, string? y)
    {
        if (ReferenceEquals(x, y))
            return true;
        if (x is null || y is null || x.Length != y.Length)
            return false;
        for (var i = 0; i < x.Length; i++)
        {
            var a = x[i];
            var b = y[i];
            if (a != b && Lower(a) != Lower(b))
                return false;
        }
        return true;
    }

    public int GetHashCode(string obj)
    {
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in obj)
                hash = (hash ^ Lower(c)) * 16777619;
            return hash;
        }
    }

    private static char Lower(char c) => c < 128 ? (c is >= 'A' and <= 'Z' ? (char)(c + 32) : c) : char.ToLowerInvariant(c);
}

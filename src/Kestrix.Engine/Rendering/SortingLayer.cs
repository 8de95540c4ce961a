namespace Kestrix.Engine.Rendering;

/// <summary>
/// The named sorting layers, drawn in list order ("Default" is always there). The game registers its layers
/// once at boot with <see cref="Define"/>; an unknown name sorts as "Default".
/// </summary>
public static class SortingLayer
{
    private static readonly List<string> Names = ["Default"];

    /// <summary>Incremented by every <see cref="Define"/>, so positions kept by renderers are looked up again.</summary>
    internal static int Version { get; private set; }

    /// <summary>The layers in draw order.</summary>
    public static IReadOnlyList<string> layers => Names;

    /// <summary>Replaces the list with <paramref name="names"/> in draw order ("Default" is added first when missing).</summary>
    public static void Define(params string[] names)
    {
        Version++;
        Names.Clear();
        foreach (var n in names)
        {
            if (!string.IsNullOrEmpty(n) && !Names.Contains(n))
                Names.Add(n);
        }
        if (!Names.Contains("Default"))
            Names.Insert(0, "Default");
    }

    /// <summary>The draw position of a layer; that of "Default" for an unknown name.</summary>
    public static int GetLayerValueFromName(string? name)
    {
        var i = name is null ? -1 : Names.IndexOf(name);
        return i >= 0 ? i : Names.IndexOf("Default");
    }
}

namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A set of the 32 layers as bits. Layer names are process-wide configuration (like project settings), so they
/// survive a runtime reset; layers 0, 1, 2, 4 and 5 carry the usual built-in names.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private static readonly string[] Names = Builtins();

    /// <summary>The mask bits.</summary>
    public int value { get; set; }

    /// <summary>A mask from bits.</summary>
    public LayerMask(int value) => this.value = value;

    /// <summary>The number of the named layer, or -1 when no layer has that name.</summary>
    public static int NameToLayer(string? layerName)
    {
        if (string.IsNullOrEmpty(layerName))
            return -1;
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], layerName, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>The name of a layer, empty when unnamed or out of range.</summary>
    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? Names[layer] : "";

    /// <summary>Names a layer (empty or null clears the name).</summary>
    public static void SetLayerName(int layer, string? layerName)
    {
        if (layer is < 0 or >= 32)
        {
            Debug.LogError($"[LayerMask] SetLayerName: layer {layer} is outside 0 to 31");
            return;
        }
        Names[layer] = layerName ?? "";
    }

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[]? layerNames)
    {
        var mask = 0;
        if (layerNames is null)
            return 0;
        foreach (var n in layerNames)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    /// <summary>Restores the built-in names only (for tests).</summary>
    internal static void ResetNames()
    {
        var b = Builtins();
        Array.Copy(b, Names, b.Length);
    }

    private static string[] Builtins()
    {
        var n = new string[32];
        Array.Fill(n, "");
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Raycast";
        n[4] = "Water";
        n[5] = "UI";
        return n;
    }

    /// <summary>The bits of a mask.</summary>
    public static implicit operator int(LayerMask mask) => mask.value;

    /// <summary>A mask from bits.</summary>
    public static implicit operator LayerMask(int bits) => new(bits);

    /// <inheritdoc />
    public readonly bool Equals(LayerMask other) => value == other.value;

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    /// <inheritdoc />
    public override readonly int GetHashCode() => value;

    /// <summary>Equal bits.</summary>
    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    /// <summary>Different bits.</summary>
    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;
}

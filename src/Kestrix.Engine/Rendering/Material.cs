namespace Kestrix.Engine.Rendering;

/// <summary>
/// How a renderer paints: a colour multiplied into the renderer's own, named float properties, and the texture
/// scale that sets how often a line's dash pattern repeats. Renderers share a material unless they copy it.
/// Known floats: "_Alpha" multiplies the alpha; "_Flash" (0 to 1) blends the drawn colours towards
/// <see cref="color"/> (a hit flash); "_DashFill" (0 to 1) is the painted part of each dash period of a line
/// (1 = solid).
/// </summary>
public sealed class Material : Object
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);

    /// <summary>A white material named <paramref name="name"/>.</summary>
    public Material(string name = "Material") => this.name = name;

    /// <summary>A copy of <paramref name="source"/> (colour, floats, texture scale).</summary>
    public Material(Material source)
    {
        name = source.name;
        color = source.color;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        mainTexture = source.mainTexture;
        foreach (var kv in source._floats)
            _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors)
            _colors[kv.Key] = kv.Value;
    }

    /// <summary>The main colour (white).</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>Repeats of the texture across the drawn shape; for a line, dash periods along its length.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.one;

    /// <summary>Offset of the texture, in repeats (shifts a line's dashes).</summary>
    public Vector2 mainTextureOffset { get; set; }

    /// <summary>An optional texture (kept for callers; lines and vector art do not sample it).</summary>
    public Texture? mainTexture { get; set; }

    /// <summary>Sets a named float.</summary>
    public void SetFloat(string propertyName, float value) => _floats[propertyName] = value;

    /// <summary>A named float; 0 when unset.</summary>
    public float GetFloat(string propertyName) => _floats.TryGetValue(propertyName, out var v) ? v : 0f;

    /// <summary>Sets a named colour ("_Color" is <see cref="color"/>).</summary>
    public void SetColor(string propertyName, Color value)
    {
        if (propertyName == "_Color")
            color = value;
        else
            _colors[propertyName] = value;
    }

    /// <summary>A named colour; clear when unset ("_Color" is <see cref="color"/>).</summary>
    public Color GetColor(string propertyName) =>
        propertyName == "_Color" ? color : _colors.TryGetValue(propertyName, out var v) ? v : Color.clear;

    /// <summary>True when the property has been set (or is the main colour).</summary>
    public bool HasProperty(string propertyName) =>
        propertyName == "_Color" || _floats.ContainsKey(propertyName) || _colors.ContainsKey(propertyName);

    internal float FloatOr(string propertyName, float fallback) => _floats.TryGetValue(propertyName, out var v) ? v : fallback;
}

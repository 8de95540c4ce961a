using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;

namespace Kestrix.Presentation.Vector;

/// <summary>
/// Tints three layers of interface vector images with pale versions of their colours (or one main colour)
/// and shows every "window" part as translucent white.
/// </summary>
public sealed class SVGColorSetter : Component
{
    private const float WindowAlpha = 125f / 255f;

    public Color mainColor = Color.white;
    public bool useMainColor = true;
    public GameObject? foreGround;
    public GameObject? midGround;
    public GameObject? backGround;
    public Color foreGroundColor = Color.white;
    public Color midGroundColor = Color.white;
    public Color backGroundColor = Color.white;

    public void CopyMainColorToAllColors()
    {
        foreGroundColor = mainColor;
        midGroundColor = mainColor;
        backGroundColor = mainColor;
    }

    /// <summary>Colours the three layers; nothing without a foreground layer.</summary>
    public void PushDownColors()
    {
        if (foreGround != null)
            SetAllColors();
    }

    private void SetAllColors()
    {
        SetColors(foreGround, useMainColor ? mainColor : foreGroundColor);
        SetColors(midGround, useMainColor ? mainColor : midGroundColor);
        SetColors(backGround, useMainColor ? mainColor : backGroundColor);
    }

    /// <summary>The colour with its saturation at a fifth, opaque.</summary>
    public static Color Pale(Color c)
    {
        Color.RGBToHSV(c, out var h, out var s, out var v);
        var d = Color.HSVToRGB(h, s * 0.2f, v);
        d.a = 1f;
        return d;
    }

    private static void SetColors(GameObject? t, Color c)
    {
        if (t == null)
            return;
        var d = Pale(c);
        foreach (var image in t.GetComponentsInChildren<Image>())
        {
            var window = image.svg != null && image.svg.name.Contains("window", StringComparison.Ordinal);
            image.color = window ? new Color(1f, 1f, 1f, WindowAlpha) : d;
        }
    }
}

/// <summary>Shows a fill level by sliding its object along x from <see cref="startX"/> by the distance between the ends.</summary>
public sealed class SVGFillImage : Component
{
    public float startX;
    public float endX;
    public float fillAmount = 0.5f;
    public bool updateGizmo;

    [NonSerialized] private Vector3 pos;

    public void updateDisplay(float fillValue)
    {
        // A fill that is not a number shows empty.
        fillAmount = float.IsNaN(fillValue) ? 0f : Mathf.Clamp01(fillValue);
        pos = transform.localPosition;
        pos.x = startX + Mathf.Abs(endX - startX) * fillAmount;
        transform.localPosition = pos;
    }

    /// <summary>The editor's scene-aid pass: while editing, shows the set fill.</summary>
    public void OnDrawGizmos()
    {
        if (updateGizmo && Gizmos.editing)
            updateDisplay(fillAmount);
    }
}

/// <summary>A list of vector images coloured together.</summary>
public sealed class SVGPartsCollection
{
    public Color partsColor = Color.white;
    public List<Image> parts = [];

    public void AddPart(Image svgImage)
    {
        if (!parts.Contains(svgImage))
            parts.Add(svgImage);
    }

    public void SetColor(Color c) => partsColor = c;

    public void ApplyColor()
    {
        foreach (var part in parts)
        {
            if (part != null)
                part.color = partsColor;
        }
    }
}

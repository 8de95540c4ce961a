/*
 * Evaluates a colour ramp from two independent key lists, one for colour and one for alpha, which
 * need not share times or lengths. The setters store sorted copies, and Evaluate depends on that
 * order when it scans for the first key at or after the requested time.
 */
namespace Kestrix.Engine.Rendering.Particles;

/// <summary>Colour and alpha keys blended linearly over 0 to 1 (white and opaque with no keys).</summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [new(Color.white, 0f), new(Color.white, 1f)];
    private GradientAlphaKey[] _alphaKeys = [new(1f, 0f), new(1f, 1f)];

    /// <summary>The colour keys, sorted by time.</summary>
    public GradientColorKey[] colorKeys
    {
        // Returns a copy, so editing an element has no effect until the array is assigned back.
        get => (GradientColorKey[])_colorKeys.Clone();
        // The sort is stable: keys with equal times keep their given order, which decides the two
        // sides of a hard step.
        set => _colorKeys = [.. value.OrderBy(k => k.time)];
    }

    /// <summary>The alpha keys, sorted by time.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => _alphaKeys = [.. value.OrderBy(k => k.time)];
    }

    /// <summary>Sets both key lists.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        this.colorKeys = colorKeys;
        this.alphaKeys = alphaKeys;
    }

    /// <summary>The colour at <paramref name="time"/>, clamped to the keys.</summary>
    public Color Evaluate(float time)
    {
        var c = Color.white;
        var ck = _colorKeys;
        if (ck.Length > 0)
        {
            // Stays the result for a single key when time is before it, since the loop then has no
            // pair to blend.
            c = ck[0].color;
            if (time >= ck[^1].time)
                c = ck[^1].color;
            else
            {
                for (var i = 1; i < ck.Length; i++)
                {
                    if (time <= ck[i].time)
                    {
                        var span = ck[i].time - ck[i - 1].time;
                        // Keys at 0.2 and 0.6 with time 0.3 give 0.1 / 0.4 = 0.25; a zero span
                        // takes the later key, avoiding division by zero.
                        c = span <= 0f ? ck[i].color : Color.Lerp(ck[i - 1].color, ck[i].color, (time - ck[i - 1].time) / span);
                        break;
                    }
                }
            }
        }
        var a = 1f;
        var ak = _alphaKeys;
        if (ak.Length > 0)
        {
            a = ak[0].alpha;
            if (time >= ak[^1].time)
                a = ak[^1].alpha;
            else
            {
                for (var i = 1; i < ak.Length; i++)
                {
                    if (time <= ak[i].time)
                    {
                        var span = ak[i].time - ak[i - 1].time;
                        a = span <= 0f ? ak[i].alpha : Mathf.Lerp(ak[i - 1].alpha, ak[i].alpha, (time - ak[i - 1].time) / span);
                        break;
                    }
                }
            }
        }
        // Overwrites whatever alpha the colour keys carried, so only the alpha keys set opacity.
        c.a = a;
        return c;
    }
}

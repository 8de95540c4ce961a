using System.Globalization;
using System.Runtime.CompilerServices;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Motion;

/// <summary>
/// A sine table for the floaters: the angle is rounded down to whole entries, never interpolated. Any
/// finite angle is wrapped by one floor-modulo in double, so a lookup takes constant time and always lands
/// in the table; an angle that is not finite reads entry 0.
/// </summary>
public sealed class SinCosLUT
{
    public static readonly float DEFAULT_PRECISION = 0.25f;
    private const double Turn = 6.2831855f;
    private const double PerTurn = 1d / Turn;
    private const float MinPrecision = 0.0001f;
    private const float MaxPrecision = 360f;

    private static SinCosLUT? DEFAULT_INSTANCE;
    private static bool loggedNotFinite;

    private float[] sinLUT = [];
    private float precision;
    private int period;
    private int quadrant;
    private float deg2rad;
    private float rad2deg;

    public SinCosLUT() : this(DEFAULT_PRECISION)
    {
    }

    public SinCosLUT(float precision) => Setup(precision);

    /// <summary>The shared table, made with <see cref="DEFAULT_PRECISION"/> on the first call.</summary>
    public static SinCosLUT GetDefaultInstance() => DEFAULT_INSTANCE ??= new SinCosLUT(DEFAULT_PRECISION);

    public static float Sine(float v) => GetDefaultInstance().Sin(v);

    public static float Cosine(float v) => GetDefaultInstance().Cos(v);

    /// <summary>Rebuilds the table at a precision in degrees per entry; one outside (0, 360] keeps the default.</summary>
    public void Setup(float newPrecision)
    {
        if (!(newPrecision >= MinPrecision && newPrecision <= MaxPrecision))
        {
            KDebug.LogWarning("[SinCosLUT] A precision of " + newPrecision.ToString(CultureInfo.InvariantCulture) + " degrees is not usable: " + DEFAULT_PRECISION.ToString(CultureInfo.InvariantCulture) + " is used.");
            newPrecision = DEFAULT_PRECISION;
        }
        precision = newPrecision;
        period = (int)(360f / precision);
        quadrant = period / 4;
        deg2rad = precision * 0.017453292f;
        rad2deg = 57.29578f / precision;
        var table = new float[period];
        for (var i = 0; i < period; i++)
            table[i] = (float)Math.Sin(i * deg2rad);
        sinLUT = table;
    }

    public float Sin(float theta) => sinLUT[Index(theta, 0)];

    public float Cos(float theta) => sinLUT[Index(theta, quadrant)];

    public float[] GetSinLUT() => sinLUT;

    public int GetPeriod() => period;

    public float GetPrecision() => precision;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Index(float theta, int shift)
    {
        if (!float.IsFinite(theta))
            return NotFinite(theta, shift);
        double t = theta;
        t -= Turn * Math.Floor(t * PerTurn);
        // Far past float precision the remainder can fall outside the turn; such an angle means nothing
        // finer than a turn, so it reads entry 0.
        t = t >= 0d && t < Turn ? t : 0d;
        // Within one turn and a quadrant, so one subtraction replaces the remainder.
        var index = (int)((float)t * rad2deg) + shift;
        return index >= period ? index - period : index;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private int NotFinite(float theta, int shift)
    {
        if (!loggedNotFinite)
        {
            loggedNotFinite = true;
            KDebug.LogWarning("[SinCosLUT] An angle of " + theta.ToString(CultureInfo.InvariantCulture) + " is not finite: read as 0.");
        }
        return shift;
    }
}

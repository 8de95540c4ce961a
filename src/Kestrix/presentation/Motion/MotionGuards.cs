using System.Globalization;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Motion;

/// <summary>Shared checks of the motion components' settings: a speed that is not a number holds still.</summary>
internal static class MotionGuards
{
    /// <summary>The value varied by ±10 % with a draw of its own.</summary>
    public static float Tweak(float v) => v + Random.Range(-0.1f * v, 0.1f * v);

    /// <summary>0 (logged once by the caller's flag) for a speed that is not finite, else the speed.</summary>
    public static float Finite(float speed, ref bool logged, Component owner, string field)
    {
        if (float.IsFinite(speed))
            return speed;
        if (!logged)
        {
            logged = true;
            KDebug.LogWarning("[" + owner.GetType().Name + "] " + owner.gameObject.name + ": " + field + " of " + speed.ToString(CultureInfo.InvariantCulture) + " is not a finite number: it holds still.");
        }
        return 0f;
    }

    /// <summary>Each axis through <see cref="Finite(float, ref bool, Component, string)"/>.</summary>
    public static Vector3 Finite(Vector3 v, ref bool logged, Component owner, string field) =>
        float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z)
            ? v
            : new Vector3(Finite(v.x, ref logged, owner, field), Finite(v.y, ref logged, owner, field), Finite(v.z, ref logged, owner, field));
}

/*
 * Holds an immutable pair of doubles for the physics code: float vectors enter through From, each
 * arithmetic operator returns a new value, and ToVector2 rounds the result back to float.
 */
namespace Kestrix.Engine.Physics2D;

/// <summary>The solver's double-precision 2D vector (speeds must survive thousands of reflections unchanged).</summary>
internal readonly struct V2(double x, double y)
{
    public readonly double X = x;
    public readonly double Y = y;

    public static V2 Zero => default;

    public double LengthSq => (X * X) + (Y * Y);

    public double Length => Math.Sqrt((X * X) + (Y * Y));

    public bool IsFinite => double.IsFinite(X) && double.IsFinite(Y);

    public static V2 From(Vector2 v) => new(v.x, v.y);

    public Vector2 ToVector2() => new((float)X, (float)Y);

    public static double Dot(V2 a, V2 b) => (a.X * b.X) + (a.Y * b.Y);

    public static V2 operator +(V2 a, V2 b) => new(a.X + b.X, a.Y + b.Y);

    public static V2 operator -(V2 a, V2 b) => new(a.X - b.X, a.Y - b.Y);

    public static V2 operator -(V2 a) => new(-a.X, -a.Y);

    public static V2 operator *(V2 a, double d) => new(a.X * d, a.Y * d);

    /// <summary>
    /// Dividing by zero doesn't throw but gives infinities or NaN, so WorldShape.FinishPoints
    /// checks the length before normalising an edge.
    /// </summary>
    public static V2 operator /(V2 a, double d) => new(a.X / d, a.Y / d);
}

namespace Kestrix.Engine.Physics2D;

/// <summary>How <see cref="Rigidbody2D.AddForce(Vector2, ForceMode2D)"/> applies its vector.</summary>
public enum ForceMode2D
{
    /// <summary>A force over the next step (scaled by the step and divided by mass).</summary>
    Force = 0,

    /// <summary>An instant change of momentum (divided by mass).</summary>
    Impulse = 1,
}

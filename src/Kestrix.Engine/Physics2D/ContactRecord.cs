namespace Kestrix.Engine.Physics2D;

/// <summary>One touching pair found in a step; the normal points from <see cref="B"/> to <see cref="A"/>.</summary>
internal struct ContactRecord
{
    public Collider2D A;
    public Collider2D B;

    /// <summary>The bodies of <see cref="A"/> and <see cref="B"/> when the pair was found (their objects hear it too).</summary>
    public Rigidbody2D? BodyA;
    public Rigidbody2D? BodyB;
    public int SeqA;
    public int SeqB;
    public long Key;
    public Vector2 Point;
    public Vector2 Normal;

    /// <summary>Velocity of B relative to A.</summary>
    public Vector2 RelVel;
    public float Separation;
    public bool Trigger;

    /// <summary>A new touch of a pair whose contact began earlier in the same step: that contact ends first.</summary>
    public bool Again;

    public readonly bool Alive => A.InWorld && B.InWorld && A.Seq == SeqA && B.Seq == SeqB;
}

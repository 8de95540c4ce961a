namespace Kestrix.Engine.Physics2D;

/// <summary>One touching pair found in a step; the normal points from <see cref="B"/> to <see cref="A"/>.</summary>
internal struct ContactRecord
{
    public Collider2D A;
    public Collider2D B;
    public int SeqA;
    public int SeqB;
    public long Key;
    public Vector2 Point;
    public Vector2 Normal;

    /// <summary>Velocity of B relative to A.</summary>
    public Vector2 RelVel;
    public float Separation;
    public bool Trigger;

    public readonly bool Alive => A.InWorld && B.InWorld && A.Seq == SeqA && B.Seq == SeqB;
}

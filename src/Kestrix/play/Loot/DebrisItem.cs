using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;

namespace Kestrix.Play.Loot;

/// <summary>One chip knocked off a block: it falls under physics, tinted in the block's colours, until the floor takes it back.</summary>
public sealed class DebrisItem : Component
{
    public Rigidbody2D? rigidBody;
    public VectorRenderer? theSVG;

    /// <summary>Whether the chip waits in its pool.</summary>
    [NonSerialized] public bool pooled;
}

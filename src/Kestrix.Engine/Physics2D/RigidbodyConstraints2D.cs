namespace Kestrix.Engine.Physics2D;

/// <summary>Degrees of freedom the simulation may not change.</summary>
[Flags]
public enum RigidbodyConstraints2D
{
    /// <summary>Free.</summary>
    None = 0,

    /// <summary>The x position is kept.</summary>
    FreezePositionX = 1,

    /// <summary>The y position is kept.</summary>
    FreezePositionY = 2,

    /// <summary>The rotation is kept.</summary>
    FreezeRotation = 4,

    /// <summary>Both positions are kept.</summary>
    FreezePosition = FreezePositionX | FreezePositionY,

    /// <summary>Nothing moves.</summary>
    FreezeAll = FreezePosition | FreezeRotation,
}

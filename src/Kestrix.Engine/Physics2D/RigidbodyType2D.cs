namespace Kestrix.Engine.Physics2D;

/// <summary>How a body moves: under forces and contacts, only by its transform or velocity, or not at all.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by velocity, gravity and contacts.</summary>
    Dynamic = 0,

    /// <summary>Moved by its transform, <see cref="Rigidbody2D.MovePosition"/> or its velocity; contacts do not move it.</summary>
    Kinematic = 1,

    /// <summary>Never moved by the simulation.</summary>
    Static = 2,
}

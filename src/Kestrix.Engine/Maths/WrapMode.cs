namespace Kestrix.Engine.Maths;

/// <summary>What a curve does before its first key and after its last.</summary>
public enum WrapMode
{
    /// <summary>Behaves as <see cref="Clamp"/>.</summary>
    Default = 0,

    /// <summary>Holds the value of the end key.</summary>
    Clamp = 1,

    /// <summary>Behaves as <see cref="Clamp"/>.</summary>
    Once = Clamp,

    /// <summary>Repeats the curve.</summary>
    Loop = 2,

    /// <summary>Plays the curve forwards, then backwards, and so on.</summary>
    PingPong = 4,

    /// <summary>Behaves as <see cref="Clamp"/>.</summary>
    ClampForever = 8,
}

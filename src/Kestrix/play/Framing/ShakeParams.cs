namespace Kestrix.Play.Framing;

/// <summary>How hard and how long the playfield camera shakes: the payload of "ShakeShake".</summary>
public readonly struct ShakeParams(float strength, float duration)
{
    /// <summary>Multiplies the shake's offset.</summary>
    public readonly float strength = strength;

    /// <summary>Seconds.</summary>
    public readonly float duration = duration;
}

namespace Kestrix.Engine.Maths;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time with the slopes on either side.</summary>
/// <remarks>An infinite tangent makes the neighbouring segment a step that holds the left value.</remarks>
[Serializable]
public struct Keyframe
{
    public Keyframe(float time, float value)
        : this(time, value, 0f, 0f)
    {
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public float time { get; set; }

    public float value { get; set; }

    /// <summary>The slope (value per second) arriving at this key from the left.</summary>
    public float inTangent { get; set; }

    /// <summary>The slope (value per second) leaving this key to the right.</summary>
    public float outTangent { get; set; }
}

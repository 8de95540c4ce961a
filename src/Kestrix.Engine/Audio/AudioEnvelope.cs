namespace Kestrix.Engine.Audio;

/// <summary>
/// An attack–decay–sustain–release amplitude envelope in seconds: rises to 1 over <see cref="attack"/>, falls to
/// <see cref="sustain"/> over <see cref="decay"/>, and fades to 0 over the last <see cref="release"/> seconds.
/// </summary>
public readonly record struct AudioEnvelope(float attack, float decay, float sustain, float release)
{
    /// <summary>No shaping: full level throughout, with 5 ms edges so the ends do not click.</summary>
    public static AudioEnvelope Flat => new(0.005f, 0f, 1f, 0.005f);

    /// <summary>A short percussive shape (plucks, clicks).</summary>
    public static AudioEnvelope Pluck => new(0.002f, 0.12f, 0.25f, 0.08f);

    /// <summary>The level at <paramref name="t"/> seconds into a sound <paramref name="length"/> seconds long.</summary>
    public float LevelAt(float t, float length)
    {
        float level;
        if (t < attack)
            level = t / attack;
        else if (t < attack + decay)
            level = 1f - ((1f - sustain) * (t - attack) / decay);
        else
            level = sustain;
        var left = length - t;
        if (release > 0f && left < release)
            level *= Math.Max(0f, left / release);
        return level;
    }
}

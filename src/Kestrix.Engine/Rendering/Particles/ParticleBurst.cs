namespace Kestrix.Engine.Rendering.Particles;

/// <summary>Particles emitted at once, <see cref="time"/> seconds into each cycle of the system.</summary>
public struct ParticleBurst
{
    /// <summary>A burst of <paramref name="count"/> particles at <paramref name="time"/>, once.</summary>
    public ParticleBurst(float time, int count)
    {
        this.time = time;
        minCount = count;
        maxCount = count;
        cycleCount = 1;
        repeatInterval = 0.01f;
    }

    /// <summary>A burst of a random count between the two, repeated <paramref name="cycles"/> times every <paramref name="interval"/> seconds.</summary>
    public ParticleBurst(float time, int minCount, int maxCount, int cycles, float interval)
    {
        this.time = time;
        this.minCount = minCount;
        this.maxCount = maxCount;
        cycleCount = cycles;
        repeatInterval = interval;
    }

    public float time;
    public int minCount;
    public int maxCount;

    /// <summary>How many times the burst fires (0 = every interval for the rest of the cycle).</summary>
    public int cycleCount;
    public float repeatInterval;
}

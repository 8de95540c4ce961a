namespace Kestrix.Sdk;

/// <summary>An answer a stand-in holds back until its time on the real-time clock.</summary>
internal interface IDueStep
{
    /// <summary>When it may be delivered (unscaled seconds).</summary>
    float Due { get; }

    /// <summary>The frame it was queued in: it is never delivered in that frame.</summary>
    int Frame { get; }
}

internal static class DueSteps
{
    /// <summary>A delay setting as seconds: a negative or non-finite one reads as <paramref name="fallback"/>.</summary>
    public static float Seconds(float value, float fallback) => float.IsFinite(value) && value >= 0f ? value : fallback;

    /// <summary>
    /// Takes the earliest step that is due (queue order among equal times); one queued in this frame waits for
    /// the next, so an answer never arrives inside the call that asked for it.
    /// </summary>
    public static bool TryTake<T>(List<T> pending, out T step) where T : struct, IDueStep
    {
        var now = Time.unscaledTime;
        var frame = Time.frameCount;
        var best = -1;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due <= now && p.Frame < frame && (best < 0 || p.Due < pending[best].Due))
                best = i;
        }
        if (best < 0)
        {
            step = default;
            return false;
        }
        step = pending[best];
        pending.RemoveAt(best);
        return true;
    }
}

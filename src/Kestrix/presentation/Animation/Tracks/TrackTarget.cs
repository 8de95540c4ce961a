using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Animation.Tracks;

/// <summary>Reports a track whose target is missing once, so the track can skip its work without a log line every frame.</summary>
internal static class TrackTarget
{
    public static bool Missing(SimpleAnimation track, bool present, ref bool reported)
    {
        if (present)
            return false;
        if (!reported)
        {
            reported = true;
            KDebug.LogWarning("[" + track.GetType().Name + "] '" + track.name + "' has no target; skipped");
        }
        return true;
    }
}

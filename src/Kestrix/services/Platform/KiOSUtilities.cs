using Kestrix.Framework.Logging;

namespace Kestrix.Services.Platform;

/// <summary>Bridges to the iOS platform; elsewhere they answer as the platform would have nothing to say.</summary>
public static class KiOSUtilities
{
    /// <summary>Whether another application's music is playing; always false off iOS, so the game's music is never held back.</summary>
    public static bool isIosMusicPlaying()
    {
        const bool playing = false;
        KDebug.LogBlue("[KiOSUtilities] isIosMusicPlaying: " + (playing ? "True" : "False"));
        return playing;
    }
}


namespace Kestrix.Services.Platform;

/// <summary>Bridges to the iOS platform; elsewhere they answer as the platform would have nothing to say.</summary>
public static class KiOSUtilities
{
    /// <summary>Whether another application's music is playing; always false off iOS (logged straight to the engine log).</summary>
    public static bool isIosMusicPlaying()
    {
        const bool playing = false;
        Debug.Log("<color=#0099c1>[KiOSUtilities] isIosMusicPlaying: " + (playing ? "True" : "False") + "</color>");
        return playing;
    }
}

namespace Kestrix.Engine.Audio;

/// <summary>
/// The ears of the scene. The whole mix goes through the static <see cref="volume"/> and <see cref="pause"/>;
/// sound is 2D, so the listener's position does not change what is heard.
/// </summary>
public sealed class AudioListener : Component
{
    /// <summary>Master volume 0..1 of everything heard.</summary>
    public static float volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = value;
    }

    /// <summary>While true every source holds its place and the output is silent.</summary>
    public static bool pause
    {
        get => AudioSystem.Current.ListenerPaused;
        set => AudioSystem.Current.ListenerPaused = value;
    }
}

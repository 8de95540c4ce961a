namespace Kestrix.Engine.Audio;

/// <summary>
/// One mixer voice. Written by the game thread and read by the audio thread, always under <see cref="Mixer.Gate"/>.
/// A handle to a voice is its index plus <see cref="Generation"/>, which changes whenever the voice is reused.
/// </summary>
internal sealed class Voice
{
    public int Generation;
    public bool Active;
    public bool Paused;
    public float[] Data = [];
    public int Channels = 1;
    public int Frames;
    public int ClipRate = 44100;
    public double Position;
    public double Step;
    public float GainLeft;
    public float GainRight;
    public bool Loop;
    public int Priority;
    public long StartOrder;
}

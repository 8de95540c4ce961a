using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kestrix.Engine.Audio;

namespace Kestrix.Engine.Platform.Sdl;

/// <summary>
/// Plays the mixer through an SDL audio device (48 kHz, stereo, 32-bit float; SDL converts when the device
/// differs). NOTE: the callback runs on SDL's audio thread; it must not allocate or throw.
/// </summary>
internal sealed unsafe class SdlAudioOutput : IDisposable
{
    private readonly Mixer _mixer;
    private GCHandle _self;
    private uint _device;

    private SdlAudioOutput(Mixer mixer) => _mixer = mixer;

    /// <summary>Opens the default device for <paramref name="mixer"/>; null (with the reason) when SDL cannot.</summary>
    public static SdlAudioOutput? Open(Mixer mixer, out string? whyNot)
    {
        if (Sdl.InitSubSystem(Sdl.InitAudio) != 0)
        {
            whyNot = "SDL audio init failed: " + Sdl.Error();
            return null;
        }
        var output = new SdlAudioOutput(mixer);
        output._self = GCHandle.Alloc(output);
        var desired = new SdlAudioSettings
        {
            Frequency = mixer.OutputRate,
            Format = Sdl.AudioF32,
            Channels = 2,
            Samples = 1024,
            Callback = (nint)(delegate* unmanaged[Cdecl]<nint, byte*, int, void>)&Callback,
            UserData = GCHandle.ToIntPtr(output._self),
        };
        output._device = Sdl.OpenAudioDevice(0, 0, desired, out _, 0);
        if (output._device == 0)
        {
            whyNot = "SDL could not open an audio device: " + Sdl.Error();
            output._self.Free();
            Sdl.QuitSubSystem(Sdl.InitAudio);
            return null;
        }
        Sdl.PauseAudioDevice(output._device, 0);
        whyNot = null;
        return output;
    }

    /// <summary>The audio driver in use ("pulseaudio", "disk" ...).</summary>
    public static string Driver => Sdl.AudioDriver();

    public void Dispose()
    {
        if (_device == 0)
            return;
        Sdl.CloseAudioDevice(_device);
        _device = 0;
        _self.Free();
        Sdl.QuitSubSystem(Sdl.InitAudio);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Callback(nint userData, byte* stream, int length)
    {
        var buffer = new Span<float>(stream, length / sizeof(float));
        try
        {
            if (GCHandle.FromIntPtr(userData).Target is SdlAudioOutput output)
                output._mixer.Mix(buffer);
            else
                buffer.Clear();
        }
        catch (Exception)
        {
            // Nothing may leave the audio thread; a failed buffer plays as silence.
            buffer.Clear();
        }
    }
}

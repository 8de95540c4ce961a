using System.Runtime.InteropServices;

namespace Kestrix.Engine.Platform.Sdl;

/// <summary>SDL_AudioSpec as laid out by SDL2 on 64-bit Linux.</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct SdlAudioSettings
{
    public int Frequency;
    public ushort Format;
    public byte Channels;
    public byte Silence;
    public ushort Samples;
    public ushort Padding;
    public uint Size;
    public nint Callback;
    public nint UserData;
}

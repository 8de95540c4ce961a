using System.Runtime.InteropServices;

namespace Kestrix.Engine.Platform.Sdl;

/// <summary>
/// SDL_Event: a 56-byte union. Only the members the host reads are named, at their SDL2 offsets; the
/// meaning of a field depends on <see cref="Type"/> (see the comments).
/// </summary>
[StructLayout(LayoutKind.Explicit, Size = 56)]
internal unsafe struct SdlEvent
{
    [FieldOffset(0)]
    public uint Type;

    [FieldOffset(4)]
    public uint Timestamp;

    /// <summary>Window, key, text, mouse: the window id. Controller: the joystick instance id (device index when added).</summary>
    [FieldOffset(8)]
    public int Which8;

    /// <summary>Window: the window event id. Key: pressed state. Controller: axis or button.</summary>
    [FieldOffset(12)]
    public byte Byte12;

    /// <summary>Key: repeat count.</summary>
    [FieldOffset(13)]
    public byte Byte13;

    /// <summary>Text: the UTF-8 text, zero-terminated.</summary>
    [FieldOffset(12)]
    public fixed byte Text[32];

    /// <summary>Mouse: the mouse id.</summary>
    [FieldOffset(12)]
    public uint MouseWhich;

    /// <summary>Window: data1. Key: scancode. Mouse button: the button (byte 16). Wheel: x. Controller axis: value (int16).</summary>
    [FieldOffset(16)]
    public int Int16;

    /// <summary>Mouse button: the button.</summary>
    [FieldOffset(16)]
    public byte Button;

    /// <summary>Controller axis: the value.</summary>
    [FieldOffset(16)]
    public short AxisValue;

    /// <summary>Touch: the finger id.</summary>
    [FieldOffset(16)]
    public long FingerId;

    /// <summary>Window: data2. Key: key symbol. Mouse: x. Wheel: y.</summary>
    [FieldOffset(20)]
    public int Int20;

    /// <summary>Mouse: y.</summary>
    [FieldOffset(24)]
    public int Int24;

    /// <summary>Touch: x, 0..1.</summary>
    [FieldOffset(24)]
    public float TouchX;

    /// <summary>Touch: y, 0..1 from the top.</summary>
    [FieldOffset(28)]
    public float TouchY;

    /// <summary>Wheel: flipped direction (1).</summary>
    [FieldOffset(24)]
    public uint WheelDirection;

    /// <summary>Wheel (SDL 2.0.18 and later): x with fractions, as a touchpad scrolls.</summary>
    [FieldOffset(28)]
    public float WheelPreciseX;

    /// <summary>Wheel (SDL 2.0.18 and later): y with fractions.</summary>
    [FieldOffset(32)]
    public float WheelPreciseY;

    /// <summary>A text-input event carrying <paramref name="text"/> (at most 31 UTF-8 bytes).</summary>
    public static SdlEvent TextInputOf(string text)
    {
        var e = new SdlEvent { Type = SdlEventType.TextInput };
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        for (var i = 0; i < Math.Min(bytes.Length, 31); i++)
            e.Text[i] = bytes[i];
        return e;
    }
}

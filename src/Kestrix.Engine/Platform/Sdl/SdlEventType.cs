/*
 * Names the numbers by which SDL2 tags its events, so that code can pick a case from SdlEvent.Type
 * and then read the union fields that fit it. The values are SDL's own binary contract, so they
 * cannot be renumbered.
 */
namespace Kestrix.Engine.Platform.Sdl;

/// <summary>The SDL2 event types the host handles.</summary>
internal static class SdlEventType
{
    public const uint Quit = 0x100;
    public const uint AppWillEnterBackground = 0x103;
    public const uint AppDidEnterForeground = 0x106;
    public const uint Window = 0x200;
    public const uint KeyDown = 0x300;
    public const uint KeyUp = 0x301;
    public const uint TextInput = 0x303;
    public const uint MouseMotion = 0x400;
    public const uint MouseButtonDown = 0x401;
    public const uint MouseButtonUp = 0x402;
    public const uint MouseWheel = 0x403;
    public const uint JoyDeviceAdded = 0x605;
    public const uint ControllerAxisMotion = 0x650;
    public const uint ControllerButtonDown = 0x651;
    public const uint ControllerButtonUp = 0x652;
    public const uint ControllerDeviceAdded = 0x653;
    public const uint ControllerDeviceRemoved = 0x654;
    public const uint FingerDown = 0x700;
    public const uint FingerUp = 0x701;
    public const uint FingerMotion = 0x702;

    /// <summary>
    /// Second-level ids, meaningful only when the type is Window: SdlEvent.Byte12 holds them there,
    /// hence byte instead of uint. In other events the same byte is an axis, a button or a pressed
    /// state, so test the type first.
    /// </summary>
    public const byte WindowShown = 1;
    public const byte WindowSizeChanged = 6;
    public const byte WindowMinimized = 7;
    public const byte WindowMaximized = 8;
    public const byte WindowRestored = 9;
    public const byte WindowFocusGained = 12;
    public const byte WindowFocusLost = 13;
    public const byte WindowClose = 14;

    /// <summary>The mouse id SDL gives mouse events it makes up from touches.</summary>
    public const uint TouchMouseId = uint.MaxValue;
}

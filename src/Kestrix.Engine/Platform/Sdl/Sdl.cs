/*
 * Declares native SDL2 entry points as source-generated P/Invoke stubs, along with the flag values
 * they take. SDL's objects are not wrapped: windows, renderers, textures and controllers travel as
 * raw pointers that the caller must release, and failures come back as return codes or zero
 * pointers, with the reason in Error. The only state kept on the managed side is the cached answer
 * of TryLoad. Functions that return C strings are private imports yielding a pointer, paired with
 * a public method that copies the text into a managed string.
 */
using System.Runtime.InteropServices;

namespace Kestrix.Engine.Platform.Sdl;

/// <summary>
/// The few SDL2 functions the window host calls, bound by hand to Debian's libSDL2-2.0.so.0. Call
/// <see cref="TryLoad"/> first: without the library every call would throw.
/// </summary>
internal static unsafe partial class Sdl
{
    public const string Library = "libSDL2-2.0.so.0";

    /// <summary>
    /// Subsystem bits for Init, InitSubSystem and QuitSubSystem, joined with OR: InitVideo |
    /// InitEvents gives 0x4020.
    /// </summary>
    public const uint InitTimer = 0x1;
    public const uint InitAudio = 0x10;
    public const uint InitVideo = 0x20;
    public const uint InitJoystick = 0x200;
    public const uint InitGameController = 0x2000;
    public const uint InitEvents = 0x4000;

    public const uint WindowShown = 0x4;
    public const uint WindowResizable = 0x20;
    /// <summary>
    /// Goes in as the x or y of CreateWindow, not into its flags.
    /// </summary>
    public const int WindowPosCentered = 0x2FFF0000;

    public const uint RendererSoftware = 0x1;
    public const uint RendererAccelerated = 0x2;

    /// <summary>
    /// Takes four bytes a pixel, so the pitch of an unpadded row of 540 pixels is 2160.
    /// </summary>
    public const uint PixelFormatArgb8888 = 0x16362004;
    public const int TextureAccessStreaming = 1;

    public const ushort AudioF32 = 0x8120;

    /// <summary>
    /// Null until the first TryLoad, then that attempt's result; a failure is remembered too, so a
    /// later call does not try again.
    /// </summary>
    private static bool? _loaded;

    /// <summary>True when the library can be loaded.</summary>
    public static bool TryLoad()
    {
        if (_loaded is { } known)
            return known;
        // A missing library gives false here instead of an exception. The handle is dropped
        // without being freed, so the library stays loaded for the imports.
        _loaded = NativeLibrary.TryLoad(Library, typeof(Sdl).Assembly, null, out _);
        return _loaded.Value;
    }

    /// <summary>The text of SDL's last error.</summary>
    public static string Error() => Marshal.PtrToStringUTF8(GetErrorPtr()) ?? "";

    [LibraryImport(Library, EntryPoint = "SDL_Init")]
    public static partial int Init(uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_InitSubSystem")]
    public static partial int InitSubSystem(uint flags);

    /// <summary>
    /// SDL counts the starts of a subsystem, so one call undoes one InitSubSystem; Quit shuts
    /// everything down whatever the counts.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_QuitSubSystem")]
    public static partial void QuitSubSystem(uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_Quit")]
    public static partial void Quit();

    /// <summary>
    /// Declared as a pointer because SDL owns the text: with a string return the marshaller would
    /// try to free it.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetError")]
    private static partial nint GetErrorPtr();

    [LibraryImport(Library, EntryPoint = "SDL_SetHint", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetHint(string name, string value);

    /// <summary>
    /// With overwrite 0 a variable that is already set keeps its value.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_setenv", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static partial nint GetCurrentVideoDriverPtr();

    /// <summary>
    /// Empty while no video driver is initialised, as SDL then returns a null pointer.
    /// </summary>
    public static string VideoDriver() => Marshal.PtrToStringUTF8(GetCurrentVideoDriverPtr()) ?? "";

    [LibraryImport(Library, EntryPoint = "SDL_CreateWindow", StringMarshalling = StringMarshalling.Utf8)]
    public static partial nint CreateWindow(string title, int x, int y, int w, int h, uint flags);

    [LibraryImport(Library, EntryPoint = "SDL_DestroyWindow")]
    public static partial void DestroyWindow(nint window);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowSize")]
    public static partial void GetWindowSize(nint window, out int w, out int h);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowID")]
    public static partial uint GetWindowId(nint window);

    [LibraryImport(Library, EntryPoint = "SDL_CreateRenderer")]
    public static partial nint CreateRenderer(nint window, int index, uint flags);

    /// <summary>
    /// Frees the renderer's textures as well, so their pointers must not be used or destroyed
    /// afterwards.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_DestroyRenderer")]
    public static partial void DestroyRenderer(nint renderer);

    /// <summary>
    /// Counts pixels, which can be more than GetWindowSize reports on a high-density display.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetRendererOutputSize")]
    public static partial int GetRendererOutputSize(nint renderer, out int w, out int h);

    [LibraryImport(Library, EntryPoint = "SDL_CreateTexture")]
    public static partial nint CreateTexture(nint renderer, uint format, int access, int w, int h);

    [LibraryImport(Library, EntryPoint = "SDL_DestroyTexture")]
    public static partial void DestroyTexture(nint texture);

    /// <summary>
    /// A zero rect means the whole texture. The pitch is in bytes, not pixels, and the buffer must
    /// hold pitch times height.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_UpdateTexture")]
    public static partial int UpdateTexture(nint texture, nint rect, void* pixels, int pitch);

    [LibraryImport(Library, EntryPoint = "SDL_RenderClear")]
    public static partial int RenderClear(nint renderer);

    [LibraryImport(Library, EntryPoint = "SDL_RenderCopy")]
    public static partial int RenderCopy(nint renderer, nint texture, nint source, nint destination);

    /// <summary>
    /// The back buffer's content is undefined after this, so RenderReadPixels has to come before it
    /// and the next frame must be drawn in full.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_RenderPresent")]
    public static partial void RenderPresent(nint renderer);

    [LibraryImport(Library, EntryPoint = "SDL_RenderReadPixels")]
    public static partial int RenderReadPixels(nint renderer, nint rect, uint format, void* pixels, int pitch);

    /// <summary>
    /// Returns 1 when it took an event and 0 when the queue is empty, so callers loop until 0.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_PollEvent")]
    public static partial int PollEvent(out SdlEvent e);

    [LibraryImport(Library, EntryPoint = "SDL_PushEvent")]
    public static partial int PushEvent(ref SdlEvent e);

    [LibraryImport(Library, EntryPoint = "SDL_StartTextInput")]
    public static partial void StartTextInput();

    /// <summary>SDL_version: major, minor, patch.</summary>
    [StructLayout(LayoutKind.Sequential)]
    public struct Version
    {
        /// <summary>
        /// The field order is the native memory layout; reordering would swap the numbers.
        /// </summary>
        public byte Major;
        public byte Minor;
        public byte Patch;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetVersion")]
    public static partial void GetVersion(out Version version);

    [LibraryImport(Library, EntryPoint = "SDL_GetNumTouchDevices")]
    public static partial int GetNumTouchDevices();

    [LibraryImport(Library, EntryPoint = "SDL_NumJoysticks")]
    public static partial int NumJoysticks();

    /// <summary>
    /// Expects a device index from 0 to NumJoysticks() - 1; that count includes joysticks without a
    /// controller mapping, which give 0 here.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_IsGameController")]
    public static partial int IsGameController(int deviceIndex);

    [LibraryImport(Library, EntryPoint = "SDL_JoystickNameForIndex")]
    private static partial nint JoystickNameForIndexPtr(int deviceIndex);

    public static string JoystickNameForIndex(int index) => Marshal.PtrToStringUTF8(JoystickNameForIndexPtr(index)) ?? "";

    [LibraryImport(Library, EntryPoint = "SDL_GameControllerOpen")]
    public static partial nint GameControllerOpen(int deviceIndex);

    [LibraryImport(Library, EntryPoint = "SDL_GameControllerClose")]
    public static partial void GameControllerClose(nint controller);

    [LibraryImport(Library, EntryPoint = "SDL_GameControllerName")]
    private static partial nint GameControllerNamePtr(nint controller);

    public static string GameControllerName(nint controller) => Marshal.PtrToStringUTF8(GameControllerNamePtr(controller)) ?? "";

    [LibraryImport(Library, EntryPoint = "SDL_GameControllerGetJoystick")]
    public static partial nint GameControllerGetJoystick(nint controller);

    /// <summary>
    /// Unlike a device index, which can shift as devices come and go, this id stays with the device
    /// while it is connected.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_JoystickInstanceID")]
    public static partial int JoystickInstanceId(nint joystick);

    /// <summary>
    /// A zero device name picks the default device, and a result of 0 means failure. The device
    /// opens paused: no sound is requested until PauseAudioDevice is called with 0.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_OpenAudioDevice")]
    public static partial uint OpenAudioDevice(nint device, int isCapture, in SdlAudioSettings desired, out SdlAudioSettings obtained, int allowedChanges);

    [LibraryImport(Library, EntryPoint = "SDL_CloseAudioDevice")]
    public static partial void CloseAudioDevice(uint device);

    [LibraryImport(Library, EntryPoint = "SDL_PauseAudioDevice")]
    public static partial void PauseAudioDevice(uint device, int pauseOn);

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentAudioDriver")]
    private static partial nint GetCurrentAudioDriverPtr();

    public static string AudioDriver() => Marshal.PtrToStringUTF8(GetCurrentAudioDriverPtr()) ?? "";
}

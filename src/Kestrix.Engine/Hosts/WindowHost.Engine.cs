using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.Hosts;

public sealed partial class WindowHost
{
    /// <summary>The engine's whole frame: cameras, then screen-space canvases.</summary>
    private static void DrawEngineFrame(SKCanvas canvas, int width, int height) =>
        RenderSystem.Current.DrawFrame(canvas, width, height);

    /// <summary>The frame size changed; the screen size follows it.</summary>
    private static void OnResized(int width, int height) => Screen.SetSize(width, height);
}

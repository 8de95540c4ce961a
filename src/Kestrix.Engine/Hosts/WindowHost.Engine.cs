using Kestrix.Engine.Rendering;
using SkiaSharp;

namespace Kestrix.Engine.Hosts;

public sealed partial class WindowHost
{
    /// <summary>The frame size changed; the screen size follows it.</summary>
    private static void OnResized(int width, int height) => Screen.SetSize(width, height);
}

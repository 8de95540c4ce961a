using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.Hosts;

public sealed partial class HeadlessHost
{
    /// <summary>
    /// Draws the current frame (the state after the last step) and writes it as a PNG; the headless host draws
    /// only on such requests. False with an error log when the file cannot be written.
    /// </summary>
    public bool CaptureScreenshot(string path, int superSize = 1) => ScreenCapture.CaptureScreenshot(path, superSize);

    /// <summary>Sets the emulated screen size in pixels (540 by 960 unless changed).</summary>
    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);
}

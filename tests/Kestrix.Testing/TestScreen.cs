using Kestrix.Engine.Hosts;

namespace Kestrix.Testing;

/// <summary>The screen every test starts on: a portrait phone. The screen size is process-wide, so a test that turns it must not leave the next test turned.</summary>
public static class TestScreen
{
    public const int Width = 540;
    public const int Height = 960;

    public static HeadlessHost Portrait(this HeadlessHost host)
    {
        host.SetScreenSize(Width, Height);
        return host;
    }
}

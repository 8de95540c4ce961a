/*
 * Boots the game in a window host, runs it until the tutorial is in, then reports a turned window
 * size and turns it back, checking the layout each time with the helper shared with the session
 * test. The data path is set before the preferences are reset and the game boots, so the run works
 * in its own temporary folder. The finally block restores the window size, disposes the host and
 * deletes that folder.
 */
using Kestrix.Engine.Hosts;
using Kestrix.State.Device;
using Kestrix.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.State.Device;

/// <summary>The whole game in a real window under Xvfb, turned from portrait to landscape and back.</summary>
public sealed class ResolutionWindowTests : IClassFixture<VirtualDisplay>
{
    // Small enough for the virtual screen (1024 x 768) either way round.
    private const int W = 360;
    private const int H = 640;

    [WindowFact]
    public void TurningTheWindowKeepsTheTutorialOnScreen()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrix-window-" + Guid.NewGuid().ToString("N"));
        using var log = new LogCapture();
        var host = WindowHost.TryCreate(W, H, out var whyNot);
        // Asserted outside the try, so the finally block can rely on a host being there.
        Assert.True(host is not null, whyNot);
        try
        {
            Application.SetDataPath(data);
            PlayerPrefs.Reset();
            KestrixGame.Boot();
            host!.Run(stop: TutorialIn, frames: 1800);
            // Run also ends when its frames are used up, so the condition has to be checked again.
            Assert.True(TutorialIn(), "the tutorial did not come in");
            Assert.False(ResolutionController.wideScreen);
            Assert.True(ResolutionControllerTests.TutorialOnScreen());

            VirtualDisplay.ReportWindowSize(H, W);
            host.Run(frames: 3);
            Assert.Equal((H, W), (Screen.width, Screen.height));
            Assert.True(ResolutionController.wideScreen);
            Assert.True(ResolutionControllerTests.TutorialOnScreen());
            using (var shown = host.CaptureWindow())
                Assert.NotNull(shown);

            VirtualDisplay.ReportWindowSize(W, H);
            host.Run(frames: 3);
            Assert.False(ResolutionController.wideScreen);
            Assert.True(ResolutionControllerTests.TutorialOnScreen());
            // One line for each turn; the start in portrait logs none.
            Assert.Equal(2, log.Count("Resolution did change"));
        }
        finally
        {
            // The size is put back and one frame run while the host still exists, before it is
            // disposed.
            VirtualDisplay.ReportWindowSize(540, 960);
            host!.Step();
            host.Dispose();
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    private static bool TutorialIn() =>
        MenuController.instance?.panelWithName(ScreenNames.TutorialPanel)?.panelState == PanelMoverState.onscreen;
}

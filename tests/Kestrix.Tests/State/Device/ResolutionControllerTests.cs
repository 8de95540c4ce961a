/*
 * Checks that the canvas scaler's reference resolution follows the screen's shape, first with one
 * canvas and one controller, then in a full game session. The small tests build their objects
 * through CanvasAndStep, call bootstrap, and from then on only change the host's screen size and
 * step frames, so the controller has to notice the change by itself. Turns are counted through an
 * observer on the shared notification server. The session test judges the layout with
 * TutorialOnScreen and Inside, which are internal because the window tests use them too.
 */
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.State.Device;
using Kestrix.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.State.Device;

/// <summary>The resolution step following the screen's shape, on a small canvas and in the whole game.</summary>
public sealed class ResolutionControllerTests
{
    // A canvas scaled for the 1080 x 1920 reference and the resolution step, not yet booted.
    private static (GameObject Canvas, CanvasScaler Scaler, ResolutionController Resolution) CanvasAndStep()
    {
        var canvas = new GameObject("Canvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        return (canvas, scaler, new GameObject("Resolution").AddComponent<ResolutionController>());
    }

    [Fact]
    public void TurningTheScreenSwitchesTheReferenceAndPostsOncePerTurn()
    {
        using var world = new TestWorld();
        // Half the portrait reference on both axes, so the scale is 0.5 and the canvas comes out
        // exactly 1080 wide.
        world.Host.SetScreenSize(540, 960);
        var (canvas, scaler, resolution) = CanvasAndStep();
        var posted = 0;
        NotificationServer.instance.addObserver(canvas, ResolutionController.ResolutionDidChangeNotification, () => posted++);
        world.Step();
        resolution.bootstrap(() => { });
        Assert.False(ResolutionController.wideScreen);
        Assert.Equal(1080f, resolution.screenWidth, 1);

        world.Host.SetScreenSize(1280, 720);
        world.Step(3);
        Assert.True(ResolutionController.wideScreen);
        // The wide reference is 4:3. At 1280 x 720 the scales are 1280 / 2560 = 0.5 and 720 / 1920
        // = 0.375; the smaller one wins, which makes the canvas 1280 / 0.375 = 3413.33 wide.
        Assert.Equal(new Vector2(2560f, 1920f), scaler.referenceResolution);
        Assert.Equal(1, posted);
        Assert.Equal(1920f * 1280f / 720f, canvas.GetComponent<RectTransform>()!.rect.width, 1);
        Assert.Equal(resolution.screenWidth, canvas.GetComponent<RectTransform>()!.rect.width, 1);

        world.Host.SetScreenSize(1080, 1920);
        world.Step(3);
        Assert.False(ResolutionController.wideScreen);
        Assert.Equal(new Vector2(1080f, 1920f), scaler.referenceResolution);
        Assert.Equal(2, posted);

        // A new size of the same shape is no turn, so the count must stay at 2.
        world.Host.SetScreenSize(540, 960);
        world.Step(3);
        Assert.Equal(2, posted);
    }

    // The canvas never falls below the reference on either axis: a tall phone gains height, an upright tablet width,
    // a wide screen squarer than 4:3 height, so a screen laid out for the reference fits them all.
    [Theory]
    [InlineData(540, 960, 1080f, 1920f)]
    [InlineData(1080, 2520, 1080f, 2520f)]
    [InlineData(768, 1024, 1440f, 1920f)]
    [InlineData(800, 1280, 1200f, 1920f)]
    [InlineData(1280, 720, 3413.33f, 1920f)]
    [InlineData(1024, 768, 2560f, 1920f)]
    [InlineData(1200, 1000, 2560f, 2133.33f)]
    public void TheCanvasIsAtLeastTheReferenceOfItsShape(int width, int height, float canvasWidth, float canvasHeight)
    {
        using var world = new TestWorld();
        world.Host.SetScreenSize(width, height);
        var (canvas, _, resolution) = CanvasAndStep();
        world.Step();
        resolution.bootstrap(() => { });
        world.Step();
        var rect = canvas.GetComponent<RectTransform>()!.rect;
        // Both axes follow from the smaller of the two scales: 1200 x 1000 gives 1200 / 2560 =
        // 0.46875 against 1000 / 1920 = 0.52, hence a height of 1000 / 0.46875 = 2133.33. Rounding
        // to two decimals is needed because the tuples are compared exactly.
        Assert.Equal((canvasWidth, canvasHeight), (MathF.Round(rect.width, 2), MathF.Round(rect.height, 2)));
        Assert.Equal(canvasWidth, resolution.screenWidth, 1);
    }

    [Fact]
    public void AfterAResizeTheTutorialsHeadingAndDragHintStayOnScreen()
    {
        using var game = new GameSession();
        game.Host.SetScreenSize(540, 960);
        var posted = 0;
        // Observing starts before the game is stepped to the tutorial, so the later check for
        // exactly one post also shows that starting in portrait posted nothing.
        NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), ResolutionController.ResolutionDidChangeNotification, () => posted++);
        game.Until("the tutorial is in", () => MenuController.instance?.panelWithName(ScreenNames.TutorialPanel)?.panelState == PanelMoverState.onscreen, 900);
        game.Check("portrait: on screen", () => TutorialOnScreen());

        game.Step("turn to landscape", () => game.Host.SetScreenSize(1280, 720));
        game.Step("one more frame", () => { });
        game.Check("landscape is seen once", () => ResolutionController.wideScreen && posted == 1 && game.Log.Count("Resolution did change") == 1);
        game.Check("landscape: on screen", () => TutorialOnScreen());

        game.Step("turn back to portrait", () => game.Host.SetScreenSize(540, 960));
        game.Step("one more frame", () => { });
        game.Check("portrait is seen again", () => !ResolutionController.wideScreen && posted == 2);
        game.Check("portrait again: on screen", () => TutorialOnScreen());
    }

    /// <summary>The first-play tutorial's heading and drag hint lie wholly inside the screen (canvas world units are pixels).</summary>
    internal static bool TutorialOnScreen()
    {
        var tutorial = MenuController.instance!.panelWithName(ScreenNames.TutorialPanel)!;
        var parts = tutorial.GetComponentsInChildren<RectTransform>().Where(r => r.name is "Heading" or "DragHint").ToList();
        // The count is checked first because All is true for an empty list: a renamed or missing
        // part would otherwise pass as being on screen.
        return parts.Count == 2 && parts.All(r => Inside(r, Screen.width, Screen.height));
    }

    /// <summary>
    /// All four corners must lie within the screen, with half a pixel of slack for rounding: at
    /// width 540 an x of 540.4 passes and 541 does not.
    /// </summary>
    internal static bool Inside(RectTransform rt, int width, int height)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return corners.All(c => c.x >= -0.5f && c.x <= width + 0.5f && c.y >= -0.5f && c.y <= height + 0.5f);
    }
}

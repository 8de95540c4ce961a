using Kestrix.Engine.UI;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;

namespace Kestrix.State.Device;

/// <summary>
/// Boot step that keeps the interface canvas matched to the screen's shape (height on a wide screen, width
/// otherwise) and posts "ResolutionDidChangeNotification" when the screen's shape changes. The shape is read
/// from the screen itself: the canvas width in canvas units stays at the reference width while the scaler
/// matches the width, so it cannot tell a turn from portrait to landscape.
/// </summary>
public sealed class ResolutionController : BootableComponent
{
    /// <summary>Bus message posted after the screen's shape changed.</summary>
    public const string ResolutionDidChangeNotification = "ResolutionDidChangeNotification";

    // Below this the width-to-height ratio counts as unchanged (a pixel or so on a phone screen).
    private const float AspectTolerance = 0.001f;

    /// <summary>The canvas width, in canvas units, for the screen at the last check.</summary>
    public float screenWidth;
    public RectTransform? canvasRect;
    public CanvasScaler? scaler;
    public bool didBoot;

    /// <summary>The screen is wider than it is tall.</summary>
    public static bool wideScreen;

    [NonSerialized]
    private float _aspect;

    public override void bootstrap(Action completion)
    {
        var canvas = findCanvas();
        if (canvas == null)
            KDebug.LogWarning("[ResolutionController] No interface canvas; watching the screen only");
        else
        {
            canvasRect = canvas!.rectTransform;
            scaler = canvas.GetComponent<CanvasScaler>();
        }
        didBoot = true;
        applyScaling();
        completion();
    }

    protected override void Update()
    {
        if (!didBoot)
            return;
        if (Math.Abs(screenAspect() - _aspect) <= AspectTolerance)
            return;
        KDebug.Log("ResolutionController ResolutionController ResolutionController ResolutionController ResolutionController ResolutionController ResolutionController");
        KDebug.LogSeaFoam("Resolution did change");
        applyScaling();
        NotificationServer.instance.postNotification(ResolutionDidChangeNotification);
    }

    /// <summary>Match the height on a wide screen, else the width; a screen of no height counts as tall and is logged.</summary>
    public void applyScaling()
    {
        if (Screen.height <= 0)
        {
            KDebug.LogWarning("[ResolutionController] Screen has no height; matching the width");
            wideScreen = false;
        }
        else
            wideScreen = screenAspect() > 1f;
        _aspect = screenAspect();
        if (scaler != null)
            scaler!.matchWidthOrHeight = wideScreen ? 1f : 0f;
        screenWidth = canvasWidth();
    }

    private static float screenAspect() => Screen.height > 0 ? (float)Screen.width / Screen.height : 0f;

    // The width the canvas takes with the scaling just applied (its own layout follows before drawing).
    private float canvasWidth()
    {
        if (scaler != null)
            return Screen.width / scaler!.ComputeScaleFactor(new Vector2(Screen.width, Screen.height));
        return canvasRect != null ? canvasRect!.rect.width : Screen.width;
    }

    private static Canvas? findCanvas()
    {
        foreach (var c in FindObjectsOfType<Canvas>())
        {
            if (c.isRootCanvas && c.GetComponent<CanvasScaler>() != null)
                return c;
        }
        return null;
    }
}

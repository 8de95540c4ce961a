using Kestrix.Engine.UI;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;

namespace Kestrix.State.Device;

/// <summary>
/// Boot step that keeps the interface canvas fitted to the screen's shape and posts
/// "ResolutionDidChangeNotification" when the shape changes. The canvas is never smaller than the reference on
/// either axis (the scaler expands): the scene's upright reference on a tall screen, a 4:3 one of the same height
/// on a wide one. So a phone taller than the reference gains height, an upright tablet gains width on both sides,
/// a wide screen keeps the reference height and one squarer than 4:3 gains height, and a screen laid out for the
/// reference fits every shape. The shape is read from the screen itself, as the canvas alone cannot tell a turn.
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

    /// <summary>The width over the height of the squarest wide screen the wide layouts are drawn for.</summary>
    public const float WideAspect = 4f / 3f;

    /// <summary>The scene's reference for an upright screen, kept at the boot.</summary>
    public Vector2 tallReference;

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
            tallReference = scaler!.referenceResolution;
            scaler.screenMatchMode = ScreenMatchMode.Expand;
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

    /// <summary>The upright or the lying reference by the screen's shape; a screen of no height counts as tall and is logged.</summary>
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
        if (scaler != null && tallReference.x > 0f)
            scaler!.referenceResolution = wideScreen ? new Vector2(tallReference.y * WideAspect, tallReference.y) : tallReference;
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

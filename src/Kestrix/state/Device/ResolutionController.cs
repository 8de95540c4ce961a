using Kestrix.Engine;
using Kestrix.Engine.UI;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;

namespace Kestrix.State.Device;

/// <summary>
/// Boot step that keeps the interface canvas matched to the screen's shape (height on a wide screen, width
/// otherwise) and posts "ResolutionDidChangeNotification" when the canvas width changes.
/// </summary>
public sealed class ResolutionController : BootableComponent
{
    /// <summary>Bus message posted after the canvas width changed.</summary>
    public const string ResolutionDidChangeNotification = "ResolutionDidChangeNotification";

    public float screenWidth;
    public RectTransform? canvasRect;
    public CanvasScaler? scaler;
    public bool didBoot;

    /// <summary>The screen is wider than it is tall.</summary>
    public static bool wideScreen;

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
        screenWidth = currentWidth();
        didBoot = true;
        applyScaling();
        completion();
    }

    protected override void Update()
    {
        if (!didBoot)
            return;
        var width = currentWidth();
        if (Math.Abs(width - screenWidth) <= 1f)
            return;
        KDebug.Log("ResolutionController ResolutionController ResolutionController ResolutionController ResolutionController ResolutionController ResolutionController");
        KDebug.LogSeaFoam("Resolution did change");
        screenWidth = width;
        applyScaling();
        NotificationServer.instance.postNotification(ResolutionDidChangeNotification);
    }

    /// <summary>Match the height on a wide screen, else the width; a screen of no height counts as tall and is logged.</summary>
    public void applyScaling()
    {
        var h = Screen.height;
        if (h <= 0)
        {
            KDebug.LogWarning("[ResolutionController] Screen has no height; matching the width");
            wideScreen = false;
        }
        else
            wideScreen = (float)Screen.width / h > 1f;
        if (scaler != null)
            scaler!.matchWidthOrHeight = wideScreen ? 1f : 0f;
    }

    private float currentWidth() => canvasRect != null ? canvasRect!.rect.width : Screen.width;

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

using Kestrix.Engine.Rendering;
using Kestrix.Framework.Layout;
using Kestrix.Framework.Notifications;
using Kestrix.State.Device;

namespace Kestrix.Play.Framing;

/// <summary>
/// Keeps an interface rectangle over the part of the screen where the main camera shows a box of the world, so
/// interface pieces can stand beside or above what the world draws at every screen shape: its anchors follow the
/// box's sides, clamped to the screen, and an infinite side reaches the screen's edge. Its parent must cover the
/// screen. It places itself as it starts and again only when told the screen's shape changed or the main camera
/// was fitted (<see cref="CameraAdjuster.CameraDidFitNotification"/>), so a camera shake does not shake the interface and no frame
/// pays for it otherwise.
/// </summary>
public sealed class WorldAnchors : Component
{
    public Vector2 worldMin = new(float.NegativeInfinity, float.NegativeInfinity);
    public Vector2 worldMax = new(float.PositiveInfinity, float.PositiveInfinity);

    [NonSerialized] private (int Width, int Height, float Size, float Aspect) placedFor;

    protected override void Start()
    {
        NotificationServer.instance.addObserver(this, ResolutionController.ResolutionDidChangeNotification, place);
        NotificationServer.instance.addObserver(this, CameraAdjuster.CameraDidFitNotification, place);
        place();
    }

    protected override void OnDestroy()
    {
        NotificationServer.instance.removeObserver(this, ResolutionController.ResolutionDidChangeNotification);
        NotificationServer.instance.removeObserver(this, CameraAdjuster.CameraDidFitNotification);
    }

    public void place()
    {
        var cam = Camera.main;
        if (cam == null || transform is not RectTransform rt)
            return;
        var now = (Screen.width, Screen.height, cam.orthographicSize, cam.aspect);
        if (now == placedFor)
            return;
        placedFor = now;
        var halfHeight = cam.orthographicSize;
        var halfWidth = halfHeight * cam.aspect;
        if (halfHeight <= 0f || halfWidth <= 0f)
            return;
        var centre = cam.transform.position;
        float across(float x) => Math.Clamp(0.5f + ((x - centre.x) / (2f * halfWidth)), 0f, 1f);
        float up(float y) => Math.Clamp(0.5f + ((y - centre.y) / (2f * halfHeight)), 0f, 1f);
        rt.anchorMin = new Vector2(across(worldMin.x), up(worldMin.y));
        rt.anchorMax = new Vector2(across(worldMax.x), up(worldMax.y));
        rt.offsetMin = Vector2.zero;
        rt.offsetMax = Vector2.zero;
        // What fits itself inside this rectangle sees it only through the canvas's changes.
        foreach (var fit in GetComponentsInChildren<FitInParent>(includeInactive: true))
            fit.refit();
    }
}

using Kestrix.Engine.Rendering;

namespace Kestrix.Framework.Layout;

/// <summary>
/// Keeps an interface rectangle over the part of the screen where the main camera shows a box of the world, so
/// interface pieces can stand beside or above what the world draws at every screen shape: its anchors follow the
/// box's sides, clamped to the screen, and an infinite side reaches the screen's edge. Its parent must cover the
/// screen. Looked at before each frame is drawn, it moves only when the screen's shape or the camera's size
/// changes, so a camera shake does not shake the interface.
/// </summary>
public sealed class WorldAnchors : Component
{
    public Vector2 worldMin = new(float.NegativeInfinity, float.NegativeInfinity);
    public Vector2 worldMax = new(float.PositiveInfinity, float.PositiveInfinity);

    [NonSerialized] private (int Width, int Height, float Size, float Aspect) placedFor;

    protected override void Start() => place();

    protected override void LateUpdate() => place();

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
    }
}

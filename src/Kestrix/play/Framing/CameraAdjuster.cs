using Kestrix.Engine.Rendering;
using Kestrix.Framework.Notifications;

namespace Kestrix.Play.Framing;

/// <summary>
/// Fits the playfield camera to the screen's shape once, when it starts: a wide screen gets
/// <see cref="wideScreenOrthoSize"/>; a portrait screen too narrow for <see cref="minimumWidth"/> at the default
/// size gets the smallest whole size that shows it; others keep their size. Then it tells what stands by the camera's
/// view (<see cref="WorldAnchors"/>).
/// </summary>
public sealed class CameraAdjuster : Component
{
    /// <summary>Bus message posted once the camera's size is set.</summary>
    public const string CameraDidFitNotification = "CameraDidFitNotification";

    public float minimumWidth = 18f;
    public float defaultOrthographicSize = 16f;
    public float wideScreenOrthoSize = 13f;

    protected override void Start()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || Screen.height <= 0)
            return;
        var aspect = (float)Screen.width / Screen.height;
        if (aspect > 1f)
            cam.orthographicSize = wideScreenOrthoSize;
        else if (aspect * defaultOrthographicSize * 2f < minimumWidth)
            cam.orthographicSize = MathF.Ceiling(minimumWidth / aspect * 0.5f);
        NotificationServer.instance.postNotification(CameraDidFitNotification);
    }
}

using Kestrix.Engine.Rendering;
using Kestrix.Framework.Notifications;
using Kestrix.State.Device;

namespace Kestrix.Play.Framing;

/// <summary>
/// Fits the playfield camera to the screen's shape when it starts and again on "ResolutionDidChangeNotification"
/// (a window resized, a device turned): a wide screen gets <see cref="wideScreenOrthoSize"/>; a portrait screen too
/// narrow for <see cref="minimumWidth"/> at the default size gets the smallest whole size that shows it; others get
/// the size the camera started with. Then it tells what stands by the camera's view (<see cref="WorldAnchors"/>).
/// </summary>
public sealed class CameraAdjuster : Component
{
    /// <summary>Bus message posted once the camera's size is set.</summary>
    public const string CameraDidFitNotification = "CameraDidFitNotification";

    public float minimumWidth = 18f;
    public float defaultOrthographicSize = 16f;
    public float wideScreenOrthoSize = 13f;

    // The scene's size, kept at the first fit: a screen turned back from wide must not keep the wide size.
    [NonSerialized] private float? startSize;

    protected override void Start()
    {
        NotificationServer.instance.addObserver(this, ResolutionController.ResolutionDidChangeNotification, fit);
        fit();
    }

    protected override void OnDestroy() =>
        NotificationServer.instance.removeObserver(this, ResolutionController.ResolutionDidChangeNotification);

    public void fit()
    {
        var cam = GetComponent<Camera>();
        if (cam == null || Screen.height <= 0)
            return;
        var start = startSize ??= cam.orthographicSize;
        var aspect = (float)Screen.width / Screen.height;
        if (aspect > 1f)
            cam.orthographicSize = wideScreenOrthoSize;
        else if (aspect * defaultOrthographicSize * 2f < minimumWidth)
            cam.orthographicSize = MathF.Ceiling(minimumWidth / aspect * 0.5f);
        else
            cam.orthographicSize = start;
        NotificationServer.instance.postNotification(CameraDidFitNotification);
    }
}

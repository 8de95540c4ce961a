using Kestrix.Framework.Notifications;
using Kestrix.State.Device;

namespace Kestrix.Play.Hud;

/// <summary>
/// Moves an interface rectangle to another anchor and place on screens wider than tall, where the band above
/// the playfield is too thin, and back when the screen turns tall again.
/// </summary>
public sealed class WideScreenPlacement : Component
{
    public Vector2 wideAnchor = new(0f, 1f);
    public Vector2 widePosition;
    public float wideScale = 1f;

    [NonSerialized] private Vector2 tallAnchorMin;
    [NonSerialized] private Vector2 tallAnchorMax;
    [NonSerialized] private Vector2 tallPosition;
    [NonSerialized] private bool kept;

    protected override void Start()
    {
        NotificationServer.instance.addObserver(this, ResolutionController.ResolutionDidChangeNotification, place);
        place();
    }

    protected override void OnDestroy() => NotificationServer.instance.removeObserver(this, ResolutionController.ResolutionDidChangeNotification);

    public void place()
    {
        if (transform is not RectTransform rt)
            return;
        if (!kept)
        {
            kept = true;
            tallAnchorMin = rt.anchorMin;
            tallAnchorMax = rt.anchorMax;
            tallPosition = rt.anchoredPosition;
        }
        var wide = Screen.height > 0 && (float)Screen.width / Screen.height > 1f;
        rt.anchorMin = wide ? wideAnchor : tallAnchorMin;
        rt.anchorMax = wide ? wideAnchor : tallAnchorMax;
        rt.anchoredPosition = wide ? widePosition : tallPosition;
        var scale = wide ? wideScale : 1f;
        rt.localScale = new Vector3(scale, scale, 1f);
    }
}

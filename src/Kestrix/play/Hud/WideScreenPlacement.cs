using Kestrix.Framework.Notifications;
using Kestrix.State.Device;

namespace Kestrix.Play.Hud;

/// <summary>
/// Moves an interface rectangle to another anchor and place on screens wider than tall, where the band above
/// the playfield is too thin, and back when the screen turns tall again. With <see cref="wideParent"/> set the
/// rectangle also leaves its tall parent (a place in a column, say) for that one on a wide screen, standing
/// where its tall parent's branch stands among the wide parent's children, and goes back when the screen turns.
/// </summary>
public sealed class WideScreenPlacement : Component
{
    public Vector2 wideAnchor = new(0f, 1f);
    public Vector2 widePosition;
    public float wideScale = 1f;

    /// <summary>The parent on a wide screen; none keeps the tall parent.</summary>
    public Transform? wideParent;

    [NonSerialized] private Vector2 tallAnchorMin;
    [NonSerialized] private Vector2 tallAnchorMax;
    [NonSerialized] private Vector2 tallPosition;
    [NonSerialized] private bool kept;
    [NonSerialized] private Transform? tallParent;
    [NonSerialized] private int tallSiblingIndex;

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
            tallParent = rt.parent;
            tallSiblingIndex = rt.GetSiblingIndex();
        }
        var wide = Screen.height > 0 && (float)Screen.width / Screen.height > 1f;
        reparent(rt, wide);
        rt.anchorMin = wide ? wideAnchor : tallAnchorMin;
        rt.anchorMax = wide ? wideAnchor : tallAnchorMax;
        rt.anchoredPosition = wide ? widePosition : tallPosition;
        var scale = wide ? wideScale : 1f;
        rt.localScale = new Vector3(scale, scale, 1f);
    }

    private void reparent(RectTransform rt, bool wide)
    {
        if (wideParent == null || tallParent == null)
            return;
        if (wide && rt.parent != wideParent)
        {
            // Before the branch it came from, so it draws and takes taps in the order it had among its neighbours.
            var branch = tallParent;
            while (branch != null && branch.parent != wideParent)
                branch = branch.parent;
            rt.SetParent(wideParent, false);
            if (branch != null)
                rt.SetSiblingIndex(branch.GetSiblingIndex());
        }
        else if (!wide && rt.parent != tallParent)
        {
            rt.SetParent(tallParent, false);
            rt.SetSiblingIndex(Math.Min(tallSiblingIndex, tallParent.childCount - 1));
        }
    }
}

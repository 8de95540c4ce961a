using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Layout;

namespace Kestrix.UI.Controller;

/// <summary>
/// A frame around whatever the keyboard or controller has selected, drawn over every screen, so the selection
/// shows on any selectable (round icon buttons and rows without a tint of their own too). Touch players never
/// see it. Its four sides are images under this object, on a canvas of its own over every other (an outside
/// service's overlay, such as an advert, included). It stands round the selection and the labels of it that it would
/// cross, and inside the window.
/// </summary>
public sealed class SelectionFrame : Component
{
    /// <summary>The sorting order of the frame's canvas: over the interface and the outside services' overlays.</summary>
    public const int SortingOrder = 32000;

    public RectTransform? top;
    public RectTransform? bottom;
    public RectTransform? left;
    public RectTransform? right;

    /// <summary>Pixels the frame stands off the selected rectangle, and the sides' thickness.</summary>
    public float margin = 8f;
    public float thickness = 7f;

    [NonSerialized] private readonly Vector3[] corners = new Vector3[4];
    [NonSerialized] private bool shown = true;
    [NonSerialized] private GameObject? labelsOf;
    [NonSerialized] private Text[] labels = [];

    /// <summary>The selected object the frame stands around now, or null when it is hidden.</summary>
    [NonSerialized] public GameObject? framed;

    protected override void LateUpdate()
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        var keys = ControllerSupportManager.quietInstance is { } m && m.LastInputType != ControllerSupportManager.InputType.MouseOrTouch;
        if (!keys || selected == null || !selected!.activeInHierarchy || selected.transform is not RectTransform rt)
        {
            show(false);
            framed = null;
            return;
        }
        var bounds = WorldRect.Of(Shown(selected, rt), corners);
        float minX = bounds.xMin, minY = bounds.yMin, maxX = bounds.xMax, maxY = bounds.yMax;
        // A selection that covers the whole screen (a panel's tap anywhere to go on) has no place to point at.
        if (minX <= 0.5f && minY <= 0.5f && maxX >= Screen.width - 0.5f && maxY >= Screen.height - 0.5f)
        {
            show(false);
            framed = null;
            return;
        }
        var scale = transform.lossyScale.x is var s && Math.Abs(s) > 1e-6f ? s : 1f;
        var m2 = margin * scale;
        var t = thickness * scale;
        var around = withLabels(selected, bounds, m2 + (t / 2f));
        // Round the selection with the labels it would cross (a caption under a round button), and inside the window,
        // each side's outer edge a thickness clear of the window's edge: a button near the edge has its frame drawn
        // over it there.
        var edge = 1.5f * t;
        minX = Math.Max(around.xMin - m2, edge);
        minY = Math.Max(around.yMin - m2, edge);
        maxX = Math.Min(around.xMax + m2, Screen.width - edge);
        maxY = Math.Min(around.yMax + m2, Screen.height - edge);
        place(top, (minX + maxX) / 2f, maxY, maxX - minX + t, t, scale);
        place(bottom, (minX + maxX) / 2f, minY, maxX - minX + t, t, scale);
        place(left, minX, (minY + maxY) / 2f, t, maxY - minY + t, scale);
        place(right, maxX, (minY + maxY) / 2f, t, maxY - minY + t, scale);
        framed = selected;
        show(true);
        if (transform.parent is { } parent && transform.GetSiblingIndex() != parent.childCount - 1)
            transform.SetAsLastSibling();
    }

    // The selection's rectangle grown to take in each of its own shown labels (those of no nested selectable) that
    // the frame, reaching that far out from it, would meet: a caption under a round button is taken in, a line that
    // stands clear of the frame (the heart row's countdown on a phone) stays outside. The labels are gathered when the
    // selection changes, then only measured.
    private Rect withLabels(GameObject selected, Rect bounds, float reach)
    {
        if (!ReferenceEquals(labelsOf, selected))
        {
            labelsOf = selected;
            var own = selected.GetComponent<Selectable>();
            labels = [.. selected.GetComponentsInChildren<Text>(true).Where(t => t.GetComponentInParent<Selectable>(true) == own)];
        }
        // Taking one in may bring the frame onto another.
        for (var grown = true; grown;)
        {
            grown = false;
            foreach (var label in labels)
            {
                if (label == null || !label.isActiveAndEnabled || label.color.a <= 0.01f || label.text.Length == 0)
                    continue;
                var drawn = label.drawnRect;
                if (drawn.width <= 0f || drawn.height <= 0f)
                    continue;
                var r = WorldRect.Of(label.transform, drawn);
                var outer = Rect.MinMaxRect(bounds.xMin - reach, bounds.yMin - reach, bounds.xMax + reach, bounds.yMax + reach);
                if (!r.Overlaps(outer) || (r.xMin >= bounds.xMin && r.yMin >= bounds.yMin && r.xMax <= bounds.xMax && r.yMax <= bounds.yMax))
                    continue;
                bounds = Rect.MinMaxRect(Math.Min(bounds.xMin, r.xMin), Math.Min(bounds.yMin, r.yMin), Math.Max(bounds.xMax, r.xMax), Math.Max(bounds.yMax, r.yMax));
                grown = true;
            }
        }
        return bounds;
    }

    /// <summary>
    /// What shows a selected object: its own rectangle, or, when it draws nothing itself, its selectable's target
    /// graphic under it (the heart row's frame round the hearts in use, not the row's empty places).
    /// </summary>
    public static RectTransform Shown(GameObject selected, RectTransform rt) =>
        selected.GetComponent<Graphic>() == null && selected.GetComponent<Selectable>()?.targetGraphic is { } g && g != null
            && g.isActiveAndEnabled && g.rectTransform is { } shown && shown.IsChildOf(rt) ? shown : rt;

    private static void place(RectTransform? side, float x, float y, float width, float height, float scale)
    {
        if (side == null)
            return;
        side!.position = new Vector3(x, y, 0f);
        side.sizeDelta = new Vector2(width / scale, height / scale);
    }

    private void show(bool on)
    {
        if (shown == on)
            return;
        shown = on;
        foreach (var side in new[] { top, bottom, left, right })
        {
            if (side != null)
                side!.gameObject.SetActive(on);
        }
    }
}

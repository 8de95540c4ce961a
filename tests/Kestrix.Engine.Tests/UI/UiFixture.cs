using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.Tests.UI;

/// <summary>Builds small interfaces: a canvas, elements placed by anchors, an event system driven by scripted input.</summary>
internal static class UiFixture
{
    internal static Canvas Canvas(int sortingOrder = 0)
    {
        var go = new GameObject("Canvas", null, rectTransform: true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        return c;
    }

    internal static RectTransform Element(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var go = new GameObject(name, parent, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = pivot;
        rt.sizeDelta = sizeDelta;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A centred square of <paramref name="size"/> at <paramref name="at"/> from the parent's centre.</summary>
    internal static T Box<T>(string name, Transform parent, Vector2 at, float size) where T : Component, new() =>
        Element(name, parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), at, new Vector2(size, size)).gameObject.AddComponent<T>();

    internal static (EventSystem System, ScriptedInput Input) Events()
    {
        var go = new GameObject("EventSystem");
        var es = go.AddComponent<EventSystem>();
        go.AddComponent<PointerInputModule>();
        return (es, ScriptedInput.Install());
    }

    /// <summary>World corners of a rectangle as (xMin, yMin, xMax, yMax) in screen pixels.</summary>
    internal static Rect ScreenRect(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].x, c[0].y, c[2].x, c[2].y);
    }
}

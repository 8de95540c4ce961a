namespace Kestrix.Engine.UI;

/// <summary>
/// The sizes a rectangle asks of a layout: per axis (0 width, 1 height) a minimum, a preferred size (never below
/// the minimum) and a flexible share. An enabled <see cref="LayoutElement"/>'s set values come first; what it
/// leaves unset comes from the object's enabled <see cref="LayoutGroup"/> (its children's needs), else from its
/// <see cref="Text"/> (the text's preferred size), else zero.
/// </summary>
public static class LayoutUtility
{
    /// <summary>The smallest size the rectangle accepts along the axis.</summary>
    public static float GetMinSize(RectTransform rect, int axis)
    {
        if (Element(rect) is { } e && e.Min(axis) >= 0f)
            return e.Min(axis);
        return Group(rect) is { } g ? g.Calculate(axis).Min : 0f;
    }

    /// <summary>The size the rectangle asks for along the axis when there is room; at least its minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var min = GetMinSize(rect, axis);
        float preferred;
        if (Element(rect) is { } e && e.Preferred(axis) >= 0f)
            preferred = e.Preferred(axis);
        else if (Group(rect) is { } g)
            preferred = g.Calculate(axis).Preferred;
        else if (rect.gameObject.GetComponent<Text>() is { enabled: true } text)
            preferred = axis == 0 ? text.preferredWidth : text.preferredHeight;
        else
            preferred = 0f;
        return Math.Max(min, preferred);
    }

    /// <summary>The rectangle's share of the room left over along the axis.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis)
    {
        if (Element(rect) is { } e && e.Flexible(axis) >= 0f)
            return e.Flexible(axis);
        return Group(rect) is { } g ? g.Calculate(axis).Flexible : 0f;
    }

    internal static bool Ignores(RectTransform rect) => Element(rect) is { ignoreLayout: true };

    private static LayoutElement? Element(RectTransform rect) =>
        rect.gameObject.GetComponent<LayoutElement>() is { enabled: true } e ? e : null;

    private static LayoutGroup? Group(RectTransform rect) =>
        rect.gameObject.GetComponent<LayoutGroup>() is { enabled: true } g ? g : null;
}

using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.UI.Localisation;

namespace Kestrix.Scenes;

/// <summary>Small builders for interface layouts: rectangles by anchors, images, localized labels and buttons.</summary>
internal static class UiBuild
{
    /// <summary>A wheel step on a list moves it about a third of a row, as a list of this size reads well.</summary>
    public const float ListWheelSensitivity = 5f;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        rt.pivot = Centre;
        return rt;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = Centre;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>A rectangle of <paramref name="size"/> centred at <paramref name="position"/> from the parent's centre.</summary>
    public static RectTransform Box(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, Centre, Centre, position, size);

    public static Image Fill(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>Vector art kept to its own shape, passing touches through.</summary>
    public static Image Picture(RectTransform rt, SvgAsset? art)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.svg = art;
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    /// <summary>Long texts shrink down to <paramref name="min"/> to stay inside their rectangle.</summary>
    public static void Fit(Text text, int min)
    {
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = text.fontSize;
        text.resizeTextMinSize = min;
    }

    /// <summary>A label filled from the localisation; <typeparamref name="T"/> picks plain or with replacements.</summary>
    public static T Label<T>(RectTransform rt, string key, int size, Color color) where T : LocalizedUIText, new()
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.text = key;
        var localized = rt.gameObject.AddComponent<T>();
        localized.key = key;
        localized.myText = text;
        return localized;
    }

    /// <summary>A one-line text that catches no touch and runs past its rectangle's sides rather than wrap.</summary>
    public static Text Label(RectTransform rt, int size, Color color, TextAnchor anchor = TextAnchor.MiddleCenter)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = anchor;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        return text;
    }

    /// <summary>A button with a background and a localized caption, its press wired to <paramref name="method"/> of <paramref name="target"/>.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string captionKey, Kestrix.Engine.Core.Object target, string method, string? argument = null)
    {
        var rt = Box(name, parent, position, size);
        var image = Fill(rt, Palette.PanelAmber);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        if (argument is null)
            button.onClick.AddPersistentCall(target, method);
        else
            button.onClick.AddPersistentCall(target, method, argument);
        Label<LocalizedUIText>(Stretch("Caption", rt), captionKey, (int)(size.y * 0.45f), new Color(0.16f, 0.1f, 0.24f, 1f));
        return button;
    }
}

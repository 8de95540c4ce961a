using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Sdk;

/// <summary>
/// What the stand-ins' on-screen placeholders are made of: a canvas above the game's own, and plain rectangles,
/// fills, labels and buttons in the game's palette, laid out on the game's 1080x1920 reference canvas; and the hold
/// a service's own screen keeps on every press while it shows.
/// </summary>
internal static class PlaceholderParts
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Night = Hex(0x1A1233);
    public static readonly Color Deep = Hex(0x29193D);
    public static readonly Color Dusk = Hex(0x33265C);
    public static readonly Color Amber = Hex(0xFAB833);
    public static readonly Color Frost = Hex(0xEDF2FF);
    public static readonly Color Teal = Hex(0x5FE3D3);
    public static readonly Color Lilac = Hex(0xB9AEDC);

    /// <summary>
    /// A root object kept across scenes, with a canvas at <paramref name="sortingOrder"/> scaled like the game's: it
    /// expands, so the whole reference shows at every shape and a card laid out on it is never cut. The scale is
    /// worked out from the screen as it is, so the placeholder follows a window resized while it shows.
    /// </summary>
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name, null, rectTransform: true);
        Kestrix.Engine.Core.Object.DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.screenMatchMode = ScreenMatchMode.Expand;
        return go;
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

    public static Image Fill(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>A centred label; a text too long for its rectangle (another language's) shrinks to half its size.</summary>
    public static Text Label(RectTransform rt, string text, int size, Color color)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.resizeTextForBestFit = true;
        label.resizeTextMaxSize = size;
        label.resizeTextMinSize = size / 2;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    public static RectTransform Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, Color fill, Color ink, Action press)
    {
        var rt = Rect(name, parent, Centre, Centre, position, size);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(rt, fill);
        button.onClick.AddListener(press);
        Label(Rect("Caption", rt, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), caption, (int)(size.y * 0.45f), ink);
        return rt;
    }

    /// <summary>
    /// A word of a placeholder in the player's language: the game's text for it (<paramref name="words"/>, which the
    /// game hands the stand-in), or <paramref name="english"/> when there is none, it is empty, or the game's lookup
    /// fails (logged under <paramref name="tag"/>). The stand-ins have no tables of their own.
    /// </summary>
    public static string Say<TWord>(Func<TWord, string?>? words, TWord word, string english, string tag) where TWord : struct, Enum
    {
        string? given = null;
        try
        {
            given = words?.Invoke(word);
        }
        catch (Exception e)
        {
            Debug.LogError(tag + "the game's text for " + word + " failed (" + e.Message + "); it shows in English");
        }
        return string.IsNullOrEmpty(given) ? english : given;
    }

    public static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);

    /// <summary>
    /// A placeholder comes over the game: it declares itself a screen that holds every press from the game's (the
    /// engine's press owner keeps the selection, the moves, the pointer and the back key to it), with
    /// <paramref name="first"/> selected for keys and pads and <paramref name="back"/> answering the back key.
    /// </summary>
    public static ScreenLayer HoldTheKeys(GameObject root, Selectable? first, Action? back)
    {
        var layer = root.AddComponent<ScreenLayer>();
        layer.firstSelected = first;
        layer.firstMoments = 0f; // it comes when the game asks, not on a press of the player's
        layer.back = () =>
        {
            back?.Invoke();
            return true;
        };
        return layer;
    }
}

using Kestrix.Engine.UI;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// The local service's leaderboard or achievements screen in the window: a card on a canvas above every other
/// with the screen's title, its first entries and a close button. It catches every touch while it shows.
/// </summary>
public sealed class LocalGameServicesPlaceholder : Component
{
    /// <summary>Above the game's interface and its loading cover.</summary>
    public const int SortingOrder = 30000;

    /// <summary>The close button's object name.</summary>
    public const string CloseButtonName = "LocalGameServicesCloseButton";

    private const int MaxLines = 10;

    private static readonly Color Night = Hex(0x1A1233);
    private static readonly Color Dusk = Hex(0x33265C);
    private static readonly Color Amber = Hex(0xFAB833);
    private static readonly Color Frost = Hex(0xEDF2FF);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The screen's title.</summary>
    public string Title { get; private set; } = "";

    internal static LocalGameServicesPlaceholder Create(LocalGameServices services, string title, IReadOnlyList<string> lines)
    {
        var go = new GameObject("LocalGameServicesScreen", null, rectTransform: true);
        DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = Screen.width > Screen.height ? 1f : 0f;
        var placeholder = go.AddComponent<LocalGameServicesPlaceholder>();
        placeholder.Title = title;

        var root = (RectTransform)go.transform;
        Fill(Rect("Backdrop", root, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), Night);
        var card = Rect("Card", root, Centre, Centre, Vector2.zero, new Vector2(900f, 1300f));
        Fill(card, Dusk);
        Label(Rect("Title", card, Centre, Centre, new Vector2(0f, 540f), new Vector2(820f, 140f)), title, 90, Amber);
        Label(Rect("Service", card, Centre, Centre, new Vector2(0f, 440f), new Vector2(820f, 60f)), "Local game services", 40, Frost);
        var shown = Math.Min(MaxLines, lines.Count);
        for (var i = 0; i < shown; i++)
            Label(Rect("Entry" + i, card, Centre, Centre, new Vector2(0f, 330f - (i * 80f)), new Vector2(820f, 70f)), lines[i], 46, Frost);
        if (shown == 0)
            Label(Rect("Empty", card, Centre, Centre, new Vector2(0f, 200f), new Vector2(820f, 70f)), "Nothing here yet", 46, Frost);
        var close = Rect(CloseButtonName, root, Vector2.one, Vector2.one, new Vector2(-100f, -100f), new Vector2(140f, 140f));
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(close, Frost);
        button.onClick.AddListener(services.CloseScreen);
        Label(Rect("Caption", close, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), "X", 64, Night);
        return placeholder;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var rt = (RectTransform)new GameObject(name, parent, rectTransform: true).transform;
        rt.anchorMin = anchorMin;
        rt.anchorMax = anchorMax;
        rt.pivot = Centre;
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    private static Image Fill(RectTransform rt, Color color)
    {
        var image = rt.gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    private static void Label(RectTransform rt, string text, int size, Color color)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}

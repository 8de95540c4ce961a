using System.Globalization;
using Kestrix.Engine.UI;

namespace Kestrix.Sdk.Adverts;

/// <summary>
/// The local network's advert on screen: a full-screen card on a canvas above every other, with the kind of
/// advert, a countdown to its end, a close button (closing a video before the end is a skip) and a link that
/// stands for following the advert out of the application. It catches every touch while it shows.
/// </summary>
public sealed class LocalAdPlaceholder : Component
{
    /// <summary>Above the game's interface and its loading cover.</summary>
    public const int SortingOrder = 30000;

    private static readonly Color Night = Hex(0x1A1233);
    private static readonly Color Deep = Hex(0x29193D);
    private static readonly Color Dusk = Hex(0x33265C);
    private static readonly Color Amber = Hex(0xFAB833);
    private static readonly Color Frost = Hex(0xEDF2FF);
    private static readonly Color Teal = Hex(0x5FE3D3);
    private static readonly string[] Counts = new string[100];

    [NonSerialized] private LocalAdNetwork? _network;
    [NonSerialized] private Text? _countdown;
    [NonSerialized] private string _lead = "";
    [NonSerialized] private int _shown = -1;

    /// <summary>The kind of advert it shows.</summary>
    public AdKind Kind { get; private set; }

    /// <summary>The countdown's text now.</summary>
    public string CountdownText => _countdown?.text ?? "";

    internal static LocalAdPlaceholder Create(LocalAdNetwork network, AdKind kind)
    {
        var go = new GameObject("LocalAdPlaceholder", null, rectTransform: true);
        DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        var wide = Screen.width > Screen.height;
        scaler.matchWidthOrHeight = wide ? 1f : 0f;
        var placeholder = go.AddComponent<LocalAdPlaceholder>();
        placeholder._network = network;
        placeholder.Kind = kind;
        placeholder._lead = kind == AdKind.RewardedVideo ? "Reward in " : "Ends in ";

        var root = (RectTransform)go.transform;
        var back = Rect("Backdrop", root, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        Fill(back, Night);

        // The card keeps its size in reference units: on a wide screen, whose height is matched, more backdrop shows beside it.
        var card = Rect("AdvertCard", root, Centre, Centre, new Vector2(0f, 40f), new Vector2(900f, 1180f));
        Fill(card, Dusk);
        var band = Rect("Band", card, new Vector2(0f, 1f), Vector2.one, new Vector2(0f, -110f), new Vector2(0f, 220f));
        Fill(band, Deep);
        Label(Rect("Title", band, Centre, Centre, Vector2.zero, new Vector2(820f, 160f)), "ADVERT", 110, Amber);
        Label(Rect("Kind", card, Centre, Centre, new Vector2(0f, 300f), new Vector2(820f, 90f)),
            kind == AdKind.RewardedVideo ? "Rewarded video" : "Interstitial", 60, Frost);
        var screen = Rect("Screen", card, Centre, Centre, new Vector2(0f, 20f), new Vector2(720f, 405f));
        Fill(screen, Night);
        Label(Rect("Sample", screen, Centre, Centre, Vector2.zero, new Vector2(680f, 200f)), "Local test advert", 56, Teal);
        placeholder._countdown = Label(Rect("Countdown", card, Centre, Centre, new Vector2(0f, -290f), new Vector2(820f, 100f)), "", 64, Frost);
        Button("LocalAdLearnMoreButton", card, new Vector2(0f, -450f), new Vector2(520f, 130f), "Learn more", Amber, Night, network.LeaveApplication);
        var close = Button("LocalAdCloseButton", root, Vector2.zero, new Vector2(140f, 140f), "X", Frost, Night, network.CloseShowingAdvert);
        close.anchorMin = Vector2.one;
        close.anchorMax = Vector2.one;
        close.anchoredPosition = new Vector2(-100f, -100f);
        placeholder.ShowCount();
        return placeholder;
    }

    protected override void Update() => ShowCount();

    // The text changes once a second, so it is built only then (and each count's text only once per process).
    private void ShowCount()
    {
        if (_network is null || _countdown is null)
            return;
        var left = _network.ShowEndsAt - Time.unscaledTime;
        var count = left > 0f ? Math.Min(99, (int)MathF.Ceiling(left)) : 0;
        if (count == _shown)
            return;
        _shown = count;
        _countdown.text = _lead + (Counts[count] ??= count.ToString(CultureInfo.InvariantCulture));
    }

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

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

    private static Text Label(RectTransform rt, string text, int size, Color color)
    {
        var label = rt.gameObject.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        return label;
    }

    private static RectTransform Button(string name, Transform parent, Vector2 position, Vector2 size, string caption, Color fill, Color ink, Action press)
    {
        var rt = Rect(name, parent, Centre, Centre, position, size);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(rt, fill);
        button.onClick.AddListener(press);
        Label(Rect("Caption", rt, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), caption, (int)(size.y * 0.45f), ink);
        return rt;
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}

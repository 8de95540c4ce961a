using Kestrix.Engine.UI;

namespace Kestrix.Sdk.Social;

/// <summary>
/// The local network's login on screen: a card on a canvas above every other, naming the account the login
/// takes, with "Log in" and "Cancel". It catches every touch while it shows.
/// </summary>
public sealed class LocalLoginPlaceholder : Component
{
    /// <summary>Above the game's interface and its loading cover.</summary>
    public const int SortingOrder = 30000;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Color Night = Hex(0x1A1233);
    private static readonly Color Dusk = Hex(0x33265C);
    private static readonly Color Amber = Hex(0xFAB833);
    private static readonly Color Frost = Hex(0xEDF2FF);
    private static readonly Color Lilac = Hex(0xB9AEDC);

    /// <summary>What the player's answer runs: true for "Log in".</summary>
    [NonSerialized] internal Action<bool>? Pending;

    internal static LocalLoginPlaceholder Create(LocalSocialNetwork network, string question)
    {
        var go = new GameObject("LocalLoginPlaceholder", null, rectTransform: true);
        DontDestroyOnLoad(go);
        go.AddComponent<Canvas>().sortingOrder = SortingOrder;
        var scaler = go.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(1080f, 1920f);
        scaler.matchWidthOrHeight = Screen.width > Screen.height ? 1f : 0f;
        var placeholder = go.AddComponent<LocalLoginPlaceholder>();

        var root = (RectTransform)go.transform;
        var back = Rect("Backdrop", root, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero);
        Fill(back, new Color(0.06f, 0.04f, 0.12f, 0.85f));
        var card = Rect("LoginCard", root, Centre, Centre, Vector2.zero, new Vector2(900f, 760f));
        Fill(card, Dusk);
        Label(Rect("Title", card, Centre, Centre, new Vector2(0f, 250f), new Vector2(820f, 120f)), "SOCIAL NETWORK", 80, Amber);
        Label(Rect("Question", card, Centre, Centre, new Vector2(0f, 90f), new Vector2(820f, 100f)), question, 52, Frost);
        var who = network.Store.Find(network.Store.PlayerId);
        Label(Rect("Account", card, Centre, Centre, new Vector2(0f, -10f), new Vector2(820f, 80f)), "Local account: " + (who?.Name ?? network.Store.PlayerId), 44, Lilac);
        Button("LocalLoginButton", card, new Vector2(-200f, -220f), "Log in", Amber, Night, () => network.AnswerPlaceholder(true));
        Button("LocalLoginCancelButton", card, new Vector2(200f, -220f), "Cancel", Night, Frost, () => network.AnswerPlaceholder(false));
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

    private static void Button(string name, Transform parent, Vector2 position, string caption, Color fill, Color ink, Action press)
    {
        var rt = Rect(name, parent, Centre, Centre, position, new Vector2(340f, 140f));
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(rt, fill);
        button.onClick.AddListener(press);
        Label(Rect("Caption", rt, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), caption, 60, ink);
    }

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, 1f);
}

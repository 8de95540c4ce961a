using Kestrix.Engine.UI;
using static Kestrix.Sdk.PlaceholderParts;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// The local service's leaderboard or achievements screen in the window: a card on a canvas above every other
/// with the screen's title, its first entries and a close button, in the words the game hands the service. It catches every touch while it shows, and holds
/// the keyboard and controller as a service's own screen does: its X is selected, and the back key closes it.
/// </summary>
public sealed class LocalGameServicesPlaceholder : Component
{
    /// <summary>Above the game's interface and its loading cover.</summary>
    public const int SortingOrder = 30000;

    /// <summary>The close button's object name.</summary>
    public const string CloseButtonName = "LocalGameServicesCloseButton";

    private const int MaxLines = 10;

    /// <summary>The screen's title.</summary>
    public string Title { get; private set; } = "";

    internal static LocalGameServicesPlaceholder Create(LocalGameServices services, string title, IReadOnlyList<string> lines)
    {
        var go = Canvas("LocalGameServicesScreen", SortingOrder);
        var placeholder = go.AddComponent<LocalGameServicesPlaceholder>();
        placeholder.Title = title;

        var root = (RectTransform)go.transform;
        Fill(Rect("Backdrop", root, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), Night);
        var card = Rect("Card", root, Centre, Centre, Vector2.zero, new Vector2(900f, 1300f));
        Fill(card, Dusk);
        Label(Rect("Title", card, Centre, Centre, new Vector2(0f, 540f), new Vector2(820f, 140f)), title, 90, Amber);
        Label(Rect("Service", card, Centre, Centre, new Vector2(0f, 440f), new Vector2(820f, 60f)), services.Say(LocalGameServicesWord.Service), 40, Frost);
        var shown = Math.Min(MaxLines, lines.Count);
        for (var i = 0; i < shown; i++)
            Label(Rect("Entry" + i, card, Centre, Centre, new Vector2(0f, 330f - (i * 80f)), new Vector2(820f, 70f)), lines[i], 46, Frost);
        if (shown == 0)
            Label(Rect("Empty", card, Centre, Centre, new Vector2(0f, 200f), new Vector2(820f, 70f)), services.Say(LocalGameServicesWord.Empty), 46, Frost);
        var close = Rect(CloseButtonName, root, Vector2.one, Vector2.one, new Vector2(-100f, -100f), new Vector2(140f, 140f));
        var button = close.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(close, Frost);
        button.onClick.AddListener(services.CloseScreen);
        Label(Rect("Caption", close, Vector2.zero, Vector2.one, Vector2.zero, Vector2.zero), "X", 64, Night);
        HoldTheKeys(go, button, services.CloseScreen);
        return placeholder;
    }
}

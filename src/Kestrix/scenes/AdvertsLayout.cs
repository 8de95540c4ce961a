using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Adverts;
using Kestrix.Play.Hud;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The two dialogs of the video flows, "AdSkippedError" and "AdUnavailableError": a card over a dimmed screen
/// that is one tap catcher (the back key taps it too). In portrait the card stands in the middle; on a wide
/// screen, whose canvas matches the height, it is drawn larger.
/// </summary>
internal static class AdvertsLayout
{
    /// <summary>The dialogs' art folder under the content folder.</summary>
    public const string ArtFolder = "art/adverts";

    /// <summary>Both dialogs, built last so they stand over every screen.</summary>
    public static (PanelMover skipped, PanelMover unavailable) Build(Transform root) =>
        (Dialog<AdSkippedErrorPanel>(root, ScreenNames.AdSkippedError, "ad_skipped", "ad_skipped_title", "ad_skipped_body"),
            Dialog<AdUnavailableErrorPanel>(root, ScreenNames.AdUnavailableError, "ad_unavailable", "ad_unavailable_title", "ad_unavailable_body"));

    private static PanelMover Dialog<T>(Transform root, string name, string art, string titleKey, string bodyKey) where T : AdErrorPanel, new()
    {
        var (rt, mover, _) = TapDialog<T>(root, name, nameof(AdErrorPanel.panelDidTap));

        var card = Box("Card", rt, new Vector2(0f, 20f), new Vector2(940f, 1000f));
        Fill(card, Dusk).raycastTarget = false;
        var placement = card.gameObject.AddComponent<WideScreenPlacement>();
        placement.wideAnchor = Centre;
        placement.widePosition = new Vector2(0f, 10f);
        placement.wideScale = 1.25f;
        var band = Rect("Band", card, new Vector2(0f, 1f), Vector2.one, new Vector2(0f, -100f), new Vector2(0f, 200f));
        Fill(band, Plum).raycastTarget = false;
        Label<LocalizedUIText>(Box("Title", band, Vector2.zero, new Vector2(880f, 150f)), titleKey, 72, Amber);

        var icon = Box("Icon", card, new Vector2(0f, 115f), new Vector2(400f, 320f)).gameObject.AddComponent<Image>();
        icon.svg = SvgAsset.Load(ArtFolder + "/" + art + ".svg");
        icon.raycastTarget = false;
        var body = Label<LocalizedUIText>(Box("Body", card, new Vector2(0f, -170f), new Vector2(860f, 220f)), bodyKey, 48, Frost);
        body.myText!.lineSpacing = 1.15f;
        var hint = Label<LocalizedUIText>(Box("Hint", card, new Vector2(0f, -390f), new Vector2(860f, 90f)), "ad_tap_to_continue", 42, Teal);
        Fit(hint.myText!, 24);
        ForInput(hint.gameObject, hint, "ad_tap_to_continue", null, null, null);
        return mover;
    }
}

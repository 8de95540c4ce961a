using Kestrix.Meta.Screens;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The continue offer ("ContinuePanel"): a card over the dimmed playfield where the game was lost, with the way
/// on for a life and the way to the statistics; the lives bar stands above the card and the offers (the video
/// continue) below it.
/// </summary>
internal static class ContinuePanelLayout
{
    public static PanelMover Build(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.ContinuePanel, Dim, PanelTransitionType.fromBottom);
        var screen = panel.gameObject.AddComponent<ContinuePanel>();
        var card = Card(panel.transform, new Vector2(0f, 60f), new Vector2(880f, 860f));
        screen.moveInAnimation = PopIn(panel.gameObject, card);
        Heading(card, "continue_title", 290f, 110, 800f);
        Body(card, "Message", "continue_body", new Vector2(0f, 70f), new Vector2(780f, 230f), 50);
        Primary("ContinueWithLifeButton", card, new Vector2(0f, -160f), new Vector2(580f, 160f), "menu_continue_life", screen, nameof(ContinuePanel.continueWasPressed));
        var noThanks = Secondary("NoThanksButton", card, new Vector2(0f, -330f), new Vector2(420f, 110f), "menu_no_thanks", screen, nameof(ContinuePanel.cancelWasPressed));
        screen.lifeBar = LivesLayout.HeartRow(Slot(panel.transform, "LifeBarSlot", new Vector2(0f, 640f), new Vector2(860f, 140f)), Centre, Vector2.zero, 1.3f, Plum);
        TooltipLayout.HeartRowTooltip(screen.lifeBar);
        screen.specials = OffersLayout.ContinueOffers(Slot(panel.transform, "SpecialOffersSlot", new Vector2(0f, -620f), new Vector2(900f, 300f)));
        // Its yes spends a life: it starts on the answer that keeps it.
        Declare.Question(panel, noThanks);
        return panel;
    }
}

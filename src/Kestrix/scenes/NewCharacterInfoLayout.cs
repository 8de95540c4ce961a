using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// What new characters are ("NewCharacterInfoPanel"): a card over the dimmed selection screen with a heading, two
/// lines and the tap hint; it pops in, and a tap anywhere (or the back key) sends it away.
/// </summary>
internal static class NewCharacterInfoLayout
{
    public static PanelGroup Group(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.NewCharacterInfoPanel, Dim, PanelTransitionType.none);
        panel.easeIn = 0.02f;
        panel.easeOut = AwardPanelsLayout.PopTime + 0.1f;
        var screen = panel.gameObject.AddComponent<NewCharacterInfoPanel>();
        var card = Card(panel.transform, Vector2.zero, new Vector2(900f, 820f));
        Picture(Box("Silhouette", card, new Vector2(0f, 230f), new Vector2(220f, 250f)), CharacterFrameLayout.Art("coming_soon"));
        Heading(card, "new_character_info_title", 40f, 90, 820f);
        Body(card, "Body", "new_character_info_body", new Vector2(0f, -170f), new Vector2(800f, 260f), 46);
        AwardPanelsLayout.TapHint(card, new Vector2(0f, -350f));
        screen.moveInAnimation = AwardPanelsLayout.Pop(panel.transform, "Entrance", card, AwardPanelsLayout.PopTime, 0.3f);

        var tap = Stretch(ScreenNames.NewCharacterInfoPanel + "Tap", panel.transform);
        var button = tap.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(tap, Clear);
        button.transition = SelectionTransition.None;
        button.onClick.AddPersistentCall(screen, nameof(NewCharacterInfoPanel.panelDidTap));
        Declare.Blocking(panel, button, tap: button);
        return new PanelGroup { name = ScreenNames.NewCharacterInfoPanel, panels = [panel] };
    }
}

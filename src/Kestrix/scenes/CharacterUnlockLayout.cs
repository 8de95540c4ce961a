using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.Play.Hud;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.CharacterFrameLayout;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The unlock confirmation ("AreYouSureCharacterUnlock"), made from its template the first time the selection
/// screen prepares it: over a dimmed screen, a card with the question, the character, what the unlock spends (up
/// to three collectables with their counts) and the yes and no buttons; larger on wide screens.
/// </summary>
internal static class CharacterUnlockLayout
{
    private static readonly float[] ItemX = [-230f, 0f, 230f];

    /// <summary>The placeholder, at its place among the screens; the panel comes in over the selection screen.</summary>
    public static PanelProxy Build(Transform root)
    {
        var proxy = new GameObject(ScreenNames.AreYouSureCharacterUnlock, root, rectTransform: true).AddComponent<PanelProxy>();
        proxy.panelTemplate = Template();
        return proxy;
    }

    private static PanelMover Template()
    {
        // Templates have plain transforms; the panel is the template's interface child.
        var holder = GameObject.CreateTemplate(ScreenNames.AreYouSureCharacterUnlock + "Template");
        var rt = (RectTransform)new GameObject(ScreenNames.AreYouSureCharacterUnlock, holder.transform, rectTransform: true).transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = Centre;
        rt.sizeDelta = Vector2.zero;
        Fill(rt, Dim);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromBottom;
        mover.moveOutTransitionType = PanelTransitionType.fromBottom;
        mover.easeIn = 0.3f;
        mover.easeOut = 0.25f;
        var panel = rt.gameObject.AddComponent<AreYouSureCharacterUnlock>();

        var card = Card(rt, Vector2.zero, new Vector2(920f, 1040f));
        var wide = card.gameObject.AddComponent<WideScreenPlacement>();
        wide.wideAnchor = Centre;
        wide.widePosition = Vector2.zero;
        wide.wideScale = 1.3f;
        Heading(card, "character_unlock_title", 410f, 64, 820f);
        var display = Box("Character", card, new Vector2(0f, 120f), new Vector2(300f, 420f));
        panel.avatarDisplay = CharacterDisplayLayout.Build(display, "unlock");
        panel.avatarDisplay.updateOnEnable = false;

        var items = new (Image Icon, Text Count)[3];
        for (var i = 0; i < 3; i++)
        {
            var icon = Picture(Box("Item" + (i + 1), card, new Vector2(ItemX[i], -190f), new Vector2(120f, 120f)), null);
            icon.enabled = false;
            var count = Number(Box("Count", icon.rectTransform!, new Vector2(0f, -92f), new Vector2(180f, 60f)), 46, Frost);
            count.text = "";
            items[i] = (icon, count);
        }
        (panel.item1Icon, panel.count1Label) = items[0];
        (panel.item2Icon, panel.count2Label) = items[1];
        (panel.item3Icon, panel.count3Label) = items[2];

        Primary("UnlockYesButton", card, new Vector2(-210f, -420f), new Vector2(360f, 130f), "menu_yes", panel, nameof(AreYouSureCharacterUnlock.yesButtonWasPressed));
        var no = Secondary("UnlockNoButton", card, new Vector2(210f, -420f), new Vector2(360f, 130f), "menu_no", panel, nameof(AreYouSureCharacterUnlock.noButtonWasPressed));
        // Its yes spends the recipe: it starts on the answer that keeps it.
        Declare.Question(mover, no).answer = panel;
        return mover;
    }
}

using Kestrix.Engine.UI;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Rewards;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.AwardPanelsLayout;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The treasure box ("TreasureBoxAwardPanel"), an award panel made from its template on first use: the open chest on
/// its rays under the title, and beneath it three prize cards that pop in one after another once the chest is in.
/// When it leaves, the cards shrink away downwards, into the backpack. Also hands the play session its treasure box.
/// </summary>
internal static class TreasureBoxLayout
{
    private const float FadeTime = 0.35f;
    private const float RevealTime = 0.4f;
    private const float BackpackTime = 0.55f;
    private const float PrizesY = -230f;
    private const float PrizeStep = 330f;

    /// <summary>Played as each prize pops in.</summary>
    private const string RevealSound = "UI_Score_Apply_Score";

    public static PanelGroup Group(Transform root)
    {
        root.gameObject.AddComponent<TreasureBoxBooter>();
        return AwardPanelsLayout.Group(root, ScreenNames.TreasureBoxAwardPanel, Build, Math.Max(PopTime, BackpackTime));
    }

    private static AwardPanelBase Build(GameObject go, RectTransform content)
    {
        var panel = go.AddComponent<TreasureBoxAwardPanel>();
        var backdrop = go.GetComponent<Image>()!;
        var fader = new GameObject("Fader", go.transform).AddComponent<SimpleAnimator>();
        fader.duration = FadeTime;
        FadeTrack(fader.gameObject, backdrop, FadeTime, BackdropAlpha);
        panel.faderAnimation = fader;

        // The rays first, so the title is drawn over them.
        Rays(content, new Vector2(0f, 330f), 820f);
        Heading(content, "treasure_box_title", 700f, 110);
        Picture(Box("Chest", content, new Vector2(0f, 320f), new Vector2(560f, 470f)), Reward("chest"));
        var entrance = Pop(go.transform, "Entrance", content, PopTime, 0.3f);
        // The reveals begin when the entrance has ended.
        var done = entrance.gameObject.AddComponent<SimpleAnimationTrigger>();
        done.forwardTrigger = PopTime - 0.01f;
        done.forwardTriggerEvent.AddPersistentCall(panel, nameof(TreasureBoxAwardPanel.panelDidCompleteMoveInAnimation));
        panel.moveInAnimation = entrance;

        // Beside the content, so the entrance leaves them to their own reveals.
        var prizes = Box("Prizes", go.transform, new Vector2(0f, PrizesY), new Vector2(1000f, 420f));
        (panel.item1Icon, panel.item1Count, panel.item1Animator) = Prize(go, prizes, 1);
        (panel.item2Icon, panel.item2Count, panel.item2Animator) = Prize(go, prizes, 2);
        (panel.item3Icon, panel.item3Count, panel.item3Animator) = Prize(go, prizes, 3);
        panel.goToBackpackAnimation = Backpack(go, prizes);

        var hint = Box("ContinueLabel", go.transform, new Vector2(0f, -720f), new Vector2(900f, 90f));
        TapHint(hint, Vector2.zero);
        panel.continueLabel = hint.gameObject;
        return panel;
    }

    // A card with the prize's icon and its count; its reveal pops it in from nothing with a pluck.
    private static (Image, Text, SimpleAnimator) Prize(GameObject panel, RectTransform prizes, int n)
    {
        var card = Card(prizes, new Vector2((n - 2) * PrizeStep, 0f), new Vector2(290f, 380f));
        card.name = "Prize" + n;
        foreach (var image in card.GetComponentsInChildren<Image>())
            image.raycastTarget = false;
        var icon = Picture(Box("Icon", card, new Vector2(0f, 45f), new Vector2(220f, 220f)), null);
        var count = Number(Box("Count", card, new Vector2(0f, -125f), new Vector2(260f, 100f)), 76, Amber);
        count.text = "";
        var reveal = Pop(panel.transform, "Reveal" + n, card, RevealTime, 0f);
        var sound = reveal.gameObject.AddComponent<SimpleAnimationSound>();
        sound.forwardTrigger = 0.02f;
        sound.soundKey = RevealSound;
        return (icon, count, reveal);
    }

    // The cards shrink away downwards; at its front they stand in their row.
    private static SimpleAnimator Backpack(GameObject panel, RectTransform prizes)
    {
        var go = new GameObject("GoToBackpack", panel.transform);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = BackpackTime;
        var fall = go.AddComponent<SimpleAnimationPosition>();
        fall.targetTransform = prizes;
        fall.yOffset = new AnimationCurve(new Keyframe(0f, PrizesY), new Keyframe(0.15f, PrizesY + 60f), new Keyframe(BackpackTime, PrizesY - 900f));
        var shrink = go.AddComponent<SimpleAnimationScale>();
        shrink.targetTransform = prizes;
        shrink.scaleAll = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.15f, 1.05f), new Keyframe(BackpackTime, 0.15f));
        return animator;
    }
}

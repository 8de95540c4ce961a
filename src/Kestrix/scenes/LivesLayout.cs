using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Lives;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The lives on screen: the heart row (a builder any screen can place; the main menu shows one at its top)
/// and the refill panel. In portrait the refill card stands in the middle of the screen; on a wide screen it is
/// drawn larger, since the canvas then matches the screen's height.
/// </summary>
internal static class LivesLayout
{
    /// <summary>The hearts' art folder under the content folder.</summary>
    public const string ArtFolder = "art/lives";

    private const float HeartWidth = 60f;
    private const float HeartHeight = 54f;
    private const float RowHeight = 84f;
    private const float CapWidth = 42f;
    // Nearly opaque: the refill panel replaces the title, and the playfield of the last game would show through.

    /// <summary>
    /// A heart row centred at <paramref name="position"/> from <paramref name="anchor"/> of the parent, drawn at
    /// <paramref name="scale"/>: ten heart places growing left from the first, the frame behind the shown ones
    /// and the countdown under it. The row's own rectangle holds all ten places, so a row laid out centred
    /// (<c>showLives(true)</c>) stays centred on its holder; one laid out in place keeps its right edge.
    /// </summary>
    public static LifeDisplayBar HeartRow(Transform parent, Vector2 anchor, Vector2 position, float scale, Color frameColor)
    {
        var holder = Rect("LifeBarHolder", parent, anchor, anchor, position, new Vector2(720f, RowHeight));
        holder.localScale = new Vector3(scale, scale, 1f);
        var row = Box("LifeBar", holder, Vector2.zero, Vector2.zero);
        var bar = row.gameObject.AddComponent<LifeDisplayBar>();
        row.sizeDelta = new Vector2(LifeDisplayBar.HeartCount * bar.spacing + bar.frameExtraPadding, RowHeight);
        bar.target = holder;

        var frame = Rect("Frame", row, new Vector2(1f, 0f), new Vector2(1f, 1f), Vector2.zero, new Vector2(bar.frameExtraPadding, 0f));
        Frame(frame, frameColor);
        bar.frameRect = frame;

        // The first heart's centre: half the padding and half a place in from the right edge.
        var hearts = Rect("Hearts", row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f),
            new Vector2(-(bar.frameExtraPadding + bar.spacing) / 2f, 0f), new Vector2(HeartWidth, HeartHeight));
        bar.firstHeart = Heart(hearts);

        // The countdown hangs under the frame, so it stays under the hearts shown, whatever their number.
        var block = Rect("NextLife", frame, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, -34f), new Vector2(520f, 56f));
        var label = Label<LocalizedUIDynamicText>(Stretch("NextLifeLabel", block), "lives_next_life", 38, Frost);
        label.myText!.horizontalOverflow = HorizontalWrapMode.Overflow;
        bar.nextLifeLabel = label;
        bar.nextLifeBlock = block.gameObject;
        block.gameObject.SetActive(false);

        bar.parking = Rect("Parking", parent, anchor, anchor, position + new Vector2(0f, 600f), Vector2.zero);
        return bar;
    }

    // The frame's middle stretches with the hearts shown; its rounded ends stand inside it, one the other mirrored.
    private static void Frame(RectTransform frame, Color color)
    {
        var middle = Stretch("FrameMiddle", frame);
        middle.sizeDelta = new Vector2(-2f * CapWidth, 0f);
        Fill(middle, color).raycastTarget = false;
        foreach (var (side, name, mirror) in new[] { (0f, "FrameLeftEnd", 1f), (1f, "FrameRightEnd", -1f) })
        {
            var end = Rect(name, frame, new Vector2(side, 0f), new Vector2(side, 1f), new Vector2(mirror * CapWidth / 2f, 0f), new Vector2(CapWidth, 0f));
            end.localScale = new Vector3(mirror, 1f, 1f);
            var image = end.gameObject.AddComponent<Image>();
            image.svg = Art("heart_frame_cap");
            image.color = color;
            image.raycastTarget = false;
        }
    }

    /// <summary>The group "RefillPanel": the refill card over a dimmed screen, beneath the shared buttons and the waiting cover.</summary>
    public static PanelGroup RefillGroup(Transform root)
    {
        var rt = Stretch(ScreenNames.RefillPanel, root);
        if (root.Find("CloseButton") is { } close)
            rt.SetSiblingIndex(close.GetSiblingIndex());
        Fill(rt, Cover);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromBottom;
        mover.moveOutTransitionType = PanelTransitionType.fromBottom;
        var control = rt.gameObject.AddComponent<MenuScreenControl>();
        control.showCloseButton = true;
        var panel = rt.gameObject.AddComponent<RefillPanel>();

        var card = Box("Card", rt, new Vector2(0f, 40f), new Vector2(960f, 1120f));
        Fill(card, Dusk);
        Wide(card, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), 1.25f);
        var band = Rect("Band", card, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -110f), new Vector2(0f, 220f));
        Fill(band, Plum);
        Label<LocalizedUIText>(Box("Heading", band, Vector2.zero, new Vector2(900f, 160f)), "lives_refill_title", 80, Amber);
        var body = Label<LocalizedUIText>(Box("Body", card, new Vector2(0f, 210f), new Vector2(860f, 200f)), "lives_refill_body", 46, Frost);
        body.myText!.lineSpacing = 1.15f;

        panel.lifeBar = HeartRow(card, Centre, new Vector2(0f, 10f), 1.3f, Plum);

        panel.refillFirstTime = Label<LocalizedUIText>(Box("RefillFirstTime", card, new Vector2(0f, -190f), new Vector2(860f, 90f)), "lives_refill_first_free", 46, Teal).gameObject;
        panel.refillNow = Label<LocalizedUIText>(Box("RefillNow", card, new Vector2(0f, -190f), new Vector2(860f, 90f)), "lives_refill_now", 46, Frost).gameObject;
        var refill = Button("RefillButton", card, new Vector2(0f, -380f), new Vector2(560f, 160f), "lives_refill_button", panel, nameof(RefillPanel.buyButtonWasPressed));
        panel.moveInAnimation = HeartPulse(card, (RectTransform)panel.lifeBar.target!);
        Declare.Blocking(mover, refill);
        return new PanelGroup { name = ScreenNames.RefillPanel, panels = [mover] };
    }

    // One heart place: the seven pieces of art, all hidden until the row lays itself out.
    private static HeartDisplay Heart(RectTransform parent)
    {
        var rt = Stretch("Heart", parent);
        var heart = rt.gameObject.AddComponent<HeartDisplay>();
        heart.emptyStandard = Piece(rt, "Empty", "heart_empty");
        heart.fullStandard = Piece(rt, "Full", "heart_full");
        var pieces = new GameObject[4];
        for (var i = 0; i < pieces.Length; i++)
            pieces[i] = Piece(rt, "Partial" + (i + 1), "heart_partial" + (i + 1));
        (heart.partial1, heart.partial2, heart.partial3, heart.partial4) = (pieces[0], pieces[1], pieces[2], pieces[3]);
        // Last, so it is drawn over any other piece.
        heart.fullSpecial = Piece(rt, "Extra", "heart_extra");
        return heart;
    }

    private static GameObject Piece(RectTransform parent, string name, string art)
    {
        var rt = Stretch(name, parent);
        var image = rt.gameObject.AddComponent<Image>();
        image.svg = Art(art);
        image.raycastTarget = false;
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    // The refill card's entrance timeline: the hearts swell and settle; both of its ends are the row at rest.
    private static SimpleAnimator HeartPulse(Transform parent, RectTransform hearts)
    {
        const float time = 0.5f;
        var go = new GameObject("HeartPulse", parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = go.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = hearts;
        var rest = hearts.localScale.x;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, rest), new Keyframe(0.2f, rest * 1.12f), new Keyframe(time, rest));
        return animator;
    }

    private static SvgAsset? Art(string name) => SvgAsset.Load(ArtFolder + "/" + name + ".svg");
}

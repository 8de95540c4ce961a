using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Flow;
using Kestrix.Meta.Tutorials;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The tutorials on screen: the tutorial card over the dimmed playfield ("FullScreenTutorial") with its icons and
/// the three "continue" hints, the first-play drag tutorial ("TutorialPanel": a finger that drags, then a
/// reminder to let go) and the one tutorial finger, which waits off screen until it is sent to a button.
/// </summary>
internal static class TutorialsLayout
{
    /// <summary>The tutorials' art folder under the content folder.</summary>
    public const string ArtFolder = "art/tutorials";

    // Where the fingertip is on the finger's art (0 to 1 from the left and from the top) and the art's size.
    private static readonly Vector2 FingerTip = new(0.45f, 0.17f);
    private static readonly Vector2 FingerSize = new(204f, 340f);

    private const float CardY = 140f;
    private const float IconSize = 300f;

    private static SvgAsset? Art(string name) => SvgAsset.Load(ArtFolder + "/" + name + ".svg");

    /// <summary>The tutorial card's panel.</summary>
    public static PanelMover TutorialCard(Transform root)
    {
        // The panel fades as a group: a fade of an image of its own would end fully opaque, hiding the playfield.
        var rt = Stretch(ScreenNames.FullScreenTutorial, root);
        rt.gameObject.AddComponent<CanvasGroup>();
        var panel = rt.gameObject.AddComponent<PanelMover>();
        panel.moveInTransitionType = PanelTransitionType.fadeIn;
        panel.moveOutTransitionType = PanelTransitionType.fadeIn;
        panel.easeIn = 0.25f;
        panel.easeOut = 0.25f;
        panel.showPosition = rt.localPosition;
        var dim = Fill(Stretch("Dim", rt), Dim);
        var card = panel.gameObject.AddComponent<FullScreenTutorial>();
        var tap = panel.gameObject.AddComponent<Button>();
        tap.targetGraphic = dim;
        var colors = tap.colors;
        colors.disabledColor = Color.white;
        tap.colors = colors;
        tap.onClick.AddPersistentCall(card, nameof(FullScreenTutorial.panelDidTap));
        card.cardButton = tap;

        var frame = ScreenParts.Card(panel.transform, new Vector2(0f, CardY), new Vector2(880f, 900f));
        // The entrance lives on the panel itself, so the button's copy (its child) stands still while the card pops.
        card.moveInAnimation = PopIn(panel.gameObject, frame, 0.35f);

        // One column down the card: the icon (or the warning), the item's name, the text, the hint to go on.
        var column = Column(Box("CardColumn", frame, Vector2.zero, new Vector2(880f, 900f)), 0f);
        var (iconPlace, iconAt) = Place(column, "IconPlace", IconSize, 15f, above: 60f);
        var icons = Box("IconFrame", iconPlace, iconAt, new Vector2(IconSize, IconSize));
        Picture(icons, Art("icon_frame"));
        card.iconFrame = icons.gameObject;
        card.axeIcon = Icon(icons, "MagicAxeIcon", PlayfieldArt.Load("powerups/magic_axe"));
        card.bombIcon = Icon(icons, "BombIcon", PlayfieldArt.Load("powerups/bomb"));
        card.scopeIcon = Icon(icons, "MegascopeIcon", PlayfieldArt.Load("powerups/megascope"));
        card.slingshotIcon = Icon(icons, "SlingshotIcon", PlayfieldArt.Load("loot/telescope"));
        card.sharpAxeIcon = Icon(icons, "GoldAxeIcon", PlayfieldArt.Load("axes/gold"));
        card.keyIcon = Icon(icons, "KeyIcon", PlayfieldArt.Load("loot/key"));
        card.collectableIcon = Icon(icons, "CollectableIcon", null).GetComponent<Image>();
        card.dailyChallengeBanner = Banner(icons);
        // The warning stands alone, without the frame.
        card.warningIcon = Picture(Box("WarningIcon", iconPlace, iconAt, new Vector2(260f, 260f)), PlayfieldArt.Load("characters/danger_icon")).gameObject;

        var (namePlace, nameAt) = Place(column, "NamePlace", 110f, -5f);
        card.itemName = Line(namePlace, "ItemName", nameAt, new Vector2(800f, 110f), 72, Amber);
        var (contentPlace, contentAt) = Place(column, "ContentPlace", 260f, 40f);
        card.content = Line(contentPlace, "Content", contentAt, new Vector2(780f, 260f), 52, Frost);
        card.content.lineSpacing = 1.15f;

        var (hintPlace, hintAt) = Place(column, "HintPlace", 80f, 40f);
        card.tapToContinue = Hint(hintPlace, hintAt, "TapToContinue", "tutorial_tap_to_continue");
        card.pressKeyToContinue = Hint(hintPlace, hintAt, "PressKeyToContinue", "tutorial_press_key_to_continue");
        card.pressButtonToContinue = Hint(hintPlace, hintAt, "PressButtonToContinue", "tutorial_press_button_to_continue");
        var use = Label<LocalizedUIDynamicText>(Box("PressToUse", hintPlace, hintAt, new Vector2(760f, 80f)), TutorialKeys.PressToUse, 46, Amber);
        Fit(use.myText!, 24);
        use.gameObject.SetActive(false);
        card.pressToUse = use;
        // The back key taps the card on, as it does an award panel (not while a taught button holds the card). It comes
        // over a game in play, uninvited: the player's next throw is no answer to it, so it takes its first press only
        // once it has faded in and stood a moment, as every screen does.
        Declare.Blocking(panel, tap, tap);
        return panel;
    }

    /// <summary>The first-play drag tutorial's panel: it catches no touch, so the drag reaches the playfield.</summary>
    public static PanelMover FirstPlay(Transform root)
    {
        var rt = Stretch(ScreenNames.TutorialPanel, root);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.none;
        // It fades away as the game view takes over; the fade needs a group of its own, the panel having no image.
        mover.moveOutTransitionType = PanelTransitionType.fadeIn;
        mover.easeOut = 0.3f;
        rt.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        mover.showPosition = rt.localPosition;
        var tutorial = rt.gameObject.AddComponent<TutorialPanel>();

        // Below the first row of blocks, which stands under the top wall, and above the drag hint.
        var texts = Box("FirstPlayTexts", rt, new Vector2(0f, 190f), new Vector2(1000f, 400f));
        var heading = Label<LocalizedUIText>(Box("Heading", texts, new Vector2(0f, 95f), new Vector2(1000f, 110f)), "tutorial_first_play_title", 72, Amber);
        Glow(heading.myText!);
        Fit(heading.myText!, 40);
        var body = Label<LocalizedUIText>(Box("Body", texts, new Vector2(0f, -70f), new Vector2(940f, 200f)), "tutorial_first_play_body", 50, Frost);
        body.myText!.lineSpacing = 1.2f;
        Glow(body.myText);
        Fit(body.myText, 28);
        ForInput(body.gameObject, body, "tutorial_first_play_body", null, null, null);

        tutorial.fingerAnimation = DragHint(rt);
        tutorial.tapAnimation = ReleaseHint(rt);
        Declare.Play(mover);
        return mover;
    }

    /// <summary>The one tutorial finger, last on the interface so it is drawn over everything; it waits far off screen.</summary>
    public static FingerPointer Finger(Transform root)
    {
        var rt = Box("TutorialFinger", root, Vector2.zero, Vector2.zero);
        // It points down and to the left at its button, the hand above it, clear of the bar.
        rt.localRotation = Quaternion.Euler(0f, 0f, 150f);
        var follower = rt.gameObject.AddComponent<TargetFollower>();
        follower.parkingSpace = new Vector3(-20000f, -20000f, 0f);
        rt.position = follower.parkingSpace;
        var finger = rt.gameObject.AddComponent<FingerPointer>();
        finger.follower = follower;
        finger.downTime = 0.45f;
        finger.fingerUp.Add(FingerArt(rt, "FingerUp", "finger_up"));
        var down = FingerArt(rt, "FingerDown", "finger_down");
        down.enabled = false;
        finger.fingerDown.Add(down);
        return finger;
    }

    /// <summary>
    /// Gives a power-up button the anchor the tutorial finger finds it by; the finger's tip lands a little above and
    /// right of its centre, so the badge's icon stays in sight.
    /// </summary>
    public static TargetAnchor Anchor(Button button, string anchorID)
    {
        var anchor = button.gameObject.AddComponent<TargetAnchor>();
        anchor.anchorID = anchorID;
        anchor.myButton = button;
        anchor.offset = new Vector3(22f, 30f, 0f);
        return anchor;
    }

    // The finger's art placed so that its object's origin is the fingertip.
    private static Image FingerArt(Transform parent, string name, string art)
    {
        var at = new Vector2((0.5f - FingerTip.x) * FingerSize.x, -(0.5f - FingerTip.y) * FingerSize.y);
        var image = Picture(Box(name, parent, at, FingerSize), Art(art));
        return image;
    }

    // A finger that presses above the character and sweeps the aim left and right, over and over.
    private static SimpleAnimator DragHint(RectTransform panel)
    {
        var holder = Rect("DragHint", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(700f, 520f));
        Wide(holder, BottomCentre, new Vector2(0f, 560f));
        var label = Label<LocalizedUIText>(Box("DragHintLabel", holder, new Vector2(0f, 230f), new Vector2(700f, 90f)), "tutorial_drag_to_aim", 54, Amber);
        Glow(label.myText!);
        Fit(label.myText!, 30);
        var finger = Box("DragFinger", holder, new Vector2(0f, -60f), Vector2.zero);
        var up = FingerArt(finger, "FingerUp", "finger_up").gameObject;
        var down = FingerArt(finger, "FingerDown", "finger_down").gameObject;
        ForInput(holder.gameObject, label, "tutorial_drag_to_aim", finger.gameObject, KeyPicture(holder, "AimKeys", "keys_left_right"), KeyPicture(holder, "AimStick", "pad_stick"));

        const float time = 3.2f;
        var animator = holder.gameObject.AddComponent<SimpleAnimator>();
        animator.duration = time;
        animator.loops = true;
        var move = holder.gameObject.AddComponent<SimpleAnimationPosition>();
        move.targetTransform = finger;
        move.xOffset = Curve((0f, 0f), (0.5f, 0f), (1.3f, -230f), (2.3f, 230f), (2.8f, 0f), (time, 0f));
        move.yOffset = Curve((0f, -60f), (0.5f, -60f), (1.3f, 150f), (2.3f, 150f), (2.8f, -60f), (time, -60f));
        // Raised, pressing through the sweep, raised again.
        Activate(holder.gameObject, up, (0f, 1f), (0.35f, 0f), (2.8f, 1f));
        Activate(holder.gameObject, down, (0f, 0f), (0.35f, 1f), (2.8f, 0f));
        return animator;
    }

    // While the player holds the drag: "let go" with a finger lifting off.
    private static SimpleAnimator ReleaseHint(RectTransform panel)
    {
        var holder = Rect("ReleaseHint", panel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 700f), new Vector2(700f, 520f));
        Wide(holder, BottomCentre, new Vector2(0f, 560f));
        var label = Label<LocalizedUIText>(Box("ReleaseHintLabel", holder, new Vector2(0f, 230f), new Vector2(700f, 90f)), "tutorial_release_to_throw", 58, Amber);
        Glow(label.myText!);
        Fit(label.myText!, 30);
        var finger = Box("ReleaseFinger", holder, new Vector2(0f, 40f), Vector2.zero);
        FingerArt(finger, "FingerUp", "finger_up");
        ForInput(holder.gameObject, label, "tutorial_release_to_throw", finger.gameObject, KeyPicture(holder, "ThrowKey", "key_enter", 1f), KeyPicture(holder, "ThrowButton", "pad_a", 1f));

        const float time = 1.2f;
        var animator = holder.gameObject.AddComponent<SimpleAnimator>();
        animator.duration = time;
        animator.loops = true;
        var lift = holder.gameObject.AddComponent<SimpleAnimationPosition>();
        lift.targetTransform = finger;
        lift.yOffset = Curve((0f, -20f), (0.7f, 90f), (time, 90f));
        var pulse = holder.gameObject.AddComponent<SimpleAnimationScale>();
        pulse.targetTransform = label.transform;
        pulse.scaleAll = Curve((0f, 1f), (0.3f, 1.12f), (0.6f, 1f), (time, 1f));
        return animator;
    }

    // A key's or controller's picture where the finger would be, for a player who uses them; hidden until then.
    private static GameObject KeyPicture(RectTransform holder, string name, string art, float aspect = 2f)
    {
        var picture = Picture(Box(name, holder, new Vector2(0f, 20f), new Vector2(150f * aspect, 150f)), PlayfieldArt.Load("controls/" + art));
        picture.preserveAspect = true;
        picture.gameObject.SetActive(false);
        return picture.gameObject;
    }

    private static void Activate(GameObject host, GameObject target, params (float Time, float Value)[] keys)
    {
        var track = host.AddComponent<SimpleAnimationActivator>();
        track.targetObject = target;
        track.activationCurve = Steps(keys);
    }

    private static AnimationCurve Curve(params (float Time, float Value)[] keys) =>
        new([.. keys.Select(k => new Keyframe(k.Time, k.Value))]);

    // Flat between keys: an on or off that changes exactly at its key.
    private static AnimationCurve Steps((float Time, float Value)[] keys) =>
        new([.. keys.Select(k => new Keyframe(k.Time, k.Value, float.PositiveInfinity, float.PositiveInfinity))]);

    private static GameObject Icon(RectTransform frame, string name, SvgAsset? art)
    {
        var image = Picture(Box(name, frame, Vector2.zero, new Vector2(IconSize * 0.66f, IconSize * 0.66f)), art);
        image.gameObject.SetActive(false);
        return image.gameObject;
    }

    // The daily challenge's ribbon across the icon's foot.
    private static GameObject Banner(RectTransform frame)
    {
        var banner = Box("DailyChallengeBanner", frame, new Vector2(0f, -IconSize / 2f + 10f), new Vector2(380f, 88f));
        Picture(banner, Art("daily_banner"));
        var caption = Label<LocalizedUIText>(Box("Caption", banner, new Vector2(0f, 6f), new Vector2(300f, 60f)), "daily_info_title", 36, Night);
        Fit(caption.myText!, 20);
        banner.gameObject.SetActive(false);
        return banner.gameObject;
    }

    private static Text Line(Transform parent, string name, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var text = Box(name, parent, position, size).gameObject.AddComponent<Text>();
        text.fontSize = fontSize;
        text.color = color;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        Fit(text, fontSize / 2);
        text.gameObject.AddComponent<LocalizedUIFont>().myText = text;
        return text;
    }

    private static GameObject Hint(Transform place, Vector2 at, string name, string key)
    {
        var hint = Label<LocalizedUIText>(Box(name, place, at, new Vector2(760f, 80f)), key, 42, Lilac);
        Fit(hint.myText!, 24);
        var pulse = hint.gameObject.AddComponent<Kestrix.Presentation.Motion.Pulsate>();
        pulse.speed = 0.8f;
        pulse.scaleMagnitude = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.06f), new Keyframe(1f, 1f)) { postWrapMode = WrapMode.Loop };
        hint.gameObject.SetActive(false);
        return hint.gameObject;
    }

    // Texts over the playfield keep a night edge, so they read over blocks and backdrop alike.
    private static void Glow(Text text)
    {
        var outline = text.gameObject.AddComponent<Outline>();
        outline.effectColor = Night;
        outline.effectDistance = new Vector2(4f, 4f);
    }
}

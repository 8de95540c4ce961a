using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Layout;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Tooltips;
using Kestrix.Play.Character;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The tooltips: the notifier that pops them, the bubble template with one layout per direction (a frost bubble
/// with an amber edge whose tail points back at the source, popping out of the tail's tip) and the targets on
/// the power-up buttons and the main menu's heart row.
/// </summary>
internal static class TooltipLayout
{
    /// <summary>
    /// How much larger than their art's units the bubbles are drawn: small enough that a power-up's bubble fits
    /// between its badge and the lowest row of blocks above the floor.
    /// </summary>
    private const float BubbleScale = 0.85f;

    /// <summary>
    /// The tail's tip of a power-up's bubble above its badge's centre: clear of the badges and of the key hints over
    /// their upper left, so no neighbour is drawn over the bubble and a tap on a neighbour presses that neighbour.
    /// </summary>
    private const float PowerUpTipGap = 114f;

    /// <summary>How far along its badge, either way, a power-up's bubble may move to keep clear of the character.</summary>
    private const float PowerUpTipShift = 45f;

    private const float PopTime = 0.25f;

    // Each direction: its art, the art's size and the tail's tip in it (units from the top left), the tip's place
    // from the source's centre, and where the body is in the art (for the text).
    private static readonly (ToolTipDirection Direction, string Name, string Art, Vector2 ArtSize, Vector2 Tip, Vector2 Gap, Rect Body)[] Layouts =
    [
        (ToolTipDirection.leftAndUp, "LeftAndUp", "tooltip_down_right", new(412f, 210f), new(386f, 204f), new(0f, PowerUpTipGap), new(6f, 6f, 400f, 150f)),
        (ToolTipDirection.rightAndDown, "RightAndDown", "tooltip_up_left", new(412f, 210f), new(26f, 6f), new(0f, -80f), new(6f, 54f, 400f, 150f)),
        (ToolTipDirection.rightAndOut, "RightAndOut", "tooltip_left", new(460f, 162f), new(6f, 81f), new(90f, 0f), new(54f, 6f, 400f, 150f)),
        (ToolTipDirection.leftAndOut, "LeftAndOut", "tooltip_right", new(460f, 162f), new(454f, 81f), new(-90f, 0f), new(6f, 6f, 400f, 150f)),
        (ToolTipDirection.leftAndDown, "LeftAndDown", "tooltip_up_right", new(412f, 210f), new(386f, 6f), new(0f, -80f), new(6f, 54f, 400f, 150f)),
        (ToolTipDirection.leftAndLeft, "LeftAndLeft", "tooltip_right", new(460f, 162f), new(454f, 81f), new(-220f, 0f), new(6f, 6f, 400f, 150f)),
        (ToolTipDirection.floorBoostLeft, "FloorBoostLeft", "tooltip_down_left", new(412f, 210f), new(26f, 204f), new(0f, PowerUpTipGap), new(6f, 6f, 400f, 150f)),
    ];

    /// <summary>The notifier on the interface, with the bubble template it copies from.</summary>
    public static PopupNotifierController Build(Transform root)
    {
        var notifier = new GameObject(ScreenNames.PopupNotifier, root, rectTransform: true).AddComponent<PopupNotifierController>();
        notifier.toolTipTemplate = Template();
        return notifier;
    }

    /// <summary>
    /// Makes the main menu's heart row a tooltip target: a press pops what the hearts are for under the hearts
    /// shown (the frame behind them), a second press takes it away. The row's branch of its screen is drawn last,
    /// so the bubble, which stands in the row, shows over the title beneath it.
    /// </summary>
    public static void HeartRowTooltip(LifeDisplayBar bar)
    {
        var branch = bar.transform;
        while (branch.parent != null && branch.parent.gameObject.GetComponent<PanelMover>() == null)
            branch = branch.parent;
        if (branch.parent != null)
            branch.SetAsLastSibling();
        var holder = bar.frameRect != null ? bar.frameRect : bar.transform;
        // The frame's own art ignores touches; a clear image over it catches them.
        var hit = holder.gameObject.GetComponent<Image>() ?? holder.gameObject.AddComponent<Image>();
        hit.color = Clear;
        Target(holder.gameObject, "tooltip_lives", ToolTipDirection.leftAndDown);
    }

    /// <summary>
    /// A power-up badge's tooltip: the badge's button must be a <see cref="ToolTipTarget"/>. Its bubble stands over
    /// the badge, on the side given or the other, moved along the badge if need be, or else beside it (where the
    /// badges stand in a column, on a wide screen), so it keeps clear of the character wherever it stands, of the
    /// lowest rows and of the other badges. A tip for a choice still to make (the bomb's cell) names the message
    /// that calls the choice off, and hides then.
    /// </summary>
    internal static void PowerUpTip(Button button, string tipKey, ToolTipDirection direction, string hiddenByMessage = "")
    {
        if (button is not ToolTipTarget target)
            return;
        target.toolTipID = tipKey;
        target.toolTipDirection = direction;
        target.hiddenByMessage = hiddenByMessage;
        target.onClick.AddPersistentCall(target, nameof(ToolTipTarget.OnSubmit));
        var placement = target.gameObject.AddComponent<ToolTipPlacement>();
        placement.otherSide = direction == ToolTipDirection.leftAndUp ? ToolTipDirection.floorBoostLeft : ToolTipDirection.leftAndUp;
        placement.beside = [ToolTipDirection.leftAndLeft];
        placement.maxShift = PowerUpTipShift;
        placement.keepClearOf = KeepClear;
    }

    // The character on the floor with the axe in its hand and, over it, the first stretch of its aim, where the
    // player looks as a tip pops; the two lowest rows above the floor, where the blocks that end the game stand; and
    // the power-up badges, its own among them, and the pause button, which the player may press next.
    private static IReadOnlyList<Kestrix.Engine.Maths.Rect> KeepClear()
    {
        var keep = new List<Kestrix.Engine.Maths.Rect>();
        var cam = Camera.main;
        if (cam == null)
            return keep;
        var launcher = PlaytimeOverseer.instance?.launcher;
        var character = launcher != null ? launcher.characterTransform : null;
        var art = character != null ? character.GetComponent<CharacterAnimator>()?.avatarDisplay?.avatarImage : null;
        if (art != null && art.isActiveAndEnabled)
        {
            var bounds = art.bounds;
            if (launcher!.axeGeo != null && launcher.axeGeo.GetComponent<Renderer>() is { } axe && axe != null && axe.isActiveAndEnabled)
                bounds.Encapsulate(axe.bounds);
            var figure = OnScreen(cam, bounds.min, bounds.max);
            keep.Add(figure);
            keep.Add(new Kestrix.Engine.Maths.Rect(figure.x, figure.yMax, figure.width, figure.height));
        }
        keep.Add(OnScreen(cam, new Vector3(-PlayfieldLayout.HalfWidth, PlayfieldLayout.FloorTop + PlayfieldLayout.CellSize, 0f),
            new Vector3(PlayfieldLayout.HalfWidth, PlayfieldLayout.FloorTop + (3f * PlayfieldLayout.CellSize), 0f)));
        var corners = new Vector3[4];
        foreach (var badge in Kestrix.Engine.Core.Object.FindObjectsOfType<ToolTipPlacement>())
        {
            if (badge.transform is RectTransform rt)
                keep.Add(WorldRect.Of(rt, corners));
        }
        if (CloseButton.instance is { pauseButton: { activeInHierarchy: true } pause } && pause.transform is RectTransform pauseRt)
            keep.Add(WorldRect.Of(pauseRt, corners));
        return keep;
    }

    private static Kestrix.Engine.Maths.Rect OnScreen(Camera cam, Vector3 min, Vector3 max)
    {
        var lo = cam.WorldToScreenPoint(min);
        var hi = cam.WorldToScreenPoint(max);
        return Kestrix.Engine.Maths.Rect.MinMaxRect(Math.Min(lo.x, hi.x), Math.Min(lo.y, hi.y), Math.Max(lo.x, hi.x), Math.Max(lo.y, hi.y));
    }

    private static ToolTipTarget Target(GameObject host, string tipKey, ToolTipDirection direction)
    {
        var target = host.AddComponent<ToolTipTarget>();
        target.toolTipID = tipKey;
        target.toolTipDirection = direction;
        target.onClick.AddPersistentCall(target, nameof(ToolTipTarget.OnSubmit));
        return target;
    }

    private static ToolTipPopper Template()
    {
        var holder = GameObject.CreateTemplate("ToolTipTemplate");
        var go = new GameObject("ToolTip", holder.transform, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = Vector2.zero;
        rt.pivot = Centre;
        var popper = go.AddComponent<ToolTipPopper>();
        foreach (var layout in Layouts)
        {
            var (animator, text) = Layout(rt, popper, layout);
            switch (layout.Direction)
            {
                case ToolTipDirection.leftAndUp:
                    (popper.leftAndUpAnimator, popper.leftAndUpToolTipText) = (animator, text);
                    break;
                case ToolTipDirection.rightAndDown:
                    (popper.rightAndDownAnimator, popper.rightAndDownToolTipText) = (animator, text);
                    break;
                case ToolTipDirection.rightAndOut:
                    (popper.rightAndOutAnimator, popper.rightAndOutToolTipText) = (animator, text);
                    break;
                case ToolTipDirection.leftAndOut:
                    (popper.leftAndOutAnimator, popper.leftAndOutToolTipText) = (animator, text);
                    break;
                case ToolTipDirection.leftAndDown:
                    (popper.leftAndDownAnimator, popper.leftAndDownToolTipText) = (animator, text);
                    break;
                case ToolTipDirection.leftAndLeft:
                    (popper.leftAndLeftAnimator, popper.leftAndLeftToolTipText) = (animator, text);
                    break;
                default:
                    (popper.floorBoostLeftAnimator, popper.floorBoostToolTipText) = (animator, text);
                    break;
            }
        }
        return popper;
    }

    // One direction's bubble, pivoted on its tail's tip so it pops out of the source; its timeline stays active
    // beside it while the bubble itself is hidden at the timeline's start.
    private static (SimpleAnimator Animator, Text Text) Layout(RectTransform popper, ToolTipPopper owner,
        (ToolTipDirection Direction, string Name, string Art, Vector2 ArtSize, Vector2 Tip, Vector2 Gap, Rect Body) layout)
    {
        var size = layout.ArtSize * BubbleScale;
        var bubble = Box(layout.Name, popper, layout.Gap, size);
        bubble.pivot = new Vector2(layout.Tip.x / layout.ArtSize.x, 1f - (layout.Tip.y / layout.ArtSize.y));
        bubble.anchoredPosition = layout.Gap;
        var image = bubble.gameObject.AddComponent<Image>();
        image.svg = SvgAsset.Load(TutorialsLayout.ArtFolder + "/" + layout.Art + ".svg");
        var press = bubble.gameObject.AddComponent<Button>();
        press.targetGraphic = image;
        press.onClick.AddPersistentCall(owner, nameof(ToolTipPopper.tooltipWasPressed));

        // The body's centre from the bubble's centre, in interface units.
        var body = layout.Body;
        var centre = new Vector2((body.x + (body.width / 2f) - (layout.ArtSize.x / 2f)) * BubbleScale,
            -((body.y + (body.height / 2f)) - (layout.ArtSize.y / 2f)) * BubbleScale);
        var textRt = Rect("Text", bubble, Centre, Centre, centre, new Vector2((body.width - 44f) * BubbleScale, (body.height - 24f) * BubbleScale));
        var text = textRt.gameObject.AddComponent<Text>();
        text.fontSize = 38;
        text.color = Night;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.lineSpacing = 1.1f;
        Fit(text, 22);
        textRt.gameObject.AddComponent<Kestrix.UI.Localisation.LocalizedUIFont>().myText = text;

        var timeline = new GameObject(layout.Name + "Timeline", popper);
        var animator = timeline.AddComponent<SimpleAnimator>();
        animator.duration = PopTime;
        var scale = timeline.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = bubble;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0.2f), new Keyframe(PopTime * 0.65f, 1.08f), new Keyframe(PopTime, 1f));
        var shown = timeline.AddComponent<SimpleAnimationActivator>();
        shown.targetObject = bubble.gameObject;
        shown.activationCurve = new AnimationCurve(
            new Keyframe(0f, 0f, float.PositiveInfinity, float.PositiveInfinity), new Keyframe(0.01f, 1f, float.PositiveInfinity, float.PositiveInfinity));
        bubble.gameObject.SetActive(false);
        return (animator, text);
    }
}

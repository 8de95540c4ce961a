using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Tooltips;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Motion;
using Kestrix.UI.Controller;
using Kestrix.UI.Localisation;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The power-up buttons on the game view's bar, so they show only while a game is played: bomb, magic axe and
/// megascope in the band under the floor line, the magnet sliding in from the right edge. On wide screens the
/// band under the floor is thin, so they stand in a column in the margin right of the board, under the pause
/// button, the magnet last: the three power-ups above the height of the lowest rows, so their tips can pop beside
/// them. The bottom bar takes its references to them here.
/// </summary>
internal static class GameViewButtons
{
    private const float ButtonSize = 190f;
    private const float BandY = 150f;

    // The wide screens' column: as wide as a badge with its key hint out at the upper left and its count at the
    // lower right, the megascope's lights over its badge, and room above it for the pause button in the corner.
    private const float WideLargest = 1.3f;
    private const float ColumnWidth = 260f;
    private const float ColumnGap = 40f;
    private const float ScopeLightsRoom = 50f;
    private const float PauseRoom = 260f;

    /// <summary>How far right of its place the magnet waits while out; beyond the screen's edge at both shapes.</summary>
    private const float MagnetOut = 760f;

    private const float MagnetSlideTime = 0.35f;

    // The key or controller button of a power-up, over the badge's upper left.
    private static readonly Vector2 HintPlace = new(-ButtonSize * 0.36f, ButtonSize * 0.36f);
    private const float HintSize = 78f;
    private const int ScopeLights = 5;

    public static void Build(RectTransform gameView)
    {
        var bar = gameView.parent!.gameObject.GetComponentInChildren<BottomBar>(true)!;
        var buttons = Stretch("PowerUpButtons", gameView);
        bar.holder = buttons.gameObject;
        var column = BoardMargins.Column("WidePowerUps", buttons, right: true, ColumnWidth, WideLargest, PauseRoom);
        bar.bombButton = BombButton(buttons, Place(column, "BombPlace", ButtonSize, ColumnGap));
        bar.magicAxeButton = MagicAxeButton(buttons, Place(column, "MagicAxePlace", ButtonSize, ColumnGap));
        bar.megascopeButton = MegascopeButton(buttons, Place(column, "MegascopePlace", ButtonSize, ColumnGap, ScopeLightsRoom));
        bar.magnetButton = MagnetButton(buttons, Place(column, "MagnetPlace", ButtonSize, 0f));
        BoardMargins.Close(column);
    }

    private static PlayerBombButton BombButton(RectTransform parent, (RectTransform, Vector2) wide)
    {
        var button = Badge("BombButton", parent, -380f, wide, "powerups/bomb", out var icon);
        var bomb = button.gameObject.AddComponent<PlayerBombButton>();
        bomb.myButton = button;
        button.onClick.AddPersistentCall(bomb, nameof(PlayerBombButton.bombButtonWasPressed));
        TutorialsLayout.Anchor(button, "BombButton");
        TooltipLayout.PowerUpTip(button, "tooltip_bomb", ToolTipDirection.floorBoostLeft, PowerUpKeys.SpecialAbilityDidComplete);
        bomb.bombCountLabel = Count(button.transform);
        ControllerObjects.ActionButton(button, ControllerActionButton.ControllerAction.UseRuneBoom, "key_b", "pad_b", HintPlace, HintSize);
        // The character pulses the icon while blocks are low.
        var pulse = icon.gameObject.AddComponent<Pulsate>();
        pulse.pulsateOnStart = false;
        pulse.speed = 1.6f;
        pulse.scaleMagnitude = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.22f), new Keyframe(1f, 1f))
        {
            postWrapMode = WrapMode.Loop,
        };
        bomb.pulser = pulse;
        return bomb;
    }

    private static PlayerMagicAxeButton MagicAxeButton(RectTransform parent, (RectTransform, Vector2) wide)
    {
        var button = Badge("MagicAxeButton", parent, -130f, wide, "powerups/magic_axe", out _);
        var axe = button.gameObject.AddComponent<PlayerMagicAxeButton>();
        axe.myButton = button;
        button.onClick.AddPersistentCall(axe, nameof(PlayerMagicAxeButton.buttonWasPressed));
        TutorialsLayout.Anchor(button, "MagicAxeButton");
        TooltipLayout.PowerUpTip(button, "tooltip_magic_axe", ToolTipDirection.leftAndUp);
        axe.countLabel = Count(button.transform);
        ControllerObjects.ActionButton(button, ControllerActionButton.ControllerAction.UseRuneSmasher, "key_y", "pad_y", HintPlace, HintSize);
        return axe;
    }

    // The active state is a glow behind the icon with a row of lights over the button, one per scoped volley.
    private static PlayerMegascopeButton MegascopeButton(RectTransform parent, (RectTransform, Vector2) wide)
    {
        var holder = Holder("MegascopeButtonHolder", parent, 120f, wide);
        var active = Box("ScopeActive", holder, Vector2.zero, new Vector2(ButtonSize, ButtonSize));
        active.localScale = Vector3.zero;
        Icon("Glow", active, "powerups/scope_glow", new Vector2(ButtonSize + 50f, ButtonSize + 50f), Vector2.zero);
        var button = Badge("MegascopeButton", holder, "powerups/megascope", out _);
        var scope = button.gameObject.AddComponent<PlayerMegascopeButton>();
        scope.myButton = button;
        button.onClick.AddPersistentCall(scope, nameof(PlayerMegascopeButton.buttonWasPressed));
        TutorialsLayout.Anchor(button, "MegascopeButton");
        TooltipLayout.PowerUpTip(button, "tooltip_megascope", ToolTipDirection.leftAndUp);
        scope.countLabel = Count(button.transform);
        ControllerObjects.ActionButton(button, ControllerActionButton.ControllerAction.UseRuneScope, "key_x", "pad_x", HintPlace, HintSize);

        var lights = Box("ScopeLights", active, new Vector2(0f, (ButtonSize / 2f) + 26f), new Vector2(200f, 36f));
        for (var i = 0; i < ScopeLights; i++)
        {
            var at = new Vector2((i - ((ScopeLights - 1) / 2f)) * 38f, 0f);
            var off = Icon("LightOff" + i, lights, "powerups/scope_light_off", new Vector2(34f, 34f), at);
            var on = Icon("LightOn" + i, lights, "powerups/scope_light_on", new Vector2(40f, 40f), at);
            on.gameObject.SetActive(false);
            scope.onNodes.Add(on.gameObject);
            scope.offNodes.Add(off.gameObject);
        }

        const float time = 0.3f;
        var timeline = new GameObject("ScopeActiveTimeline", holder).AddComponent<SimpleAnimator>();
        timeline.duration = time;
        var grow = timeline.gameObject.AddComponent<SimpleAnimationScale>();
        grow.targetTransform = active;
        grow.scaleAll = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.2f, 1.12f), new Keyframe(time, 1f));
        scope.activeAnimator = timeline;
        return scope;
    }

    private static PlayerMagnetButton MagnetButton(RectTransform parent, (RectTransform, Vector2) wide)
    {
        var holder = Holder("MagnetButtonHolder", parent, 380f, wide);
        var slide = Box("MagnetSlide", holder, new Vector2(MagnetOut, 0f), new Vector2(ButtonSize, ButtonSize));
        var button = Badge("MagnetButton", slide, "powerups/magnet", out _);
        button.interactable = false;
        var magnet = button.gameObject.AddComponent<PlayerMagnetButton>();
        magnet.theButton = button;
        button.onClick.AddPersistentCall(magnet, nameof(PlayerMagnetButton.pullBackAxes));
        ControllerObjects.ActionButton(button, ControllerActionButton.ControllerAction.Magnet, "key_a", "pad_a", HintPlace, HintSize);

        var timeline = new GameObject("MagnetTimeline", holder).AddComponent<SimpleAnimator>();
        timeline.duration = MagnetSlideTime;
        var move = timeline.gameObject.AddComponent<SimpleAnimationPosition>();
        move.targetTransform = slide;
        move.xOffset = new AnimationCurve(
            new Keyframe(0f, MagnetOut, 0f, 0f), new Keyframe(MagnetSlideTime * 0.75f, -24f, 0f, 0f), new Keyframe(MagnetSlideTime, 0f, 0f, 0f));
        magnet.mover = timeline;
        return magnet;
    }

    // A button's place: x from the centre of the band under the floor on tall screens; on wide screens its place
    // in the column beside the board.
    private static RectTransform Holder(string name, RectTransform parent, float x, (RectTransform Place, Vector2 At) wide)
    {
        var holder = Rect(name, parent, BottomCentre, BottomCentre, new Vector2(x, BandY), new Vector2(ButtonSize, ButtonSize));
        Wide(holder, wide.Place, wide.At);
        return holder;
    }

    private static Button Badge(string name, RectTransform parent, float x, (RectTransform, Vector2) wide, string iconArt, out Image icon) =>
        Badge(name, Holder(name + "Holder", parent, x, wide), iconArt, out icon);

    // A round badge with the power-up's icon; the icon dims while the button is off. Its button can pop a tooltip.
    private static Button Badge(string name, RectTransform holder, string iconArt, out Image icon)
    {
        var rt = Box(name, holder, Vector2.zero, new Vector2(ButtonSize, ButtonSize));
        var badge = rt.gameObject.AddComponent<Image>();
        badge.svg = PlayfieldArt.Load("powerups/button");
        badge.preserveAspect = true;
        icon = Icon("Icon", rt, iconArt, new Vector2(ButtonSize * 0.72f, ButtonSize * 0.72f), new Vector2(0f, 4f));
        var button = rt.gameObject.AddComponent<ToolTipTarget>();
        button.targetGraphic = icon;
        var colors = button.colors;
        colors.disabledColor = Disabled;
        button.colors = colors;
        return button;
    }

    private static Image Icon(string name, RectTransform parent, string art, Vector2 size, Vector2 at)
    {
        var image = Box(name, parent, at, size).gameObject.AddComponent<Image>();
        image.svg = PlayfieldArt.Load(art);
        image.preserveAspect = true;
        image.raycastTarget = false;
        return image;
    }

    // The owned count at the badge's lower right, outlined in night.
    private static Text Count(Transform button)
    {
        var rt = Rect("Count", button, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-34f, 26f), new Vector2(130f, 64f));
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = 50;
        text.color = PanelFrost;
        text.alignment = TextAnchor.MiddleCenter;
        text.raycastTarget = false;
        text.horizontalOverflow = HorizontalWrapMode.Overflow;
        text.verticalOverflow = VerticalWrapMode.Overflow;
        text.resizeTextForBestFit = true;
        text.resizeTextMaxSize = 50;
        text.resizeTextMinSize = 28;
        rt.gameObject.AddComponent<LocalizedUIFont>().myText = text;
        var outline = rt.gameObject.AddComponent<Outline>();
        outline.effectColor = PanelNight;
        outline.effectDistance = new Vector2(5f, 5f);
        return text;
    }
}

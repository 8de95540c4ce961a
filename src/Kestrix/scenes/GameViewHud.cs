using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Localisation;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The game view's counters and the screen-clear banner, on the top bar over the game view. On tall screens the
/// counters sit in the band above the playfield's top wall and are placed from the top centre, inside the board's
/// width at every tall shape: the score in the middle with the turn's score and multiplier under it and the damage
/// bonus under those, the row and axe counters in a column on the left. The top-right corner stays free for the
/// pause button and the bottom for the bottom bar. On wide screens that band is thin, so they stack in a column
/// in the margin left of the board, from its top-left corner, the start boost under them. Nothing here catches
/// touches.
/// </summary>
internal static class GameViewHud
{
    // Canvas units down from the top of the screen; the top wall starts about 250 down.
    private const float ScoreY = 58f;
    private const float TurnRowDrop = 74f;
    private const float RowGap = 14f;
    private const float DamageY = 196f;
    private const float RowCounterY = 50f;
    private const float AxeCounterY = 122f;
    private const float ColumnX = -410f;

    private static readonly Vector2 ScoreSize = new(440f, 100f);
    // The turn's score and the multiplier each have half the turn's row; a long text shrinks to fit its half.
    private static readonly Vector2 TurnRowSize = new(230f, 64f);
    private static readonly Vector2 MultiplierSize = new(230f, 60f);
    private static readonly Vector2 CounterSize = new(220f, 70f);
    private static readonly Vector2 DamageSize = new(480f, 56f);

    // The wide screens' column: as wide as the turn's row, larger where the margin has room (a 16:9 screen's is
    // about 950 units wide); the row and axe counters and the start boost larger in it, as they are small.
    private const float WideColumnWidth = 500f;
    private const float WideLargest = 1.6f;
    private const float WideGap = 36f;
    private const float WideSmallScale = 1.3f;


    /// <summary>Localisation keys of the screen-clear headlines.</summary>
    private static readonly string[] Headlines =
        ["screen_clear_headline_1", "screen_clear_headline_2", "screen_clear_headline_3", "screen_clear_headline_4"];

    /// <summary>Builds the counters and the banner; gives the wide screens' place for the start boost, under the counters, and its scale there.</summary>
    public static (RectTransform Place, Vector2 At, float Scale) Build(RectTransform bar)
    {
        var column = BoardMargins.Column("WideCounters", bar, right: false, WideColumnWidth, WideLargest);
        // The counters stand at the column's left, the score and the damage bonus in its middle; under the score
        // hangs the turn's row.
        var counterShift = Vector2.left * ((WideColumnWidth - (CounterSize.x * WideSmallScale)) / 2f);
        var row = Place(column, "RowCounterPlace", CounterSize.y * WideSmallScale, WideGap / 2f);
        var axes = Place(column, "AxeCounterPlace", CounterSize.y * WideSmallScale, WideGap);
        var score = Place(column, "ScorePlace", ScoreSize.y, TurnRowDrop + (TurnRowSize.y / 2f) - (ScoreSize.y / 2f) + WideGap);
        var damage = Place(column, "DamagePlace", DamageSize.y, WideGap);
        var boost = Place(column, "StartBoostPlace", StarterPackLayout.StartBoostSize * WideSmallScale, 0f);
        BoardMargins.Close(column);

        ScoreCounter(bar, score);
        DamageBonus(bar, damage);
        RowCounter(bar, (row.Place, row.At + counterShift));
        AxeCounter(bar, (axes.Place, axes.At + counterShift));
        Banner(bar);
        return (boost.Place, boost.At, WideSmallScale);
    }

    private static void ScoreCounter(RectTransform bar, (RectTransform Place, Vector2 At) wide)
    {
        var holder = Top("ScoreCounter", bar, 0f, ScoreY, ScoreSize);
        Wide(holder, wide.Place, wide.At);
        var display = holder.gameObject.AddComponent<ScoreCountDisplay>();
        var score = HudLabel(Stretch("Score", holder), 84, Amber, TextAnchor.MiddleCenter, 5f);
        Fit(score, 40);
        score.text = "0";
        display.label = score;
        display.scorePopper = Pop("ScorePop", holder, score.transform, 1.25f);

        // The turn's score and the multiplier share the row under the score, either side of a small gap at the
        // centre line; each grows away from the gap when it pops, so the two never run into each other. At the
        // front of its mover the turn's score sits shrunk and clear inside the score.
        var turnHolder = Rect("TurnScoreHolder", holder, Centre, Centre, new Vector2(-RowGap, 0f), TurnRowSize);
        turnHolder.pivot = MiddleRight;
        var turn = HudLabel(Stretch("TurnScore", turnHolder), 54, Frost, TextAnchor.MiddleRight, 4f);
        turn.rectTransform!.pivot = MiddleRight;
        Fit(turn, 30);
        display.scoreThisTurn = turn;
        display.turnScorePopper = Pop("TurnScorePop", holder, turn.transform, 1.3f);
        display.turnScoreMover = TurnScoreMover(holder, turnHolder, turn);

        var multiplierRt = Rect("Multiplier", holder, Centre, Centre, new Vector2(RowGap, -TurnRowDrop), MultiplierSize);
        multiplierRt.pivot = MiddleLeft;
        var multiplier = HudLabel(multiplierRt, 44, Teal, TextAnchor.MiddleLeft, 4f);
        Fit(multiplier, 24);
        display.scoreBonus = multiplier;
        display.bonusPopper = Pop("MultiplierPop", holder, multiplier.transform, 1.3f);
    }

    private static SimpleAnimator TurnScoreMover(Transform parent, Transform target, Text text)
    {
        const float time = 0.35f;
        var go = new GameObject("TurnScoreMove", parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var position = go.AddComponent<SimpleAnimationPosition>();
        position.targetTransform = target;
        position.yOffset = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(time, -TurnRowDrop));
        var scale = go.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = target;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(time, 1f));
        var alpha = go.AddComponent<SimpleAnimationTextAlpha>();
        alpha.targetImage = text;
        alpha.alpha = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 1f), new Keyframe(time, 1f));
        return animator;
    }

    private static void DamageBonus(RectTransform bar, (RectTransform Place, Vector2 At) wide)
    {
        var holder = Top("DamageBonus", bar, 0f, DamageY, DamageSize);
        Wide(holder, wide.Place, wide.At);
        var display = holder.gameObject.AddComponent<DamageBonusDisplay>();
        var text = HudLabel(Stretch("Label", holder), 44, Ember, TextAnchor.MiddleCenter, 4f);
        Fit(text, 24);
        display.damageBonus = text;
        // The pop also brings the label back from a fade.
        display.damageBonusPopper = Pop("DamagePop", holder, text.transform, 1.4f, text);
        var fade = new GameObject("DamageFade", holder);
        var fader = fade.AddComponent<SimpleAnimator>();
        fader.duration = 0.45f;
        var alpha = fade.AddComponent<SimpleAnimationTextAlpha>();
        alpha.targetImage = text;
        alpha.alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.45f, 0f));
        display.damageBonusFader = fader;
    }

    private static void RowCounter(RectTransform bar, (RectTransform Place, Vector2 At) wide)
    {
        var holder = Top("RowCounter", bar, ColumnX, RowCounterY, CounterSize);
        Wide(holder, wide.Place, wide.At).wideScale = WideSmallScale;
        holder.gameObject.AddComponent<RowCountDisplay>().label = Counter(holder, SvgAsset.Load("art/hud/depth_icon.svg"), out _);
    }

    private static void AxeCounter(RectTransform bar, (RectTransform Place, Vector2 At) wide)
    {
        var holder = Top("AxeCounter", bar, ColumnX, AxeCounterY, CounterSize);
        Wide(holder, wide.Place, wide.At).wideScale = WideSmallScale;
        var display = holder.gameObject.AddComponent<AxeCountDisplay>();
        display.label = Counter(holder, SvgAsset.Load(AvatarController.defaultAxeArt), out var icon);
        display.axeIcon = icon;
        display.popper = Pop("AxePop", holder, holder, 1.3f);
    }

    // An icon at the left edge and a number after it.
    private static Text Counter(RectTransform holder, SvgAsset? art, out Image icon)
    {
        icon = Rect("Icon", holder, MiddleLeft, MiddleLeft, new Vector2(34f, 0f), new Vector2(62f, 62f)).gameObject.AddComponent<Image>();
        icon.svg = art;
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        var countRt = Rect("Count", holder, MiddleLeft, MiddleLeft, new Vector2(76f, 0f), new Vector2(144f, 70f));
        countRt.pivot = MiddleLeft;
        var count = HudLabel(countRt, 56, Frost, TextAnchor.MiddleLeft, 4f);
        Fit(count, 28);
        count.text = "1";
        return count;
    }

    private static void Banner(RectTransform bar)
    {
        const float time = 1.82f;
        var rt = Box("ScreenClearBanner", bar, new Vector2(0f, 120f), new Vector2(1000f, 620f));
        var banner = rt.gameObject.AddComponent<ScreenClearMessage>();
        var textRt = Stretch("Message", rt);
        var text = HudLabel(textRt, 88, Frost, TextAnchor.MiddleCenter, 0f);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        text.lineSpacing = 1.05f;
        Fit(text, 44);
        var outline = textRt.gameObject.AddComponent<Outline>();
        outline.effectDistance = new Vector2(6f, 6f);
        outline.effectColor = Dusk;
        banner.myText = text;
        banner.myOutline = outline;
        // Hidden until shown; the pop shows it and the last key hides it again.
        textRt.gameObject.SetActive(false);

        var animator = rt.gameObject.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var pop = rt.gameObject.AddComponent<SimpleAnimationBoing>();
        pop.targetTransform = textRt;
        pop.scaleAllForward = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.2f, 1.18f), new Keyframe(0.36f, 0.96f), new Keyframe(0.48f, 1f),
            new Keyframe(1.8f, 1f), new Keyframe(time, 0f));
        var fade = rt.gameObject.AddComponent<SimpleAnimationTextAlpha>();
        fade.targetImage = text;
        fade.alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1.35f, 1f), new Keyframe(1.8f, 0f));
        banner.myAnimator = animator;

        banner.keys = [.. Headlines];
        banner.defaultColors = Colors("default", Frost, Dusk);
        banner.colors =
        [
            Colors("screen_clear_great_shot_bonus", Teal, TealShadow),
            Colors("screen_clear_last_axe_bonus", Ember, EmberShadow),
            Colors("screen_clear_bounce_count_bonus", Violet, VioletShadow),
        ];
        foreach (var key in Headlines)
            banner.colors.Add(Colors(key, Amber, AmberShadow));
    }

    private static ScreenColorGroup Colors(string id, Color font, Color outline) =>
        new() { groupID = id, fontColor = font, outlineColor = outline };

    // A pop of the target's scale; with a text given, the pop also sets the text fully opaque.
    private static SimpleAnimator Pop(string name, Transform parent, Transform target, float peak, Text? shown = null)
    {
        const float time = 0.4f;
        var go = new GameObject(name, parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var boing = go.AddComponent<SimpleAnimationBoing>();
        boing.targetTransform = target;
        boing.deactivateAuto = false;
        boing.scaleAllForward = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.12f, peak), new Keyframe(0.28f, 0.94f), new Keyframe(time, 1f));
        if (shown != null)
        {
            var alpha = go.AddComponent<SimpleAnimationTextAlpha>();
            alpha.targetImage = shown;
            alpha.alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(time, 1f));
        }
        return animator;
    }

    private static RectTransform Top(string name, Transform parent, float x, float down, Vector2 size) =>
        Rect(name, parent, TopCentre, TopCentre, new Vector2(x, -down), size);

    // A one-line text in the interface font that does not catch touches, outlined in night when asked.
    private static Text HudLabel(RectTransform rt, int size, Color color, TextAnchor anchor, float outline)
    {
        var text = Label(rt, size, color, anchor);
        text.verticalOverflow = VerticalWrapMode.Overflow;
        rt.gameObject.AddComponent<LocalizedUIFont>().myText = text;
        if (outline > 0f)
        {
            var o = rt.gameObject.AddComponent<Outline>();
            o.effectColor = Night;
            o.effectDistance = new Vector2(outline, outline);
        }
        return text;
    }
}

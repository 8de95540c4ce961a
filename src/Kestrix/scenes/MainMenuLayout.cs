using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Layout;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Menus;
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
/// The main menu ("FitoutPanel"). In portrait, one column: the heart row at the top, the title and tagline, the
/// current character on its emblem, then Play, Daily challenge and Collectables; the options button in the
/// top-right corner, where the other screens have their close button. On a wide screen the hearts, title and
/// buttons form a column on the left and the character stands large on the right. The character hops down into
/// the playfield as a game starts; the daily challenge's button swells once the menu is in, on days when the
/// challenge is open.
/// </summary>
internal static class MainMenuLayout
{
    /// <summary>The menu's art folder under the content folder.</summary>
    public const string ArtFolder = "art/menu";

    private const float HeartScale = 1.15f;

    // Where the heart row's right edge stands, from the centre line: the usual five hearts stand about centred and
    // the largest row (eight and the extra life) still fits a portrait screen.
    private const float HeartsRightEdge = 250f;

    private const float HeroSize = 520f;

    // Centre of the left column on the wide stage.
    private const float WideColumnX = -700f;

    // The wide stage: a 16:9 screen of the reference height.
    private static readonly Vector2 WideStageSize = new(1920f * 16f / 9f, 1920f);

    public static PanelMover Build(Transform root)
    {
        var rt = Stretch(ScreenNames.MainMenu, root);
        Fill(rt, Night);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromRight;
        mover.moveOutTransitionType = PanelTransitionType.fromRight;
        var menu = rt.gameObject.AddComponent<FitoutPanel>();
        // Upright, one column from the top: the title, the character with the offers beside it, the buttons. On a
        // wide screen its pieces leave their places for the wide stage, where they stand left and right; the stage
        // is drawn for 16:9 and shrinks to fit a squarer screen. The corner buttons keep the screen's corners.
        var column = ScreenColumn(rt);
        var stage = Box("WideStage", rt, Vector2.zero, WideStageSize);
        stage.gameObject.AddComponent<FitInParent>();
        menu.lifeBar = Hearts(rt, stage);
        TitleBlock(column, stage);
        var hero = Hero(column, stage, menu);
        var (buttons, play) = Buttons(column, stage, menu);
        DailyRewardLayout.MenuButton(buttons, stage, menu);
        CharacterSelectionLayout.MenuButtons(hero, stage, menu);
        menu.optionsButton = OptionsButton(rt, menu);
        AchievementLayout.MenuLeaderboardButton(rt);
        AchievementLayout.MenuAchievementBadge(rt, menu.optionsButton);
        ShopLayout.MenuButton(rt, menu);
        SocialLayout.MenuButton(rt, menu);
        StarterPackLayout.MenuButton(hero, stage, menu);
        ShopLayout.HeartRowTap(menu.lifeBar, menu);
        // It shares the keys with the bars that stand around it.
        Declare.Open(mover, play);
        return mover;
    }

    // The row is laid out in place, so it keeps its right edge; a raised maximum or the extra life grows it to the left.
    private static LifeDisplayBar Hearts(RectTransform panel, RectTransform stage)
    {
        var holder = Rect("MenuLives", panel, TopCentre, TopCentre, new Vector2(0f, -100f), Vector2.zero);
        // On a wide screen at the head of the left column.
        Wide(holder, TopCentre, new Vector2(WideColumnX, -130f), 1.5f).wideParent = stage;
        var bar = LivesLayout.HeartRow(holder, Centre, Vector2.zero, HeartScale, Dusk);
        var row = (RectTransform)bar.target!;
        row.anchoredPosition = new Vector2(HeartsRightEdge - row.sizeDelta.x / 2f * HeartScale, 0f);
        return bar;
    }

    private static void TitleBlock(RectTransform column, RectTransform stage)
    {
        // Below the heart row; the character's emblem reaches a little into the block's lower margin.
        var (place, at) = Place(column, "TitlePlace", 400f, -10f, above: 260f);
        var block = Box("TitleBlock", place, at, new Vector2(1000f, 400f));
        Wide(block, Centre, new Vector2(WideColumnX, 370f), 1.3f).wideParent = stage;
        Label<LocalizedUIText>(Rect("Title", block, TopCentre, TopCentre, new Vector2(0f, -110f), new Vector2(1000f, 200f)), "game title", 150, Amber);
        // Room for a second line.
        Label<LocalizedUIText>(Rect("Tagline", block, BottomCentre, BottomCentre, new Vector2(0f, 115f), new Vector2(1000f, 150f)), "menu_tagline", 52, Frost);
    }

    // The character on its emblem: the exit motion moves "Character", the idle motion the "Bob" inside it. Gives
    // its place, where the offers stand beside it.
    private static RectTransform Hero(RectTransform column, RectTransform stage, FitoutPanel menu)
    {
        var (place, at) = Place(column, "HeroPlace", HeroSize, 40f);
        var hero = Box("Hero", place, at, new Vector2(HeroSize, HeroSize));
        Wide(hero, Centre, new Vector2(760f, -60f), 1.75f).wideParent = stage;
        Picture(Stretch("Emblem", hero), SvgAsset.Load(ArtFolder + "/emblem.svg"));
        var character = Stretch("Character", hero);
        var bob = Stretch("Bob", character);
        // Its feet on the emblem's stage.
        var avatar = Box("Avatar", bob, new Vector2(0f, 0.065f * HeroSize), new Vector2(0.65f * HeroSize, 0.75f * HeroSize));
        menu.avatarDisplay = CharacterSelectionLayout.MenuDisplay(avatar);
        menu.idleAnimator = Idle(hero, bob);
        menu.exitAnimator = Exit(hero, character);
        return place;
    }

    // Play, the daily challenge (in a place of its own, kept while the button is hidden) and the collectables, a
    // column under the character. Gives its place, where the daily reward stands beside it, and Play.
    private static (RectTransform Place, Button Play) Buttons(RectTransform column, RectTransform stage, FitoutPanel menu)
    {
        var (place, at) = Place(column, "ButtonsPlace", 620f, 90f);
        var buttons = Column(Box("MenuButtons", place, at, new Vector2(600f, 620f)), 35f);
        buttons.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(0, 0, 45, 0);
        Wide(buttons, Centre, new Vector2(WideColumnX, -390f), 1.3f).wideParent = stage;
        var play = Button("PlayButton", buttons, Vector2.zero, new Vector2(560f, 170f), "menu_play", menu, nameof(FitoutPanel.playButtonWasPressed));
        var daily = Button("DailyButton", Box("DailyPlace", buttons, Vector2.zero, new Vector2(560f, 140f)), Vector2.zero, new Vector2(560f, 140f), "menu_daily", menu,
            nameof(FitoutPanel.blitzButtonWasPressed));
        var collectables = Button("CollectablesButton", buttons, Vector2.zero, new Vector2(560f, 140f), "menu_collectables",
            menu, nameof(FitoutPanel.collectableButtonWasPressed));
        // Longer captions of other languages shrink to fit their button.
        foreach (var caption in new[] { daily, collectables }.Select(b => b.GetComponentInChildren<Text>()!))
        {
            caption.fontSize = caption.resizeTextMaxSize = 56;
            caption.resizeTextMinSize = 28;
            caption.resizeTextForBestFit = true;
        }
        menu.dailyAnimator = Swell(daily.gameObject);
        return (place, play);
    }

    // Hidden until the menu learns that the options screen exists. Clear of the heart row, which grows to the left.
    private static GameObject OptionsButton(RectTransform panel, FitoutPanel menu)
    {
        var rt = Rect("OptionsButton", panel, TopRight, TopRight, new Vector2(-115f, -115f), new Vector2(140f, 140f));
        Wide(rt, TopRight, new Vector2(-175f, -175f), 1.35f);
        var image = rt.gameObject.AddComponent<Image>();
        image.svg = SvgAsset.Load(ArtFolder + "/options.svg");
        image.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentCall(menu, nameof(FitoutPanel.optionsButtonWasPressed));
        rt.gameObject.SetActive(false);
        return rt.gameObject;
    }

    // A slow bob, looped.
    private static SimpleAnimator Idle(Transform parent, Transform target)
    {
        const float time = 2.8f;
        var go = new GameObject("IdleMotion", parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        animator.loops = true;
        var bob = go.AddComponent<SimpleAnimationPosition>();
        bob.targetTransform = target;
        bob.yOffset = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(time / 2f, 16f), new Keyframe(time, 0f));
        return animator;
    }

    // A hop, then down past the buttons towards the playfield's floor.
    private static SimpleAnimator Exit(Transform parent, Transform target)
    {
        const float time = 0.45f;
        var go = new GameObject("ExitMotion", parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var hop = go.AddComponent<SimpleAnimationPosition>();
        hop.targetTransform = target;
        hop.yOffset = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.12f, 70f), new Keyframe(time, -900f));
        var scale = go.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = target;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.12f, 1.06f), new Keyframe(time, 0.8f));
        return animator;
    }

    // On the button itself: a swell that settles, so the button stands at rest at both ends of it.
    private static SimpleAnimator Swell(GameObject button)
    {
        const float time = 0.4f;
        var animator = button.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = button.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = button.transform;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.14f, 1.14f), new Keyframe(0.28f, 0.96f), new Keyframe(time, 1f));
        return animator;
    }
}

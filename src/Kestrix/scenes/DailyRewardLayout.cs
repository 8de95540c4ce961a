using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Rewards;
using Kestrix.Play.Blocks;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.AwardPanelsLayout;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The daily reward ("DailyRewardPanel"): under its title a row of three crates (five kinds of crate, three shown at a
/// time) with an open button beneath each, the shuffle button, and the second crate's video offer. The prizes stand
/// hidden in a row of their own and come out where the opened crate stood, on a glow. The column is laid out in the
/// 1080-unit middle of the 1920-unit-high canvas for both screen shapes; the shared close button shows. Also the main
/// menu's daily-reward button (<see cref="MenuButton"/>).
/// </summary>
internal static class DailyRewardLayout
{
    /// <summary>The looping glow behind an opened crate's prize.</summary>
    public const string OpeningEffect = "FX_Glow_loop";

    private const float CratesY = 170f;
    private const float CrateSize = 300f;
    private const float CrateSpacing = 340f;

    private static readonly string[] CrateArt = ["crate_amber", "crate_teal", "crate_rose", "crate_violet", "crate_frost"];

    // Every prize a crate can hold, drawn three a day.
    private static readonly (BlockTreasureType Treasure, int Count)[] Prizes =
    [
        (BlockTreasureType.bomb, 3), (BlockTreasureType.bomb, 5), (BlockTreasureType.axe_magic, 2),
        (BlockTreasureType.axe_magic, 4), (BlockTreasureType.megaScope, 2), (BlockTreasureType.extra_life, 1),
    ];

    /// <summary>The group, placed above the screens and beneath the award panels, the close button and the waiting cover.</summary>
    public static PanelGroup Group(Transform root)
    {
        var rt = Stretch(ScreenNames.DailyRewardPanel, root);
        if (root.Find("CloseButton") is { } close)
            rt.SetSiblingIndex(close.GetSiblingIndex());
        Fill(rt, DenseCover);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromBottom;
        mover.moveOutTransitionType = PanelTransitionType.fromBottom;
        rt.gameObject.AddComponent<MenuScreenControl>().showCloseButton = true;
        var panel = rt.gameObject.AddComponent<DailyRewardPanel>();
        var content = Stretch("Content", rt);
        panel.moveInAnimation = PopIn(rt.gameObject, content);

        // Clear of the close button in the corner above it.
        Heading(content, "daily_reward_title", 740f, 110, 640f);
        panel.pickLabel = Body(content, "Pick", "daily_reward_pick", new Vector2(0f, 590f), new Vector2(900f, 110f), 58).gameObject;

        var crates = Box("Crates", content, new Vector2(0f, CratesY), new Vector2(1080f, CrateSize));
        foreach (var art in CrateArt)
            Picture(Box(art, crates, Vector2.zero, new Vector2(CrateSize, CrateSize)), Reward(art));
        panel.crateParent = crates;
        panel.crateSpacing = CrateSpacing;
        panel.crateAnimator = Bob(content, crates);

        var prizes = Box("Prizes", content, new Vector2(0f, CratesY), new Vector2(1080f, CrateSize));
        foreach (var (treasure, count) in Prizes)
            panel.allRewards.Add(Prize(prizes, treasure, count));
        var glow = Box("OpenGlow", prizes, Vector2.zero, new Vector2(460f, 460f)).gameObject.AddComponent<RawImage>();
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        panel.openRuneParticleRender = glow;
        panel.openRuneParticleKey = OpeningEffect;

        // A row of open buttons under the crates, one under each.
        var openSize = new Vector2(270f, 120f);
        var opens = Row(Box("OpenButtons", content, new Vector2(0f, CratesY - 250f), new Vector2(1080f, openSize.y)), CrateSpacing - openSize.x);
        for (var i = 0; i < DailyRewardPanel.CratesShown; i++)
        {
            var open = Primary("OpenButton" + i, opens, Vector2.zero, openSize, "daily_reward_open", panel, nameof(DailyRewardPanel.buttonDidTap));
            open.onClick = new SceneEvent().AddPersistentCall(panel, nameof(DailyRewardPanel.buttonDidTap), i);
            panel.openButtons.Add(open);
        }
        panel.shuffleButton = Secondary("ShuffleButton", content, new Vector2(0f, -330f), new Vector2(440f, 130f), "daily_reward_shuffle", panel, nameof(DailyRewardPanel.shuffleWasPressed));
        panel.adBanner = Offer(content, panel);
        Declare.Blocking(mover, panel.openButtons[0]);
        return new PanelGroup { name = ScreenNames.DailyRewardPanel, panels = [mover] };
    }

    /// <summary>
    /// The main menu's daily-reward button in the place of the menu's buttons (on <paramref name="wideStage"/> on a wide
    /// screen): a crate with its caption, left of the play button in portrait and between the buttons and the character on a wide screen, clear of the starter pack's and
    /// the new character's buttons. It carries the swell the
    /// menu plays when today's reward waits (<c>menu.dailyDovizAnimator</c>) and starts hidden.
    /// </summary>
    public static void MenuButton(RectTransform buttonsPlace, RectTransform wideStage, FitoutPanel menu)
    {
        // The holder takes the wide screen's place and size, so the swell of the button inside keeps them. Upright
        // it stands at the left of the buttons' place, above the play button's middle.
        var holder = Rect("DailyRewardHolder", buttonsPlace, MiddleLeft, MiddleLeft, new Vector2(140f, 320f), new Vector2(220f, 260f));
        Wide(holder, Centre, new Vector2(-20f, -170f), 1.4f).wideParent = wideStage;
        var rt = Stretch("DailyRewardButton", holder);
        var hit = Fill(rt, Clear);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = hit;
        button.onClick.AddPersistentCall(menu, nameof(FitoutPanel.dailyDovizButtonWasPressed));
        Picture(Box("Crate", rt, new Vector2(0f, 30f), new Vector2(200f, 200f)), Reward("crate_amber"));
        var tag = Box("Caption", rt, new Vector2(0f, -100f), new Vector2(220f, 70f));
        Fill(tag, Amber).raycastTarget = false;
        Fit(Label<LocalizedUIText>(Stretch("Text", tag), "menu_daily_reward", 38, Night).myText!, 20);
        menu.dailyDovizAnimator = Wiggle(rt.gameObject);
        rt.gameObject.SetActive(false);
    }

    // A prize: its icon on a small glow of rays and its count beneath; hidden until its crate is opened.
    private static DailyReward Prize(RectTransform parent, BlockTreasureType treasure, int count)
    {
        var rt = Box("Prize_" + treasure + "_" + count, parent, Vector2.zero, new Vector2(CrateSize, CrateSize));
        Picture(Box("Rays", rt, Vector2.zero, new Vector2(340f, 340f)), Reward("rays"));
        Picture(Box("Icon", rt, new Vector2(0f, 20f), new Vector2(230f, 230f)), Icon(treasure));
        var label = Number(Box("Count", rt, new Vector2(0f, -125f), new Vector2(260f, 90f)), 72, Amber);
        label.text = "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var prize = rt.gameObject.AddComponent<DailyReward>();
        prize.treasure = treasure;
        prize.count = count;
        rt.gameObject.SetActive(false);
        return prize;
    }

    private static SvgAsset? Icon(BlockTreasureType treasure) => SvgAsset.Load(treasure switch
    {
        BlockTreasureType.bomb => AwardArt.Bomb,
        BlockTreasureType.axe_magic => AwardArt.MagicAxe,
        BlockTreasureType.megaScope => AwardArt.Megascope,
        _ => AwardArt.ExtraLife,
    });

    // The second crate's offer: the video sign, the line and the watch button, on a card.
    private static GameObject Offer(RectTransform content, DailyRewardPanel panel)
    {
        var card = Card(content, new Vector2(0f, -600f), new Vector2(940f, 300f));
        card.name = "SecondCrateOffer";
        card.GetComponent<Image>()!.raycastTarget = false;
        Picture(Box("Video", card, new Vector2(-360f, 0f), new Vector2(170f, 170f)), Reward("video"));
        Body(card, "Offer", "daily_reward_second_crate", new Vector2(20f, 50f), new Vector2(560f, 160f), 44);
        Primary("SecondCrateButton", card, new Vector2(60f, -80f), new Vector2(360f, 110f), "daily_reward_watch", panel, nameof(DailyRewardPanel.secondCrateOfferWasPressed));
        card.gameObject.SetActive(false);
        return card.gameObject;
    }

    // The crates' idle motion: a slow float, looped.
    private static SimpleAnimator Bob(Transform parent, RectTransform crates)
    {
        const float time = 1.6f;
        var go = new GameObject("CrateIdle", parent);
        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        animator.loops = true;
        var bob = go.AddComponent<SimpleAnimationPosition>();
        bob.targetTransform = crates;
        bob.yOffset = new AnimationCurve(new Keyframe(0f, CratesY), new Keyframe(time / 2f, CratesY + 18f), new Keyframe(time, CratesY));
        return animator;
    }

    // On the button itself: a swell with a little rock, settling where it started.
    private static SimpleAnimator Wiggle(GameObject button)
    {
        const float time = 0.6f;
        var animator = button.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = button.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = button.transform;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.18f, 1.15f), new Keyframe(0.4f, 0.97f), new Keyframe(time, 1f));
        var rock = button.AddComponent<SimpleAnimationRotation>();
        rock.targetTransform = button.transform;
        rock.zRotation = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.15f, 8f), new Keyframe(0.3f, -6f), new Keyframe(0.45f, 3f), new Keyframe(time, 0f));
        return animator;
    }
}

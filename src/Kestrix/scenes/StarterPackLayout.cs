using Kestrix.Engine.UI;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Offers;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.OffersLayout;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The screens around a game's start: the starter pack ("StarterPack", a card with the pack's contents and the
/// button that takes it, the close button back to the caller), the start boost's choice ("StartWithBoostPanel",
/// three buttons over the dimmed playfield) and the loadout card ("LoadoutPanel", whose play button starts a
/// game as it leaves); plus the main menu's starter-pack button and the top bar's start-boost button. Every card
/// stands in the 1080-unit-wide middle of the 1920-unit-high canvas, as the session screens do.
/// </summary>
internal static class StarterPackLayout
{
    /// <summary>The panels, for the interface's group list.</summary>
    public sealed record Panels(PanelMover starterPack, PanelMover startBoost, PanelMover loadout);

    /// <summary>Builds the three panels under the canvas.</summary>
    public static Panels Build(Transform root) => new(StarterPack(root), StartBoost(root), Loadout(root));

    /// <summary>
    /// The main menu's starter-pack button, at the left of the character's place in portrait and between the buttons and the
    /// character on a wide screen: the pack's picture, its name and the countdown. Its object carries the menu's
    /// starter animator (a swell that settles), so the menu shows and hides it with the offer.
    /// </summary>
    public static void MenuButton(RectTransform heroPlace, RectTransform wideStage, FitoutPanel menu)
    {
        var rt = Rect("StarterPackButton", heroPlace, MiddleLeft, MiddleLeft, new Vector2(150f, 30f), new Vector2(230f, 330f));
        Wide(rt, Centre, new Vector2(120f, 300f), 1.4f).wideParent = wideStage;
        var face = Fill(rt, Plum);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddPersistentCall(menu, nameof(FitoutPanel.starterOfferWasPressed));
        Fill(Rect("Edge", rt, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, -4f), new Vector2(0f, 8f)), Amber).raycastTarget = false;
        Picture(Box("Icon", rt, new Vector2(0f, 60f), new Vector2(200f, 200f)), Art("gift"));
        var caption = Label<LocalizedUIText>(Box("Caption", rt, new Vector2(0f, -75f), new Vector2(216f, 60f)), "starter_pack_menu", 40, Frost);
        Fit(caption.myText!, 22);
        var timer = Number(Box("Countdown", rt, new Vector2(0f, -132f), new Vector2(216f, 54f)), 40, Amber);
        timer.text = "";
        menu.starterTimerLabel = timer;

        const float time = 0.45f;
        var animator = rt.gameObject.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = rt.gameObject.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = Box("Pop", rt, Vector2.zero, Vector2.zero);
        // The icon and the labels pop inside the button, so the wide screen's scale of the button itself stays.
        foreach (var part in new[] { "Icon", "Caption", "Countdown" })
            rt.Find(part)!.SetParent(scale.targetTransform, false);
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.25f, 1.12f), new Keyframe(time, 1f));
        menu.starterAnimator = animator;
        rt.gameObject.SetActive(false);
    }

    /// <summary>The start-boost button's side.</summary>
    public const float StartBoostSize = 116f;

    // Its video badge stands out past the button's right side by this much.
    private const float BadgeOut = 8f;
    private const float BesidePause = 8f;

    // Left of the pause button in the band above the board, level with it.
    private static readonly Vector2 StartBoostPlace = new(
        InterfaceLayout.CornerButtonPlace.x - (InterfaceLayout.CornerButtonSize.x / 2f) - BesidePause - BadgeOut - (StartBoostSize / 2f),
        InterfaceLayout.CornerButtonPlace.y);

    /// <summary>
    /// The top bar's start-boost button, between the score and the pause button in the band above the board
    /// (<paramref name="band"/>; on a wide screen in its place under the counters at the left): the boost's mark with
    /// a video badge. It grows in when offered and shrinks away when withdrawn, and stands shrunk to nothing until the
    /// first offer. It is offered only before the game's first throw, while the score's row under it is empty.
    /// </summary>
    public static SimpleAnimator StartBoostButton(RectTransform band, TopBar topBar, (RectTransform Place, Vector2 At, float Scale) wide)
    {
        var holder = Rect("StartBoostHolder", band, TopRight, TopRight, StartBoostPlace, new Vector2(StartBoostSize, StartBoostSize));
        Wide(holder, wide.Place, wide.At).wideScale = wide.Scale;
        var rt = Stretch("StartBoostButton", holder);
        var image = Picture(rt, Art("boost"));
        image.raycastTarget = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentCall(topBar, nameof(TopBar.startBoostWasPressed));
        Picture(Rect("VideoBadge", rt, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(BadgeOut - 28f, 20f), new Vector2(56f, 44f)), Art("video"));

        const float time = 0.35f;
        var animator = rt.gameObject.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = rt.gameObject.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = rt;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.22f, 1.15f), new Keyframe(time, 1f));
        rt.localScale = Vector3.zero;
        return animator;
    }

    private static PanelMover StarterPack(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.StarterPack, Dim, PanelTransitionType.fromBottom);
        panel.gameObject.AddComponent<CloseButtonPanelControl>();
        var screen = panel.gameObject.AddComponent<StarterPackPanel>();
        var card = Card(panel.transform, new Vector2(0f, -20f), new Vector2(900f, 1160f));
        screen.moveInAnimation = PopIn(panel.gameObject, card);
        Heading(card, "starter_pack_title", 460f, 100, 820f);
        Picture(Box("Gift", card, new Vector2(0f, 250f), new Vector2(260f, 260f)), Art("gift"));
        Body(card, "Body", "starter_pack_body", new Vector2(0f, 70f), new Vector2(800f, 110f), 46);
        screen.myOffer = Contents(card);
        var buy = Primary("StarterPackBuyButton", card, new Vector2(0f, -430f), new Vector2(560f, 160f), "starter_pack_buy", screen, nameof(StarterPackPanel.offerWasPressed));
        // Under the shared close button, it shares the keys with it.
        Declare.Open(panel, buy);
        return panel;
    }

    // The pack's card inside the panel: three items of five and the bonus heart; the panel's button takes it.
    private static SpecialOfferStarterPack Contents(RectTransform card)
    {
        var rt = Box(nameof(SpecialOfferStarterPack), card, new Vector2(0f, -150f), new Vector2(800f, 300f));
        Fill(rt, Plum).raycastTarget = false;
        var offer = rt.gameObject.AddComponent<SpecialOfferStarterPack>();
        var items = new[] { PowerUp("magic_axe"), PowerUp("megascope"), PowerUp("bomb") };
        for (var i = 0; i < items.Length; i++)
        {
            var at = new Vector2(-250f + i * 250f, 30f);
            Picture(Box("Item" + i, rt, at, new Vector2(170f, 170f)), items[i]);
            Number(Box("Count" + i, rt, at + new Vector2(40f, -75f), new Vector2(120f, 60f)), 48, Amber).text = "x5";
        }
        var bonus = Label<LocalizedUIText>(Box("Bonus", rt, new Vector2(0f, -115f), new Vector2(760f, 60f)), "starter_pack_bonus", 40, Teal);
        Fit(bonus.myText!, 22);
        rt.gameObject.SetActive(false);
        return offer;
    }

    private static PanelMover StartBoost(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.StartWithBoostPanel, Dim, PanelTransitionType.fromBottom);
        var screen = panel.gameObject.AddComponent<StartWithBoostPanel>();
        var card = Card(panel.transform, Vector2.zero, new Vector2(920f, 860f));
        screen.moveInAnimation = PopIn(panel.gameObject, card);
        Picture(Box("Mark", card, new Vector2(0f, 300f), new Vector2(170f, 170f)), Art("boost"));
        Heading(card, "start_boost_title", 160f, 96, 840f);
        Body(card, "Body", "start_boost_body", new Vector2(0f, 50f), new Vector2(820f, 100f), 46);
        var axe = Choice(card, "BoostAxeButton", -290f, PowerUp("magic_axe"), "start_boost_axe", screen, nameof(StartWithBoostPanel.axeButtonWasPressed));
        Choice(card, "BoostScopeButton", 0f, PowerUp("megascope"), "start_boost_scope", screen, nameof(StartWithBoostPanel.scopeButtonWasPressed));
        Choice(card, "BoostBombButton", 290f, PowerUp("bomb"), "start_boost_bomb", screen, nameof(StartWithBoostPanel.bombButtonWasPressed));
        Declare.Blocking(panel, axe);
        return panel;
    }

    // A square choice: the item's picture with its name under it, on an amber-edged tile.
    private static Button Choice(RectTransform card, string name, float x, Kestrix.Engine.Rendering.SvgAsset? art, string key, StartWithBoostPanel screen, string method)
    {
        var size = new Vector2(260f, 330f);
        var rt = Box(name, card, new Vector2(x, -210f), size);
        var edge = Fill(rt, Amber);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = edge;
        button.onClick.AddPersistentCall(screen, method);
        Fill(Box("Face", rt, Vector2.zero, size - new Vector2(10f, 10f)), Plum).raycastTarget = false;
        Picture(Box("Icon", rt, new Vector2(0f, 40f), new Vector2(200f, 200f)), art);
        var caption = Label<LocalizedUIText>(Box("Caption", rt, new Vector2(0f, -115f), new Vector2(240f, 70f)), key, 40, Frost);
        Fit(caption.myText!, 22);
        return button;
    }

    private static PanelMover Loadout(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.LoadoutPanel, Dim, PanelTransitionType.fromBottom);
        var screen = panel.gameObject.AddComponent<LoadoutPanel>();
        var card = Card(panel.transform, Vector2.zero, new Vector2(880f, 760f));
        Heading(card, "loadout_title", 250f, 100, 800f);
        Body(card, "Body", "loadout_body", new Vector2(0f, 60f), new Vector2(780f, 200f), 48);
        // Play brings the game view's group in: the card leaves as it comes, and the game starts.
        var go = panel.gameObject.AddComponent<MenuGoForward>();
        var play = Button("LoadoutPlayButton", card, new Vector2(0f, -220f), new Vector2(560f, 160f), "menu_play", go, nameof(MenuGoForward.showUIGroup), ScreenNames.GameView);
        Fit(play.GetComponentInChildren<Text>()!, 26);
        Declare.Blocking(panel, play);
        return panel;
    }
}

using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Economy;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Shop;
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
/// The shop ("ShopPanel"): a heading, the three tab buttons, the tabs' scrolling lists of item cards in one
/// clipped window, and the loadout-box opener beneath. It stands in the 1080-unit-wide middle of the
/// 1920-unit-high canvas, so the same column serves tall screens (width matched) and wide ones (height
/// matched). A tab slides in from the right of the window and back out, quicker, as another comes; the tabs
/// left out wait beyond the window's clip. Also the main menu's way in: its shop button and the heart row as
/// a button.
/// </summary>
internal static class ShopLayout
{
    /// <summary>The shop's own art under the content folder.</summary>
    public const string ArtFolder = "art/shop";

    private const float WindowWidth = 1000f;
    private const float WindowHeight = 1260f;
    private const float CardWidth = 960f;
    private const float CardHeight = 250f;
    private const float CardStep = 280f;
    private const float ListPadding = 20f;
    private const float TabTime = 0.3f;

    // Where a tab waits while another shows: just beyond the window's right edge.
    private const float TabAwayX = WindowWidth + 80f;

    /// <summary>The group "ShopPanel" with its one panel.</summary>
    public static PanelGroup Group(Transform root) => new() { name = ScreenNames.ShopPanel, panels = [Build(root)] };

    private static PanelMover Build(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.ShopPanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<MenuScreenControl>().showCloseButton = true;
        var shop = panel.gameObject.AddComponent<BombShopPanel>();
        var content = Stretch("Content", panel.transform);
        shop.moveInAnimation = PopIn(panel.gameObject, content);
        // One column from the top: the heading, the row of tabs, the window their lists show in.
        var column = ScreenColumn(content);
        var (heading, headingAt) = Place(column, "HeadingPlace", HeadingHeight(110), 12.5f, above: 47.5f);
        Heading(heading, "shop_title", headingAt.y, 110, 640f);
        var (tabsPlace, tabsAt) = Place(column, "TabsPlace", 150f, 15f);
        var tabs = Row(Box("TabButtons", tabsPlace, tabsAt, new Vector2(WindowWidth, 150f)), 20f);
        var (windowPlace, windowAt) = Place(column, "WindowPlace", WindowHeight, 270f);
        var window = Box("TabWindow", windowPlace, windowAt, new Vector2(WindowWidth, WindowHeight));
        window.gameObject.AddComponent<RectMask2D>();

        var bombs = Tab(shop, window, tabs, "Bombs", "shop_tab_bombs", PowerUpArt("bomb"), nameof(BombShopPanel.showBombWasPressed), out shop.bombPanelMover, out shop.tabButtons[0]);
        PowerUpCard<BombShopButton>(bombs, "BombsSmallButton", "shop_bombs_small", PowerUpArt("bomb"));
        PowerUpCard<BombShopButton>(bombs, "BombsLargeButton", "shop_bombs_large", ShopArt("bomb_pile"));
        BundleCard(bombs, "BundleButton");

        var lives = Tab(shop, window, tabs, "Lives", "shop_tab_lives", LivesArt("heart_full"), nameof(BombShopPanel.showLivesWasPressed), out shop.lifePanelMover, out shop.tabButtons[1]);
        HeartCard(lives, "Heart6Button", DurableItemIDs.PermanentHeart6, "", ShopArt("heart_slot"));
        HeartCard(lives, "Heart7Button", DurableItemIDs.PermanentHeart7, DurableItemIDs.PermanentHeart6, ShopArt("heart_slot"));
        HeartCard(lives, "Heart8Button", DurableItemIDs.PermanentHeart8, DurableItemIDs.PermanentHeart7, ShopArt("heart_slot"));
        HeartCard(lives, "HeartPackButton", DurableItemIDs.PermanentHeartPack, "", ShopArt("heart_pack"));

        var bonuses = Tab(shop, window, tabs, "Bonuses", "shop_tab_bonuses", PowerUpArt("magic_axe"), nameof(BombShopPanel.showBonusesWasPressed), out shop.bonusPanelMover, out shop.tabButtons[2]);
        PowerUpCard<MagicAxeShopButton>(bonuses, "MagicAxesButton", "shop_magic_axes", PowerUpArt("magic_axe"));
        PowerUpCard<MegascopeShopButton>(bonuses, "MegascopesButton", "shop_megascopes", PowerUpArt("megascope"));
        BundleCard(bonuses, "BonusBundleButton");
        PowerUpCard<TreasureShopButton>(bonuses, "LoadoutBoxesButton", "shop_loadout_boxes", ShopArt("loadout_box"));

        shop.scrollContainers = [bombs, lives, bonuses];
        Opener(shop, content);
        Declare.Blocking(panel, shop.tabButtons[0]);
        return panel;
    }

    /// <summary>
    /// The main menu's shop button: the stall badge with its name beneath, in the bottom-right corner, clear of
    /// the menu's column (and, on wide screens, of the character on the right). Bound to <see cref="FitoutPanel.shopButtonWasPressed"/>.
    /// </summary>
    public static void MenuButton(RectTransform menuPanel, FitoutPanel menu)
    {
        var rt = Rect("ShopButton", menuPanel, BottomRight, BottomRight, new Vector2(-130f, 170f), new Vector2(170f, 170f));
        Wide(rt, BottomRight, new Vector2(-210f, 260f), 1.35f);
        var image = rt.gameObject.AddComponent<Image>();
        image.svg = ShopArt("shop");
        image.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentCall(menu, nameof(FitoutPanel.shopButtonWasPressed));
        // The caption wakes with its key set, so a menu that is awake already shows it at once.
        var caption = Box("Caption", rt, new Vector2(0f, -112f), new Vector2(CornerCaptionWidth, 56f));
        caption.gameObject.SetActive(false);
        Fit(Label<LocalizedUIText>(caption, "shop_title", 44, Frost).myText!, 26);
        caption.gameObject.SetActive(true);
    }

    /// <summary>
    /// Makes the menu's heart row a button bound to <see cref="FitoutPanel.lifeBarWasTapped"/>: its frame, which
    /// the row sizes to the hearts shown, catches the tap.
    /// </summary>
    public static void HeartRowTap(LifeDisplayBar bar, FitoutPanel menu)
    {
        // The frame is drawn by its parts; a clear picture over the whole of it takes the tap.
        Image? frame = null;
        if (bar.frameRect != null)
        {
            frame = bar.frameRect.GetComponent<Image>() ?? bar.frameRect.gameObject.AddComponent<Image>();
            frame.color = Clear;
            frame.raycastTarget = true;
        }
        var button = bar.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        button.onClick.AddPersistentCall(menu, nameof(FitoutPanel.lifeBarWasTapped));
    }

    // A tab: its button in the row above the window (a dusk face, an amber one while it is the tab shown),
    // and its list in the window, with the timeline that brings both in. Gives the list (the scrolling content)
    // and the tab's button.
    private static RectTransform Tab(BombShopPanel shop, RectTransform window, RectTransform row, string name, string captionKey, SvgAsset? icon, string handler, out SimpleAnimator motion, out Button? tabButton)
    {
        var face = Box(name + "Tab", row, Vector2.zero, new Vector2(320f, 140f));
        var plate = Fill(face, Dusk);
        var button = face.gameObject.AddComponent<Button>();
        button.targetGraphic = plate;
        button.onClick.AddPersistentCall(shop, handler);
        tabButton = button;
        Picture(Box("Icon", face, new Vector2(-105f, 0f), new Vector2(96f, 96f)), icon);
        var caption = Label<LocalizedUIText>(Box("Caption", face, new Vector2(45f, 0f), new Vector2(200f, 100f)), captionKey, 44, Frost);
        Fit(caption.myText!, 24);
        // Over the plain face while the tab shows.
        var selected = Stretch("Selected", face);
        Fill(selected, Amber).raycastTarget = false;
        selected.gameObject.SetActive(false);
        var captionOn = Label<LocalizedUIText>(Box("CaptionShown", selected, new Vector2(45f, 0f), new Vector2(200f, 100f)), captionKey, 44, Night);
        Fit(captionOn.myText!, 24);
        Picture(Box("IconShown", selected, new Vector2(-105f, 0f), new Vector2(96f, 96f)), icon);

        // The list's window catches drags between the cards; the list hangs from a point 1512 units above the
        // window's top, so its local y is -1512 when its top stands at the window's top.
        var page = Stretch(name + "Page", window);
        var catcher = Fill(page, Clear);
        catcher.raycastTarget = true;
        var scroll = page.gameObject.AddComponent<ScrollRect>();
        scroll.scrollSensitivity = ListWheelSensitivity;
        scroll.viewport = page;
        var origin = Rect("ListOrigin", page, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -ShopKeys.ScrollTopY), Vector2.zero);
        var list = Box("List", origin, new Vector2(0f, ShopKeys.ScrollTopY), new Vector2(WindowWidth, 0f));
        list.pivot = new Vector2(0.5f, 1f);
        // The cards stack from the top, a gap apart, and the list grows to hold them and a gap beneath.
        var column = list.gameObject.AddComponent<VerticalLayoutGroup>();
        var gap = CardStep - CardHeight;
        column.padding = new RectOffset(0, 0, (int)ListPadding, (int)gap);
        column.spacing = gap;
        column.childAlignment = TextAnchor.UpperCenter;
        column.childControlWidth = column.childControlHeight = false;
        column.childForceExpandWidth = column.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        scroll.content = list;

        var motionGo = new GameObject(name + "TabMotion", shop.transform);
        motion = motionGo.AddComponent<SimpleAnimator>();
        motion.duration = TabTime;
        motion.reverseSpeed = 3f;
        var slide = motionGo.AddComponent<SimpleAnimationPosition>();
        slide.targetTransform = page;
        slide.xOffset = new AnimationCurve(new Keyframe(0f, TabAwayX), new Keyframe(TabTime * 0.75f, -12f), new Keyframe(TabTime, 0f));
        var lit = motionGo.AddComponent<SimpleAnimationActivator>();
        lit.targetObject = selected.gameObject;
        lit.activationCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.01f, 1f), new Keyframe(TabTime, 1f));
        page.localPosition = new Vector3(TabAwayX, 0f, 0f);
        return list;
    }

    // One card of a list, placed by the list's column. The card is the button (the take pill its tinted part),
    // the item's art at the left.
    private static (RectTransform Card, Button Button) Card(RectTransform list, string name, SvgAsset? art)
    {
        var card = Box(name, list, Vector2.zero, new Vector2(CardWidth, CardHeight));
        Fill(card, Edge);
        var inner = Box("Inner", card, Vector2.zero, new Vector2(CardWidth - 10f, CardHeight - 10f));
        Fill(inner, Dusk).raycastTarget = false;
        if (art != null)
            Picture(Box("Art", card, new Vector2(-350f, 0f), new Vector2(180f, 180f)), art);
        var pill = Box("Take", card, new Vector2(355f, 0f), new Vector2(200f, 110f));
        var pillImage = Fill(pill, Amber);
        pillImage.raycastTarget = false;
        var caption = Label<LocalizedUIText>(Stretch("Caption", pill), "shop_get", 48, Night);
        caption.myText!.rectTransform!.sizeDelta = new Vector2(-24f, 0f);
        Fit(caption.myText, 26);
        var button = card.gameObject.AddComponent<Button>();
        button.targetGraphic = pillImage;
        return (card, button);
    }

    private static T PowerUpCard<T>(RectTransform list, string name, string itemID, SvgAsset? art) where T : CountShopButton, new()
    {
        var (card, button) = Card(list, name, art);
        var shopButton = card.gameObject.AddComponent<T>();
        shopButton.itemID = itemID;
        button.onClick.AddPersistentCall(shopButton, nameof(ShopButton.buyButtonWasPressed));
        shopButton.countLabel = Count(card, new Vector2(-165f, 0f), 72);
        shopButton.descriptionLabel = Description(card, new Vector2(75f, 0f), 330f);
        return shopButton;
    }

    // The bundle's three power-ups side by side, each with its count beneath.
    private static void BundleCard(RectTransform list, string name)
    {
        var (card, button) = Card(list, name, null);
        var bundle = card.gameObject.AddComponent<BigBundleShopButton>();
        bundle.itemID = "shop_big_bundle";
        button.onClick.AddPersistentCall(bundle, nameof(ShopButton.buyButtonWasPressed));
        string[] arts = ["magic_axe", "megascope", "bomb"];
        var labels = new Text[3];
        for (var i = 0; i < 3; i++)
        {
            var x = -385f + (i * 125f);
            Picture(Box("Art" + (i + 1), card, new Vector2(x, 25f), new Vector2(116f, 116f)), PowerUpArt(arts[i]));
            labels[i] = Count(card, new Vector2(x, -78f), 46);
        }
        (bundle.countLabel1, bundle.countLabel2, bundle.countLabel3) = (labels[0], labels[1], labels[2]);
        bundle.descriptionLabel = Description(card, new Vector2(80f, 0f), 320f);
    }

    private static void HeartCard(RectTransform list, string name, string itemID, string disableIfLocked, SvgAsset? art)
    {
        var (card, button) = Card(list, name, art);
        var heart = card.gameObject.AddComponent<LifeShopButton>();
        heart.itemID = itemID;
        heart.disableIfLocked = disableIfLocked;
        heart.myButton = button;
        button.onClick.AddPersistentCall(heart, nameof(ShopButton.buyButtonWasPressed));
        heart.descriptionLabel = Description(card, new Vector2(0f, 0f), 460f);
    }

    // Beneath the window: the boxes owned, with their count, as one button that opens one.
    private static void Opener(BombShopPanel shop, RectTransform content)
    {
        var rt = Box("BoxOpenerButton", content, new Vector2(0f, -815f), new Vector2(CardWidth, 190f));
        var face = Fill(rt, Amber);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddPersistentCall(shop, nameof(BombShopPanel.treasureBoxOpenWasPressed));
        Fill(Box("Inner", rt, Vector2.zero, new Vector2(CardWidth - 12f, 178f)), Plum).raycastTarget = false;
        Picture(Box("Art", rt, new Vector2(-365f, 0f), new Vector2(150f, 150f)), ShopArt("loadout_box"));
        shop.treasureBoxCountLabel = Count(rt, new Vector2(-215f, 0f), 64);
        var caption = Label<LocalizedUIText>(Box("Caption", rt, new Vector2(150f, 0f), new Vector2(560f, 150f)), "shop_open_box", 50, Frost);
        Fit(caption.myText!, 28);
        shop.treasureOpener = rt.gameObject;
        rt.gameObject.SetActive(false);
    }

    private static Text Count(RectTransform card, Vector2 position, int size)
    {
        var label = Number(Box("Count", card, position, new Vector2(size * 2.6f, size * 1.3f)), size, Amber);
        label.text = "";
        return label;
    }

    private static Text Description(RectTransform card, Vector2 position, float width)
    {
        var label = Number(Box("Description", card, position, new Vector2(width, CardHeight - 40f)), 44, Frost);
        label.text = "";
        label.lineSpacing = 1.1f;
        label.resizeTextMinSize = 26;
        return label;
    }

    private static SvgAsset? ShopArt(string name) => SvgAsset.Load(ArtFolder + "/" + name + ".svg");

    private static SvgAsset? PowerUpArt(string name) => SvgAsset.Load("art/powerups/" + name + ".svg");

    private static SvgAsset? LivesArt(string name) => SvgAsset.Load(LivesLayout.ArtFolder + "/" + name + ".svg");
}

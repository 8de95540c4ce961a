using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Flow;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Menus;
using Kestrix.Meta.Offers;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Tutorials;
using Kestrix.Play.Collectables;
using Kestrix.Play.Hud;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Services.Achievements;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The interface canvas with its menu controller and panel helper, the first screens ("FitoutPanel",
/// "TutorialPanel"), the tutorial card, the tutorial finger and the tooltips, the game view's bar with the pause button and the power-ups, the bomb's target panel, the
/// shared close button, the "AreYouSure" dialog and the "PleaseWait" cover; and the loading cover on a canvas of its own. Laid out for a
/// 1080 x 1920 portrait reference; the resolution step matches the height on wide (TV) screens.
/// </summary>
public static class InterfaceLayout
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 1920f);

    /// <summary>The shared close button and the game's pause button in its place: their size and place from the top-right corner.</summary>
    public static readonly Vector2 CornerButtonSize = new(140f, 140f);

    /// <inheritdoc cref="CornerButtonSize"/>
    public static readonly Vector2 CornerButtonPlace = new(-100f, -100f);

    /// <summary>Larger on a wide screen and clear of its edges, where the menu has its options button.</summary>
    public static readonly Vector2 WideCornerButtonPlace = new(-175f, -175f);

    /// <inheritdoc cref="WideCornerButtonPlace"/>
    public const float WideCornerButtonScale = 1.35f;

    public static void Build()
    {
        var events = new GameObject("EventSystem");
        events.AddComponent<EventSystem>();
        ControllerObjects.Attach(events.AddComponent<PointerInputModule>());
        events.AddComponent<BackButtonHandler>();

        var canvas = new GameObject("InterfaceCanvas", null, rectTransform: true);
        canvas.AddComponent<Canvas>();
        Scaler(canvas);
        var menu = canvas.AddComponent<MenuController>();
        var helper = canvas.AddComponent<PanelHelper>();
        menu.panelHelpers.Add(helper);
        var root = canvas.transform;

        // The close button is moved under this holder's parent (the canvas), just beneath the waiting cover.
        BottomBarAnchors(root);
        var close = Rect("SharedButtons", root, Centre, Centre, Vector2.zero, Vector2.zero).gameObject.AddComponent<CloseButton>();
        // The bomb's target panel takes a tap anywhere on the screen, so it lies under the game view's bars: a press
        // on one of their buttons is that button's and never reaches a cell under it.
        var interaction = InteractionPanelLayout.Build(root);
        TopBarLayout.Build(root);
        var fitout = MainMenu(root);
        var tutorial = TutorialsLayout.FirstPlay(root);
        var hud = GameViewBar(root);
        LootNotesLayout.Build(root);
        var dialog = Dialog(root);
        var collectables = CollectablesPanelLayout.Build(root);
        var achievements = AchievementLayout.Build(root);
        var screens = SessionScreensLayout.Build(root);
        var continueOffer = ContinuePanelLayout.Build(root);
        var shop = ShopLayout.Group(root);
        var characters = CharacterSelectionLayout.Build(root);
        var startOffers = StarterPackLayout.Build(root);
        var tutorialCard = TutorialsLayout.TutorialCard(root);
        TooltipLayout.Build(root);
        var social = SocialLayout.Groups(root);
        var otherGames = OtherGamesLayout.Group(root);
        var newCharacterInfo = NewCharacterInfoLayout.Group(root);
        canvas.AddComponent<TutorialsBooter>();

        var closeButton = Button("CloseButton", root, Vector2.zero, CornerButtonSize, "menu_close_symbol", close, nameof(CloseButton.closeButtonWasPressed));
        Corner((RectTransform)closeButton.transform, TopRight, CornerButtonPlace);
        Wide(closeButton.transform, TopRight, WideCornerButtonPlace, WideCornerButtonScale);
        closeButton.gameObject.SetActive(false);
        close.closeButton = closeButton.gameObject;

        var waitProxy = new GameObject(ScreenNames.PleaseWait, root, rectTransform: true).AddComponent<PanelProxy>();
        waitProxy.panelTemplate = PleaseWaitTemplate();
        var adverts = AdvertsLayout.Build(root);
        TutorialsLayout.Finger(root);
        // The frame has a canvas of its own over every other, so a selection on an outside service's overlay shows it too.
        var frameCanvas = new GameObject("SelectionFrameCanvas", null, rectTransform: true);
        frameCanvas.AddComponent<Canvas>().sortingOrder = Kestrix.UI.Controller.SelectionFrame.SortingOrder;
        Scaler(frameCanvas);
        ControllerObjects.SelectionFrame(frameCanvas.transform);
        DevtoolsLayout.Screenshots(root);

        helper.rootGroupName = ScreenNames.DefaultMainGroup;
        helper.groups =
        [
            new PanelGroup { name = ScreenNames.DefaultMainGroup },
            new PanelGroup { name = ScreenNames.MainMenu, panels = [fitout] },
            new PanelGroup { name = ScreenNames.TutorialPanel, panels = [tutorial, hud] },
            new PanelGroup { name = ScreenNames.GameView, panels = [hud] },
            new PanelGroup { name = ScreenNames.InteractionPanel, panels = [interaction, hud] },
            new PanelGroup { name = ScreenNames.AreYouSure, panels = [dialog] },
            new PanelGroup { name = ScreenNames.CollectablesPanel, panels = [collectables] },
            new PanelGroup { name = ScreenNames.ContinuePanel, panels = [continueOffer] },
            new PanelGroup { name = ScreenNames.GameStatsPanel, panels = [screens.stats] },
            new PanelGroup { name = ScreenNames.GameOverPanel, panels = [screens.gameOver] },
            new PanelGroup { name = ScreenNames.BlitzCompletePanel, panels = [screens.blitzComplete] },
            new PanelGroup { name = ScreenNames.PausePanel, panels = [screens.pause] },
            new PanelGroup { name = ScreenNames.OptionsGroup, panels = [screens.options] },
            new PanelGroup { name = ScreenNames.CreditsPanel, panels = [screens.credits] },
            otherGames,
            new PanelGroup { name = ScreenNames.LanguagePanel, panels = [screens.language] },
            new PanelGroup { name = ScreenNames.DailyChallengeInfoPanel, panels = [screens.dailyInfo] },
            new PanelGroup { name = ScreenNames.PleaseWait, proxies = [waitProxy] },
            new PanelGroup { name = ScreenNames.AdSkippedError, panels = [adverts.skipped] },
            new PanelGroup { name = ScreenNames.AdUnavailableError, panels = [adverts.unavailable] },
            DevtoolsLayout.Group(root),
            LivesLayout.RefillGroup(root),
            shop,
            DailyRewardLayout.Group(root),
            AwardPanelsLayout.BombGroup(root),
            AwardPanelsLayout.ScopeGroup(root),
            AwardPanelsLayout.AxeGroup(root),
            AwardPanelsLayout.LifeGroup(root),
            AwardPanelsLayout.RefillGroup(root),
            AwardPanelsLayout.HeartUpgradeGroup(root),
            AwardPanelsLayout.CharacterUnlockGroup(root),
            TreasureBoxLayout.Group(root),
            ShareLayout.Group(root),
            CloudSaveLayout.Group(root),
            new PanelGroup { name = ScreenNames.AchievementPanel, panels = [achievements] },
            new PanelGroup { name = ScreenNames.CharacterSelection, panels = [characters.Tall, characters.Wide] },
            new PanelGroup { name = ScreenNames.AreYouSureCharacterUnlock, proxies = [characters.Confirmation] },
            newCharacterInfo,
            new PanelGroup { name = ScreenNames.StarterPack, panels = [startOffers.starterPack] },
            new PanelGroup { name = ScreenNames.StartWithBoostPanel, panels = [startOffers.startBoost] },
            new PanelGroup { name = ScreenNames.LoadoutPanel, panels = [startOffers.loadout] },
            .. social,
            .. NotificationsLayout.Groups(root),
        ];

        LoadingCover();
    }

    private static void Scaler(GameObject canvas)
    {
        var scaler = canvas.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = ReferenceResolution;
        scaler.matchWidthOrHeight = 0f;
    }

    private static PanelMover MainMenu(Transform root) => MainMenuLayout.Build(root);

    // The bar of the game view. It covers the screen without catching touches, so its shown place is the centre
    // at every screen shape; the pause button joins it, in the top-right corner, together with the pause screen.
    // Its counters stand on the top bar, which it shows while it is in.
    private static PanelMover GameViewBar(Transform root)
    {
        var rt = Stretch(ScreenNames.GameViewBar, root);
        var mover = rt.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromTop;
        mover.moveOutTransitionType = PanelTransitionType.fromTop;
        mover.showPosition = rt.localPosition;
        var control = rt.gameObject.AddComponent<MenuScreenControl>();
        control.mainGroupWhileShowing = ScreenNames.GameView;
        rt.gameObject.AddComponent<MainViewPanel>();
        GameViewButtons.Build(rt);
        SessionScreensLayout.PauseButton(rt);
        Declare.Play(mover);
        return mover;
    }

    /// <summary>
    /// The floor line's height over the screen's bottom: 300 reference pixels up a 9:16 portrait screen is world y
    /// -11 at the playfield's orthographic size 16; on wide screens (height matched, size 13) 148 pixels is the same height.
    /// </summary>
    public const float FloorY = 300f;

    /// <inheritdoc cref="FloorY"/>
    public const float WideFloorY = 148f;

    // The bottom bar stays in place whatever panel moves, so the floor can be placed before the game view is in.
    private static void BottomBarAnchors(Transform root)
    {
        var bar = Stretch("BottomBar", root);
        var component = bar.gameObject.AddComponent<BottomBar>();
        component.floorAnchor = Rect("FloorAnchor", bar, Vector2.zero, new Vector2(1f, 0f), new Vector2(0f, FloorY), new Vector2(0f, 2f));
        component.wideScreenFloorAnchor = Rect("WideScreenFloorAnchor", bar, Vector2.zero, new Vector2(1f, 0f), new Vector2(0f, WideFloorY), new Vector2(0f, 2f));
    }

    private static PanelMover Dialog(Transform root)
    {
        var panel = ScreenParts.FullScreen(root, ScreenNames.AreYouSure, Shade, PanelTransitionType.fromBottom);
        panel.easeIn = 0.3f;
        panel.easeOut = 0.25f;
        var popup = panel.gameObject.AddComponent<AreYouSurePopup>();
        var box = Box("Box", panel.transform, Vector2.zero, new Vector2(920f, 640f));
        Fill(box, PanelDusk);
        popup.content = Label<LocalizedUIDynamicText>(Box("Question", box, new Vector2(0f, 110f), new Vector2(820f, 300f)), "menu_label_quit_confirm", 52, PanelFrost);
        Button("YesButton", box, new Vector2(-210f, -200f), new Vector2(340f, 140f), "menu_yes", popup, nameof(AreYouSurePopup.yesButtonWasPressed));
        var no = Button("NoButton", box, new Vector2(210f, -200f), new Vector2(340f, 140f), "menu_no", popup, nameof(AreYouSurePopup.noButtonWasPressed));
        // Its yes loses something (the game, the app): it starts on the answer that keeps it.
        Declare.Question(panel, no).answer = popup;
        return panel;
    }

    private static PanelMover PleaseWaitTemplate()
    {
        // Templates have plain transforms; the panel is the template's interface child.
        var holder = GameObject.CreateTemplate(ScreenNames.PleaseWait + "Template");
        var go = new GameObject(ScreenNames.PleaseWait, holder.transform, rectTransform: true);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.pivot = Centre;
        rt.sizeDelta = Vector2.zero;
        Fill(rt, Shade);
        var mover = go.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fadeIn;
        mover.moveOutTransitionType = PanelTransitionType.fadeIn;
        mover.easeIn = 0.2f;
        go.AddComponent<PleaseWaitPanel>();
        Label<LocalizedUIText>(Box("Message", rt, Vector2.zero, new Vector2(900f, 160f)), "menu_please_wait", 60, PanelFrost);
        Declare.Cover(mover);
        return mover;
    }

    private static void LoadingCover()
    {
        var canvasGo = new GameObject("LoadingCanvas", null, rectTransform: true);
        canvasGo.AddComponent<Canvas>().sortingOrder = 100;
        Scaler(canvasGo);
        var cover = Stretch("LoadingCover", canvasGo.transform);
        Fill(cover, PanelNight);
        var group = cover.gameObject.AddComponent<CanvasGroup>();
        Title(cover, 160f);
        Label<LocalizedUIText>(Box("Loading", cover, new Vector2(0f, -200f), new Vector2(800f, 100f)), "menu_loading", 48, PanelFrost);
        var fade = cover.gameObject.AddComponent<LoadingCoverFade>();
        fade.group = group;
        fade.fadeTime = 0.5f;
        var animator = cover.gameObject.AddComponent<SimpleAnimator>();
        animator.duration = 0.5f;
        var loading = cover.gameObject.AddComponent<BootLoadingPanel>();
        loading.fadeAnimation = animator;
        loading.rootUIObjectToDestroy = canvasGo;
    }

    private static void Title(Transform parent, float y) =>
        Label<LocalizedUIText>(Box("Title", parent, new Vector2(0f, y), new Vector2(1000f, 220f)), "game title", 150, PanelAmber);

    private static void Corner(RectTransform rt, Vector2 anchor, Vector2 offset)
    {
        rt.anchorMin = anchor;
        rt.anchorMax = anchor;
        rt.anchoredPosition = offset;
    }
}

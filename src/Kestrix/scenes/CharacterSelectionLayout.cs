using Kestrix.Engine.UI;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Menus;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.CharacterFrameLayout;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The character selection group ("CharacterSelection"): one panel laid out for tall screens and one for wide
/// ones, each showing its content only on its shape. Tall: the heading, the centred character large on its emblem
/// and under it the list. Wide: the character large on the left, the list on the right. The top cell of the list,
/// outlined, is the reference: the frame standing there is the one shown large. The list scrolls no further than
/// to bring its first cell there or its last cell to the window's bottom; past that the band goes down to the
/// frames below. Also the unlock confirmation, and the main menu's character buttons
/// and display.
/// </summary>
internal static class CharacterSelectionLayout
{
    private const float CellHeight = 320f;

    /// <summary>The group's panels, tall then wide, and the placeholder of the confirmation (a group of its own).</summary>
    public static (PanelMover Tall, PanelMover Wide, PanelProxy Confirmation) Build(Transform root) =>
        (Screen(root, ScreenNames.CharacterSelection, false), Screen(root, ScreenNames.CharacterSelectionWide, true), CharacterUnlockLayout.Build(root));

    /// <summary>
    /// The main menu's character buttons beside the character (on <paramref name="wideStage"/> on a wide screen): the selection screen's button with the
    /// badge that shows while a character can be unlocked, and the new-character button with its countdown,
    /// hidden until the menu finds a next character.
    /// </summary>
    public static void MenuButtons(RectTransform heroPlace, RectTransform wideStage, FitoutPanel menu)
    {
        var characters = Round("CharacterButton", heroPlace, wideStage, new Vector2(-150f, -130f), new Vector2(1180f, -380f), Art("characters_button"), menu,
            nameof(FitoutPanel.characterButtonWasPressed));
        var caption = Label<LocalizedUIText>(Box("Caption", characters, new Vector2(0f, -118f), new Vector2(240f, 60f)), "character_select_title", 36, Frost);
        Fit(caption.myText!, 20);
        // Built into a live menu too, where the label has shown its default text already.
        caption.updateText();
        var badge = Picture(Box("CharacterBadge", characters, new Vector2(58f, 58f), new Vector2(62f, 62f)), Art("badge"));
        menu.characterBadge = badge.gameObject;
        badge.gameObject.SetActive(false);

        var fresh = Round("NewCharacterButton", heroPlace, wideStage, new Vector2(-150f, 160f), new Vector2(0f, -560f), Art("new_character"), menu,
            nameof(FitoutPanel.newCharacterWasPressed));
        var label = Label<LocalizedUIText>(Box("Caption", fresh, new Vector2(0f, -112f), new Vector2(240f, 52f)), "menu_new_character", 32, Frost);
        Fit(label.myText!, 18);
        label.updateText();
        menu.newCharacterTimerLabel = Number(Box("NewCharacterTimer", fresh, new Vector2(0f, -160f), new Vector2(240f, 54f)), 40, Amber);
        menu.newCharacterTimerLabel.text = "";
        menu.newCharacterAnimator = Swell(fresh.gameObject);
        fresh.gameObject.SetActive(false);
    }

    /// <summary>The main menu's character, riding its cart, in place of a plain picture on <paramref name="avatarHolder"/>.</summary>
    public static AvatarUIDisplay MenuDisplay(RectTransform avatarHolder)
    {
        var display = CharacterDisplayLayout.Build(avatarHolder, "menu");
        display.updateOnEnable = true;
        // Built into a live menu the display woke before it had its images; in the scene there is no character yet.
        display.setAvatar(AvatarController.currentAvatarIfSet);
        return display;
    }

    private static PanelMover Screen(Transform root, string name, bool wideLayout)
    {
        var panel = Stretch(name, root);
        var mover = panel.gameObject.AddComponent<PanelMover>();
        mover.moveInTransitionType = PanelTransitionType.fromRight;
        mover.moveOutTransitionType = PanelTransitionType.fromRight;
        panel.gameObject.AddComponent<MenuScreenControl>().showCloseButton = true;
        var gate = panel.gameObject.AddComponent<ScreenShapeContent>();
        gate.forWideScreens = wideLayout;

        var content = Stretch("Screen", panel);
        Fill(content, Night);
        gate.content = content.gameObject;
        var screen = content.gameObject.AddComponent<CharacterSelectionPanel>();
        screen.cellHeight = CellHeight;
        var heading = Heading(content, "character_select_title", 0f, 96, 700f);
        var headingRt = (RectTransform)heading.transform;
        headingRt.anchorMin = headingRt.anchorMax = new Vector2(0.5f, 1f);
        headingRt.anchoredPosition = new Vector2(0f, -120f);

        if (wideLayout)
        {
            // Side by side in a row: the character at the left, a little above the middle, the list larger at the
            // right; each stands in a place of its drawn size, as a row counts sizes, not scales.
            const float showcase = 1060f, listScale = 1.22f, lift = 30f;
            var listSize = new Vector2(1000f, 1300f);
            var row = Row(Box("Row", content, new Vector2(-23.5f, -100f), new Vector2(2547f, listSize.y * listScale)), 373f);
            Showcase(Box("ShowcasePlace", row, Vector2.zero, new Vector2(showcase * 0.9f, showcase + (2f * lift))), screen, new Vector2(0f, lift), showcase);
            List(Box("ListPlace", row, Vector2.zero, listSize * listScale), screen, Vector2.zero, listSize, listScale);
        }
        else
        {
            // One column below the heading: the character, then the list.
            var column = ScreenColumn(content);
            var (showcase, showcaseAt) = Place(column, "ShowcasePlace", 600f, 125f, above: 210f);
            Showcase(showcase, screen, showcaseAt, 600f);
            var (list, listAt) = Place(column, "ListPlace", 960f, 25f);
            List(list, screen, listAt, new Vector2(1000f, 960f), 1f);
        }
        // Hidden until the gate finds the screen's shape, so neither layout does anything before it shows.
        content.gameObject.SetActive(false);
        // Laid out for one shape of screen, it shows nothing on the other.
        Declare.Blocking(mover, screen.firstFrame!.playButton!.GetComponent<Button>()).content = content.gameObject;
        return mover;
    }

    // The centred character large on the emblem, with its lock mark; a pop as the screen comes in.
    private static void Showcase(RectTransform content, CharacterSelectionPanel screen, Vector2 at, float height)
    {
        var holder = Box("Showcase", content, at, new Vector2(height * 0.9f, height));
        Picture(Box("Emblem", holder, new Vector2(0f, -height * 0.08f), new Vector2(height * 0.86f, height * 0.86f)), SvgAsset("art/menu/emblem.svg"));
        var display = Box("CentredCharacter", holder, new Vector2(0f, height * 0.02f), new Vector2(height * 0.62f, height * 0.93f));
        screen.avatarDisplay = CharacterDisplayLayout.Build(display, "selection");
        screen.avatarDisplay.updateOnEnable = false;
        screen.avatarLock = Picture(Box("CentredLock", holder, new Vector2(height * 0.27f, -height * 0.3f), new Vector2(height * 0.2f, height * 0.2f)), Art("lock")).gameObject;
        screen.avatarLock.SetActive(false);

        var mover = new GameObject("ShowcaseEntrance", holder);
        var animator = mover.AddComponent<SimpleAnimator>();
        animator.duration = 0.4f;
        var pop = mover.AddComponent<SimpleAnimationScale>();
        pop.targetTransform = display;
        pop.scaleAll = new AnimationCurve(new Keyframe(0f, 0.7f), new Keyframe(0.24f, 1.06f), new Keyframe(0.4f, 1f));
        screen.avatarMover = animator;
    }

    // The list: a masked window that scrolls its content. The scroll rectangle's viewport is the top cell, so the
    // content stops with its first or its last cell there; the content hangs from that cell's top. Near the end the
    // outlined band goes down from the top cell and the frames stand still (the screen moves both), so no empty list
    // shows under the last cell.
    private static void List(RectTransform content, CharacterSelectionPanel screen, Vector2 at, Vector2 size, float scale)
    {
        var list = Box("List", content, at, size);
        list.localScale = new Vector3(scale, scale, 1f);
        Fill(list, Clear);
        list.gameObject.AddComponent<RectMask2D>();
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        // A wheel step moves one whole frame: the list comes to rest with a frame in the top cell.
        scroll.scrollSensitivity = CellHeight / ScrollRect.WheelStep;
        scroll.horizontal = false;
        scroll.vertical = true;

        const float top = 0f;
        var band = Rect("SelectionBand", list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top - (CellHeight / 2f)), new Vector2(CellSize.x + 24f, CellHeight));
        Picture(band, Art("selection_band"));
        var topCell = Rect("TopCell", list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), band.sizeDelta);
        topCell.pivot = new Vector2(0.5f, 1f);
        var origin = Rect("ListTop", list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -top), Vector2.zero);
        var container = Rect("Content", origin, Centre, Centre, Vector2.zero, new Vector2(CellSize.x, CellHeight));
        container.pivot = new Vector2(0.5f, 1f);
        container.anchoredPosition = Vector2.zero;
        var cells = Stretch("Cells", container);
        scroll.viewport = topCell;
        scroll.content = container;
        screen.scrollContainer = container;
        screen.selectionRef = band;
        screen.listCells = cells;
        screen.listWindow = list;

        screen.firstFrame = Frame(cells);
        screen.comingSoonPanel = ComingSoon(cells, out var timer);
        // The cell opens what new characters are about; a drag on it still scrolls the list.
        var info = Stretch("ComingSoonButton", (RectTransform)screen.comingSoonPanel.transform);
        var infoButton = info.gameObject.AddComponent<Button>();
        infoButton.targetGraphic = Fill(info, Clear);
        infoButton.transition = SelectionTransition.None;
        infoButton.onClick.AddPersistentCall(screen, nameof(CharacterSelectionPanel.comingSoonWasPressed));
        screen.newCharacterTimerLabel = timer;
        screen.comingSoonPanel.SetActive(false);

        var scroller = new GameObject("ScrollToComingSoon", list);
        var animator = scroller.AddComponent<SimpleAnimator>();
        animator.duration = 0.8f;
        var track = scroller.AddComponent<SimpleAnimationScrollToCenter>();
        track.scrollContainer = container;
        track.objectToPutInCenter = screen.comingSoonPanel.transform;
        track.centerPoint = band;
        track.movementCurve = AnimationCurve.EaseInOut(0f, 0f, 0.8f, 1f);
        screen.scrollAnimator = animator;
    }

    // A round button; on wide screens its holder moves beside the menu's character.
    // Upright at the right of the character's place, <paramref name="tall"/> from its middle; on a wide screen on the menu's wide stage.
    private static RectTransform Round(string name, RectTransform heroPlace, RectTransform wideStage, Vector2 tall, Vector2 wide, Kestrix.Engine.Rendering.SvgAsset? art, FitoutPanel menu, string method)
    {
        var holder = Rect(name + "Holder", heroPlace, MiddleRight, MiddleRight, tall, new Vector2(170f, 170f));
        Wide(holder, Centre, wide, 1.35f).wideParent = wideStage;
        var rt = Stretch(name, holder);
        var image = rt.gameObject.AddComponent<Image>();
        image.svg = art;
        image.preserveAspect = true;
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = image;
        button.onClick.AddPersistentCall(menu, method);
        return rt;
    }

    // A swell that settles, on the button itself.
    private static SimpleAnimator Swell(GameObject button)
    {
        const float time = 0.5f;
        var animator = button.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var scale = button.AddComponent<SimpleAnimationScale>();
        scale.targetTransform = button.transform;
        scale.scaleAll = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.2f, 1.15f), new Keyframe(0.34f, 0.95f), new Keyframe(time, 1f));
        return animator;
    }

    private static Kestrix.Engine.Rendering.SvgAsset? SvgAsset(string path) => Kestrix.Engine.Rendering.SvgAsset.Load(path);
}

using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Meta.Screens;
using Kestrix.Play.Hud;
using Kestrix.Services.Achievements;
using Kestrix.Services.Leaderboards;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The achievement panel ("AchievementPanel"): the heading, the button to the game service's own achievements
/// screen, and a scrolling list of cells (icon, title, description, level, reward, count against goal or the
/// collect button). It stands in the 1080-unit-wide middle of the 1920-unit-high canvas, so tall screens (width
/// matched) and wide ones (height matched) show the same column. Also the achievements and leaderboard buttons of
/// the options screen and the main menu's leaderboard button and achievement badge.
/// </summary>
internal static class AchievementLayout
{
    public const string ArtFolder = AchievementFrame.ArtFolder;

    private const float CellHeight = 280f;
    private static readonly Vector2 CellSize = new(980f, 256f);
    private static readonly Vector2 ListSize = new(1000f, 1300f);

    public static PanelMover Build(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.AchievementPanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<MenuScreenControl>().showCloseButton = true;
        var screen = panel.gameObject.AddComponent<AchievementPanel>();
        screen.cellHeight = CellHeight;
        Heading(panel.transform, "achievements_title", 780f, 110, 700f);
        var native = NativeButton(panel.transform, new Vector2(0f, 630f));

        var list = Box("List", panel.transform, new Vector2(0f, -180f), ListSize);
        Fill(list, Clear);
        list.gameObject.AddComponent<RectMask2D>();
        var scroll = list.gameObject.AddComponent<ScrollRect>();
        scroll.scrollSensitivity = ListWheelSensitivity;
        scroll.horizontal = false;
        // The content is three cells taller than its cards (the panel sizes it so); the list's stops reach that much
        // below the window, so the wheel, a drag and the keys stop with the last card at the window's bottom.
        var stops = Rect("Stops", list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(ListSize.x, ListSize.y + (3f * CellHeight)));
        stops.pivot = new Vector2(0.5f, 1f);
        stops.anchoredPosition = Vector2.zero;
        scroll.viewport = stops;
        var content = Rect("Content", list, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.zero, new Vector2(CellSize.x, 3f * CellHeight));
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        scroll.content = content;
        screen.scrollContainer = content;
        screen.firstFrame = Cell(content);
        Declare.Blocking(panel, native);
        return panel;
    }

    /// <summary>The options screen's achievements button (with its badge) and leaderboard button, side by side in <paramref name="row"/>.</summary>
    public static void OptionsButtons(Transform row, OptionsPanel screen, Vector2 size)
    {
        var achievements = Secondary("AchievementsButton", row, Vector2.zero, size, "achievements_title", screen, nameof(OptionsPanel.achievementButtonWasPressed));
        var badge = Picture(Box("AchievementBadge", achievements.transform, new Vector2(190f, 52f), new Vector2(64f, 64f)), Art("badge"));
        badge.gameObject.SetActive(false);
        screen.achievementBadge = badge.gameObject;
        LeaderboardButton(row, Vector2.zero, size, "OptionsLeaderboardButton", withCaption: true);
    }

    /// <summary>
    /// The main menu's leaderboard button at the left edge, above the social button's corner, clear of the menu's column.
    /// Wire with <c>AchievementLayout.MenuLeaderboardButton(rt);</c> in the menu's build.
    /// </summary>
    public static GameObject MenuLeaderboardButton(RectTransform menuPanel)
    {
        var rt = Rect("LeaderboardButton", menuPanel, BottomLeft, BottomLeft, new Vector2(130f, 430f), new Vector2(170f, 170f));
        Wide(rt, BottomLeft, new Vector2(210f, 620f), 1.35f);
        var button = rt.gameObject.AddComponent<Button>();
        var leaderboard = rt.gameObject.AddComponent<LeaderboardButton>();
        button.onClick.AddPersistentCall(leaderboard, nameof(Kestrix.Services.Leaderboards.LeaderboardButton.buttonWasPressed));
        var apple = Picture(Stretch("AppleImage", rt), Art("leaderboard"));
        var google = Picture(Stretch("GoogleImage", rt), Art("leaderboard_google"));
        button.targetGraphic = google;
        apple.raycastTarget = google.raycastTarget = true;
        leaderboard.appleImage = apple.gameObject;
        leaderboard.googleImage = google.gameObject;
        var caption = Box("Caption", rt, new Vector2(0f, -112f), new Vector2(CornerCaptionWidth, 56f));
        caption.gameObject.SetActive(false);
        Fit(Label<LocalizedUIText>(caption, "menu_leaderboard", 44, Frost).myText!, 24);
        caption.gameObject.SetActive(true);
        return rt.gameObject;
    }

    /// <summary>
    /// The achievement badge on the menu's options button, looked at each time the menu moves in. Wire with
    /// <c>AchievementLayout.MenuAchievementBadge(rt, menu.optionsButton);</c> after the options button is built.
    /// </summary>
    public static GameObject MenuAchievementBadge(RectTransform menuPanel, GameObject? optionsButton)
    {
        var holder = optionsButton != null ? optionsButton.transform : menuPanel;
        var badge = Picture(Box("AchievementBadge", holder, new Vector2(52f, 52f), new Vector2(62f, 62f)), Art("badge"));
        badge.gameObject.SetActive(false);
        menuPanel.gameObject.AddComponent<AchievementBadge>().badge = badge.gameObject;
        return badge.gameObject;
    }

    // The list's template cell: icon at the left, the texts in the middle, the reward and the count (or the collect
    // button in the count's place) at the right.
    private static AchievementFrame Cell(RectTransform content)
    {
        var rt = Rect("AchievementFrame", content, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -CellHeight / 2f), CellSize);
        // The card takes the touches on it (which go on to scroll the list) and is the keys' stop while it has no
        // Collect button to press.
        Fill(rt, Amber);
        Fill(Box("Face", rt, Vector2.zero, CellSize - new Vector2(8f, 8f)), Dusk).raycastTarget = false;
        var frame = rt.gameObject.AddComponent<AchievementFrame>();
        rt.gameObject.AddComponent<ListCell>();

        frame.achievementIcon = Picture(Box("Icon", rt, new Vector2(-385f, 0f), new Vector2(170f, 170f)), null);
        frame.title = Plain(Box("Title", rt, new Vector2(-50f, 68f), new Vector2(470f, 70f)), 50, Amber, TextAnchor.MiddleLeft, 28);
        frame.description = Plain(Box("Description", rt, new Vector2(-50f, -8f), new Vector2(470f, 80f)), 36, Frost, TextAnchor.MiddleLeft, 22);
        frame.levelLabel = Plain(Box("Level", rt, new Vector2(-50f, -82f), new Vector2(470f, 50f)), 32, Lilac, TextAnchor.MiddleLeft, 20);

        var reward = Box("Reward", rt, new Vector2(345f, 55f), new Vector2(250f, 100f));
        Fill(reward, Plum).raycastTarget = false;
        frame.axeRewardIcon = Picture(Box("AxeReward", reward, new Vector2(-50f, 0f), new Vector2(84f, 84f)), SvgAsset.Load("art/powerups/magic_axe.svg"));
        frame.bombRewardIcon = Picture(Box("BombReward", reward, new Vector2(-50f, 0f), new Vector2(84f, 84f)), SvgAsset.Load("art/powerups/bomb.svg"));
        frame.scopeRewardIcon = Picture(Box("ScopeReward", reward, new Vector2(-50f, 0f), new Vector2(84f, 84f)), SvgAsset.Load("art/powerups/megascope.svg"));
        frame.bombRewardIcon.gameObject.SetActive(false);
        frame.scopeRewardIcon.gameObject.SetActive(false);
        frame.rewardCount = Plain(Box("RewardCount", reward, new Vector2(50f, 0f), new Vector2(110f, 84f)), 56, Frost, TextAnchor.MiddleCenter, 28);

        frame.countLabel = Plain(Box("Count", rt, new Vector2(272f, -62f), new Vector2(130f, 70f)), 50, Frost, TextAnchor.MiddleRight, 24);
        frame.ofTotalLabel = Label<LocalizedUIDynamicText>(Box("OfTotal", rt, new Vector2(416f, -62f), new Vector2(122f, 70f)), "achievement_of_total", 36, Lilac);
        frame.ofTotalLabel.myText!.alignment = TextAnchor.MiddleLeft;
        Fit(frame.ofTotalLabel.myText, 20);

        var collect = Primary("CollectButton", rt, new Vector2(345f, -62f), new Vector2(250f, 96f), "achievement_collect", frame, nameof(AchievementFrame.collectButtonWasPressed));
        collect.gameObject.SetActive(false);
        frame.collectButton = collect;
        return frame;
    }

    // The game service's own screen: a quiet button with the platform's icon at its left.
    private static Button NativeButton(Transform parent, Vector2 position)
    {
        var button = Secondary("AchievementsPlatformButton", parent, position, new Vector2(600f, 120f), "achievements_platform", parent, "");
        button.onClick = new SceneEvent();
        var native = button.gameObject.AddComponent<AchievementNativeUIButton>();
        button.onClick.AddPersistentCall(native, nameof(AchievementNativeUIButton.OnButtonClick));
        native.TheButton = button;
        native.ButtonIcon = Picture(Box("Icon", button.transform, new Vector2(-235f, 0f), new Vector2(90f, 90f)), Art("trophy"));
        native.AndroidIcon = Art("games_android");
        native.IosIcon = Art("games_ios");
        var caption = button.GetComponentInChildren<Text>()!;
        caption.rectTransform!.anchoredPosition = new Vector2(45f, 0f);
        caption.rectTransform.sizeDelta = new Vector2(-150f, 0f);
        return button;
    }

    private static void LeaderboardButton(Transform parent, Vector2 position, Vector2 size, string name, bool withCaption)
    {
        var button = Secondary(name, parent, position, size, withCaption ? "menu_leaderboard" : "", parent, "");
        button.onClick = new SceneEvent();
        var leaderboard = button.gameObject.AddComponent<LeaderboardButton>();
        button.onClick.AddPersistentCall(leaderboard, nameof(Kestrix.Services.Leaderboards.LeaderboardButton.buttonWasPressed));
        leaderboard.appleImage = Picture(Box("AppleImage", button.transform, new Vector2(-size.x / 2f + 60f, 0f), new Vector2(84f, 84f)), Art("leaderboard")).gameObject;
        leaderboard.googleImage = Picture(Box("GoogleImage", button.transform, new Vector2(-size.x / 2f + 60f, 0f), new Vector2(84f, 84f)), Art("leaderboard_google")).gameObject;
        var caption = button.GetComponentInChildren<Text>()!;
        caption.rectTransform!.anchoredPosition = new Vector2(40f, 0f);
        caption.rectTransform.sizeDelta = new Vector2(-140f, 0f);
    }

    private static Text Plain(RectTransform rt, int size, Color color, TextAnchor alignment, int min)
    {
        var text = rt.gameObject.AddComponent<Text>();
        text.fontSize = size;
        text.color = color;
        text.alignment = alignment;
        text.raycastTarget = false;
        rt.gameObject.AddComponent<LocalizedUIFont>().myText = text;
        Fit(text, min);
        return text;
    }

    private static SvgAsset? Art(string name) => SvgAsset.Load(ArtFolder + "/" + name + ".svg");
}

using Kestrix.Engine.UI;
using Kestrix.Meta.Screens;
using Kestrix.Play.Framing;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.Palette;
using static Kestrix.Scenes.ScreenParts;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The screens around a game: the statistics, the game-over screen and the daily challenge's end, the pause
/// screen, the options, the credits and the daily challenge's card; and the pause button of the game view.
/// Everything stands in a column of the 1080-unit-wide middle of the 1920-unit-high canvas, so the same layout
/// serves tall screens (width matched) and wide ones (height matched), where the sides stay empty.
/// </summary>
internal static class SessionScreensLayout
{
    private const string CreditsFile = "text/credits.txt";

    // A row of the options' column: a switch or the language.
    private static readonly Vector2 RowSize = new(860f, 150f);

    // A row of the statistics: the best score and the stat rows.
    private static readonly Vector2 StatRowSize = new(860f, 120f);

    // The options' buttons, two to a row.
    private static readonly Vector2 PairButtonSize = new(420f, 140f);

    /// <summary>The panels, for the interface's group list.</summary>
    public sealed record Panels(PanelMover stats, PanelMover gameOver, PanelMover blitzComplete, PanelMover pause, PanelMover options, PanelMover credits, PanelMover dailyInfo, PanelMover language);

    /// <summary>Builds the panels under the canvas and the booter that hands them to the play session.</summary>
    public static Panels Build(Transform root)
    {
        root.gameObject.AddComponent<SessionScreensBooter>();
        var panels = new Panels(Stats(root), GameOver(root), BlitzComplete(root), Pause(root), Options(root), Credits(root), DailyInfo(root), Language(root));
        // The card comes over the game view but under the pause screen and its question, which the back key
        // can bring while the card shows.
        var question = root.gameObject.GetComponentInChildren<AreYouSurePopup>(true);
        if (question != null)
            panels.dailyInfo.transform.SetSiblingIndex(question.transform.GetSiblingIndex());
        return panels;
    }

    /// <summary>
    /// The game view's pause button where the shared close button stands on other screens: on a tall screen in the
    /// top-right corner of the band above the board (an upright tablet shows the pillars inside the screen's
    /// corner), on a wide one in the screen's corner, beside the board.
    /// </summary>
    public static void PauseButton(RectTransform bar)
    {
        var canvas = bar.parent;
        var close = canvas != null ? canvas.gameObject.GetComponentInChildren<CloseButton>(true) : null;
        if (close == null)
            return;
        var band = BoardMargins.AboveBoard("AboveBoard", bar);
        var button = Button("PauseButton", band, Vector2.zero, InterfaceLayout.CornerButtonSize, "menu_pause_symbol", close, nameof(CloseButton.pauseWasPressed));
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = Vector2.one;
        rt.anchoredPosition = InterfaceLayout.CornerButtonPlace;
        Wide(rt, TopRight, InterfaceLayout.WideCornerButtonPlace, InterfaceLayout.WideCornerButtonScale).wideParent = bar;
        close.pauseButton = button.gameObject;
    }

    private static PanelMover Stats(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.GameStatsPanel, Night, PanelTransitionType.fromRight);
        var screen = panel.gameObject.AddComponent<GameStatsPanel>();
        var content = Stretch("Content", panel.transform);
        screen.moveInAnimation = PopIn(panel.gameObject, content);
        var column = ScreenColumn(content);
        var (heading, at) = Place(column, "HeadingPlace", HeadingHeight(110), 37.5f, above: 117.5f);
        Heading(heading, "stats_title", at.y, 110);
        (var avatar, at) = Place(column, "AvatarPlace", 320f, 20f);
        // The avatar rises inside its place, which the column keeps.
        screen.avatarDisplay = CharacterDisplayLayout.Build(Box("Avatar", avatar, at, new Vector2(320f, 320f)), "stats");
        screen.avatarMover = RiseIn(content, "AvatarRise", (RectTransform)screen.avatarDisplay.transform, 140f);
        (var scoreName, at) = Place(column, "ScoreNamePlace", 80f, 10f);
        Label<LocalizedUIText>(Box("ScoreName", scoreName, at, new Vector2(800f, 80f)), "stats_score", 56, Lilac);
        (var score, at) = Place(column, "ScorePlace", 140f, 30f);
        screen.thisScore = Number(Box("Score", score, at, new Vector2(900f, 140f)), 130, Amber);
        (var best, at) = Place(column, "BestRowPlace", StatRowSize.y, 40f);
        screen.highScore = ValueRow(best, "BestRow", "stats_best", at, StatRowSize);
        screen.highScore.color = Amber;
        // Two of the four stat rows show, in the two places the panel picks them for: inside one place of the column.
        var step = StatRowSize.y + 20f;
        (var rows, at) = Place(column, "StatRowsPlace", StatRowSize.y + step, 100f);
        var places = new[] { at + (Vector2.up * (step / 2f)), at - (Vector2.up * (step / 2f)) };
        screen.statRowPlaces = [.. places];
        screen.allBlocksBroken = StatRow(screen, rows, "BlocksRow", "stats_blocks", places[0]);
        screen.explodingBlocksBroken = StatRow(screen, rows, "BombCratesRow", "stats_bomb_crates", places[1]);
        screen.axesCollected = StatRow(screen, rows, "AxesRow", "stats_axes", places[0]);
        screen.depthAchieved = StatRow(screen, rows, "DepthRow", "stats_depth", places[1]);
        (var skip, at) = Place(column, "SkipPlace", 160f, 40f);
        var skipButton = Primary("SkipButton", skip, at, new Vector2(560f, 160f), "menu_continue", screen, nameof(GameStatsPanel.skipWasPressed));
        (var share, at) = Place(column, "SharePlace", 120f, 0f);
        screen.shareButton = Secondary("ShareButton", share, at, new Vector2(420f, 120f), "menu_share", screen, nameof(GameStatsPanel.shareButtonWasPressed)).gameObject;
        Declare.Blocking(panel, skipButton);
        return panel;
    }

    private static Text StatRow(GameStatsPanel screen, Transform rows, string name, string key, Vector2 place)
    {
        var value = ValueRow(rows, name, key, place, StatRowSize);
        screen.randomStats.Add(value.transform.parent!.gameObject);
        return value;
    }

    private static PanelMover GameOver(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.GameOverPanel, Night, PanelTransitionType.fromRight);
        var screen = panel.gameObject.AddComponent<GameOverPanel>();
        var content = Stretch("Content", panel.transform);
        screen.moveInAnimation = PopIn(panel.gameObject, content);
        var column = ScreenColumn(content);
        var (heading, at) = Place(column, "HeadingPlace", HeadingHeight(130), 12.5f, above: 162.5f);
        Heading(heading, "game_over_title", at.y, 130);
        // The lives bar reaches a little into the avatar's picture.
        (var avatar, at) = Place(column, "AvatarPlace", 520f, -10f);
        screen.avatar = Avatar(avatar, at, 520f);
        EndSlots(screen, column, 40f, 120f);
        Declare.Blocking(panel, EndButtons(screen, column, "GameOverPlayButton"));
        return panel;
    }

    private static PanelMover BlitzComplete(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.BlitzCompletePanel, Night, PanelTransitionType.fromRight);
        var screen = panel.gameObject.AddComponent<GameOverPanel>();
        var content = Stretch("Content", panel.transform);
        screen.moveInAnimation = PopIn(panel.gameObject, content);
        var column = ScreenColumn(content);
        var (heading, at) = Place(column, "HeadingPlace", HeadingHeight(110), 12.5f, above: 157.5f);
        Heading(heading, "blitz_complete_title", at.y, 110);
        (var message, at) = Place(column, "MessagePlace", 170f, 15f);
        Body(message, "Message", "blitz_complete_body", at, new Vector2(900f, 170f), 52);
        (var avatar, at) = Place(column, "AvatarPlace", 440f, 20f);
        screen.avatar = Avatar(avatar, at, 440f);
        EndSlots(screen, column, 20f, 60f);
        Declare.Blocking(panel, EndButtons(screen, column, "BlitzCompletePlayButton"));
        return panel;
    }

    // The places of the lives bar and the offer cards, filled by those screens' own parts, each with its gap
    // beneath. The offers hide their cards, never their slot, so the buttons below stay put.
    private static void EndSlots(GameOverPanel screen, RectTransform column, float livesGap, float offersGap)
    {
        var (lives, at) = Place(column, "LifeBarPlace", 140f, livesGap);
        screen.lifeBar = LivesLayout.HeartRow(Slot(lives, "LifeBarSlot", at, new Vector2(860f, 140f)), Centre, Vector2.zero, 1.3f, Plum);
        TooltipLayout.HeartRowTooltip(screen.lifeBar);
        (var offers, at) = Place(column, "SpecialOffersPlace", 300f, offersGap);
        screen.specialOffers = OffersLayout.GameOverOffers(Slot(offers, "SpecialOffersSlot", at, new Vector2(900f, 300f)));
    }

    // The way on and, beneath it, the share button, which hides inside its place when there is nothing to share.
    // Gives the way on, selected first.
    private static Button EndButtons(GameOverPanel screen, RectTransform column, string playName)
    {
        var (play, at) = Place(column, "PlayPlace", 160f, 40f);
        var button = Primary(playName, play, at, new Vector2(560f, 160f), "menu_continue", screen, nameof(GameOverPanel.playButtonWasPressed));
        (var share, at) = Place(column, "SharePlace", 120f, 0f);
        screen.shareButton = Secondary("ShareButton", share, at, new Vector2(420f, 120f), "menu_share", screen, nameof(GameOverPanel.shareButtonWasPressed)).gameObject;
        return button;
    }

    private static PanelMover Pause(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.PausePanel, Dim, PanelTransitionType.fromBottom);
        // Back from the options the shared close button must go: the back key would close the game view's way.
        panel.gameObject.AddComponent<MenuScreenControl>();
        var screen = panel.gameObject.AddComponent<PausePanel>();
        var card = Card(panel.transform, Vector2.zero, new Vector2(820f, 980f));
        screen.mover = PopIn(panel.gameObject, card);
        Heading(card, "pause_title", 370f, 110, 720f);
        var resume = Primary("ResumeButton", card, new Vector2(0f, 190f), new Vector2(580f, 160f), "menu_resume", screen, nameof(PausePanel.resumeButtonWasPressed));
        Secondary("PauseShopButton", card, new Vector2(0f, 15f), new Vector2(580f, 140f), "shop_title", screen, nameof(PausePanel.shopButtonWasPressed));
        Secondary("OptionsButton", card, new Vector2(0f, -155f), new Vector2(580f, 140f), "menu_options", screen, nameof(PausePanel.optionsButtonWasPressed));
        Secondary("MainMenuButton", card, new Vector2(0f, -325f), new Vector2(580f, 140f), "menu_main_menu", screen, nameof(PausePanel.mainMenuButtonWasPressed));
        Declare.Blocking(panel, resume).answer = screen;
        return panel;
    }

    private static PanelMover Options(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.OptionsMenu, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<CloseButtonPanelControl>();
        var screen = panel.gameObject.AddComponent<OptionsPanel>();
        // One column from the top: the heading, the switches and the language, then the buttons in pairs and the
        // social login. The pairs' buttons keep their places when one of them hides.
        var column = ScreenColumn(panel.transform);
        var (headingPlace, headingAt) = Place(column, "HeadingPlace", HeadingHeight(110), 72.5f, above: 177.5f);
        Heading(headingPlace, "options_title", headingAt.y, 110);
        var (switchesPlace, switchesAt) = Place(column, "SwitchesPlace", 690f, 55f);
        var switches = Column(Box("Switches", switchesPlace, switchesAt, new Vector2(RowSize.x, 690f)), 30f);
        var sound = Toggle(switches, "SoundButton", "options_sound", out var soundOn, out var soundOff);
        var music = Toggle(switches, "MusicButton", "options_music", out var musicOn, out var musicOff);
        var shake = Toggle(switches, "ShakeButton", "options_shake", out var shakeOn, out var shakeOff);
        var soundButton = sound.gameObject.AddComponent<SoundButton>();
        (soundButton.soundIsOn, soundButton.soundIsOff) = (soundOn, soundOff);
        sound.onClick.AddPersistentCall(soundButton, nameof(SoundButton.buttonWasPressed));
        var musicButton = music.gameObject.AddComponent<MusicButton>();
        (musicButton.musicIsOn, musicButton.musicIsOff) = (musicOn, musicOff);
        music.onClick.AddPersistentCall(musicButton, nameof(MusicButton.buttonWasPressed));
        var shakeButton = shake.gameObject.AddComponent<ShakeButton>();
        (shakeButton.shakeIsOn, shakeButton.shakeIsOff) = (shakeOn, shakeOff);
        shake.onClick.AddPersistentCall(shakeButton, nameof(ShakeButton.buttonWasPressed));
        screen.languageName = LanguageRow(switches, screen);
        var pairs = PairRow(column, "NoAdsAndOtherGames", 40f);
        var noAds = Secondary("NoAdsButton", Box("NoAdsPlace", pairs, Vector2.zero, PairButtonSize), Vector2.zero, PairButtonSize, "gleam_no_ads", screen, nameof(OptionsPanel.noAdsButtonWasPressed));
        var otherGames = Secondary("OtherGamesButton", pairs, Vector2.zero, PairButtonSize, "other_games_title", screen, nameof(OptionsPanel.otherGamesWasPressed));
        Fit(otherGames.GetComponentInChildren<Text>()!, 26);
        screen.noAdsButton = noAds.gameObject;
        screen.noAdsLabel = noAds.GetComponentInChildren<Text>();
        Fit(screen.noAdsLabel!, 26);
        pairs = PairRow(column, "CreditsAndShop", 40f);
        Secondary("CreditsButton", pairs, Vector2.zero, PairButtonSize, "menu_credits", screen, nameof(OptionsPanel.creditsButtonWasPressed));
        Secondary("OptionsShopButton", pairs, Vector2.zero, PairButtonSize, "shop_title", screen, nameof(OptionsPanel.bombButtonWasPressed));
        AchievementLayout.OptionsButtons(PairRow(column, "AchievementsAndLeaderboard", 35f), screen, PairButtonSize);
        var (socialPlace, socialAt) = Place(column, "SocialPlace", 130f, 95f);
        SocialLayout.OptionsButtons(panel.transform, socialPlace, socialAt, screen);
        DevtoolsLayout.OpenButton(panel.transform);
        // Under the shared close button, it shares the keys with it.
        Declare.Open(panel, sound);
        return panel;
    }

    // A row of two buttons in a place of the column, <paramref name="gap"/> above the next.
    private static RectTransform PairRow(RectTransform column, string name, float gap)
    {
        var (place, at) = Place(column, name + "Place", PairButtonSize.y, gap);
        return Row(Box(name, place, at, new Vector2(column.sizeDelta.x, PairButtonSize.y)), 20f);
    }

    // Framed like the switches: "Language" at the left, the current language's own name at the right.
    private static LanguageUIText LanguageRow(Transform parent, OptionsPanel screen)
    {
        var size = RowSize;
        var rt = Box("LanguageButton", parent, Vector2.zero, size);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = Fill(rt, Dusk);
        button.onClick.AddPersistentCall(screen, nameof(OptionsPanel.languageButtonWasPressed));
        var nameRt = Rect("Name", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(230f, 0f), new Vector2(380f, size.y));
        var label = Label<LocalizedUIText>(nameRt, "options_language", 58, Frost);
        label.myText!.alignment = TextAnchor.MiddleLeft;
        Fit(label.myText, 28);
        var choice = Rect("Current", rt, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-210f, 0f), new Vector2(360f, 96f));
        Fill(choice, Plum).raycastTarget = false;
        return LanguageName(Stretch("Caption", choice), GameLanguage.English, 44, Amber);
    }

    // Ten buttons in two columns, each in its own language; a choice changes the language and closes back.
    private static PanelMover Language(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.LanguagePanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<CloseButtonPanelControl>();
        var screen = panel.gameObject.AddComponent<LanguagePanel>();
        var content = Stretch("Content", panel.transform);
        Heading(content, "options_language", 700f, 110);
        var languages = LocalisationObjects.Supported;
        Button? first = null;
        for (var i = 0; i < languages.Count; i++)
        {
            var at = new Vector2(i % 2 == 0 ? -230f : 230f, 420f - (i / 2) * 190f);
            var rt = Box("Language" + languages[i], content, at, new Vector2(420f, 150f));
            var mark = Fill(Rect("Mark", rt, Vector2.zero, Vector2.one, Vector2.zero, new Vector2(16f, 16f)), Amber);
            mark.raycastTarget = false;
            var button = rt.gameObject.AddComponent<Button>();
            button.targetGraphic = Fill(Stretch("Face", rt), Dusk);
            var trigger = rt.gameObject.AddComponent<ChangeLanguageTrigger>();
            trigger.language = languages[i];
            button.onClick.AddPersistentCall(trigger, nameof(ChangeLanguageTrigger.changeMyLanguage));
            button.onClick.AddPersistentCall(screen, nameof(LanguagePanel.languageWasChosen));
            LanguageName(Stretch("Caption", rt), languages[i], 50, Frost);
            screen.choices.Add(trigger);
            screen.marks.Add(mark.gameObject);
            first ??= button;
        }
        Declare.Open(panel, first);
        return panel;
    }

    private static LanguageUIText LanguageName(RectTransform rt, GameLanguage language, int size, Color color)
    {
        var text = Number(rt, size, color, TextAnchor.MiddleCenter);
        Fit(text, size / 2);
        var name = rt.gameObject.AddComponent<LanguageUIText>();
        (name.key, name.language, name.automaticUpdate, name.myText) = ("language_name", language, true, text);
        return name;
    }

    // A framed switch: its name at the left and, at the right, an amber "on" or a quiet "off".
    private static Button Toggle(Transform parent, string name, string key, out GameObject on, out GameObject off)
    {
        var size = RowSize;
        var rt = Box(name, parent, Vector2.zero, size);
        var frame = Fill(rt, Dusk);
        var button = rt.gameObject.AddComponent<Button>();
        button.targetGraphic = frame;
        var nameRt = Rect("Name", rt, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(300f, 0f), new Vector2(520f, size.y));
        var label = Label<LocalizedUIText>(nameRt, key, 58, Frost);
        label.myText!.alignment = TextAnchor.MiddleLeft;
        Fit(label.myText, 28);
        on = Pill(rt, "On", "options_on", Amber, Night);
        off = Pill(rt, "Off", "options_off", Plum, Lilac);
        return button;
    }

    private static GameObject Pill(RectTransform row, string name, string key, Color fill, Color caption)
    {
        var rt = Rect(name, row, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-130f, 0f), new Vector2(200f, 96f));
        Fill(rt, fill).raycastTarget = false;
        var text = Label<LocalizedUIText>(Stretch("Caption", rt), key, 48, caption);
        Fit(text.myText!, 24);
        return rt.gameObject;
    }

    private static PanelMover Credits(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.CreditsPanel, Night, PanelTransitionType.fromRight);
        panel.gameObject.AddComponent<CloseButtonPanelControl>();
        var screen = panel.gameObject.AddComponent<CreditsPanel>();
        Heading(panel.transform, "credits_title", 700f, 110);
        var text = Number(Box("CreditsText", panel.transform, new Vector2(0f, -60f), new Vector2(900f, 1200f)), 46, Frost, TextAnchor.UpperCenter);
        text.text = "";
        text.lineSpacing = 1.25f;
        text.resizeTextForBestFit = false;
        screen.creditsText = text;
        screen.creditsAsset = Resources.LoadText(CreditsFile);
        Declare.Open(panel, NotificationsLayout.CreditsLinks(panel.transform));
        return panel;
    }

    private static PanelMover DailyInfo(Transform root)
    {
        var panel = FullScreen(root, ScreenNames.DailyChallengeInfoPanel, Dim, PanelTransitionType.fromBottom);
        var screen = panel.gameObject.AddComponent<DailyChallengeInfoPanel>();
        var card = Card(panel.transform, Vector2.zero, new Vector2(880f, 820f));
        screen.moveInAnimation = PopIn(panel.gameObject, card);
        Heading(card, "daily_info_title", 270f, 84, 800f);
        var content = Number(Box("Content", card, new Vector2(0f, 10f), new Vector2(780f, 330f)), 52, Frost);
        content.text = "";
        content.lineSpacing = 1.15f;
        content.resizeTextMinSize = 30;
        screen.content = content;
        var play = Primary("DailyPlayButton", card, new Vector2(0f, -270f), new Vector2(520f, 150f), "menu_play", screen, nameof(DailyChallengeInfoPanel.playDidPress));
        // The back key plays on, as a card's tap does: a pause screen would come over the card and leave it without the keys.
        Declare.Blocking(panel, play, tap: play);
        return panel;
    }
}

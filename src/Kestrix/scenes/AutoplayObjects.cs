using Kestrix.Devtools.Autoplay;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Boot;
using Kestrix.Framework.Loot;
using Kestrix.Framework.Notifications;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Scenes.UiBuild;

namespace Kestrix.Scenes;

/// <summary>
/// The autoplayer: its controller with the default close task in the boot scene, its boot step, and at the
/// boot's completion the finger on the interface and a task on every panel (panels made later from their
/// placeholders get theirs when they are made). Unknown panels get a random press that keeps clear of the
/// buttons that quit, reset, buy or leave the game.
/// </summary>
public static class AutoplayObjects
{
    // Never pressed by a random pick: links, ratings, sharing, logins, purchases of the real store, resets.
    public static readonly string[] Excluded =
    [
        "SpecialOfferOpenURL", "SpecialOfferRateUs", "NoAdsButton", "ShareButton", "ShareImageButton", "PostScoreButton",
        "SocialLoginButton", "SocialLogoutButton", "SocialPanelLoginButton", "SocialLogoutPanelButton", "AchievementsPlatformButton",
        "MainMenuButton", "QuitButton", "ExitButton", "ResetButton", "RateButton", "RateUsButton", "LinkButton", "BugReportButton",
        "PrivacyButton", "TermsButton", "CommunityButton", "MoreGamesButton", "OtherGamesButton", "StarterPackBuyButton", "DebugButton",
    ];

    private static readonly Vector2 FingerTip = new(0.45f, 0.17f);
    private static readonly Vector2 FingerSize = new(204f, 340f);

    /// <summary>The controller (made here, in the boot scene) and its step, with its completion on.</summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain)
    {
        var holder = new GameObject("AutotestController");
        var controller = holder.AddComponent<AutotestController>();
        var close = holder.AddComponent<AutotestJustClose>();
        close.priority = -1;
        controller.defaulTask = close;
        controller.placeSceneObjects = Place;
        var step = chain.AddComponent<AutotestControllerBooter>();
        step.needsCompletion = true;
        return [step];
    }

    /// <summary>The finger on the interface canvas and the panels' tasks.</summary>
    public static void Place(AutotestController controller)
    {
        if (GameObject.Find("InterfaceCanvas") is { } canvas && controller.fingerMover == null)
            Finger(controller, canvas.transform);
        foreach (var panel in Object.FindObjectsOfType<PanelMover>(true))
            PlaceTask(panel.gameObject);
        NotificationServer.instance.addObserver(controller, PanelMessages.PanelProxyDidCreatePanel, made =>
        {
            if (made is PanelMover panel && panel != null)
                PlaceTask(panel.gameObject);
        });
        controller.activateFinger(false);
    }

    private static void Finger(AutotestController controller, Transform canvas)
    {
        var finger = Box("AutoplayFinger", canvas, Vector2.zero, Vector2.zero);
        controller.fingerMover = finger.gameObject;
        controller.fingerUp = FingerArt(finger, "AutoplayFingerUp", "finger_up").gameObject;
        controller.fingerDown = FingerArt(finger, "AutoplayFingerDown", "finger_down").gameObject;
        controller.fingerDown.SetActive(false);
    }

    // The art placed so that the finger object's origin is the fingertip.
    private static Image FingerArt(Transform parent, string name, string art)
    {
        var at = new Vector2((0.5f - FingerTip.x) * FingerSize.x, -(0.5f - FingerTip.y) * FingerSize.y);
        return Picture(Box(name, parent, at, FingerSize), SvgAsset.Load(TutorialsLayout.ArtFolder + "/" + art + ".svg"));
    }

    /// <summary>Gives the panel its task, once; by name, else a tap for award panels, else a guarded random press.</summary>
    public static void PlaceTask(GameObject panel)
    {
        if (panel.GetComponent<AutotestTask>() != null)
            return;
        switch (panel.name)
        {
            case ScreenNames.MainMenu:
                Weighted(panel, 1, ("PlayButton", 12), ("DailyButton", 1), ("CollectablesButton", 1), ("CharacterButton", 1),
                    ("OptionsButton", 1), ("ShopButton", 1), ("DailyRewardButton", 1), ("LeaderboardButton", 1));
                return;
            case ScreenNames.GameViewBar:
                var play = panel.AddComponent<AutotestPlayGame>();
                play.lootTableEntries = [new("BombButton", 2), new("MagicAxeButton", 1), new("MegascopeButton", 1)];
                return;
            case ScreenNames.InteractionPanel:
                panel.AddComponent<AutotestInteractionPanel>().priority = 6;
                return;
            case ScreenNames.ContinuePanel:
                Weighted(panel, 3, ("NoThanksButton", 4), ("ContinueWithLifeButton", 1), ("SpecialOfferAdContinue", 1));
                return;
            case ScreenNames.GameStatsPanel:
                Weighted(panel, 3, ("SkipButton", 1));
                return;
            case ScreenNames.GameOverPanel:
                Weighted(panel, 3, ("GameOverPlayButton", 1));
                return;
            case ScreenNames.BlitzCompletePanel:
                Weighted(panel, 3, ("BlitzCompletePlayButton", 1));
                return;
            case ScreenNames.PausePanel:
                Weighted(panel, 3, ("ResumeButton", 4), ("OptionsButton", 1));
                return;
            case ScreenNames.OptionsMenu:
                Weighted(panel, 5, ("SoundButton", 1), ("MusicButton", 1), ("ShakeButton", 1), ("CreditsButton", 1), ("LanguageButton", 1),
                    ("AchievementsButton", 2));
                return;
            case ScreenNames.LanguagePanel:
                Weighted(panel, 6, ("LanguageEnglish", 1));
                return;
            case ScreenNames.AreYouSure:
                Weighted(panel, 7, ("NoButton", 3), ("YesButton", 1));
                return;
            case ScreenNames.AreYouSureCharacterUnlock:
                Weighted(panel, 7, ("UnlockNoButton", 2), ("UnlockYesButton", 1));
                return;
            case ScreenNames.RefillPanel:
                Weighted(panel, 4, ("RefillButton", 1));
                return;
            case ScreenNames.ShopPanel:
                Weighted(panel, 3, ("BombsTab", 1), ("LivesTab", 1), ("BonusesTab", 1));
                return;
            case ScreenNames.CharacterSelection:
            case ScreenNames.CharacterSelectionWide:
                Weighted(panel, 3, ("PlayAsButton", 1));
                return;
            case ScreenNames.LoadoutPanel:
                Weighted(panel, 3, ("LoadoutPlayButton", 1));
                return;
            case ScreenNames.DailyChallengeInfoPanel:
                Weighted(panel, 3, ("DailyPlayButton", 1));
                return;
            case ScreenNames.DailyRewardPanel:
                Weighted(panel, 4, ("OpenButton0", 1), ("OpenButton1", 1), ("OpenButton2", 1));
                return;
            case ScreenNames.CreditsPanel:
            case ScreenNames.CollectablesPanel:
            case ScreenNames.StarterPack:
            case ScreenNames.FacebookNotLoggedInPanel:
            case ScreenNames.FacebookPanel:
                panel.AddComponent<AutotestJustClose>().priority = 5;
                return;
            case ScreenNames.PleaseWait:
                panel.AddComponent<AutotestJustWait>().priority = 9;
                return;
            case ScreenNames.TutorialPanel:
                return;
            case ScreenNames.FullScreenTutorial:
                // The card taps through, or through the copy of the button it teaches.
                Weighted(panel, 8, (Kestrix.Meta.Tutorials.TutorialKeys.CopyName, 1), (ScreenNames.FullScreenTutorial, 1));
                return;
        }
        // Award, treasure, tutorial and error panels close on a tap of their own name (or name + "Tap").
        if ((FindButton(panel, panel.name + "Tap") ?? FindButton(panel, panel.name)) is { } tap)
        {
            Weighted(panel, 8, (tap.name, 1));
            return;
        }
        var pick = panel.AddComponent<AutotestRandomPick>();
        pick.priority = 2;
        pick.exclusionList = [.. Excluded];
    }

    private static Button? FindButton(GameObject panel, string name)
    {
        foreach (var b in panel.GetComponentsInChildren<Button>(true))
        {
            if (b.name == name)
                return b;
        }
        return null;
    }

    private static void Weighted(GameObject panel, int priority, params (string Name, int Points)[] buttons)
    {
        var task = panel.AddComponent<AutotestLootButton>();
        task.priority = priority;
        task.lootTableEntries = [.. buttons.Select(b => new LootEntry(b.Name, b.Points))];
    }
}

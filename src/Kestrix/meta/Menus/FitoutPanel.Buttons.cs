using Kestrix.Framework.Logging;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Rewards;
using Kestrix.Meta.Screens;
using Kestrix.Play.Collectables;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Menus;

// The menu's buttons. Each takes the press latch first, so one press per visit is honoured: a second tap while
// the menu moves out would start a second game, or a game over the screen the first tap opened.
public sealed partial class FitoutPanel
{
    /// <summary>Played as the menu's exit motion begins.</summary>
    public const string CharacterMoveSound = "EVENT_Character_Move";

    public const string ShopBombsTab = "bombs";
    public const string ShopLivesTab = "lives";
    public const string ComingSoonContext = "comingsoon";

    /// <summary>Every group a menu button leads to, checked once at boot.</summary>
    public static readonly string[] ButtonGroups =
    [
        ScreenNames.RefillPanel, ScreenNames.CollectablesPanel, ScreenNames.OptionsGroup, ScreenNames.ShopPanel, ScreenNames.CharacterSelection,
        ScreenNames.OtherGamesPanel, ScreenNames.StarterPack, ScreenNames.FacebookPanel, ScreenNames.FacebookNotLoggedInPanel,
    ];

    private static readonly Action StartNormal = PlayButtonHandler.startNormalGame;
    // The challenge's card comes over the playfield as the challenge starts; its play button dismisses it.
    private static readonly Action StartDaily = static () =>
    {
        PlayButtonHandler.startDailyChallenge();
        if (PlaytimeOverseer.instance is { gameIsRunning: true })
            DailyChallengeInfoPanel.showDailyChallengePanel(null);
    };

    [NonSerialized] private Action? afterDailyReward;
    [NonSerialized] private bool groupsChecked;

    public void playButtonWasPressed()
    {
        if (latch())
            tryStartGame(false);
    }

    /// <summary>The daily challenge.</summary>
    public void blitzButtonWasPressed()
    {
        if (latch())
            tryStartGame(true);
    }

    public void collectableButtonWasPressed()
    {
        if (latch())
            withReturn(ScreenNames.CollectablesPanel);
    }

    /// <summary>Today's daily reward; once it is collected the player is asked about notifications.</summary>
    public void dailyDovizButtonWasPressed()
    {
        if (!latch())
            return;
        atFront(dailyDovizAnimator);
        DailyRewardPanel.tryShowDaily(afterDailyReward ??= ScreenServices.tryShowPermissionPanel);
    }

    public void shopButtonWasPressed()
    {
        if (latch())
            withReturn(ScreenNames.ShopPanel, ShopBombsTab);
    }

    public void characterButtonWasPressed()
    {
        if (latch())
            show(ScreenNames.CharacterSelection, null);
    }

    /// <summary>The heart row opens the shop at its lives.</summary>
    public void lifeBarWasTapped()
    {
        if (latch())
            withReturn(ScreenNames.ShopPanel, ShopLivesTab);
    }

    public void otherGamesButtonWasPressed()
    {
        if (latch())
            withReturn(ScreenNames.OtherGamesPanel);
    }

    public void starterOfferWasPressed()
    {
        if (latch())
            withReturn(ScreenNames.StarterPack);
    }

    /// <summary>The selection screen at the characters still to come.</summary>
    public void newCharacterWasPressed()
    {
        if (latch())
            show(ScreenNames.CharacterSelection, ComingSoonContext);
    }

    /// <summary>The friends' panel when logged in to the social network, else the panel that offers the login.</summary>
    public void facebookButtonWasPressed()
    {
        if (latch())
            withReturn(ScreenServices.isLoggedIn() ? ScreenNames.FacebookPanel : ScreenNames.FacebookNotLoggedInPanel);
    }

    /// <summary>The options screen, when it exists; a press without it is logged and leaves the latch open.</summary>
    public void optionsButtonWasPressed()
    {
        if (!groupExists(ScreenNames.OptionsGroup))
        {
            KDebug.LogWarning("[FitoutPanel] No " + ScreenNames.OptionsGroup + " group; the options button does nothing");
            return;
        }
        if (latch())
            withReturn(ScreenNames.OptionsGroup);
    }

    /// <summary>
    /// A game starts after the menu's exit motion when a life is left (the daily challenge with its own music);
    /// with none left the refill panel opens instead and the latch stays set until the menu comes in again.
    /// </summary>
    private void tryStartGame(bool blitzMode)
    {
        if (!LifeController.hasLivesLeft())
        {
            withReturn(ScreenNames.RefillPanel);
            return;
        }
        SoundController.playSoundEvent(CharacterMoveSound);
        var start = blitzMode ? StartDaily : StartNormal;
        if (exitAnimator == null)
        {
            start();
            return;
        }
        exitAnimator.moveToFront();
        exitAnimator.restartAnimation(true, start);
    }

    private bool latch()
    {
        if (buttonWasPressed)
            return false;
        buttonWasPressed = true;
        return true;
    }

    // Closing the group comes back to the menu. A group that cannot be shown leaves no return behind and
    // releases the latch, so the menu stays usable.
    private void withReturn(string group, object? context = null)
    {
        MenuController.forceReturnUI(ScreenNames.MainMenu, null);
        if (MenuController.showUI(group, context))
            return;
        MenuController.forceReturnUI(null, null);
        buttonWasPressed = false;
    }

    private void show(string group, object? context)
    {
        if (!MenuController.showUI(group, context))
            buttonWasPressed = false;
    }

    // A button whose group is missing would do nothing: each such group is named once, as the menu first comes in.
    private void checkButtonGroups()
    {
        if (groupsChecked || MenuController.instance == null)
            return;
        groupsChecked = true;
        foreach (var group in ButtonGroups)
        {
            if (!groupExists(group))
                KDebug.Log("[FitoutPanel] No group \"" + group + "\" in the scenes; its button stays off the menu");
        }
    }

    private static bool groupExists(string group)
    {
        if (MenuController.instance is not { } menu)
            return false;
        foreach (var helper in menu.panelHelpers)
        {
            if (helper != null && helper.containsGroup(group))
                return true;
        }
        return false;
    }
}

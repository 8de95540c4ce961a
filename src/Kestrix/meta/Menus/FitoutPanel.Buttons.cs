using Kestrix.Framework.Logging;
using Kestrix.Meta.Lives;
using Kestrix.Play.Collectables;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Menus;

// The menu's buttons. Each takes the press latch first, so one press per visit is honoured: a second tap while
// the menu moves out would start a second game, or a game over the screen the first tap opened.
public sealed partial class FitoutPanel
{
    /// <summary>The options screen's group; the menu offers it only while the group exists.</summary>
    public const string OptionsGroup = Kestrix.Meta.Screens.ScreenNames.OptionsGroup;

    /// <summary>Played as the menu's exit motion begins.</summary>
    public const string CharacterMoveSound = "EVENT_Character_Move";

    private static readonly Action StartNormal = PlayButtonHandler.startNormalGame;
    private static readonly Action StartDaily = PlayButtonHandler.startDailyChallenge;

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
            withReturn(CollectablesPanel.GroupName);
    }

    /// <summary>The options screen, when it exists; a press without it is logged and leaves the latch open.</summary>
    public void optionsButtonWasPressed()
    {
        if (!groupExists(OptionsGroup))
        {
            KDebug.LogWarning("[FitoutPanel] No " + OptionsGroup + " group; the options button does nothing");
            return;
        }
        if (latch())
            withReturn(OptionsGroup);
    }

    /// <summary>
    /// A game starts after the menu's exit motion when a life is left (the daily challenge with its own music);
    /// with none left the refill panel opens instead and the latch stays set until the menu comes in again.
    /// </summary>
    private void tryStartGame(bool blitzMode)
    {
        if (!LifeController.hasLivesLeft())
        {
            withReturn(RefillPanel.GroupName);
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

    // Closing the group comes back to the menu.
    private static void withReturn(string group) => MenuController.callUIWithReturn(group, null, GroupName, null);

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

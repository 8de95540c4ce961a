using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Offers;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The game-over screen after the statistics, and the daily challenge's end screen ("BlitzCompletePanel"):
/// the character, the lives and the offers; its play button passes through an interstitial advert to the
/// main menu, where the next game starts.
/// </summary>
public sealed class GameOverPanel : Component
{
    public SimpleAnimator? moveInAnimation;

    /// <summary>Shows the current character's icon.</summary>
    public Image? avatar;

    public LifeDisplayBar? lifeBar;

    /// <summary>The screen's special offers.</summary>
    public SpecialOfferController? specialOffers;

    /// <summary>The share button; it shows only when there is a share.</summary>
    public GameObject? shareButton;

    // One press of play per visit: a second would ask for a second advert and show the main menu twice.
    [NonSerialized] private bool playWasPressed;
    [NonSerialized] private Action<bool>? interstitialReturn;

    /// <summary>The end of a daily challenge (after its treasure box).</summary>
    public static void showBlitzOver() => EndOfGame.showBlitzComplete();

    public void panelWillMoveIn()
    {
        playWasPressed = false;
        moveInAnimation?.holdAtFront();
        if (avatar != null)
            avatar.svg = AvatarController.currentAvatar.svgAvatarIcon;
        if (specialOffers != null)
            specialOffers.showSpecials();
        if (shareButton != null)
            shareButton.SetActive(ScreenServices.showHighScoreShare != null);
        CloseButton.show(false);
    }

    public void panelDidMoveIn()
    {
        moveInAnimation?.goForward();
        if (lifeBar != null)
            lifeBar.showLives(true);
        PlaytimeOverseer.instance?.submitToLeaderboardIfHighScore();
    }

    public void panelWillMoveOut() => moveInAnimation?.goReverse();

    public void playButtonWasPressed()
    {
        if (playWasPressed)
            return;
        playWasPressed = true;
        interstitialReturn ??= interstitialDidReturn;
        ScreenServices.showInterstitial(interstitialReturn);
    }

    public void interstitialDidReturn(bool wasShown)
    {
        KDebug.LogGreen("INTERSTITIAL DID RETURN " + (wasShown ? "True" : "False"));
        MenuController.showUI(ScreenNames.MainMenu, null);
    }

    public void shareButtonWasPressed() => EndOfGame.share();
}

using Kestrix.Engine.UI;
using Kestrix.Meta.Economy;
using Kestrix.Play.Session;
using Kestrix.Services.Achievements;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Screens;

/// <summary>
/// The options screen ("OptionsMenu" of the group "options"): the sound, music and shake switches (their own
/// buttons), the credits, and the ways to the shop, other games, achievements, the social network and the
/// no-adverts item. The credits close back here, and this screen then still closes to where it was called from.
/// </summary>
public sealed class OptionsPanel : Component
{
    public GameObject? facebookLogoutButton;
    public GameObject? facebookLoginButton;
    public GameObject? achievementBadge;
    public GameObject? noAdsButton;
    public Text? noAdsLabel;

    /// <summary>The language row's caption: the current language's name in that language.</summary>
    public LanguageUIText? languageName;

    /// <summary>The durable item that switches interstitial adverts off.</summary>
    public string noAdsIAP = "gleam_no_ads";

    // The return of this screen, kept while the credits or the language choice stand in front of it (the menus
    // hold only one).
    [NonSerialized] private bool frontIsOpen;
    [NonSerialized] private string? returnUI;
    [NonSerialized] private object? returnContext;

    public void panelWillMoveIn()
    {
        if (frontIsOpen)
        {
            frontIsOpen = false;
            MenuController.forceReturnUI(returnUI, returnContext);
        }
        if (languageName != null && LocalizationController.instance is { } localisation)
        {
            languageName.language = localisation.currentLanguage;
            languageName.updateText();
        }
        updateAchievementBadge();
        if (noAdsButton != null)
        {
            var unlocked = EconomyController.instance is { } economy && economy.durableItemIsUnlocked(noAdsIAP);
            noAdsButton.SetActive(!unlocked);
            if (!unlocked && noAdsLabel != null)
                noAdsLabel.text = LocalizationController.stringForKey(noAdsIAP) ?? noAdsIAP;
        }
        var loggedIn = ScreenServices.isLoggedIn();
        if (facebookLogoutButton != null)
            facebookLogoutButton.SetActive(loggedIn);
        if (facebookLoginButton != null)
            facebookLoginButton.SetActive(!loggedIn);
    }

    public void updateAchievementBadge()
    {
        if (achievementBadge != null)
            achievementBadge.SetActive(AchievementController.quietInstance?.hasUncollectedAchievements() ?? false);
    }

    public void noAdsButtonWasPressed()
    {
        EconomyController.instance?.unlockDurableItem(noAdsIAP);
        if (noAdsButton != null)
            noAdsButton.SetActive(false);
    }

    public void bombButtonWasPressed() => leaveFor(ScreenNames.ShopPanel);

    public void otherGamesWasPressed() => leaveFor(ScreenNames.OtherGamesPanel);

    public void achievementButtonWasPressed() => leaveFor(ScreenNames.AchievementPanel);

    public void facebookLoginWasPressed() => leaveFor(ScreenNames.FacebookNotLoggedInPanel);

    public void facebookLogoutWasPressed()
    {
        ScreenServices.logout?.Invoke();
        MenuController.showUI(ScreenNames.MainMenu.ToLowerInvariant(), null);
    }

    public void creditsButtonWasPressed() => openInFront(ScreenNames.CreditsPanel);

    public void languageButtonWasPressed() => openInFront(ScreenNames.LanguagePanel);

    // A screen that closes back here; this screen's own return is kept until it comes in again.
    private void openInFront(string group)
    {
        if (MenuController.instance is not { } menu)
            return;
        frontIsOpen = true;
        returnUI = menu.callingPanelReturnUI;
        returnContext = menu.callingPanelReturnContext;
        MenuController.callUIWithReturn(group, null, ScreenNames.OptionsGroup, null);
    }

    private void leaveFor(string group)
    {
        // Over a paused game the main menu is no place to come back to: the screen closes back here instead.
        if (PlaytimeOverseer.quietInstance is { gameIsRunning: true })
        {
            openInFront(group);
            return;
        }
        MenuController.instance?.hidePanel(ScreenNames.OptionsMenu);
        MenuController.callUIWithReturn(group, null, ScreenNames.MainMenu, null);
    }
}

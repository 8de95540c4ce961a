using Kestrix.Framework.Notifications;
using Kestrix.Presentation.Animation;
using Kestrix.State.Segments;
using Kestrix.UI.Menus;

namespace Kestrix.Services.Social;

/// <summary>
/// The panel that invites the player to log in ("FacebookNotLoggedInPanel"), with words for first-timers and for
/// players who logged in before; once logged in it moves on to the friends' panel.
/// </summary>
public sealed class FacebookNotLoggedInPanel : Component
{
    public SimpleAnimator? moveInAnimation;
    public GameObject? notLoggedInStuff;
    public GameObject? notLoggedInStuffFirstTime;

    [NonSerialized] private Action<bool>? loginAnswer;

    public void panelWillMoveIn()
    {
        NotificationServer.instance.addObserver(this, SocialKeys.FacebookLoginDetailsHaveChanged, updateDisplay);
        updateDisplay();
        moveInAnimation?.holdAtFront();
    }

    public void panelDidMoveIn() => moveInAnimation?.goForward();

    public void panelWillMoveOut()
    {
        NotificationServer.instance.removeObserver(this, SocialKeys.FacebookLoginDetailsHaveChanged);
        moveInAnimation?.goReverse();
    }

    protected override void OnDestroy() => NotificationServer.instance.removeObserver(this, SocialKeys.FacebookLoginDetailsHaveChanged);

    public void updateDisplay()
    {
        if (FacebookWrapper.isLoggedIn())
        {
            // Shown once: the move out stops this panel hearing the layer's changes.
            NotificationServer.instance.removeObserver(this, SocialKeys.FacebookLoginDetailsHaveChanged);
            MenuController.callUIWithReturn(ScreenNames.FacebookPanel, null, ScreenNames.MainMenu, null);
            return;
        }
        var before = SegmentController.isPlayerInSegment(PlayerSegment.hasEverLoggedIntoFacebook);
        notLoggedInStuff?.SetActive(before);
        notLoggedInStuffFirstTime?.SetActive(!before);
    }

    public void loginButtonWasPressed() => FacebookWrapper.tryLoginWithCallback(loginAnswer ??= loginDidAnswer);

    public void showFail()
    {
        FacebookErrorPanel.showErrorPanel(null);
        updateDisplay();
    }

    private void loginDidAnswer(bool loggedIn)
    {
        if (!loggedIn)
        {
            showFail();
            return;
        }
        FacebookWrapper.doTheLoginThings();
        SegmentController.setPlayerInSegment(PlayerSegment.hasEverLoggedIntoFacebook);
        updateDisplay();
    }
}

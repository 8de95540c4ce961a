using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The megascope button: spends one for five scoped volleys. While a megascope is active it shows its active
/// state with one light per scoped volley left and cannot be pressed, whatever the bar asks.
/// </summary>
public sealed class PlayerMegascopeButton : PowerUpButton
{
    public Text? countLabel;
    public SimpleAnimator? activeAnimator;
    public List<GameObject> onNodes = [];
    public List<GameObject> offNodes = [];
    public string lastCharacterVO = "";
    public bool activeShowing;

    protected override Text? ownedLabel => countLabel;

    protected override int ownedCount(PlaytimeOverseer session) => session.megaScopeCount;

    public override void enableButton(bool enable)
    {
        var session = PlaytimeOverseer.instance;
        base.enableButton(enable && !(session != null && session.hasMegaScope));
    }

    public override void updateCount()
    {
        base.updateCount();
        var session = PlaytimeOverseer.instance;
        if (session == null)
            return;
        // The lights count the scoped volleys left, all dark once none is (they shrink away with the active state).
        var left = session.hasMegaScope ? session.megaScopeCountdown : 0;
        showActive(session.hasMegaScope);
        if (session.hasMegaScope && myButton != null)
            myButton.interactable = false;
        for (var i = 0; i < onNodes.Count; i++)
        {
            setActive(onNodes[i], i < left);
            if (i < offNodes.Count)
                setActive(offNodes[i], i >= left);
        }
    }

    public void buttonWasPressed()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null || openShopWhenNoneOwned(session.megaScopeCount))
            return;
        KDebug.LogOrange("MEGA SCOPE!!");
        if (!session.useMegascope())
            return;
        PowerUpVoice.speak(this, ref lastCharacterVO, PowerUpKeys.RuneScopeVoice, 0.5f);
    }

    private void showActive(bool active)
    {
        if (active == activeShowing)
            return;
        activeShowing = active;
        if (activeAnimator == null)
            return;
        // A hidden bar cannot play: it takes the state at once, so nothing plays out when it comes back.
        if (!activeAnimator.isActiveAndEnabled)
        {
            activeAnimator.stop();
            if (active)
                activeAnimator.moveToEnd();
            else
                activeAnimator.moveToFront();
            return;
        }
        activeAnimator.go(active);
    }

    private static void setActive(GameObject? node, bool on)
    {
        if (node != null && node.activeSelf != on)
            node.SetActive(on);
    }
}

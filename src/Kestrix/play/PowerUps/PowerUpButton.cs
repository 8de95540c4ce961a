using System.Globalization;
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// Base of the bottom bar's three power-up buttons: set up once (on the first show or move-in), then the label
/// follows every count change as "x" and the number owned. A press with none owned opens the shop's tab of the
/// power-ups instead and spends nothing.
/// </summary>
public abstract class PowerUpButton : Component
{
    public Button? myButton;
    public bool didBoot;

    [NonSerialized] private bool observing;
    [NonSerialized] private int shownCount = int.MinValue;

    /// <summary>The label of the owned count.</summary>
    protected abstract Text? ownedLabel { get; }

    /// <summary>How many of this power-up the player owns.</summary>
    protected abstract int ownedCount(PlaytimeOverseer session);

    public void boot()
    {
        if (didBoot)
            return;
        didBoot = true;
        if (myButton == null)
            myButton = GetComponent<Button>();
        fillParts();
        if (!observing)
        {
            observing = true;
            NotificationServer.instance.addObserver(gameObject, PlayMessages.LoadoutCountDidChange, updateCount);
        }
    }

    /// <summary>Fills the parts the scene left empty from the button's children.</summary>
    protected virtual void fillParts()
    {
    }

    protected override void OnDestroy()
    {
        if (observing)
            NotificationServer.instance.removeObserver(gameObject, PlayMessages.LoadoutCountDidChange);
    }

    public virtual void show(bool visible)
    {
        gameObject.SetActive(visible);
        if (!visible)
            return;
        boot();
        updateCount();
    }

    public virtual void enableButton(bool enable)
    {
        if (myButton != null)
            myButton.interactable = enable;
    }

    /// <summary>The bar has come in: set-up and a count refresh.</summary>
    public void panelWillMoveIn()
    {
        boot();
        updateCount();
    }

    public virtual void updateCount()
    {
        var session = PlaytimeOverseer.instance;
        var label = ownedLabel;
        if (session == null || label == null)
            return;
        var count = ownedCount(session);
        // The text is built only when the count changed.
        if (count == shownCount && label.text.Length > 0)
            return;
        shownCount = count;
        label.text = "x" + count.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// With none owned the shop's power-up tab is asked for (and nothing is spent); true when that happened.
    /// The shop's close button leads back to the game view, whatever return an earlier screen left behind.
    /// </summary>
    protected static bool openShopWhenNoneOwned(int count)
    {
        if (count > 0)
            return false;
        MenuController.callUIWithReturn(ScreenNames.ShopPanel, PowerUpKeys.ShopBonusesTab, ScreenNames.GameView, null);
        return true;
    }
}

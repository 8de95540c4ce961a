using Kestrix.Framework.Logging;
using Kestrix.Meta.Lives;
using Kestrix.UI.Dialogs;

namespace Kestrix.Meta.Shop;

/// <summary>
/// Base of every shop button: one catalogue item (<see cref="itemID"/>, scene data) that labels itself as its
/// panel comes in and, when pressed, grants the item through the award panels; the chain ends with the bonus
/// extra life when none is held, then the close button comes back. Labels are in ShopButton.Display.cs.
/// <para>
/// NOTE: one press is one whole grant. A press while a grant of the shop is still running, or while an award
/// panel is busy, does nothing. Everything a press gives (each power-up of the item and the bonus life) is
/// written to the game state in the frame of the press, so a save taken at any moment of the chain holds the
/// grant whole or not at all; the award panels that follow each re-present a part that is already there (see
/// <see cref="presentPart"/>) and change nothing more.
/// </para>
/// </summary>
public partial class ShopButton : Component
{
    public string itemID = "";

    [NonSerialized] private BombShopPanel? shop;
    [NonSerialized] private bool shopLookedUp;
    [NonSerialized] private bool ownGrantIsOpen;
    [NonSerialized] private bool bonusLifeDue;
    [NonSerialized] private Action? showCloseAction;

    /// <summary>A grant of this button's shop (or of the button alone, outside a shop) is under way.</summary>
    public bool grantIsOpen
    {
        get => shopPanel() is { } panel ? panel.grantIsOpen : ownGrantIsOpen;
        private set
        {
            if (shopPanel() is { } panel)
                panel.grantIsOpen = value;
            else
                ownGrantIsOpen = value;
        }
    }

    /// <summary>Every button hears its panel's messages: one store-opened event each, then the labels.</summary>
    public void panelWillMoveIn()
    {
        ownGrantIsOpen = false;
        ShopServices.logEventStoreOpened?.Invoke();
        resetDisplay();
    }

    /// <summary>Labels the button from its item; the base has nothing to show.</summary>
    public virtual void resetDisplay()
    {
    }

    /// <summary>The button's handler: the close button hidden and the item granted, once.</summary>
    public virtual void buyButtonWasPressed()
    {
        if (!hasSomethingToGrant() || grantIsOpen || ShopServices.isShowingAward())
            return;
        grantIsOpen = true;
        CloseButton.show(false);
        var lives = LifeController.readyInstance;
        bonusLifeDue = lives != null && lives.extraLife <= 0;
        creditWholeGrant();
        if (bonusLifeDue)
            LifeController.awardExtraLife();
        awardPurchasedItem();
    }

    /// <summary>The grant and its award panels; the base grants nothing.</summary>
    public virtual void awardPurchasedItem()
    {
    }

    /// <summary>The end of every grant chain: the bonus life's panel when it was due, then the close button.</summary>
    public void completeTransaction()
    {
        showCloseAction ??= showClose;
        if (!bonusLifeDue)
        {
            showClose();
            return;
        }
        bonusLifeDue = false;
        ShopServices.awardPurchaseBonusLife(showCloseAction);
    }

    public void showClose()
    {
        grantIsOpen = false;
        CloseButton.show(true);
    }

    /// <summary>Whether a press would grant anything (a known item with something in it).</summary>
    protected virtual bool hasSomethingToGrant() => false;

    /// <summary>Writes at once, in the press's frame, every part of the grant that a later award panel presents.</summary>
    protected virtual void creditWholeGrant()
    {
    }

    /// <summary>Writes one power-up part of the grant (before its panel comes).</summary>
    internal static void creditPart(ShopGrantKind kind, int amount)
    {
        if (!ShopLoadout.change(kind, amount))
            KDebug.LogWarning("[ShopButton] Could not add " + amount + " " + kind + "; no play session");
    }

    /// <summary>
    /// Shows one part of the grant through its award panel, <paramref name="next"/> running when the panel has
    /// gone. The part was written at the press; its award raises the balance once more, so the part is taken
    /// back first, in the same call: the balance is the same before and after. The acquisition is reported with it.
    /// </summary>
    internal static void presentPart(ShopGrantKind kind, int amount, Action next)
    {
        ShopServices.logEventConsumableAcquired?.Invoke(ShopLoadout.eventName(kind), amount, ShopLoadout.balance(kind), false, ShopKeys.PaidSource);
        if (!ShopLoadout.change(kind, -amount))
        {
            // Spent meanwhile, or no session: showing the panel would give the part a second time.
            KDebug.LogWarning("[ShopButton] " + amount + " " + kind + " are no longer there to show; their panel is left out");
            next();
            return;
        }
        ShopLoadout.award(kind, amount, next);
    }

    private BombShopPanel? shopPanel()
    {
        if (!shopLookedUp)
        {
            shopLookedUp = true;
            shop = GetComponentInParent<BombShopPanel>(true);
        }
        return shop != null ? shop : null;
    }
}

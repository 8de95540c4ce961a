using Kestrix.Meta.Lives;
using Kestrix.Play.Session;

namespace Kestrix.Meta.Offers;

/// <summary>
/// Base of every offer card: a component on the card's object, whose name is the offer's name. A card is never
/// showable unless it says otherwise. Each showing of a card takes one press (<see cref="takePress"/>), so a card
/// that stays after its press cannot start a second grant before the screen draws again.
/// </summary>
public class SpecialOffer : Component
{
    /// <summary>The upward message a pressed card sends with itself to its controller.</summary>
    public const string offerShouldHideMessage = "offerShouldHide";

    [NonSerialized]
    private bool pressedThisShowing;

    public virtual SpecialOfferShowType canShowOffer() => SpecialOfferShowType.never;

    /// <summary>Switches the card on or off; each switch on opens it for one press and announces it.</summary>
    public virtual void showOffer(bool doShow)
    {
        gameObject.SetActive(doShow);
        if (!doShow)
            return;
        pressedThisShowing = false;
        offerWasShown();
    }

    public virtual void offerWasShown()
    {
    }

    /// <summary>The card's button.</summary>
    public virtual void offerWasPressed()
    {
    }

    /// <summary>True for the first press of this showing, false for any later one.</summary>
    protected bool takePress()
    {
        if (pressedThisShowing)
            return false;
        pressedThisShowing = true;
        return true;
    }

    /// <summary>Asks the controller above to hide this card and draw again.</summary>
    protected void askToHide() => gameObject.SendMessageUpwards(offerShouldHideMessage, this);

    protected static bool holdsExtraLife() => LifeController.readyInstance is { extraLife: > 0 };

    protected static int magicAxes() => PlayerStock.instance is { } s ? s.magicAxeCount : 0;

    protected static int bombs() => PlayerStock.instance is { } s ? s.bombCount : 0;

    protected static int megascopes() => PlayerStock.instance is { } s ? s.megaScopeCount : 0;

    /// <summary>The analytics event of a grant, sent after its award call so it carries the balance after the grant.</summary>
    protected static void acquired(string item, int amount, int balance, string source) =>
        OfferServices.logEventConsumableAcquired?.Invoke(item, amount, balance, false, source);
}

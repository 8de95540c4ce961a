using Kestrix.Meta.Awards;

namespace Kestrix.Meta.Offers;

/// <summary>
/// Base of the bundle cards: a press makes the card go and grants <see cref="awardItems"/> at once, through the
/// award operations. The base grants nothing. A paid grant ends with <see cref="completeTransaction"/>, which
/// adds the bonus extra life when none is held.
/// </summary>
public class SpecialOfferIAP : SpecialOffer
{
    [NonSerialized] private Action? transactionComplete;

    /// <summary><see cref="completeTransaction"/> as a completion for an award.</summary>
    protected Action transactionCompletion => transactionComplete ??= completeTransaction;

    public override SpecialOfferShowType canShowOffer() => SpecialOfferShowType.sometimes;

    public override void offerWasPressed()
    {
        if (!takePress())
            return;
        askToHide();
        awardItems();
    }

    public virtual void awardItems()
    {
    }

    public void completeTransaction()
    {
        if (!holdsExtraLife())
            LifeAwardPanel.awardPurchaseBonusLife(null);
    }
}

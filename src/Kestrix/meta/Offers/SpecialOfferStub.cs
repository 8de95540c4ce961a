namespace Kestrix.Meta.Offers;

/// <summary>A placeholder card: it outweighs every other while <see cref="alwaysShow"/> is set, and its press does nothing.</summary>
public sealed class SpecialOfferStub : SpecialOffer
{
    public bool alwaysShow = true;

    public override SpecialOfferShowType canShowOffer() => alwaysShow ? SpecialOfferShowType.always : SpecialOfferShowType.never;
}

namespace Kestrix.Meta.Offers;

/// <summary>How eagerly an offer card wants to be shown; each answer but <see cref="never"/> is a draw weight.</summary>
public enum SpecialOfferShowType
{
    /// <summary>Not drawn.</summary>
    never = 0,

    /// <summary>Weight 50.</summary>
    rarely = 1,

    /// <summary>Weight 200.</summary>
    sometimes = 2,

    /// <summary>Weight 500.</summary>
    often = 3,

    /// <summary>Weight 10000.</summary>
    always = 4,

    /// <summary>Weight 100; also what the screen shows when nothing else can be drawn.</summary>
    fallback = 5,
}

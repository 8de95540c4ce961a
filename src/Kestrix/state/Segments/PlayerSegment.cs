namespace Kestrix.State.Segments;

/// <summary>Segment flags of the player; the value is the flag's bit in the first item of "segc".</summary>
public enum PlayerSegment
{
    unknown = -1,
    buyer = 0,
    menuBarBonusAd = 1,
    hasEverLoggedIntoFacebook = 2,
}

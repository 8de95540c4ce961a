namespace Kestrix.Play.Axes;

/// <summary>The kinds of axe; the value is the damage per hit except for <see cref="custom"/>, which deals 1.</summary>
public enum AxeType
{
    standard = 1,
    gold = 2,
    magic = 3,
    custom = 4,
}

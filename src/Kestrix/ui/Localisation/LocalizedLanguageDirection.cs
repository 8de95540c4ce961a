namespace Kestrix.UI.Localisation;

/// <summary>Which way the current language reads.</summary>
public enum LocalizedLanguageDirection
{
    RightToLeft = 0,
    LeftToRight = 1,
}

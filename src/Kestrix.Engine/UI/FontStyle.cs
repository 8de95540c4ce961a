namespace Kestrix.Engine.UI;

/// <summary>Weight and slant of a text.</summary>
public enum FontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

namespace Kestrix.Engine.UI;

/// <summary>Whether long lines wrap at the rectangle's width.</summary>
public enum HorizontalWrapMode
{
    Wrap = 0,
    Overflow = 1,
}

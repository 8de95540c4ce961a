namespace Kestrix.Engine.UI;

/// <summary>What a selectable changes to show its state.</summary>
public enum SelectionTransition
{
    None = 0,
    ColorTint = 1,
}

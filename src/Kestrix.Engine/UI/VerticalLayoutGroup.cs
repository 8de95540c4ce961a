namespace Kestrix.Engine.UI;

/// <summary>Stacks its children in a column, top to bottom in sibling order (see <see cref="HorizontalOrVerticalLayoutGroup"/>).</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    /// <inheritdoc />
    protected override bool IsVertical => true;
}

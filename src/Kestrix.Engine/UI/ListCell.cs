namespace Kestrix.Engine.UI;

/// <summary>
/// A card of a list as a stop for the arrows and the stick while it shows nothing to press, so that every card can
/// be brought into view by keys: moves pass it by while a selectable inside it can take the selection
/// (<see cref="innerStop"/>), and moves between cards measure from card to card (see <see cref="ListNavigation"/>).
/// Pressing it does nothing; its selection is shown by whatever frames the selection, not by a tint.
/// </summary>
/// <remarks>
/// A screen whose card gains a button while the card holds the selection hands the selection on to
/// <see cref="stop"/> itself; the cell does not watch for it each frame.
/// </remarks>
public sealed class ListCell : Selectable
{
    /// <summary>A cell shows its selection by a frame around it, not by a tint.</summary>
    public ListCell() => transition = SelectionTransition.None;

    /// <summary>
    /// The first selectable inside the cell (depth first, in sibling order) that a move may land on: active within the
    /// cell, enabled, interactable, navigable and drawn; null when there is none and the cell is its own stop.
    /// </summary>
    public Selectable? innerStop => FindStop(transform, true);

    /// <summary>Where a move into this card stops: its <see cref="innerStop"/>, else the cell itself.</summary>
    public Selectable stop => innerStop ?? this;

    private static Selectable? FindStop(Transform t, bool isCell)
    {
        if (!isCell)
        {
            if (!t.gameObject.activeSelf)
                return null;
            var comps = t.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Selectable s && s is not ListCell && s.enabled && s.IsInteractable() && s.navigation.mode != NavigationMode.None && IsDrawn(s))
                    return s;
            }
        }
        for (var i = 0; i < t.childCount; i++)
        {
            if (FindStop(t.GetChild(i), false) is { } found)
                return found;
        }
        return null;
    }
}

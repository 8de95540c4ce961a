namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Keeps a screen's selection for keys and pads (an application's component on the screen, named by the screen's
/// <see cref="ScreenLayer.keeper"/>): what to select on it, and what it remembers of it. The <see cref="PressOwner"/> is
/// the one that picks: each frame, after the input module's pass, it asks the shown screens in reach, the top one
/// first, until one takes the selection in hand.
/// </summary>
public interface ISelectionKeeper
{
    /// <summary>
    /// Keeps the selection of its screen for this frame: selects, keeps or clears it and answers true; or answers false
    /// when it has nothing to select, or the selection belongs to another screen, so the screen beneath is asked.
    /// </summary>
    bool KeepSelection(EventSystem events);
}

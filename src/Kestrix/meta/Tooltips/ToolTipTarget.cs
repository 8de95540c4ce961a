using Kestrix.Engine.UI;

namespace Kestrix.Meta.Tooltips;

/// <summary>A button that pops its tooltip when pressed; pressed again while the bubble shows, it dismisses it.</summary>
public sealed class ToolTipTarget : Button
{
    /// <summary>The localization key of the tip.</summary>
    public string toolTipID = "";

    public ToolTipDirection toolTipDirection = ToolTipDirection.leftAndUp;

    /// <summary>
    /// The press handler, bound to the target's own press event in the scene. A press whose other handler took the
    /// target away (an empty power-up opens the shop over the game view) leaves no place for a bubble: nothing pops.
    /// A <see cref="ToolTipPlacement"/> beside the target picks where the bubble stands.
    /// </summary>
    public void OnSubmit()
    {
        if (!gameObject.activeInHierarchy)
            return;
        if (GetComponent<ToolTipPlacement>() is { } placement && placement != null)
            placement.pop(this);
        else
            PopupNotifierController.popToolTipAtSource(transform, toolTipID, toolTipDirection, null);
    }
}

using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;

namespace Kestrix.Meta.Tooltips;

/// <summary>A button that pops its tooltip when pressed; pressed again while the bubble shows, it dismisses it.</summary>
public sealed class ToolTipTarget : Button
{
    /// <summary>The localization key of the tip.</summary>
    public string toolTipID = "";

    public ToolTipDirection toolTipDirection = ToolTipDirection.leftAndUp;

    /// <summary>
    /// The message that ends what the tip explains (the bomb's pick of a cell, called off): its bubble hides then
    /// rather than stand beside the target for the rest of its time. Empty: the bubble keeps its time.
    /// </summary>
    public string hiddenByMessage = "";

    [NonSerialized] private bool _listening;

    protected override void OnDestroy()
    {
        if (_listening)
            NotificationServer.instance.removeObserver(this, hiddenByMessage);
        base.OnDestroy();
    }

    private void hideTip()
    {
        if (PopupNotifierController.quietInstance is { } notifier && notifier != null && notifier.activeToolAtSource(transform) is { } bubble)
            bubble.tooltipWasPressed();
    }

    /// <summary>
    /// The press handler, bound to the target's own press event in the scene. A press whose other handler took the
    /// target away (an empty power-up opens the shop over the game view) leaves no place for a bubble: nothing pops.
    /// A <see cref="ToolTipPlacement"/> beside the target picks where the bubble stands.
    /// </summary>
    public void OnSubmit()
    {
        if (!gameObject.activeInHierarchy)
            return;
        // Heard from the first pop on: a scene may name the message after the target was made.
        if (hiddenByMessage.Length > 0 && !_listening)
        {
            _listening = true;
            NotificationServer.instance.addObserver(this, hiddenByMessage, hideTip);
        }
        if (GetComponent<ToolTipPlacement>() is { } placement && placement != null)
            placement.pop(this);
        else
            PopupNotifierController.popToolTipAtSource(transform, toolTipID, toolTipDirection, null);
    }
}

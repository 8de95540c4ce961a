/*
 * Opens, tracks and removes tooltip bubbles. A pop checks its source and direction, then either
 * presses away the bubble already at that source or dismisses the others, copies the template,
 * records the copy in tipsShowing and hands it to showTipAtAnchor. The bubble then runs its own
 * timing and, when finished, comes back through returnToolTipToBox, which drops its record and
 * destroys it.
 */
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Tooltips;

/// <summary>
/// Pops tooltips: each bubble is a fresh copy of the template, one at a time; popping at a source whose bubble
/// shows dismisses that bubble instead, and a pop at another source takes the showing bubble away at once.
/// </summary>
public sealed class PopupNotifierController : SingletonComponent<PopupNotifierController>
{
    /// <summary>Seconds a tooltip shows.</summary>
    public float noteShowSeconds = 4f;

    public ToolTipPopper? toolTipTemplate;

    /// <summary>
    /// Keyed by the source's identity. An entry stays while its bubble plays the hide animation and
    /// goes only in returnTool, or in activeToolAtSource when the bubble is found dead.
    /// </summary>
    [NonSerialized] public Dictionary<Transform, ToolTipPopper> tipsShowing = new(ReferenceEqualityComparer.Instance);

    public static void popToolTipAtSource(Transform? source, string tipKey, ToolTipDirection direction, Action? completeCallback)
    {
        var controller = instance;
        if (controller == null)
            return;
        // A key without a translation is shown as the text itself.
        popToolTipAtSourceWithContent(source, LocalizationController.stringForKey(tipKey) ?? tipKey, direction, controller.noteShowSeconds, completeCallback);
    }

    public static void popToolTipAtSourceWithContent(Transform? source, string content, ToolTipDirection direction, float timeToShow, Action? completeCallback)
    {
        if (source == null || !source.gameObject.activeInHierarchy)
        {
            KDebug.LogWarning("[Popupnotifiercontroller ] Tool tip source is null or inactive" + (source is null ? "" : " " + source));
            return;
        }
        // Checked before anything is dismissed, so a cast value such as 15 leaves the present
        // bubble showing.
        if (!ToolTipPopper.isKnown(direction))
        {
            KDebug.LogError("[Popupnotifiercontroller ] Unknown tool tip direction " + (int)direction + "; no tool tip");
            return;
        }
        var controller = instance;
        if (controller == null)
            return;
        // The new content and callback are dropped here; the showing bubble still runs its own
        // callback once hidden.
        if (controller.activeToolAtSource(source) is { } showing)
        {
            showing.tooltipWasPressed();
            return;
        }
        // One bubble at a time: two would stack and hide each other's text, so the others go at once.
        controller.dismissAllBut(source);
        var popper = controller.nextToolTip();
        if (popper == null)
            return;
        // Recorded before showing, because showTipAtAnchor may finish the bubble at once, and
        // returnTool must find the entry to remove it.
        controller.tipsShowing[source] = popper;
        popper.showTipAtAnchor(source, content, direction, timeToShow, completeCallback);
    }

    private void dismissAllBut(Transform source)
    {
        if (tipsShowing.Count == 0)
            return;
        // Copied to a list first: dismissNow removes the entry through returnTool and runs a
        // callback that may pop again, both changing the map during the loop.
        foreach (var other in tipsShowing.Where(kv => !ReferenceEquals(kv.Key, source)).Select(kv => kv.Value).ToList())
        {
            if (other != null)
                other.dismissNow();
        }
    }

    public ToolTipPopper? activeToolAtSource(Transform? source)
    {
        if (source is null || !tipsShowing.TryGetValue(source, out var popper))
            return null;
        if (popper != null)
            return popper;
        tipsShowing.Remove(source);
        return null;
    }

    /// <summary>A new bubble from the template, under the interface root.</summary>
    public ToolTipPopper? nextToolTip()
    {
        if (toolTipTemplate == null)
        {
            KDebug.LogError("[Popupnotifiercontroller ] No tool tip template; no tool tip");
            return null;
        }
        var root = MenuController.instance;
        // The parent is provisional, as showTipAtAnchor moves the bubble under its anchor's parent
        // when there is one.
        var copy = Instantiate(toolTipTemplate.gameObject, root != null ? root.transform : null);
        var popper = copy != null ? copy.GetComponent<ToolTipPopper>() : null;
        if (popper == null)
            return null;
        popper.owner = this;
        copy!.SetActive(true);
        return popper;
    }

    public void returnTool(ToolTipPopper? popper)
    {
        if (popper is null)
            return;
        // Removes the entry only if it still names this bubble, so a late return cannot drop a
        // newer one at the same source.
        if (popper.sourceAnchor is { } source && tipsShowing.TryGetValue(source, out var recorded) && ReferenceEquals(recorded, popper))
            tipsShowing.Remove(source);
        if (popper != null)
            Destroy(popper.gameObject);
    }

    public static void returnToolTipToBox(ToolTipPopper? thePopper)
    {
        if (thePopper is null)
            return;
        var controller = thePopper.owner != null ? thePopper.owner : quietInstance;
        if (controller != null)
            controller.returnTool(thePopper);
        else if (thePopper != null)
            Destroy(thePopper.gameObject);
    }
}

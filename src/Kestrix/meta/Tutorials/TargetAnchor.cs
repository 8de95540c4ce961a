using Kestrix.Engine.UI;

namespace Kestrix.Meta.Tutorials;

/// <summary>
/// A place on an interface button that the tutorial finger can be sent to by id; it relays the button's presses
/// to whoever listens. Anchors that have woken are kept in a list, so a lookup does not walk the scenes.
/// </summary>
public sealed class TargetAnchor : Component
{
    public string anchorID = "";

    /// <summary>Added to the anchor's position when something goes to it.</summary>
    public Vector3 offset;

    /// <summary>The button whose presses are relayed; the anchor's own object's button on first need when unset.</summary>
    public Button? myButton;

    [NonSerialized] public Action? actionCallback;

    // Every anchor that has woken and is not destroyed, in waking order.
    private static readonly List<TargetAnchor> WokenAnchors = new(64);

    [NonSerialized] private Action? relay;

    protected override void Awake() => WokenAnchors.Add(this);

    protected override void OnDestroy() => WokenAnchors.Remove(this);

    public void enableButtonInteraction(bool enabled)
    {
        if (myButton == null)
            myButton = GetComponent<Button>();
        if (myButton != null)
            myButton.interactable = enabled;
    }

    /// <summary>The press relay: listeners added at run time are dropped first, so a second call never doubles it.</summary>
    public void listenForButtonTap(Action? tapAction)
    {
        actionCallback = tapAction;
        if (myButton == null)
            myButton = GetComponent<Button>();
        if (myButton == null)
            return;
        relay ??= anchorWasPressed;
        myButton.onClick.RemoveAllListeners();
        myButton.onClick.AddListener(relay);
    }

    public void anchorWasPressed() => actionCallback?.Invoke();

    public void unlisten() => actionCallback = null;

    /// <summary>
    /// The first anchor of an active object whose id matches, ids compared without letter case; null for none. With
    /// more than one match the scenes' own order decides, as a scene search would.
    /// </summary>
    public static TargetAnchor? find(string? targetID)
    {
        if (string.IsNullOrEmpty(targetID))
            return null;
        TargetAnchor? first = null;
        var matches = 0;
        for (var i = 0; i < WokenAnchors.Count; i++)
        {
            var anchor = WokenAnchors[i];
            if (!matchesID(anchor, targetID))
                continue;
            first ??= anchor;
            matches++;
        }
        if (matches < 2)
            return first;
        foreach (var anchor in FindObjectsOfType<TargetAnchor>())
        {
            if (matchesID(anchor, targetID))
                return anchor;
        }
        return first;
    }

    private static bool matchesID(TargetAnchor anchor, string targetID) =>
        anchor != null && anchor.gameObject.activeInHierarchy && string.Equals(anchor.anchorID, targetID, StringComparison.OrdinalIgnoreCase);
}

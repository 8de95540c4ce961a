using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;

namespace Kestrix.UI.Controller;

/// <summary>
/// Keeps an interface selection on its screen for keyboard and controller players (the default element first,
/// then the one they selected last), none for mouse and touch players, and tints the highlighted state of the
/// buttons under it by input type.
/// </summary>
public sealed class ControllerDefaultSelectUI : Component
{
    /// <summary>Highlight tint for mouse and touch.</summary>
    public static Color ButtonHightlightColorMouse = new(1f, 1f, 1f, 1f);

    /// <summary>Highlight tint for keyboard and controller (255, 135, 238).</summary>
    public static Color ButtonHightlightColorController = new(1f, 135f / 255f, 238f / 255f, 1f);

    /// <summary>The element selected first.</summary>
    public Selectable? DefaultSelectedElement { get; set; }

    // Enabled components, newest last: the newest (the screen on top) picks the selection when there is none.
    private static readonly List<ControllerDefaultSelectUI> Enabled = [];

    [NonSerialized] private bool applicationIsQuitting;
    [NonSerialized] private Selectable? lastSelectedElement;
    [NonSerialized] private Button[]? allChildButtons;
    [NonSerialized] private int allChildButtonsCount;
    [NonSerialized] private ControllerSupportManager? manager;
    [NonSerialized] private ControllerSupportManager.InputTypeChangedDelegate? listener;
    [NonSerialized] private bool checking;
    [NonSerialized] private bool skipFrame;
    [NonSerialized] private bool reportedUnset;
    [NonSerialized] private bool idle;
    [NonSerialized] private float nextStandInSearch = float.NegativeInfinity;

    protected override void OnEnable()
    {
        if (allChildButtons is null)
        {
            allChildButtons = GetComponentsInChildren<Button>(true);
            allChildButtonsCount = allChildButtons.Length;
        }
        Enabled.Remove(this);
        Enabled.Add(this);
        manager = ControllerSupportManager.instance;
        if (manager == null)
            return;
        ApplyColours(manager!.LastInputType);
        listener ??= ApplyColours;
        manager.InputTypeChanged += listener;
        EventSystem.current?.SetSelectedGameObject(null);
        checking = true;
        skipFrame = true;
        idle = false;
    }

    protected override void OnDisable()
    {
        checking = false;
        Enabled.Remove(this);
        if (applicationIsQuitting || manager == null || listener is null)
            return;
        manager!.InputTypeChanged -= listener;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    protected override void Update()
    {
        if (!checking)
            return;
        if (skipFrame)
        {
            skipFrame = false;
            return;
        }
        Check();
    }

    internal void Check()
    {
        var events = EventSystem.current;
        if (events is null || manager == null)
            return;
        var selected = events.currentSelectedGameObject;
        if (manager!.LastInputType == ControllerSupportManager.InputType.MouseOrTouch)
        {
            if (selected != null)
                events.SetSelectedGameObject(null);
            return;
        }
        if (selected != null && selected!.activeInHierarchy)
        {
            // Only this screen's own elements are its memory; a dialog's button is not the menu's.
            if (selected.transform.IsChildOf(transform))
                lastSelectedElement = selected.GetComponent<Selectable>();
            return;
        }
        if (ANewerScreenSelects())
            return;
        idle = true;
        if (lastSelectedElement != null && lastSelectedElement!.gameObject.activeInHierarchy)
        {
            events.SetSelectedGameObject(lastSelectedElement.gameObject);
            idle = false;
            return;
        }
        var first = DefaultSelectedElement;
        if (first == null)
        {
            if (!reportedUnset)
                KDebug.LogWarning($"[ControllerDefaultSelectUI] '{gameObject.name}' has no DefaultSelectedElement; nothing is selected for keyboard and controller");
            reportedUnset = true;
            return;
        }
        if (!first!.gameObject.activeInHierarchy)
        {
            // Hidden, or set active under a hidden parent (e.g. a list's first row shown differently, or the
            // character in use, whose row has no play button): selecting it would be dropped at once, so the first
            // shown button of this screen stands in.
            first = FirstShownButton();
            if (first == null)
                return;
        }
        events.SetSelectedGameObject(first!.gameObject);
        lastSelectedElement = first;
        idle = false;
    }

    // A newer screen that found something to select goes first; one with nothing shown lets older ones try.
    private bool ANewerScreenSelects()
    {
        for (var i = Enabled.Count - 1; i >= 0; i--)
        {
            var other = Enabled[i];
            if (ReferenceEquals(other, this))
                return false;
            if (!other.idle)
                return true;
        }
        return false;
    }

    private Selectable? FirstShownButton()
    {
        var now = Time.realtimeSinceStartup;
        if (now < nextStandInSearch)
            return null;
        nextStandInSearch = now + 0.25f; // rows are made while the screen comes in; the search allocates
        foreach (var b in GetComponentsInChildren<Button>())
        {
            if (b.isActiveAndEnabled && b.IsInteractable())
                return b;
        }
        return null;
    }

    private void ApplyColours(ControllerSupportManager.InputType type)
    {
        var colour = type == ControllerSupportManager.InputType.MouseOrTouch ? ButtonHightlightColorMouse : ButtonHightlightColorController;
        for (var i = 0; i < allChildButtonsCount; i++)
        {
            var b = allChildButtons![i];
            if (b == null)
                continue;
            // The engine tints a selected element by its selected colour, so that follows the highlight too.
            var cb = b!.colors;
            cb.highlightedColor = colour;
            cb.selectedColor = colour;
            b.colors = cb;
        }
    }
}

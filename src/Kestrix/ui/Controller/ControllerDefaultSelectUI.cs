using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Layout;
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

    /// <summary>
    /// A screen over others (a dialog, the pause screen, an offer): while it is the newest screen, moves find
    /// only its own elements and a selection that strays outside it comes back.
    /// </summary>
    public bool modal { get; set; }

    /// <summary>
    /// A screen of play, where fire and submit share keys: while no other screen stands over it, nothing may hold
    /// the selection (a tapped button would take the next Space or Return as its press).
    /// </summary>
    public bool holdsNoSelection { get; set; }

    /// <summary>
    /// False for a screen that asks a new question each time (a yes-or-no dialog): it starts on its default
    /// element every time it comes in, not on the answer given last time.
    /// </summary>
    public bool remembersSelection { get; set; } = true;

    /// <summary>
    /// Real seconds from a screen over others coming in to its first selection: a press in them (or one already
    /// down as it came) was meant for what stood there before, as the common engines' dialogs ignore the key that
    /// opened them. Shorter than a player's answer to a new screen, a little less than a panel's slide.
    /// </summary>
    public const float FirstMoments = 0.3f;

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
    [NonSerialized] private float shownAt = float.NegativeInfinity;

    protected override void OnEnable()
    {
        if (allChildButtons is null)
        {
            allChildButtons = GetComponentsInChildren<Button>(true);
            allChildButtonsCount = allChildButtons.Length;
        }
        Enabled.Remove(this);
        Enabled.Add(this);
        if (!remembersSelection)
            lastSelectedElement = null;
        ApplyNavigationRoot();
        manager = ControllerSupportManager.instance;
        if (manager == null)
            return;
        ApplyColours(manager!.LastInputType);
        listener ??= ApplyColours;
        manager.InputTypeChanged += listener;
        EventSystem.current?.SetSelectedGameObject(null);
        shownAt = Time.unscaledTime;
        checking = true;
        skipFrame = true;
        idle = false;
    }

    protected override void OnDisable()
    {
        checking = false;
        Enabled.Remove(this);
        ApplyNavigationRoot();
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
        if (events is null || manager == null || events.overlay != null)
            return; // an outside service's overlay (an advert) holds the selection while it shows
        ApplyNavigationRoot();
        var selected = events.currentSelectedGameObject;
        if (modal && inFirstMoments)
        {
            // Nothing holds the keys yet: older screens wait too, since this one is not idle.
            if (selected != null)
                events.SetSelectedGameObject(null);
            return;
        }
        if (holdsNoSelection)
        {
            if (selected != null && !ANewerScreenHolds())
                events.SetSelectedGameObject(null);
            return;
        }
        if (manager!.LastInputType == ControllerSupportManager.InputType.MouseOrTouch)
        {
            if (selected != null)
                events.SetSelectedGameObject(null);
            return;
        }
        if (selected != null && selected!.activeInHierarchy)
        {
            // Only this screen's own elements are its memory; a dialog's button is not the menu's. The control
            // every screen shares (the close button) may hold the selection over a modal one too.
            if (selected.transform.IsChildOf(transform))
                lastSelectedElement = selected.GetComponent<Selectable>();
            else if (modal && ReferenceEquals(NewestModal(), this) && !(events.navigationShared is { } shared && shared != null && selected.transform.IsChildOf(shared)))
                events.SetSelectedGameObject(null); // picked again below, next frame
            return;
        }
        if (ANewerScreenSelects())
            return;
        idle = true;
        if (lastSelectedElement != null && lastSelectedElement!.gameObject.activeInHierarchy && InSight(lastSelectedElement))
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
        if (!first!.gameObject.activeInHierarchy || !InSight(first))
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

    /// <summary>
    /// The next selection this screen picks (as it comes in, or once a screen over it has left) is
    /// <paramref name="element"/>, whatever was selected on it before: for a screen that opens on what is in use.
    /// Null keeps the default element.
    /// </summary>
    public void startOn(Selectable? element)
    {
        if (element != null)
            DefaultSelectedElement = element;
        lastSelectedElement = null;
    }

    /// <summary>
    /// A screen over others (a dialog, a cover) is the newest: the keys are its own, even while it holds no selection,
    /// so a screen of play under it takes none of them.
    /// </summary>
    public static bool aModalScreenIsUp => NewestModal() != null;

    /// <summary>A screen over others is the newest and <paramref name="t"/> is not on it: a press for <paramref name="t"/> would reach under it.</summary>
    public static bool aScreenStandsOver(Transform t) => NewestModal() is { } top && !t.IsChildOf(top.transform);

    /// <summary>True in the first moments of a screen over others, when it takes no press.</summary>
    public bool inFirstMoments => Time.unscaledTime - shownAt < FirstMoments;

    /// <summary>
    /// Whether a press that began at <paramref name="pressedAt"/> (<see cref="Time.unscaledTime"/>) is meant for the
    /// screen on top: false when a screen over others came in after the press began, or less than
    /// <see cref="FirstMoments"/> before it.
    /// </summary>
    public static bool screenTakesPressFrom(float pressedAt) => NewestModal() is not { } top || pressedAt >= top.shownAt + FirstMoments;

    // The screen on top, when it is modal; a newer open screen over a modal one frees the moves again. Screens
    // with nothing shown (the wide layout's twin on a tall screen) do not count.
    private static ControllerDefaultSelectUI? NewestModal()
    {
        for (var i = Enabled.Count - 1; i >= 0; i--)
        {
            var c = Enabled[i];
            if (c == null || (!c.holdsNoSelection && !c.IsShown()))
                continue;
            return c.modal ? c : null;
        }
        return null;
    }

    private bool IsShown() =>
        (DefaultSelectedElement != null && DefaultSelectedElement!.gameObject.activeInHierarchy)
        || (lastSelectedElement != null && lastSelectedElement!.gameObject.activeInHierarchy);

    // The newest modal screen holds the moves; with none, they reach every selectable.
    private static void ApplyNavigationRoot()
    {
        if (EventSystem.current is not { } events)
            return;
        var root = NewestModal()?.transform;
        if (!ReferenceEquals(events.navigationRoot, root))
            events.navigationRoot = root;
    }

    private bool ANewerScreenHolds()
    {
        for (var i = Enabled.Count - 1; i >= 0; i--)
        {
            var other = Enabled[i];
            if (ReferenceEquals(other, this))
                return false;
            if (other != null && !other.holdsNoSelection)
                return true;
        }
        return false;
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

    /// <summary>
    /// False for an element scrolled out of its list's masked window: active, yet a frame around it would frame
    /// nothing a player sees. A button in sight is picked before one out of it; a list may follow a selection out
    /// of sight. Main thread only.
    /// </summary>
    public static bool InSight(Component c)
    {
        if (c.transform is not RectTransform rt || c.GetComponentInParent<RectMask2D>() is not { enabled: true } mask || mask.transform is not RectTransform window)
            return true;
        return WorldRect.Of(window, Corners).Contains(WorldRect.Of(rt, Corners).center);
    }

    private static readonly Vector3[] Corners = new Vector3[4];

    private Selectable? FirstShownButton()
    {
        var now = Time.realtimeSinceStartup;
        if (now < nextStandInSearch)
            return null;
        nextStandInSearch = now + 0.25f; // rows are made while the screen comes in; the search allocates
        Selectable? outOfSight = null;
        foreach (var b in GetComponentsInChildren<Button>())
        {
            if (!b.isActiveAndEnabled || !b.IsInteractable())
                continue;
            if (InSight(b))
                return b;
            outOfSight ??= b;
        }
        return outOfSight;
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

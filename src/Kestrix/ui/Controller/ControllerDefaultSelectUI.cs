using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;

namespace Kestrix.UI.Controller;

/// <summary>
/// Keeps an interface selection on its screen for keyboard and controller players (the default element first,
/// then the one they selected last while it can still be taken), none for mouse and touch players, and tints the
/// highlighted state of the buttons under it by input type. It is its screen's keeper of the selection: the press
/// owner asks it in its one pick of the selection each frame, while the screen is in reach.
/// </summary>
public sealed class ControllerDefaultSelectUI : Component, ISelectionKeeper
{
    /// <summary>Highlight tint for mouse and touch.</summary>
    public static Color ButtonHightlightColorMouse = new(1f, 1f, 1f, 1f);

    /// <summary>Highlight tint for keyboard and controller (255, 135, 238).</summary>
    public static Color ButtonHightlightColorController = new(1f, 135f / 255f, 238f / 255f, 1f);

    /// <summary>The element selected first: the first selection its screen declares (<see cref="ScreenLayer.firstSelected"/>).</summary>
    public Selectable? DefaultSelectedElement
    {
        get => layer?.firstSelected;
        set
        {
            if (layer is { } l)
                l.firstSelected = value;
        }
    }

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

    // Enabled components: a screen of play asks whether one over it wants a selection.
    private static readonly List<ControllerDefaultSelectUI> Enabled = [];

    [NonSerialized] private bool applicationIsQuitting;
    [NonSerialized] private Selectable? lastSelectedElement;
    [NonSerialized] private Button[]? allChildButtons;
    [NonSerialized] private int allChildButtonsCount;
    [NonSerialized] private ControllerSupportManager? manager;
    [NonSerialized] private ControllerSupportManager.InputTypeChangedDelegate? listener;
    [NonSerialized] private bool checking;
    [NonSerialized] private int enabledFrame;
    [NonSerialized] private bool passedOn;
    [NonSerialized] private bool reportedUnset;
    [NonSerialized] private bool idle; // this frame's ask found nothing to select here
    [NonSerialized] private float nextStandInSearch = float.NegativeInfinity;
    [NonSerialized] private ScreenLayer? _layer;
    [NonSerialized] private bool _layerFound;

    // The screen's declaration on the same object, found once.
    private ScreenLayer? layer
    {
        get
        {
            if (!_layerFound)
            {
                _layer = GetComponent<ScreenLayer>();
                _layerFound = true;
            }
            return _layer;
        }
    }

    // The screen's declaration comes first and gives it its layer, whose keeper this is. Without one the screen was
    // built undeclared: nothing would say what it holds, so this keeps nothing and says so.
    protected override void Awake()
    {
        if (layer is not { } declared)
        {
            KDebug.LogError($"[ControllerDefaultSelectUI] '{gameObject.name}' is no declared screen (no ScreenLayer on it): it keeps no selection");
            enabled = false;
            return;
        }
        declared.keeper = this;
    }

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
        manager = ControllerSupportManager.instance;
        if (manager == null)
            return;
        ApplyColours(manager!.LastInputType);
        listener ??= ApplyColours;
        manager.InputTypeChanged += listener;
        EventSystem.current?.SetSelectedGameObject(null);
        checking = true;
        enabledFrame = Time.frameCount;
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

    // The first check comes on the frame after the screen came in, then on every frame it is asked.
    bool ISelectionKeeper.KeepSelection(EventSystem events)
    {
        if (!checking)
            return false;
        if (Time.frameCount == enabledFrame)
            return true;
        idle = false;
        passedOn = false;
        Check();
        return !idle && !passedOn;
    }

    internal void Check()
    {
        var events = EventSystem.current;
        if (events is null || manager == null)
            return;
        var selected = events.currentSelectedGameObject;
        // A screen of play only ever takes a selection away: with none made it has nothing to do, in every frame of play.
        if (holdsNoSelection && selected == null)
            return;
        if (!reached)
            return; // a screen over this one (a dialog, an outside service's advert) holds the selection while it shows
        if (PressOwner.inFirstMoments)
        {
            // At a join of screens nothing holds the keys yet: no frame shows where no press would go.
            if (selected != null)
                events.SetSelectedGameObject(null);
            return;
        }
        if (holdsNoSelection)
        {
            if (selected != null && !AScreenAboveHolds())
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
            // Only this screen's own elements are its memory; a dialog's button is not the menu's. What stands under a
            // modal screen is out of the press owner's reach, so its selection is gone before this runs.
            if (selected.transform.IsChildOf(transform))
                lastSelectedElement = selected.GetComponent<Selectable>();
            else
                passedOn = true; // another screen's, which keeps it in mind itself
            return;
        }
        idle = true;
        // A button that can no longer be taken (a shop item just bought, greyed) is no stop for the moves: the frame
        // on it would lead nowhere, so the default element stands in.
        if (lastSelectedElement != null && lastSelectedElement!.gameObject.activeInHierarchy && lastSelectedElement.IsInteractable() && InSight(lastSelectedElement))
        {
            events.SetSelectedGameObject(lastSelectedElement.gameObject);
            idle = false;
            return;
        }
        if (StopOfCardGone() is { } stop && ListNavigation.BringIntoView(stop))
        {
            events.SetSelectedGameObject(stop.gameObject);
            lastSelectedElement = stop;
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

    // Presses reach this screen: it is shown and nothing stands over it that holds them (Awake gave it a layer).
    private bool reached => PressOwner.Reaches(layer!);

    // Where this screen stands in the press owner's order (higher is on top).
    private int order => PressOwner.OrderOf(layer!);

    // A screen above this one in reach that wants a selection: a play screen under it leaves the selection alone.
    private bool AScreenAboveHolds()
    {
        var mine = order;
        foreach (var other in Enabled)
        {
            if (!ReferenceEquals(other, this) && other != null && !other.holdsNoSelection && other.order > mine && other.reached)
                return true;
        }
        return false;
    }

    // The remembered element went while a screen stood over this one (a card's Collect button, once collected): the
    // keys go on from its card, which still stands, not from the screen's first element.
    private Selectable? StopOfCardGone()
    {
        if (lastSelectedElement == null || lastSelectedElement!.gameObject.activeInHierarchy)
            return null;
        for (var t = lastSelectedElement.transform.parent; t is not null && t != transform; t = t.parent)
        {
            if (t.gameObject.GetComponent<ListCell>() is { } card)
                return card.gameObject.activeInHierarchy ? card.stop : null;
        }
        return null;
    }

    // An element scrolled out of its list's window is active, yet a frame around it would frame nothing a player sees:
    // a button in sight is picked before one out of it.
    private static bool InSight(Selectable s) => ListNavigation.InWindow(s);

    private Selectable? FirstShownButton()
    {
        var now = Time.realtimeSinceStartup;
        if (now < nextStandInSearch)
            return null;
        nextStandInSearch = now + 0.25f; // rows are made while the screen comes in; the search walks the whole screen
        Selectable? found = null;
        var buttons = SearchBuffer;
        buttons.Clear();
        GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            if (!b.isActiveAndEnabled || !b.IsInteractable())
                continue;
            if (InSight(b))
            {
                found = b;
                break;
            }
            found ??= b; // out of sight: only when none is in it
        }
        buttons.Clear();
        return found;
    }

    // The stand-in search's list, shared (main thread only), so a search allocates nothing once it has room.
    private static readonly List<Button> SearchBuffer = [];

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

using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;

namespace Kestrix.UI.Controller;

/// <summary>
/// Keeps an interface selection on its screen for keyboard and controller players (the default element first,
/// then the one they selected last while it can still be taken; when that goes, what can still be pressed on the
/// screen, the shared close button over it too), none for mouse and touch players, and tints the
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
    [NonSerialized] private bool startsOnDefault; // a question that came picks its default answer first
    [NonSerialized] private float nextStandInSearch = float.NegativeInfinity;
    [NonSerialized] private Selectable? standIn;
    [NonSerialized] private Selectable? sharedStandIn;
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
        panelWillMoveIn();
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

    /// <summary>
    /// Panel message, each time the screen starts to come in (also when it is brought back while it leaves): a screen
    /// that asks anew starts on its default element.
    /// </summary>
    public void panelWillMoveIn()
    {
        if (remembersSelection)
            return;
        lastSelectedElement = null;
        startsOnDefault = true;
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
        // A question asked anew picks its default answer, whatever stands selected as it comes (the answer reached the
        // last time it stood, or something of another screen).
        if (!startsOnDefault && selected != null && selected!.activeInHierarchy)
        {
            // Only this screen's own elements are its memory; a dialog's button is not the menu's. What stands under a
            // modal screen is out of the press owner's reach, so its selection is gone before this runs.
            if (!selected.transform.IsChildOf(transform))
            {
                passedOn = true; // another screen's, which keeps it in mind itself
                return;
            }
            lastSelectedElement = selected.GetComponent<Selectable>();
            // One that can no longer be pressed (greyed) goes as a hidden one does, to what can still be pressed here.
            if (lastSelectedElement == null || lastSelectedElement.IsInteractable())
                return;
        }
        idle = true;
        var pick = Pick();
        if (pick == null)
            return;
        idle = false;
        startsOnDefault = false;
        if (pick.gameObject != selected)
            events.SetSelectedGameObject(pick.gameObject);
        if (pick.transform.IsChildOf(transform))
            lastSelectedElement = pick;
    }

    // What the selection goes to: the element selected last, while it can still be pressed; the stop of its card, when
    // it went with a card that still stands; the default element; the first button shown here that can be pressed;
    // one shown here that cannot yet (the crates while they shuffle), so the frame waits on it; else a control of no
    // screen drawn over this one (the shared close button). Null when nothing here or over it can be pressed.
    private Selectable? Pick()
    {
        if (!startsOnDefault)
        {
            if (CanTake(lastSelectedElement))
                return lastSelectedElement;
            if (StopOfCardGone() is { } stop && ListNavigation.BringIntoView(stop))
                return stop;
        }
        var first = DefaultSelectedElement;
        if (first == null)
        {
            if (!reportedUnset)
                KDebug.LogWarning($"[ControllerDefaultSelectUI] '{gameObject.name}' has no DefaultSelectedElement; nothing is selected for keyboard and controller");
            reportedUnset = true;
            return null;
        }
        if (CanTake(first))
            return first;
        // Hidden, or set active under a hidden parent (e.g. a list's first row shown differently, or the character in
        // use, whose row has no play button), or greyed: selecting it would lead nowhere, so another stands in.
        FindStandIns();
        if (standIn != null && standIn!.gameObject.activeInHierarchy && standIn.IsInteractable())
            return standIn; // in sight, or only out of it when none is in it
        if (!startsOnDefault && Shows(lastSelectedElement))
            return lastSelectedElement;
        if (Shows(first))
            return first;
        return CanTake(sharedStandIn) ? sharedStandIn : null;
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

    // Presses reach this screen: it is shown and nothing stands over it that holds them (it is declared: a keeper without a layer is switched off).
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

    // Shown, active and in sight: a frame around it frames something the player sees.
    private static bool Shows(Selectable? s) => s != null && s!.gameObject.activeInHierarchy && InSight(s);

    private static bool CanTake(Selectable? s) => Shows(s) && s!.IsInteractable();

    // The stand-ins, looked for at most every 0.25 s (rows are made while the screen comes in, and the search walks the
    // whole screen): the first button shown on this screen that can be pressed (one in sight before one out of it),
    // and the first of no screen drawn over it that presses reach.
    private void FindStandIns()
    {
        var now = Time.realtimeSinceStartup;
        if (now < nextStandInSearch)
            return;
        nextStandInSearch = now + 0.25f;
        standIn = null;
        sharedStandIn = null;
        var buttons = SearchBuffer;
        buttons.Clear();
        GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            if (!b.isActiveAndEnabled || !b.IsInteractable())
                continue;
            if (InSight(b))
            {
                standIn = b;
                break;
            }
            standIn ??= b; // out of sight: only when none is in it
        }
        buttons.Clear();
        if (standIn != null || transform.parent is not { } parent)
            return;
        for (var i = transform.GetSiblingIndex() + 1; i < parent.childCount; i++)
        {
            var over = parent.GetChild(i);
            if (over.gameObject.GetComponent<ScreenLayer>() == null)
                over.GetComponentsInChildren(buttons);
        }
        foreach (var b in buttons)
        {
            if (b.isActiveAndEnabled && CanTake(b) && OnNoScreen(b.transform, parent) && PressOwner.Reaches(b.transform))
            {
                sharedStandIn = b;
                break;
            }
        }
        buttons.Clear();
    }

    // No screen is declared between t and the shared parent of the screens.
    private static bool OnNoScreen(Transform t, Transform screensParent)
    {
        for (var p = t; p is not null && p != screensParent; p = p.parent)
        {
            if (p.gameObject.GetComponent<ScreenLayer>() != null)
                return false;
        }
        return true;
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

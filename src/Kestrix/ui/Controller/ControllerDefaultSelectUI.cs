using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;

namespace Kestrix.UI.Controller;

/// <summary>
/// The game's side of a screen's selection for keyboard and controller players: what its declaration selects first
/// and whether it remembers, which the engine's selection policy (<see cref="SelectionPolicy"/>) frames, and the tint of
/// the highlighted state of the buttons under it by input type.
/// </summary>
public sealed class ControllerDefaultSelectUI : Component
{
    /// <summary>Highlight tint for mouse and touch.</summary>
    public static Color ButtonHightlightColorMouse = new(1f, 1f, 1f, 1f);

    /// <summary>Highlight tint for keyboard and controller (255, 135, 238).</summary>
    public static Color ButtonHightlightColorController = new(1f, 135f / 255f, 238f / 255f, 1f);

    [NonSerialized] private bool applicationIsQuitting;
    [NonSerialized] private Button[]? allChildButtons;
    [NonSerialized] private int allChildButtonsCount;
    [NonSerialized] private ControllerSupportManager? manager;
    [NonSerialized] private ControllerSupportManager.InputTypeChangedDelegate? listener;
    [NonSerialized] private bool reportedUnset;
    [NonSerialized] private ScreenLayer? _layer;
    [NonSerialized] private bool _layerFound;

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

    /// <summary>A screen of play, where fire and submit share keys: its declaration's <see cref="ScreenLayer.holdsNoSelection"/>.</summary>
    public bool holdsNoSelection
    {
        get => layer?.holdsNoSelection ?? false;
        set
        {
            if (layer is { } l)
                l.holdsNoSelection = value;
        }
    }

    /// <summary>False for a question asked anew each time: its declaration's <see cref="ScreenLayer.remembersSelection"/>.</summary>
    public bool remembersSelection
    {
        get => layer?.remembersSelection ?? true;
        set
        {
            if (layer is { } l)
                l.remembersSelection = value;
        }
    }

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

    // The screen's declaration comes first. Without one the screen was built undeclared: nothing would say what it
    // holds, so this keeps nothing and says so.
    protected override void Awake()
    {
        if (layer is not null)
            return;
        KDebug.LogError($"[ControllerDefaultSelectUI] '{gameObject.name}' is no declared screen (no ScreenLayer on it): it keeps no selection");
        enabled = false;
    }

    protected override void OnEnable()
    {
        if (allChildButtons is null)
        {
            allChildButtons = GetComponentsInChildren<Button>(true);
            allChildButtonsCount = allChildButtons.Length;
        }
        manager = ControllerSupportManager.instance;
        if (manager == null)
            return;
        ApplyColours(manager!.LastInputType);
        listener ??= ApplyColours;
        manager.InputTypeChanged += listener;
    }

    protected override void Start()
    {
        // A screen that wants a selection and names none frames nothing for keys and pads: said once.
        if (layer is { holdsNoSelection: false, firstSelected: null } && !reportedUnset)
        {
            KDebug.LogWarning($"[ControllerDefaultSelectUI] '{gameObject.name}' has no DefaultSelectedElement; nothing is selected for keyboard and controller");
            reportedUnset = true;
        }
    }

    protected override void OnDisable()
    {
        if (applicationIsQuitting || manager == null || listener is null)
            return;
        manager!.InputTypeChanged -= listener;
    }

    protected override void OnApplicationQuit() => applicationIsQuitting = true;

    /// <summary>
    /// The next selection this screen picks (as it comes in, or once a screen over it has left) is
    /// <paramref name="element"/>, whatever was selected on it before: for a screen that opens on what is in use.
    /// Null keeps the default element.
    /// </summary>
    public void startOn(Selectable? element) => layer?.StartOn(element);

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

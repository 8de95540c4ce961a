namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Declares a screen on its root object: while it is active and enabled it stands in the <see cref="PressOwner"/>'s
/// order of shown screens (draw order, the one drawn last on top), and presses are offered to the top screen first.
/// A screen that <see cref="blocksBelow"/> holds every press (keys, moves, the back key, pointer presses) from what is
/// drawn under it, as a modal screen of the common engines does; one that does not lets what it does not take pass on.
/// A screen that starts to leave switches its layer off: it leaves the order then, and nothing on it takes a press.
/// </summary>
/// <remarks>
/// A screen needs no gate code of its own: the event system keeps the selection, the moves and the pointer within
/// reach, and game code that reads keys itself asks <see cref="PressOwner.Take"/> or <see cref="PressOwner.Reaches(Transform)"/>.
/// </remarks>
public sealed class ScreenLayer : Component
{
    [NonSerialized]
    private float _shownAt = float.NegativeInfinity;

    /// <summary>Holds every press from the screens drawn under it (default true).</summary>
    public bool blocksBelow { get; set; } = true;

    /// <summary>
    /// Selected for keyboard and controller players while this screen is on top and nothing of its own is selected
    /// (a screen with no selection logic of its own, such as an outside service's); null leaves the selection to
    /// others. Touch and mouse players get no selection from it.
    /// </summary>
    public Selectable? firstSelected { get; set; }

    /// <summary>
    /// Answers the back key when it reaches this screen; true when it took it. A blocking screen without one leaves
    /// the key to <see cref="PressOwner.applicationBack"/>, as the application's own screens do.
    /// </summary>
    public Func<bool>? back { get; set; }

    /// <summary>
    /// The part of the screen that shows, when that can be hidden while the screen stays (a layout made for another
    /// shape of screen); while it is hidden the screen shows nothing and takes no press. Null: the whole screen.
    /// </summary>
    public GameObject? content { get; set; }

    /// <summary>
    /// Real seconds after this screen comes in in which, while it is the blocking screen on top, nothing takes a press
    /// (default <see cref="PressOwner.FirstMoments"/>); 0 for a screen whose first press is its own at once (an outside
    /// service's, which opens on the application's request rather than on a press).
    /// </summary>
    public float firstMoments { get; set; } = PressOwner.FirstMoments;

    /// <summary>Active, enabled and showing its <see cref="content"/>.</summary>
    public bool isShown => isActiveAndEnabled && (content is null || (content != null && content.activeInHierarchy));

    /// <summary>
    /// Real seconds (<see cref="Time.unscaledTime"/>) at which this screen last came in. For its first
    /// <see cref="firstMoments"/> a blocking screen takes no press: a press in them (or one already down as it came) was
    /// meant for what stood there before, as the common engines' dialogs ignore the key that opened them.
    /// </summary>
    public float shownAt => _shownAt;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _shownAt = Time.unscaledTime;
        PressOwner.Join(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => PressOwner.Leave(this);
}

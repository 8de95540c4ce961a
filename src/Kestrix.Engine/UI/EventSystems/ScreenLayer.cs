namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Declares a screen on its root object: while it is active and enabled it stands in the <see cref="PressOwner"/>'s
/// order of shown screens (draw order, the one drawn last on top). A press goes to the first taker that asks for it
/// in the frame (in update order) and is in reach: on a screen at or over the topmost blocking one.
/// A screen that <see cref="blocksBelow"/> holds every press (keys, moves, the back key, pointer presses) from what is
/// drawn under it, as a modal screen of the common engines does; one that does not lets what it does not take pass on.
/// A screen that starts to leave says so (<see cref="Leave"/>): it keeps its place and what it holds until it has
/// gone, while nothing on it takes a press, so a press at the join of two screens belongs to the one that leaves.
/// </summary>
/// <remarks>
/// A screen needs no gate code of its own: the event system keeps the selection, the moves and the pointer within
/// reach, and game code that reads keys itself asks <see cref="PressOwner.Take"/> or <see cref="PressOwner.Reaches(Transform)"/>.
/// </remarks>
public sealed class ScreenLayer : Component
{
    [NonSerialized]
    private float _shownAt = float.NegativeInfinity;
    [NonSerialized]
    private bool _leaving;

    /// <summary>Holds every press from the screens drawn under it (default true).</summary>
    public bool blocksBelow { get; set; } = true;

    /// <summary>
    /// The element selected first on this screen for keyboard and controller players. Without a <see cref="keeper"/>
    /// the press owner selects it while the screen is the top one in reach and nothing of its own is selected (a screen
    /// with no selection logic of its own, such as an outside service's); null leaves the selection to the screens
    /// beneath. Touch and mouse players get no selection from it.
    /// </summary>
    public Selectable? firstSelected { get; set; }

    /// <summary>
    /// The keeper of this screen's selection (an application's component on it), which the press owner asks in its one
    /// pick of the selection each frame; null: <see cref="firstSelected"/> is selected as it stands.
    /// </summary>
    public ISelectionKeeper? keeper { get; set; }

    /// <summary>
    /// Answers the back key when it reaches this screen; true when it took it. A blocking screen without one leaves
    /// the key to <see cref="PressOwner.applicationBack"/>, as the application's own screens do.
    /// </summary>
    public Func<bool>? back { get; set; }

    /// <summary>
    /// The control a tap anywhere on the screen stands for (a card that a tap closes: its backdrop's button), or null.
    /// The back key presses it as a tap would, while it can be pressed, before anything the application shares
    /// (<see cref="PressOwner.AnswerTap"/>). A reference into the screen, so a copy of the screen takes its own along.
    /// </summary>
    public Selectable? tap { get; set; }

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

    /// <summary>
    /// The screen's own part in the application's back-key order (<see cref="PressOwner.AnswerOf{T}"/>): a component of
    /// the screen that the application's order asks at its own place (a question's no, the pause screen's resume), after
    /// <see cref="back"/> and the taps. A copy of the screen takes its own along. Null: none.
    /// </summary>
    public Component? answer { get; set; }

    /// <summary>Active, enabled and showing its <see cref="content"/> (a screen on its way out too).</summary>
    public bool isShown => isActiveAndEnabled && (content is null || (content != null && content.activeInHierarchy));

    /// <summary>
    /// On its way out (<see cref="Leave"/>): it still holds what it held, and takes no press itself, until it is
    /// switched off or comes in again.
    /// </summary>
    public bool isLeaving => _leaving;

    /// <summary>
    /// The screen has begun to leave: from now nothing on it takes a press, and a blocking one still holds every press
    /// from what lies under it until it has gone (it is switched off or deactivated). Coming in again ends the leave.
    /// </summary>
    public void Leave()
    {
        if (_leaving || !isActiveAndEnabled)
            return;
        _leaving = true;
        PressOwner.Changed();
    }

    /// <summary>
    /// The screen starts to come in (again): it stands in the order from now with first moments of its own, and a
    /// leave it was on ends.
    /// </summary>
    public void Come()
    {
        if (!enabled)
        {
            enabled = true; // OnEnable joins
            return;
        }
        if (!_leaving)
            return;
        _leaving = false;
        _shownAt = Time.unscaledTime;
        PressOwner.Changed();
    }

    /// <summary>
    /// Real seconds (<see cref="Time.unscaledTime"/>) at which this screen last came in. For its first
    /// <see cref="firstMoments"/> a blocking screen takes no press: a press in them (or one already down as it came) was
    /// meant for what stood there before, as the common engines' dialogs ignore the key that opened them.
    /// </summary>
    public float shownAt => _shownAt;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _leaving = false;
        _shownAt = Time.unscaledTime;
        PressOwner.Join(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _leaving = false;
        PressOwner.Gone(this);
    }
}

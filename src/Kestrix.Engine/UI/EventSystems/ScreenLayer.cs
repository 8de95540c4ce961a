namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Declares a screen on its root object: while it is active and enabled it stands in the <see cref="PressOwner"/>'s
/// order of shown screens (draw order, the one drawn last on top). A press goes to the first taker that asks for it
/// in the frame (in update order) and is in reach: on a screen at or over the topmost blocking one.
/// A screen that <see cref="blocksBelow"/> holds every press (keys, moves, the back key, pointer presses) from what is
/// drawn under it, as a modal screen of the common engines does; one that does not lets what it does not take pass on.
/// How it comes, stands and leaves is kept by its <see cref="moves"/>: while it comes nothing takes a press, its first
/// moments count from when it stands, and while it leaves it keeps its place and what it holds until it has gone,
/// taking nothing itself, so a press at the join of two screens belongs to the join.
/// </summary>
/// <remarks>
/// A screen needs no gate code of its own: the event system keeps the selection, the moves and the pointer within
/// reach, and game code that reads keys itself asks <see cref="PressOwner.Take"/> or <see cref="PressOwner.Reaches(Transform)"/>.
/// </remarks>
public sealed class ScreenLayer : Component
{
    [NonSerialized]
    private ScreenMoves? _moves;
    [NonSerialized]
    private SelectionMemory? _selection;

    /// <summary>How the screen comes, stands and leaves; made on first use, never copied with the screen.</summary>
    public ScreenMoves moves => _moves ??= new ScreenMoves(this);

    /// <summary>Holds every press from the screens drawn under it (default true).</summary>
    public bool blocksBelow { get; set; } = true;

    /// <summary>
    /// The element selected first on this screen for keyboard and controller players (<see cref="SelectionPolicy"/>);
    /// null leaves the selection to the screens beneath. Touch and mouse players get no selection.
    /// </summary>
    public Selectable? firstSelected { get; set; }

    /// <summary>
    /// False for a screen that asks a new question each time (a yes-or-no dialog): it starts on
    /// <see cref="firstSelected"/> every time it comes, not on the answer given last time (default true).
    /// </summary>
    public bool remembersSelection { get; set; } = true;

    /// <summary>
    /// A screen where nothing may hold the selection (a screen of play, where fire and submit share keys, or a cover
    /// with nothing to press): while no screen that wants one stands over it, a selection in its reach goes.
    /// </summary>
    public bool holdsNoSelection { get; set; }

    /// <summary>A screen of play: it holds no selection and lets what it does not take pass on to the world under it.</summary>
    public bool isPlay => holdsNoSelection && !blocksBelow;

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
    /// Real seconds after this screen stands in which, while it is in reach, nothing takes a press (default
    /// <see cref="JoinClock.FirstMoments"/>); 0 for a screen whose first press is its own at once (an outside service's,
    /// which opens on the application's request rather than on a press).
    /// </summary>
    public float firstMoments { get; set; } = JoinClock.FirstMoments;

    /// <summary>
    /// The screen's own part in the application's back-key order (<see cref="PressOwner.AnswerOf{T}"/>): a component of
    /// the screen that the application's order asks at its own place (a question's no, the pause screen's resume), after
    /// <see cref="back"/> and the taps. A copy of the screen takes its own along. Null: none.
    /// </summary>
    public Component? answer { get; set; }

    /// <summary>Active, enabled and showing its <see cref="content"/> (a screen on its way out too).</summary>
    public bool isShown => isActiveAndEnabled && (content is null || (content != null && content.activeInHierarchy));

    /// <summary>On its way out (<see cref="ScreenMoves.Leaves"/>); see <see cref="ScreenMoves.isLeaving"/>.</summary>
    public bool isLeaving => moves.isLeaving;

    /// <summary>Coming in; see <see cref="ScreenMoves.isComing"/>.</summary>
    public bool isComing => moves.isComing;

    /// <summary>
    /// The next selection this screen picks (as it comes in, or once a screen over it has left) is
    /// <paramref name="element"/>, whatever was selected on it before: for a screen that opens on what is in use.
    /// Null keeps <see cref="firstSelected"/>.
    /// </summary>
    public void StartOn(Selectable? element)
    {
        if (element != null)
            firstSelected = element;
        selection.remembered = null;
    }

    // What the selection policy keeps of this screen; made on first use, never copied with the screen.
    internal SelectionMemory selection => _selection ??= new SelectionMemory();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        moves.SwitchedOn();
        selection.switchedOnIn = Time.frameCount;
        EventSystem.current?.SetSelectedGameObject(null);
        ScreensInReach.Join(this);
    }

    /// <inheritdoc />
    protected override void OnDisable() => moves.SwitchedOff();
}

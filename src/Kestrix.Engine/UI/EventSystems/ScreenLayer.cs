namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// Declares a screen on its root object: while it is active and enabled it stands in the <see cref="PressOwner"/>'s
/// order of shown screens (draw order, the one drawn last on top). A press goes to the first taker that asks for it
/// in the frame (in update order) and is in reach: on a screen at or over the topmost blocking one.
/// A screen that <see cref="blocksBelow"/> holds every press (keys, moves, the back key, pointer presses) from what is
/// drawn under it, as a modal screen of the common engines does; one that does not lets what it does not take pass on.
/// A screen says when it starts to come (<see cref="Come"/>), when it stands (<see cref="Stand"/>) and when it starts to
/// leave (<see cref="Leave"/>): while it comes nothing takes a press, its first moments count from when it stands, and
/// while it leaves it keeps its place and what it holds until it has gone, taking nothing itself, so a press at the
/// join of two screens belongs to the join.
/// </summary>
/// <remarks>
/// A screen needs no gate code of its own: the event system keeps the selection, the moves and the pointer within
/// reach, and game code that reads keys itself asks <see cref="PressOwner.Take"/> or <see cref="PressOwner.Reaches(Transform)"/>.
/// </remarks>
public sealed class ScreenLayer : Component
{
    /// <summary>
    /// Real seconds after which a screen that still says it comes or leaves counts as standing or gone: an entrance or
    /// exit cut short (a routine that died, a move never finished) must not hold the presses for the rest of the run.
    /// </summary>
    public const float LongestMove = 3f;

    [NonSerialized]
    private float _stoodAt = float.NegativeInfinity;
    [NonSerialized]
    private float _movedAt = float.NegativeInfinity;
    [NonSerialized]
    private float _broughtAt = float.NegativeInfinity;
    [NonSerialized]
    private float _sentAt = float.NegativeInfinity;
    [NonSerialized]
    private bool _leaving;
    [NonSerialized]
    private bool _coming;
    [NonSerialized]
    private bool _sentAway;
    [NonSerialized]
    private bool _told;
    [NonSerialized]
    private int _entranceParts;
    [NonSerialized]
    private float _joinedAt = float.NegativeInfinity;
    [NonSerialized]
    private SelectionMemory? _selection;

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

    /// <summary>
    /// On its way out (<see cref="Leave"/>): it still holds what it held, and takes no press itself, until it is
    /// switched off, comes in again, or has been leaving <see cref="LongestMove"/>.
    /// </summary>
    public bool isLeaving => _leaving && JoinClock.Within(_movedAt, LongestMove);

    /// <summary>Coming in (<see cref="Come"/>) and not standing yet: nothing takes a press while it comes.</summary>
    public bool isComing => _coming && JoinClock.Within(_movedAt, LongestMove);

    /// <summary>
    /// While it leaves it holds the presses from what it uncovers: a blocking screen always, any other when a press sent
    /// it away (it began to leave in a frame in which a key, button or pointer went down or up).
    /// </summary>
    public bool holdsWhileLeaving => blocksBelow || _sentAway;

    /// <summary>
    /// The screen has begun to leave: from now nothing on it takes a press, and one that <see cref="holdsWhileLeaving"/>
    /// holds every press from what lies under it until it has gone (it is switched off or deactivated). Coming in again
    /// ends the leave.
    /// </summary>
    public void Leave()
    {
        if (_leaving || !isActiveAndEnabled)
            return;
        _leaving = true;
        _coming = false;
        _told = false;
        _entranceParts = 0;
        _sentAway = JoinClock.pressedThisFrame;
        _sentAt = JoinClock.pressedAt;
        _movedAt = JoinClock.now;
        ScreensInReach.Changed();
    }

    /// <summary>
    /// The screen starts to come in (again): it stands in the order from now, takes nothing until it stands
    /// (<see cref="Stand"/>), and a leave it was on ends. Also for an entrance of its own after a move (an award that
    /// grows in once it is in place): the screen comes until it says it stands.
    /// </summary>
    public void Come()
    {
        if (!_coming)
            Brought();
        _coming = true;
        _told = true;
        _leaving = false;
        _movedAt = JoinClock.now;
        if (!enabled)
        {
            enabled = true; // OnEnable joins
            return;
        }
        ScreensInReach.Changed();
    }

    /// <summary>
    /// The screen stands where it comes to: its first moments start now. A screen switched on without a
    /// <see cref="Come"/> (one with no entrance) stands as it is switched on.
    /// </summary>
    public void Stand()
    {
        if (!_coming && !_leaving)
            return;
        _told = false;
        // A part of its entrance still plays: the screen stands once that ends.
        if (_coming && _entranceParts > 0)
            return;
        _coming = false;
        _leaving = false;
        _stoodAt = JoinClock.now;
        ScreensInReach.Changed();
    }

    /// <summary>
    /// A part of the screen's entrance of its own starts to play (its content popping in as it slides in): the screen
    /// comes until every such part has ended (<see cref="EntrancePartEnded"/>) and its slide has stood. Each call is
    /// ended by one <see cref="EntrancePartEnded"/>; a leave or a switch-off ends them all.
    /// </summary>
    public void EntrancePartPlays()
    {
        if (!isActiveAndEnabled || _leaving)
            return;
        _entranceParts++;
        if (_coming)
            return;
        _coming = true;
        _movedAt = JoinClock.now;
        ScreensInReach.Changed();
    }

    /// <summary>A part of the entrance has ended (or was cut short): the screen stands once the last has and its slide stood.</summary>
    public void EntrancePartEnded()
    {
        if (_entranceParts == 0)
            return;
        _entranceParts--;
        if (_entranceParts == 0 && _coming && !_told)
            Stand();
    }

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

    /// <summary>Real seconds at which this screen last stood (or was switched on standing).</summary>
    internal float stoodAt => _stoodAt;

    /// <summary>Real seconds at which this screen last stood; while it comes, when it will stand at the latest.</summary>
    public float shownAt => _coming ? standsBy : _stoodAt;

    /// <summary>Real seconds at which a screen that comes stands at the latest.</summary>
    internal float standsBy => _movedAt + LongestMove;

    /// <summary>Real seconds at which a leave under way ends at the latest (it ends sooner as the screen goes).</summary>
    internal float leftBy => _movedAt + LongestMove;

    /// <summary>When the press that brought this screen went down (the last press before it came).</summary>
    internal float broughtAt => firstMoments > 0f ? _broughtAt : float.NegativeInfinity;

    // What the selection policy keeps of this screen; made on first use, never copied with the screen.
    internal SelectionMemory selection => _selection ??= new SelectionMemory();

    private void Brought()
    {
        _broughtAt = JoinClock.pressedAt;
        JoinClock.Covered();
        // A question asked anew starts on its first selection each time it comes.
        if (!remembersSelection)
            selection.StartAnew();
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _leaving = false;
        _joinedAt = JoinClock.now;
        if (!_coming)
        {
            _stoodAt = _joinedAt;
            Brought();
        }
        selection.switchedOnIn = Time.frameCount;
        EventSystem.current?.SetSelectedGameObject(null);
        ScreensInReach.Join(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        _coming = false;
        _told = false;
        _entranceParts = 0;
        Gone();
        _leaving = false;
        _sentAway = false;
    }

    // A screen in reach that holds what it covers uncovers it as it goes: that has first moments of its own, as a screen
    // that comes in has; where it uncovers play, play takes the presses again once they pass, mashed or not.
    private void Gone()
    {
        // One switched off in the frame it came (a template made and parked) covered nothing.
        var covered = holdsWhileLeaving && _joinedAt < JoinClock.now && (content is null || content.activeSelf);
        if (covered && ScreensInReach.InReachNow(this))
        {
            ScreensInReach.Leave(this);
            JoinClock.Uncovered(_leaving ? _sentAt : JoinClock.pressedAt, PlayUncovered());
            return;
        }
        ScreensInReach.Leave(this);
    }

    // Once this screen has gone: nothing stands in reach but play's own screens (its bar coming back too).
    private static bool PlayUncovered()
    {
        foreach (var l in ScreensInReach.InReach(pastLeaving: true))
        {
            if (!l.isPlay)
                return false;
        }
        return true;
    }
}

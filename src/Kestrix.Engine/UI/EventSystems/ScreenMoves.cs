namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// A screen's moves, as the player sees them: it comes while a motion of its entrance plays (its slide or fade, an
/// award's grow-in, reveals), stands once the last has ended, leaves from the moment it starts to go, and has gone once
/// it is out of the picture or switched off. The <see cref="JoinClock"/> reads these times; the screen's
/// <see cref="ScreenLayer"/> keeps only what it declares.
/// </summary>
/// <remarks>
/// Every entrance motion tells its own start and end, one way: <see cref="EntranceBegins"/>, then
/// <see cref="EntranceEnds"/> with what the start gave; a leave or a switch-off ends them all, and a motion cut short
/// that tells its end later changes nothing. A motion that plays after the screen has landed and only settles it in place (its
/// content popping to size, its buttons where they stand) is no part of the entrance: it holds no press.
/// A screen switched on with no entrance motion stands as it is switched on. NOTE: main thread only; allocates nothing.
/// </remarks>
public sealed class ScreenMoves
{
    /// <summary>
    /// Real seconds after which a screen that still comes or leaves counts as standing or gone: an entrance or exit cut
    /// short (a routine that died, a move never finished) must not hold the presses for the rest of the run.
    /// </summary>
    public const float LongestMove = 3f;

    private readonly ScreenLayer _screen;
    private float _stoodAt = float.NegativeInfinity;
    private float _movedAt = float.NegativeInfinity;
    private float _broughtAt = float.NegativeInfinity;
    private float _sentAt = float.NegativeInfinity;
    private float _joinedAt = float.NegativeInfinity;
    private int _entrance;
    // Counts the leaves and switch-offs: an end told for a motion begun before one of them is stale.
    private int _moves = 1;
    private bool _leaving;
    private bool _sentAway;
    private bool _outOfPicture;

    internal ScreenMoves(ScreenLayer screen) => _screen = screen;

    /// <summary>Coming in: a motion of its entrance still plays. Nothing takes a press while a screen comes.</summary>
    public bool isComing => _entrance > 0 && JoinClock.Within(_movedAt, LongestMove);

    /// <summary>
    /// On its way out (<see cref="Leaves"/>): it still holds what it held, and takes no press itself, until it is out of
    /// the picture or switched off, comes in again, or has been leaving <see cref="LongestMove"/>.
    /// </summary>
    public bool isLeaving => _leaving && JoinClock.Within(_movedAt, LongestMove);

    /// <summary>
    /// While it leaves it holds the presses from what it uncovers: a blocking screen always, any other when a press sent
    /// it away (it began to leave in a frame in which a key, button or pointer went down or up).
    /// </summary>
    public bool holdsWhileLeaving => _screen.blocksBelow || _sentAway;

    /// <summary>Real seconds at which this screen last stood; while it comes, when it will stand at the latest.</summary>
    public float shownAt => _entrance > 0 ? standsBy : _stoodAt;

    /// <summary>
    /// A motion of the screen's entrance starts (its slide, a grow-in, reveals): the screen comes (switched on if it was
    /// off) until every such motion has told its end, and a leave it was on ends. A screen that was not standing in
    /// sight was brought by the last press. Returns what <see cref="EntranceEnds"/> takes.
    /// </summary>
    public int EntranceBegins()
    {
        if (_entrance == 0)
        {
            if (_leaving || !_screen.isActiveAndEnabled)
                Brought();
            _movedAt = JoinClock.now;
        }
        _entrance++;
        _leaving = false;
        if (!_screen.enabled)
        {
            _screen.enabled = true; // switching on joins
            return _moves;
        }
        if (_outOfPicture && _screen.isActiveAndEnabled)
        {
            _outOfPicture = false;
            _joinedAt = JoinClock.now;
            ScreensInReach.Join(_screen);
        }
        ScreensInReach.Changed();
        return _moves;
    }

    /// <summary>
    /// A motion of the entrance begun with <paramref name="begun"/> has ended (or was cut short): the screen stands once
    /// the last one has.
    /// </summary>
    public void EntranceEnds(int begun)
    {
        if (_entrance == 0 || begun != _moves)
            return;
        if (--_entrance > 0)
            return;
        _stoodAt = JoinClock.now;
        ScreensInReach.Changed();
    }

    /// <summary>
    /// The screen has begun to leave: every motion of its entrance is over, nothing on it takes a press, and one that
    /// <see cref="holdsWhileLeaving"/> holds every press from what lies under it until it has gone.
    /// </summary>
    public void Leaves()
    {
        if (_leaving || !_screen.isActiveAndEnabled)
            return;
        _leaving = true;
        _entrance = 0;
        _moves++;
        _sentAway = JoinClock.pressedThisFrame;
        _sentAt = JoinClock.pressedAt;
        _movedAt = JoinClock.now;
        ScreensInReach.Changed();
    }

    /// <summary>
    /// A leaving screen is out of the picture, though its move still runs: it has gone, as if switched off. Coming in
    /// again brings it back.
    /// </summary>
    public void LeftThePicture()
    {
        if (!_leaving || _outOfPicture || !_screen.isActiveAndEnabled)
            return;
        Gone();
        _outOfPicture = true;
        _leaving = false;
    }

    /// <summary>Real seconds at which this screen last stood (or was switched on standing).</summary>
    internal float stoodAt => _stoodAt;

    /// <summary>Real seconds at which a screen that comes stands at the latest.</summary>
    internal float standsBy => _movedAt + LongestMove;

    /// <summary>Real seconds at which a leave under way ends at the latest (it ends sooner as the screen goes).</summary>
    internal float leftBy => _movedAt + LongestMove;

    /// <summary>When the press that brought this screen went down (the last press before it came).</summary>
    internal float broughtAt => _screen.firstMoments > 0f ? _broughtAt : float.NegativeInfinity;

    /// <summary>Out of the picture on its way out (<see cref="LeftThePicture"/>): gone, though its move still runs.</summary>
    public bool hasLeftThePicture => _outOfPicture;

    internal void SwitchedOn()
    {
        _leaving = false;
        _outOfPicture = false;
        _joinedAt = JoinClock.now;
        if (_entrance == 0)
        {
            _stoodAt = _joinedAt;
            Brought();
        }
    }

    internal void SwitchedOff()
    {
        _entrance = 0;
        _moves++;
        if (!_outOfPicture)
            Gone();
        _outOfPicture = false;
        _leaving = false;
        _sentAway = false;
    }

    private void Brought()
    {
        _broughtAt = JoinClock.pressedAt;
        // Play's own screens (its bar) cover nothing of it.
        if (!_screen.isPlay)
            JoinClock.Covered();
        // A question asked anew starts on its first selection each time it comes.
        if (!_screen.remembersSelection)
            _screen.selection.StartAnew();
    }

    // A screen in reach that holds what it covers uncovers it as it goes: that has first moments of its own, as a screen
    // that comes in has; where it uncovers play, play takes the presses again once they pass, mashed or not.
    private void Gone()
    {
        var content = _screen.content;
        // One switched off in the frame it came (a template made and parked) covered nothing.
        var covered = holdsWhileLeaving && _joinedAt < JoinClock.now && (content is null || content.activeSelf);
        if (covered && ScreensInReach.InReachNow(_screen))
        {
            ScreensInReach.Leave(_screen);
            JoinClock.Uncovered(_leaving ? _sentAt : JoinClock.pressedAt, PlayUncovered());
            return;
        }
        ScreensInReach.Leave(_screen);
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

using Kestrix.Engine.Controls;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// When a press is taken: the clock of a join of screens, the one place that knows its times. Nothing is taken while a
/// screen of the join moves (comes in, or leaves holding what it covers); once they stand, their
/// <see cref="FirstMoments"/> pass and the first press the player makes after seeing them acts, but never one made
/// <see cref="AfterPress"/> or less after the press that began the join (a second press meant for what stood there
/// before). A press made while the join is quiet puts the quiet off to <see cref="StreamPause"/> after it, so a stream
/// of presses that meets a join stays with it until the player pauses; play is never held by one: once the last screen
/// over it has gone, presses <see cref="PlayQuiet"/> after that act on it.
/// </summary>
/// <remarks>
/// NOTE: the times are real seconds (<see cref="Time.unscaledTime"/>), so a paused game's joins keep time. The press of
/// a frame is noted once, before anything takes one; it reads two flags and the navigation's held way a frame and
/// allocates nothing. Main thread only.
/// </remarks>
public static class JoinClock
{
    /// <summary>Real seconds after the screens of a join stand, or what a leaving screen uncovered, in which nothing is taken.</summary>
    public const float FirstMoments = 0.15f;

    /// <summary>
    /// Real seconds after the press that began a join (its key going down) in which no screen of the join takes one: a
    /// second press that quick was made before the player saw what came.
    /// </summary>
    public const float AfterPress = 0.45f;

    /// <summary>The pause after which a stream of presses that met a join has ended: the next press is taken as usual.</summary>
    public const float StreamPause = 0.3f;

    /// <summary>Real seconds after the last screen over play has gone before play takes the presses again, mashed or not.</summary>
    public const float PlayQuiet = 0.2f;

    // A press at a limit counts as made at it (a screen that has stood its first moments takes it; one made as long after
    // the press that began the join as the floor does not): frame times are sums of floats.
    private const float SameMoment = 0.001f;

    private static float _pressedAt = float.NegativeInfinity;
    private static float _streamUntil = float.NegativeInfinity;
    private static float _uncoveredUntil = float.NegativeInfinity;
    private static bool _playUncovered;
    private static int _notedFrame = -1;
    private static float _backPressedAt = float.NegativeInfinity;

    /// <summary>The time of this frame, in real seconds.</summary>
    public static float now => Time.unscaledTime;

    /// <summary>True at a join of screens, when nothing takes a press (<see cref="quietUntil"/> is still to come).</summary>
    public static bool quiet => now < quietUntil;

    /// <summary>
    /// Real time before which no press is taken: a press made before it belongs to the screens of the join and goes
    /// nowhere. One made before it puts it off to <see cref="StreamPause"/> after that press.
    /// </summary>
    public static float quietUntil
    {
        get
        {
            NoteFrame();
            return MathF.Max(_streamUntil, QuietOfTheJoin(ofPlay: true));
        }
    }

    /// <summary>When the last press went down (a key, a mouse or pad button, a finger, a move of the stick), in real seconds.</summary>
    public static float pressedAt
    {
        get
        {
            NoteFrame();
            return _pressedAt;
        }
    }

    /// <summary>When the back key (Escape) last went down, in real seconds: it acts as it comes up.</summary>
    public static float backPressedAt
    {
        get
        {
            NoteFrame();
            return _backPressedAt;
        }
    }

    /// <summary>
    /// True when a key, mouse button or pad button went down or up in this frame, or a finger touched or lifted: a screen
    /// that begins to leave now was sent away by a press.
    /// </summary>
    public static bool pressedThisFrame
    {
        get
        {
            var input = InputSystem.Current;
            return input.KeysChangedThisFrame || Touched(input, lifted: true);
        }
    }

    /// <summary>Whether a move (an entrance or a leave) begun at <paramref name="since"/> is still under way by its longest.</summary>
    public static bool Within(float since, float span) => now < since + span;

    // The quiet the screens of the join make, the stream aside: top down to the topmost blocking screen that stays, none
    // taken while one comes or, holding what it covers, leaves; after one stands its first moments and the floor of the
    // press that brought it. Once play is uncovered its own screens (its bar coming back) hold nothing: play's quiet is
    // the moment after the last screen over it went, and without ofPlay that is left out too.
    private static float QuietOfTheJoin(bool ofPlay)
    {
        var until = ofPlay || !_playUncovered ? _uncoveredUntil : float.NegativeInfinity;
        foreach (var l in ScreensInReach.InReach(pastLeaving: true))
        {
            if (_playUncovered && l.isPlay)
                continue;
            var m = l.moves;
            if (m.isLeaving)
            {
                if (m.holdsWhileLeaving)
                    until = MathF.Max(until, m.leftBy);
                continue;
            }
            if (m.isComing)
                until = MathF.Max(until, m.standsBy);
            else
                until = MathF.Max(until, m.stoodAt + l.firstMoments - SameMoment);
            until = MathF.Max(until, m.broughtAt + AfterPress + SameMoment);
        }
        return until;
    }

    // Once a frame, before anything takes a press: a press that goes down while the join is quiet makes the quiet last
    // a pause longer, except where the quiet is only play's, uncovered: play is no stream's hostage. A key held down
    // went down once; so did a stick held one way (it presses as its move starts, from rest or turned another way).
    internal static void NoteFrame()
    {
        JoinRuntime.Same();
        var frame = Time.frameCount;
        if (_notedFrame == frame)
            return;
        _notedFrame = frame;
        var input = InputSystem.Current;
        if (!input.AnyKeyDown && !Touched(input, lifted: false) && !MoveStarts())
            return;
        var t = now;
        var held = MathF.Max(_streamUntil, QuietOfTheJoin(ofPlay: false));
        if (t < held)
            _streamUntil = t + StreamPause;
        _pressedAt = t;
        if (Input.GetKeyDown(KeyCode.Escape))
            _backPressedAt = t;
    }

    /// <summary>
    /// A screen in reach that held what it covered has gone: what it uncovered has first moments of its own, and none
    /// is taken before <see cref="AfterPress"/> after the press that sent it away. Where that uncovers play, the stream
    /// is over: play takes presses <see cref="PlayQuiet"/> after, mashed or not.
    /// </summary>
    internal static void Uncovered(float sentAt, bool play)
    {
        NoteFrame();
        var t = now;
        var floor = sentAt + AfterPress + SameMoment;
        if (play)
        {
            _uncoveredUntil = MathF.Max(t + PlayQuiet - SameMoment, floor);
            _streamUntil = float.NegativeInfinity;
        }
        else
        {
            _uncoveredUntil = MathF.Max(_uncoveredUntil, MathF.Max(t + FirstMoments - SameMoment, floor));
        }
        _playUncovered = play;
    }

    /// <summary>A screen comes over what stands: the join is no longer play's alone.</summary>
    internal static void Covered() => _playUncovered = false;

    private static bool MoveStarts() => EventSystem.current?.module is { moveStartsThisFrame: true };

    private static bool Touched(InputSystem input, bool lifted)
    {
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var phase = touches[i].phase;
            if (phase == TouchPhase.Began || (lifted && phase is TouchPhase.Ended or TouchPhase.Canceled))
                return true;
        }
        return false;
    }

    // A new runtime (JoinRuntime): what was pressed or held in the last one is gone.
    internal static void Reset()
    {
        _pressedAt = float.NegativeInfinity;
        _streamUntil = float.NegativeInfinity;
        _uncoveredUntil = float.NegativeInfinity;
        _playUncovered = false;
        _notedFrame = -1;
        _backPressedAt = float.NegativeInfinity;
    }
}

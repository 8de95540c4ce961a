using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Testing;

public sealed partial class ScreenWalk
{
    // One screen's coming after the press that brought the join, and where the presses on it stand.
    private sealed class Coming(PanelMover panel, float came)
    {
        public PanelMover Panel { get; } = panel;
        public string Name { get; } = panel.name;
        public float Came { get; } = came;
        public int CameFrame { get; } = Time.frameCount;
        public float? Stood { get; set; }
        public float? Left { get; set; }
        public int LeftFrame { get; set; }
        public Step Next { get; set; }
        public float SecondAt { get; set; } = float.PositiveInfinity;
        public float PressedAt { get; set; } = float.NegativeInfinity;
    }

    // The presses on one screen, in order: over a game the throw's key as it comes and the second after it; then one
    // as it stands and (impatiently) the second after it.
    private enum Step
    {
        AsItComes,
        SecondAfterItCame,
        AsItStands,
        SecondAfterItStood,
        Done,
    }

    // One press of the run: when (after the press that brought the join), why, what stood over the screen under it then.
    private sealed record PressMade(float At, string Why, string Over, int Frame);

    // The state a run is judged by when its last press met the join over.
    private sealed record EndState(int Frame, Balance Balance, string? Main, List<string> Came);

    /// <summary>
    /// A calm player's run: each press <see cref="CalmGap"/> after the one before, once the screens of the join have
    /// stood still <see cref="SeenStanding"/>, the game's own quiet never read; with <paramref name="ProbeAt"/>, one
    /// single press first, that long after the join's screens stood still and no sooner than <paramref name="NotBefore"/>
    /// after the press that brought it (the search for the earliest that acts: a screen that comes after a volley stands
    /// at another moment each run).
    /// </summary>
    private sealed record Player(float? ProbeAt, float NotBefore = float.NegativeInfinity);

    // A press aimed at one screen: when (after the press that brought the join), how long the screens had stood still,
    // and what must show it acted (a button of that screen pressed, or a throw).
    private sealed record Aimed(float At, float Still, int Frame, string Meant, Transform? On, bool Throws, int Thrown);

    /// <summary>
    /// The presses of one run, frame by frame from the press that brings the join until the screen under it (or the
    /// screen it ends on) stands alone again: each key or button goes down in one frame and up in the next, so presses
    /// 0.05 s apart are two presses; a click is the mouse's button down and up at one spot.
    /// </summary>
    private sealed class JoinPresses(GameSession game, JoinPlan j, Presser presser, Impatience? how, bool overPlay, bool playing, JoinRun? calm,
        List<(string Name, Button Button, int Frame)> hits, Player? player = null)
    {
        private readonly List<Aimed> _calm = [];
        private float _stillSince;
        private bool _sawMove;
        private int _probeFrame = -1;
        private int _probeThrown;
        private bool _probeOver;
        private bool? _probeThrew;

        /// <summary>A calm player's presses that did nothing.</summary>
        public IEnumerable<Aimed> Unacted => _calm.Where(a => !Acted(a));

        /// <summary>When the screens of the join stood still before a calm player's first press (after the press that brought it).</summary>
        public float? StoppedAt => _calm.Count > 0 ? _calm[0].At - _calm[0].Still : null;

        /// <summary>How long the screens had stood still at a calm player's first press, if it acted.</summary>
        public float? FirstCalm => _calm.Count > 0 && Acted(_calm[0]) ? _calm[0].Still : null;

        /// <summary>The probe's single press: when it was made after the press that brought the join, and after the screens stood still.</summary>
        public (float At, float Still)? Probe { get; private set; }

        /// <summary>The screen a calm player's first press was meant for.</summary>
        public string FirstMeant => _calm.Count > 0 ? _calm[0].Meant : "";

        /// <summary>The probe's single press: what stood as it was made, and what it pressed.</summary>
        public string ProbeSaw => _probeFrame < 0 ? "no single press made"
            : Of(_probeFrame) + " pressed " + (hits.Where(p => p.Frame >= _probeFrame && p.Frame <= _probeFrame + ActsWithin && p.Button != null).Select(p => p.Name + " of " + OwnerOf(p.Button)).FirstOrDefault()
                ?? (_probeThrew == true ? "the throw" : "nothing"));

        /// <summary>The probe's single press pressed a button or threw.</summary>
        public bool ProbeActed => _probeFrame >= 0 && (_probeThrew == true || hits.Any(p => p.Frame >= _probeFrame && p.Frame <= _probeFrame + ActsWithin && p.Button != null));

        private readonly List<PressMade> _presses = [];
        private readonly List<PanelMover> _atBring = OverPanels(j.Baseline).ToList();
        private readonly Vector2 _hostSpot = HostSpot(j);
        private Hand? _down;
        private Vector2 _spot;
        private float _t0;
        private float _lastPress = float.NegativeInfinity;
        private int _thrownFrom = -1;
        private bool _released;

        public List<Coming> Comings { get; } = [];

        /// <summary>The screens that stood over the one under the join as the press that brought it was made.</summary>
        public List<string> AtBring => [.. _atBring.Where(p => p != null).Select(p => p.name)];

        /// <summary>The join ended within the budget: the screen under it stood alone again (or the one it ends on stood).</summary>
        public bool Finished { get; private set; }

        /// <summary>When the press that brought the join was made.</summary>
        public float StartedAt => _t0;

        /// <summary>
        /// When the press that brought the join went down, after <see cref="StartedAt"/> as the run's own presses are timed
        /// (each goes down a frame after it is made); null where the game brought it itself.
        /// </summary>
        public float? BroughtAt { get; private set; } = 0f;

        /// <summary>The first throw after the join's screens came over the game: its frame and the axes thrown before and after.</summary>
        public (int Frame, int From, int To)? Threw { get; private set; }

        /// <summary>The first frame of the presses after the one that brought the join.</summary>
        public int AfterBringing => _presses.Count > 1 ? _presses[1].Frame : int.MaxValue;

        /// <summary>
        /// Over a game, the first frame in which play takes the presses again, mashed or not: the join's screens have all
        /// gone, and the moment after the last went has passed. Null while a screen of the join stands.
        /// </summary>
        public int? PlayFrom { get; private set; }

        /// <summary>The frame of a stream's one press after the pause.</summary>
        public int FinalFrame { get; private set; } = int.MaxValue;

        /// <summary>What the press after the pause was meant for.</summary>
        public string FinalMeant { get; private set; } = "";

        /// <summary>Set when a last press met the join over: what stood just before it.</summary>
        public EndState? AtEnd { get; private set; }

        private Aimed? _final;

        /// <summary>The press after the pause was taken by the screen it was meant for.</summary>
        public bool FinalActed() => _final is null || Acted(_final);

        // Taken by the screen it was meant for: a button of it pressed in the frames after, or a throw.
        private bool Acted(Aimed a)
        {
            if (a.Throws)
                return PlaytimeOverseer.quietInstance is { } s && s.axesLaunchedThisSession > a.Thrown;
            if (a.On == null)
                return true; // a cover, or Return over a game: nothing there takes a press, and nothing under it may
            return hits.Any(p => p.Frame >= a.Frame && p.Frame <= a.Frame + ActsWithin && p.Button != null && p.Button.transform.IsChildOf(a.On));
        }

        /// <summary>The press that was last made by <paramref name="frame"/>: what it was and what stood as it came.</summary>
        public string Of(int frame) => _presses.LastOrDefault(p => p.Frame <= frame) is { } p ? p.Why + " (at " + S(p.At) + " s, " + p.Over + ")" : "no press";

        public void Make()
        {
            _t0 = Time.unscaledTime;
            _spot = presser.IsClick ? BringSpot() : default;
            var gap = how?.Gap ?? 0f;
            var streamFrom = how is { Stream: true } ? _t0 + (overPlay && calm is { FirstCame: > 0f } ? Math.Max(gap, calm.FirstCame - StreamAhead) : gap) : float.PositiveInfinity;
            var nextStream = streamFrom;
            var secondAfterBring = _t0 + gap;
            var secondDone = how is not { Stream: false };
            var finalDue = how is { Stream: true };
            var aloneSince = float.NaN;
            _stillSince = _t0;
            var required = calm?.Came.Count ?? (_atBring.Count > 0 ? 0 : 1);
            if (j.Bring is null || (presser.IsClick && j.BringClick is { } name && Shown(name) is not null))
                Press("the press that brings it", _spot);
            else
            {
                _presses.Add(new PressMade(0f, "the press that brings it", Standing(), Time.frameCount + 1));
                var pressed = JoinClock.pressedAt;
                j.Bring();
                _lastPress = _t0;
                // A bring of the game's own (no key, button or click) begins no join's floor.
                BroughtAt = JoinClock.pressedAt > pressed ? JoinClock.pressedAt - OneFrame - _t0 : null;
                if (presser.IsClick)
                    _spot = _hostSpot;
            }
            while (Time.unscaledTime - _t0 < JoinBudget)
            {
                game.Host.Step();
                LetGo();
                var now = Time.unscaledTime;
                Track(now);
                var all = Comings.Count >= Math.Max(required, j.To is null ? 0 : 1);
                var over = Over(now) && all;
                // The join has ended: a press now, once the quiet is over, is the end screen's own.
                var ended = all && Ended();
                var quiet = PressOwner.inFirstMoments;
                // A press made now goes down in the next frame: the join is still quiet for it only if it is then.
                var quietForAPress = PressOwner.quietUntil > now + OneFrame + 0.001f;
                if (player is not null)
                {
                    if (Calmly(now, all))
                    {
                        Finished = true;
                        break;
                    }
                    ReleaseIfDone(now);
                    continue;
                }
                if (finalDue)
                {
                    // The game has the presses again: the rest of the stream is play's, not the join's.
                    if (PlayFrom is { } free && Time.frameCount >= free)
                    {
                        finalDue = false;
                        Finished = true;
                        break;
                    }
                    // A screen of the join that comes sooner than in the calm run meets the stream as it comes.
                    if (Comings.Count > 0 && streamFrom > now)
                        (streamFrom, nextStream) = (now, now);
                    if (now < streamFrom + Impatience.StreamLength)
                    {
                        if (now >= nextStream - 0.001f && Press("a press " + S(now - _t0) + " s after the one that brought it", _spot))
                            nextStream += gap;
                        continue;
                    }
                    // At the player's time: a quiet that lasts too long must fail the press, not put it off.
                    if (now - _lastPress < CalmGap - 0.001f || _down != null || !Settled(now, over))
                        continue;
                    finalDue = false;
                    Final(over);
                    if (AtEnd is not null)
                    {
                        Finished = true;
                        break;
                    }
                    continue;
                }
                aloneSince = !over ? float.NaN : float.IsNaN(aloneSince) ? now : aloneSince;
                if (over && now - aloneSince >= (how is null ? AloneAtLast : AloneAgain) && secondDone)
                {
                    Finished = true;
                    break;
                }
                // The second press is the join's while it is quiet; once it is over and quiet no more, it would be the
                // end screen's own first press, which is not the join's to judge.
                if (!secondDone && now >= secondAfterBring - 0.001f)
                    secondDone = (ended && !quietForAPress) || Press("the second, " + Impatience.Seconds(gap) + " s after the one that brought it", _spot);
                foreach (var c in Comings)
                    PressOn(c, now, quiet, quietForAPress, ended);
                ReleaseIfDone(now);
            }
            // A key still down at the end goes up, or the next press of it would be no press.
            if (_down is not null)
            {
                game.Host.Step();
                LetGo();
            }
            game.Host.StepFrames(ActsWithin);
        }

        // The join has come to where its last press is made: every screen of it stands (none coming or leaving), the
        // top one seen standing.
        private bool Settled(float now, bool over) => over || Top() is { } c && c.Stood is { } stood && now - stood >= SeenStanding;

        // The one press after a stream's pause: on the top screen of the join, or on the screen it ended on.
        private void Final(bool over)
        {
            _final = Aim(over, "the press after the pause, on ");
            (FinalFrame, FinalMeant) = (_final.Frame, _final.Meant);
        }

        // A press on the top screen of the join, or (over) on the screen it ended on, the state before it kept.
        private Aimed Aim(bool over, string why)
        {
            if (over)
                AtEnd = new EndState(Time.frameCount, Balance.Now(), MenuController.mainGroup(), Comings.Select(c => c.Name).ToList());
            var top = over ? null : Top();
            var on = top?.Panel.transform ?? Panel(j.To ?? j.Host);
            var meant = top?.Name ?? j.To ?? j.Host;
            var throws = over && on != null && IsPlay(on) && presser.Throws && !presser.IsClick;
            var thrown = PlaytimeOverseer.quietInstance?.axesLaunchedThisSession ?? 0;
            var spot = presser.IsClick && on != null ? CalmSpot(on) : _spot;
            var now = Time.unscaledTime;
            Press(why + meant, spot);
            if (top is not null)
                (top.Next, top.PressedAt) = (Step.Done, now);
            // A cover takes the press and does nothing, nor does a game take Return.
            return new Aimed(now - _t0, now - _stillSince, Time.frameCount + 1, meant, on == null || IsCover(on) || IsPlay(on) ? null : on, throws, thrown);
        }

        // A calm player's next press, if it is due; true once a press met the join over (the run ends there).
        private bool Calmly(float now, bool all)
        {
            if (_down is not null)
                return false;
            var still = now - _stillSince >= SeenStanding - 0.001f;
            var ended = j.To is null ? Alone(j.Baseline)
                : Comings.Any(c => c.Name == j.To && c.Left is null && c.Stood is not null) && !Comings.Any(c => c.Name != j.To && c.Left is null);
            if (player!.ProbeAt is { } probe && _probeFrame < 0)
            {
                if (!_sawMove || _stillSince >= now - 0.0001f || now - _stillSince < probe - 0.001f || now - _t0 < player.NotBefore - 0.001f)
                    return false;
                // On the screen the join ended on, the run is judged by the state before the probe, as after a last press.
                _probeOver = all && ended;
                if (_probeOver)
                    AtEnd = new EndState(Time.frameCount, Balance.Now(), MenuController.mainGroup(), Comings.Select(c => c.Name).ToList());
                var on = Top()?.Panel.transform ?? Panel(j.To ?? j.Host);
                Probe = (now - _t0, now - _stillSince);
                Press("a single press " + S(now - _t0) + " s after the one that brought it, the screens still " + S(now - _stillSince) + " s", presser.IsClick && on != null ? CalmSpot(on) : _spot);
                (_probeFrame, _probeThrown) = (Time.frameCount + 1, PlaytimeOverseer.quietInstance?.axesLaunchedThisSession ?? 0);
                return false;
            }
            if (_probeFrame >= 0 && _probeThrew is null && Time.frameCount >= _probeFrame + ActsWithin)
                _probeThrew = (PlaytimeOverseer.quietInstance?.axesLaunchedThisSession ?? 0) > _probeThrown;
            if (_probeOver && _probeThrew is not null && ProbeActed)
                return true;
            var over = all && still && ended;
            // The join pressed through ends it; the screen it ends on is pressed only when nothing else was.
            if (over && (_calm.Count > 0 || _probeFrame >= 0))
                return true;
            if (now - _lastPress < CalmGap - 0.001f || !(over || (still && Top() is not null)) || _calm.Count >= CalmPresses)
                return false;
            _calm.Add(Aim(over, "a calm press " + S(now - _lastPress) + " s after the one before, on "));
            return over;
        }

        // The topmost screen of the join that stands.
        private Coming? Top() => Comings.Where(c => c.Left is null && c.Panel != null && c.Panel.panelState == PanelMoverState.onscreen && c.Name != j.To)
            .OrderByDescending(c => c.Panel.GetComponent<ScreenLayer>() is { } l ? PressOwner.OrderOf(l) : -1).FirstOrDefault();

        // The join has ended: the screen under it stands alone, or the one it ends on stands with nothing else of the join.
        private bool Ended() => j.To is null ? Alone(j.Baseline)
            : Comings.Any(c => c.Name == j.To && c.Left is null && c.Stood is not null) && !Comings.Any(c => c.Name != j.To && c.Left is null);

        // The join is over: the screen under it stands alone, or the one it ends on stands past its first moments.
        private bool Over(float now)
        {
            if (j.To is null)
                return Alone(j.Baseline);
            return Comings.FirstOrDefault(c => c.Name == j.To && c.Left is null) is { Stood: { } stood } && now - stood >= Stands
                && !Comings.Any(c => c.Name != j.To && c.Left is null);
        }

        // A screen no press ends (a cover) ends once the presses on it are made.
        private void ReleaseIfDone(float now)
        {
            if (j.Release is null || _released || Comings.Count == 0 || Comings[0] is not { Next: Step.Done } c || now - c.PressedAt < 0.2f)
                return;
            _released = true;
            j.Release();
        }

        // The screens coming and leaving over the one under the join, and a throw under them.
        private void Track(float now)
        {
            var over = OverPanels(j.Baseline).ToList();
            foreach (var p in over.Where(p => !_atBring.Contains(p) && (p.panelState is PanelMoverState.movingOnscreen or PanelMoverState.onscreen) && !Comings.Any(c => c.Panel == p && c.Left is null)))
                Comings.Add(new Coming(p, now));
            foreach (var c in Comings.Where(c => c.Left is null))
            {
                if (c.Panel == null || !over.Contains(c.Panel) || c.Panel.panelState is PanelMoverState.movingOffscreen)
                    (c.Left, c.LeftFrame) = (now, Time.frameCount);
                else if (c.Stood is null && c.Panel.panelState == PanelMoverState.onscreen)
                    c.Stood = now;
            }
            // Play is no stream's hostage: once nothing stands over the game, it takes the presses again a moment later.
            if (overPlay && PlayFrom is null && (Comings.Count > 0 || _atBring.Count > 0) && over.Count == 0)
                PlayFrom = Time.frameCount + (int)MathF.Ceiling(JoinClock.PlayQuiet * 60f) + 1;
            // Still once no screen of the join moves: none comes (as its mover or its own declaration says) or leaves.
            if (_atBring.Concat(Comings.Select(c => c.Panel)).Any(Moves))
                (_stillSince, _sawMove) = (now, true);
            _sawMove |= Comings.Count > 0 || _atBring.Any(p => p == null || !p.gameObject.activeInHierarchy || p.panelState == PanelMoverState.offscreen);
            // A game under the join throws nothing from the moment its screens are over it (the press that brings a
            // card throws the volley after which it comes).
            if (!playing || PlaytimeOverseer.quietInstance is not { } session)
                return;
            if (_thrownFrom < 0 && (Comings.Count > 0 || _atBring.Count > 0))
                _thrownFrom = session.axesLaunchedThisSession;
            if (_thrownFrom >= 0 && Threw is null && session.axesLaunchedThisSession != _thrownFrom)
                Threw = (Time.frameCount, _thrownFrom, session.axesLaunchedThisSession);
        }

        // A screen moves while its mover slides (out of the picture too: what comes next may wait for its end), its
        // declaration says it comes, or an entrance animation of its own plays forward (an award growing in): what the
        // player sees, not only what the screen says. A landed screen whose content settles in place (its pop) stands.
        private static bool Moves(PanelMover p) => p != null && p.gameObject.activeInHierarchy
            && (p.panelState is PanelMoverState.movingOnscreen or PanelMoverState.movingOffscreen || p.GetComponent<ScreenLayer>() is { isComing: true }
                || (p.panelState == PanelMoverState.onscreen && p.GetComponentsInChildren<SimpleAnimator>().Any(a => a.entrance && a.isActiveAndEnabled && a.animationIsPlaying() && a.forward && !a.loops)));

        private void PressOn(Coming c, float now, bool quiet, bool quietForAPress, bool ended)
        {
            if (c.Name == j.To)
                return; // the screen the join ends on is the next join's
            var standing = c.Left is null && c.Panel != null && c.Panel.panelState == PanelMoverState.onscreen && now - c.Stood >= Stands && !quiet;
            var spot = presser.IsClick && c.Panel != null ? CalmSpot(c.Panel.transform) : _spot;
            switch (c.Next)
            {
                // Over a game, an impatient first press comes at the very moment the screen comes in (the throw's key).
                case Step.AsItComes when overPlay && how is { Stream: false } && c.Left is null && !presser.IsClick:
                    if (Press("the throw's key as " + c.Name + " comes in", spot))
                        (c.Next, c.SecondAt) = (Step.SecondAfterItCame, now + how.Value.Gap);
                    break;
                case Step.SecondAfterItCame when now >= c.SecondAt - 0.001f:
                    if (Press("the second, " + Impatience.Seconds(how!.Value.Gap) + " s after the throw's key as " + c.Name + " came in", spot))
                        c.Next = Step.AsItStands;
                    break;
                case Step.AsItComes or Step.AsItStands when standing:
                    if (Press("a press on " + c.Name + " as it stands", spot))
                        (c.Next, c.SecondAt, c.PressedAt) = how is null or { Stream: true } ? (Step.Done, float.PositiveInfinity, now) : (Step.SecondAfterItStood, now + how.Value.Gap, now);
                    break;
                // As after the press that brought the join: a second press that meets the join over, or its screen gone, and
                // quiet no more is the player's own on what stands now (a calm second press acts).
                case Step.SecondAfterItStood when now >= c.SecondAt - 0.001f && (ended || c.Left is not null) && !quietForAPress:
                    c.Next = Step.Done;
                    break;
                case Step.SecondAfterItStood when now >= c.SecondAt - 0.001f:
                    if (Press("the second, " + Impatience.Seconds(how!.Value.Gap) + " s after the one on " + c.Name, _spot))
                        c.Next = Step.Done;
                    break;
                // Taken and nothing done (a box still showing its prizes): a player presses again.
                case Step.Done when standing && now - c.PressedAt >= PressAgain && !(j.Release is not null && Comings[0] == c):
                    if (Press("again on " + c.Name + ", which still stands", spot))
                        c.PressedAt = now;
                    break;
            }
        }

        // The key, button or mouse goes down now (up in the next frame); false while the last press is still down.
        private bool Press(string why, Vector2 spot)
        {
            if (_down is not null)
                return false;
            _presses.Add(new PressMade(Time.unscaledTime - _t0, why, Standing(), Time.frameCount + 1));
            _lastPress = Time.unscaledTime;
            _spot = presser.IsClick ? spot : _spot;
            // The run decides each press from what it sees frame by frame, so it sends the hand's presses itself.
            var at = _spot;
            _down = presser.IsClick ? Hand.Pointer(() => at) : Hand.KeyOrPad(presser.Key, presser.Button);
            _down.Down(game.Input);
            return true;
        }

        private void LetGo()
        {
            _down?.Up(game.Input);
            _down = null;
        }

        // The mouse brings the join by clicking the button the keys would press (its name given, else the one selected).
        private Vector2 BringSpot()
        {
            if (j.BringClick is { } name && Shown(name) is { } named)
                return GameSession.ScreenCentre((RectTransform)named.transform);
            return EventSystem.current?.currentSelectedGameObject is { } selected && selected.transform is RectTransform rt ? GameSession.ScreenCentre(rt) : _hostSpot;
        }

        private static Button? Shown(string name) => Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.isActiveAndEnabled);

        // Where the mouse presses a screen: on its first element, or, where it is a tap anywhere, over the first element
        // of the screen under the join (the worst place for a click that goes astray).
        private Vector2 CalmSpot(Transform screen)
        {
            var layer = screen.GetComponent<ScreenLayer>();
            if (layer?.tap is { } tap && tap != null && tap.isActiveAndEnabled && ScreenShapes.OnScreen((RectTransform)tap.transform).Contains(_hostSpot))
                return _hostSpot;
            var first = layer?.firstSelected is { } f && f != null && f.isActiveAndEnabled ? f : layer?.tap;
            return first != null && first.isActiveAndEnabled ? GameSession.ScreenCentre((RectTransform)first.transform) : _hostSpot;
        }

        // The host's first element (the menu's Play), or the middle of a game.
        private static Vector2 HostSpot(JoinPlan j)
        {
            if (Panel(j.Host)?.GetComponent<ScreenLayer>()?.firstSelected is { } first && first != null && first.isActiveAndEnabled)
                return GameSession.ScreenCentre((RectTransform)first.transform);
            return new Vector2(Screen.width / 2f, Screen.height / 2f);
        }

        // What stood over the screen under the join as a press was made (each screen coming, standing or leaving), and
        // that screen itself when it was not standing.
        private string Standing()
        {
            var over = _atBring.Where(p => p != null && p.panelState != PanelMoverState.offscreen && p.gameObject.activeInHierarchy).Select(p => p.name + " " + State(p))
                .Concat(Comings.Where(c => c.Panel != null && c.Panel.panelState != PanelMoverState.offscreen && c.Panel.gameObject.activeInHierarchy).Select(c => c.Name + " " + State(c.Panel)))
                .Distinct().ToList();
            var under = j.Baseline.Where(p => p == null || p.panelState != PanelMoverState.onscreen || !p.gameObject.activeInHierarchy)
                .Select(p => p == null ? "a screen under it gone" : p.name + " under it " + State(p)).ToList();
            return (over.Count == 0 ? "nothing over it" : string.Join(", ", over)) + (under.Count > 0 ? ", " + string.Join(", ", under) : "");
        }
    }
}

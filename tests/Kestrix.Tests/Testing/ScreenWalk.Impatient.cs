using System.Globalization;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Lives;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.Scenes;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Testing;

/// <summary>
/// How an impatient player presses at a join: two presses <see cref="Gap"/> apart (the second meant for what the first
/// brought), or a <see cref="Stream"/>: one every <see cref="Gap"/> for <see cref="StreamLength"/>, then a pause and one
/// press, which the screen it meets must take.
/// </summary>
public readonly record struct Impatience(float Gap, bool Stream = false)
{
    /// <summary>How long a stream of presses goes on.</summary>
    public const float StreamLength = 3f;

    public override string ToString() => Stream ? "a press every " + Seconds(Gap) + " s for " + Seconds(StreamLength) + " s, a pause and one press" : "two presses " + Seconds(Gap) + " s apart";

    internal static string Seconds(float s) => s.ToString(CultureInfo.InvariantCulture);
}

public sealed partial class ScreenWalk
{
    /// <summary>Two presses that far apart: the second lands as the screen the first brought comes, stands, or has stood a while.</summary>
    public static readonly Impatience[] Pairs = [new(0.05f), new(0.1f), new(0.2f), new(0.35f), new(0.8f)];

    /// <summary>A press every tenth and every 0.15 s: a mash.</summary>
    public static readonly Impatience[] Streams = [new(0.1f, Stream: true), new(0.15f, Stream: true)];

    /// <summary>A mouse's double clicks at one spot, as slow as a double click is.</summary>
    public static readonly Impatience[] DoubleClicks = [new(0.25f), new(0.3f), new(0.4f)];

    /// <summary>What a row presses its joins with by keys or pad (every pair and stream unless a row is given fewer).</summary>
    public IReadOnlyList<Impatience> Patterns { get; init; } = [.. Pairs, .. Streams];

    /// <summary>What a row presses its joins with by mouse; none: the mouse presses no join in this row.</summary>
    public IReadOnlyList<Impatience> ClickPatterns { get; init; } = [];

    /// <summary>The screens each join of the row brought in its calm run, by the join's name (for the list of joins the walk must press).</summary>
    public Dictionary<string, HashSet<string>> Joined { get; } = new(StringComparer.Ordinal);

    // Longest a join may take, from the press that brings it to the screen under it standing alone (a volley included).
    private const float JoinBudget = 30f;

    // The screen under stands alone this long before a calm run takes the join as over (longer than the pause between
    // two screens of a chain); the impatient runs know from the calm one how many screens come.
    private const float AloneAtLast = 1.2f;
    private const float AloneAgain = 0.6f;

    // A screen stands as a player sees it once it has been in this long: past its first moments.
    private const float Stands = PressOwner.FirstMoments + 0.1f;

    // After a stream the player pauses at least this long before the one press, which is then the screen's.
    private const float Pause = PressOwner.FirstMoments + 0.15f;

    // A calm press that a screen took and did nothing with (a box whose prizes still show) is made again this much later.
    private const float PressAgain = 1f;

    // Over a game a stream meets the join as the axes come back: it starts this long before the calm run's first
    // screen came.
    private const float StreamAhead = 1f;

    // The host's frame (the headless host steps 60 a second): a press at the very end of the first moments may count either way.
    private const float OneFrame = 1f / 60f;

    // The walk sees a screen stand some frames after its entrance ends (an entrance of 0.02 s is seen in three).
    private const float StandSeen = 4f / 60f;

    // The frames in which what a press did is looked for.
    private const int ActsWithin = 8;

    // The keys that go on, close a screen and throw: Return and Space by keys, the pad's South.
    private Presser[] GoOnKeys => keys ? [new(KeyCode.Return, null), new(KeyCode.Space, null)] : [new(null, GamepadButton.South)];

    private Presser BackKey => keys ? new(KeyCode.Escape, null) : new(null, GamepadButton.East);

    /// <summary>One hand's press at a join: a key, a pad button, or (neither) a mouse click.</summary>
    private readonly record struct Presser(KeyCode? Key, GamepadButton? Button)
    {
        public static readonly Presser Click = new(null, null);

        public bool IsClick => Key is null && Button is null;

        /// <summary>A key or button that throws in play (the go-on keys do, the submit among them).</summary>
        public bool Throws => !IsClick;

        public override string ToString() => Key?.ToString() ?? Button?.ToString() ?? "the mouse";
    }

    /// <summary>
    /// A join: the screens that come over <paramref name="host"/> by a press (or end on <paramref name="to"/>), pressed
    /// as an impatient player does. Each run starts from <paramref name="host"/> standing alone, after
    /// <paramref name="reset"/> put the state back as it was; <paramref name="ready"/> makes the presses before the
    /// last (the screen of that press opened, its button selected), and the press that brings the join is the run's
    /// key on that selection or the mouse's click on it (over a game: the throw), or <paramref name="bring"/> (the mouse
    /// clicks <paramref name="bringClick"/> then, when given). First a calm run: each screen pressed once as it stands
    /// (and again while it stands and takes the press for nothing); <paramref name="release"/> then ends a screen no
    /// press ends (a cover). Then, for each key that goes on (and the back key, with <paramref name="backToo"/>, against
    /// a calm run of its own) and the mouse, each pattern of the row: no press may reach <paramref name="host"/> or what
    /// stands with it, a stream reaches nothing at all, and the one press after its pause is taken by the screen it
    /// meets; nothing is thrown, no game starts or ends, the hearts and the stock end as after the calm run, the same
    /// screens come, a screen over a game is not sent away in its first moments, and the join ends with a selection in
    /// view (a game: aiming). A run with a fault is settled back to <paramref name="host"/>; each fault names the join,
    /// the key, the pattern, the press and what it changed.
    /// </summary>
    public void Impatient(string join, string host, Action ready, Action? reset = null, Action? bring = null, string? bringClick = null,
        Action? release = null, string? to = null, bool backToo = false, bool byMouse = true)
    {
        var at = join + " over " + host;
        game.Host.StepSeconds(0.5);
        var baseline = OverPanels([]).Where(p => p.panelState == PanelMoverState.onscreen).ToHashSet();
        if (Panel(host) is null || OverPanels(baseline).Any())
        {
            Fault(at, host + " does not stand alone to start from (" + Showing() + ")");
            return;
        }
        var j = new JoinPlan(at, host, baseline, ready, reset, bring, bringClick, release, to);
        var groups = new List<Presser[]> { byMouse && ClickPatterns.Count > 0 ? [.. GoOnKeys, Presser.Click] : GoOnKeys };
        if (backToo)
            groups.Add([BackKey]);
        foreach (var group in groups)
        {
            var (calm, _) = Join(j, group[0], null, null);
            if (calm is null)
                return;
            Joined.TryAdd(join, []);
            Joined[join].UnionWith(calm.Came);
            foreach (var presser in group)
            {
                foreach (var how in presser.IsClick ? ClickPatterns : Patterns)
                {
                    // A join that cannot start again from the screen under it ends here, with its fault.
                    if (Join(j, presser, how, calm).Stuck)
                        return;
                }
            }
        }
    }

    // What a join is, the same for every run of it.
    private sealed record JoinPlan(string At, string Host, HashSet<PanelMover> Baseline, Action Ready, Action? Reset, Action? Bring, string? BringClick,
        Action? Release, string? To);

    /// <summary>What a calm run of a join saw: the screens that came after the press that brought it, when the first came, what it changed.</summary>
    private sealed record JoinRun(List<string> Came, float FirstCame, Balance Change, string Game, string? Main);

    /// <summary>The hearts and the stock, and the game under way.</summary>
    private readonly record struct Balance(string Game, int Lives, int Extra, int Bombs, int Axes, int Scopes, int Boxes)
    {
        public static Balance Now()
        {
            var overseer = PlaytimeOverseer.quietInstance;
            var lives = LifeController.quietInstance;
            var stock = PlayerStock.quietInstance;
            return new(overseer is { gameIsRunning: true } ? overseer.gameMode.ToString() : "none", lives?.livesLeft ?? -1, lives?.extraLife ?? -1,
                stock?.bombCount ?? -1, stock?.magicAxeCount ?? -1, stock?.megaScopeCount ?? -1, stock?.loadoutBoxCount ?? -1);
        }

        /// <summary>The counts gone up or down since <paramref name="b"/> (the game left out: it is checked by itself).</summary>
        public Balance Minus(Balance b) => new("", Lives - b.Lives, Extra - b.Extra, Bombs - b.Bombs, Axes - b.Axes, Scopes - b.Scopes, Boxes - b.Boxes);

        public static Balance operator +(Balance a, Balance b) =>
            new(a.Game, a.Lives + b.Lives, a.Extra + b.Extra, a.Bombs + b.Bombs, a.Axes + b.Axes, a.Scopes + b.Scopes, a.Boxes + b.Boxes);

        public string Counts() => "lives " + Lives + "+" + Extra + ", stock " + Bombs + "/" + Axes + "/" + Scopes + "/" + Boxes;
    }

    // One run: the calm one (no impatience), or one key pressed with one pattern, checked against the calm one.
    private (JoinRun? Run, bool Stuck) Join(JoinPlan j, Presser presser, Impatience? how, JoinRun? calm)
    {
        var label = (presser.IsClick ? "by the mouse" : presser.ToString()) + ", " + (how?.ToString() ?? "one press on each screen as it stands");
        var playing = PlaytimeOverseer.quietInstance is { gameIsRunning: true };
        j.Reset?.Invoke();
        if (!game.Host.StepUntil(() => Alone(j.Baseline), 600))
        {
            Fault(j.At, label + ": " + j.Host + " did not stand alone before the run (" + Showing() + ")");
            SettleJoin(j.Host, j.Baseline, playing);
            return (null, true);
        }
        var overPlay = Panel(j.Host) is { } h && IsPlay(h);
        j.Ready();
        var before = Balance.Now();
        var main = MenuController.mainGroup();
        var hits = new List<(string Name, Button Button, int Frame)>();
        var run = new JoinPresses(game, j, presser, how, overPlay, playing, calm, hits);
        ButtonsPressedDuring(() => run.Make(), hits);
        // What the run is judged by: the state before a last press that met the join over (it is the end screen's own).
        var (after, mainAfter, came) = run.AtEnd is { } end ? (end.Balance, end.Main, end.Came) : (Balance.Now(), MenuController.mainGroup(), run.Comings.Select(c => c.Name).ToList());
        var until = run.AtEnd?.Frame ?? int.MaxValue;
        var what = new List<string>();
        // The press that brought the join is the one press the screen under it may take.
        var reached = hits.Where(x => x.Frame >= run.AfterBringing && x.Frame < until && x.Button != null)
            .Select(x => (x.Name, x.Frame, Under: j.Baseline.FirstOrDefault(p => p != null && x.Button.transform.IsChildOf(p.transform))))
            .Where(x => x.Under != null).ToList();
        if (reached.Count > 0)
            what.Add(run.Of(reached[0].Frame) + " pressed " + reached[0].Name + " of " + reached[0].Under!.name + (reached.Count > 1 ? " (and " + (reached.Count - 1) + " more presses under it)" : ""));
        // A stream reaches no screen of the join either, until the player pauses.
        if (how is { Stream: true } && hits.Where(x => x.Frame >= run.AfterBringing && x.Frame < run.FinalFrame && !reached.Any(r => r.Frame == x.Frame)).ToList() is { Count: > 0 } streamed)
            what.Add(run.Of(streamed[0].Frame) + " pressed " + streamed[0].Name + " of " + OwnerOf(streamed[0].Button) + (streamed.Count > 1 ? " (and " + (streamed.Count - 1) + " more)" : ""));
        if (how is { Stream: true } && run.FinalFrame == int.MaxValue)
            what.Add("no press after the pause: the join never stood still for it");
        else if (how is { Stream: true } && run.FinalFrame != int.MaxValue && !run.FinalActed())
            what.Add(run.Of(run.FinalFrame) + " did nothing: " + run.FinalMeant + " did not take it");
        if (run.Threw is { } threw && threw.Frame < until)
            what.Add(run.Of(threw.Frame) + " threw (" + threw.From + " -> " + threw.To + " axes thrown)");
        // Over a game a screen is read before a press sends it away: not in its first moments from when it came, nor
        // from when it stood (its entrance over, as a card fades in).
        foreach (var c in run.Comings.Where(c => overPlay && c.Left is { } left && c.LeftFrame < until
            && (left - c.Came < PressOwner.FirstMoments - OneFrame || c.Stood is not { } stood || left - stood < PressOwner.FirstMoments - StandSeen - OneFrame)))
        {
            what.Add(c.Name + " was sent away " + S(c.Left!.Value - c.Came) + " s after it came in, "
                + (c.Stood is { } stood ? S(c.Left.Value - stood) + " s after it stood" : "before it stood") + ", by " + run.Of(c.LeftFrame));
        }
        var gameChange = before.Game + " -> " + after.Game;
        if (gameChange != (calm?.Game ?? before.Game + " -> " + (j.To is null ? before.Game : after.Game)))
            what.Add("the game " + gameChange + (calm is null ? "" : " (by one press on each screen: " + calm.Game + ")"));
        if (calm is not null && after.Minus(before) != calm.Change)
            what.Add(before.Counts() + " -> " + after.Counts() + " (by one press on each screen: " + (before + calm.Change).Counts() + ")");
        if (mainAfter != (calm is null ? j.To is null ? main : mainAfter : calm.Main))
            what.Add("the main screen " + main + " -> " + mainAfter + (calm is null ? "" : " (by one press on each screen: " + calm.Main + ")"));
        if (!run.Finished)
            what.Add((j.To ?? j.Host) + " never stood alone again (showing " + Showing() + "; came " + (came.Count == 0 ? "nothing" : string.Join(", ", came.Distinct())) + ")");
        else if (calm is not null && !came.SequenceEqual(calm.Came))
            what.Add("came " + string.Join(", ", came) + " (by one press on each screen: " + string.Join(", ", calm.Came) + ")");
        if (what.Count == 0 && run.AtEnd is null && Panel(j.To ?? j.Host) is { } root && !presser.IsClick)
        {
            if (IsPlay(root))
            {
                if (!game.Host.StepUntil(Aiming, 600))
                    what.Add("back in the game, no aim (" + Showing() + ")");
            }
            else if (!game.Host.StepUntil(() => SelectedUnder(root) && EventSystem.current!.currentSelectedGameObject!.activeInHierarchy, 60))
                what.Add("back on " + root.name + ", nothing of it is selected (" + Describe() + ")");
            else
                InSight(j.At, label + ": back on " + root.name);
        }
        if (what.Count > 0)
            Fault(j.At, label + ": under it " + string.Join("; ", what));
        if (what.Count == 0 && calm is null)
            return (new JoinRun(came, run.Comings.Count > 0 ? run.Comings[0].Came - run.StartedAt : 0f, after.Minus(before), gameChange, mainAfter), false);
        // A join that ends on another screen is brought back by its reset; one that ends where it began is settled.
        if (what.Count > 0 || (run.AtEnd is not null && j.To is null))
            SettleJoin(j.Host, j.Baseline, playing);
        return (null, false);
    }

    private static string OwnerOf(Button b) => b.GetComponentInParent<PanelMover>()?.name ?? b.transform.root.name;

    // After a fault at a join, or a last press that met the join over: what a press started ended, the awards tapped
    // away, and what a stray press opened over the screen under it parked, so the next run starts from it.
    private void SettleJoin(string host, HashSet<PanelMover> baseline, bool playing)
    {
        Settle(host, playing);
        if (!game.Host.StepUntil(() => Alone(baseline), 60))
            game.Step("what stands over " + host + " parked", () => OverPanels(baseline).ToList().ForEach(p => p.forcePark()));
        game.Host.StepUntil(() => Alone(baseline), 120);
    }

    // The aim is on and the rows stand still.
    private static bool Aiming() => DragInput.isActiveAndWaitingForDragInput() && PlaytimeOverseer.quietInstance is { rowsAreAdvancing: false };

    private static string S(float seconds) => seconds.ToString("0.00", CultureInfo.InvariantCulture);

    private static string State(PanelMover p) => !p.gameObject.activeInHierarchy ? "hidden" : p.panelState switch
    {
        PanelMoverState.movingOnscreen => "coming",
        PanelMoverState.movingOffscreen => "leaving",
        PanelMoverState.offscreen => "gone",
        _ => "standing",
    };

    // The screen under stands alone: what stood with it at the start stands, nothing else shows.
    private static bool Alone(HashSet<PanelMover> baseline) =>
        baseline.All(p => p != null && p.panelState == PanelMoverState.onscreen && p.gameObject.activeInHierarchy) && !OverPanels(baseline).Any();

    // The panels that show (coming, standing or leaving) besides those of the baseline; one under a hidden parent shows
    // nothing, and the tooltips' holder is none.
    private static IEnumerable<PanelMover> OverPanels(HashSet<PanelMover> baseline) => Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>()
        .Where(p => !baseline.Contains(p) && p.panelState != PanelMoverState.offscreen && p.gameObject.activeInHierarchy && p.name != ScreenNames.PopupNotifier);

    // One screen's coming after the press that brought the join, and where the presses on it stand.
    private sealed class Coming(PanelMover panel, float came)
    {
        public PanelMover Panel { get; } = panel;
        public string Name { get; } = panel.name;
        public float Came { get; } = came;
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
    /// The presses of one run, frame by frame from the press that brings the join until the screen under it (or the
    /// screen it ends on) stands alone again: each key or button goes down in one frame and up in the next, so presses
    /// 0.05 s apart are two presses; a click is the mouse's button down and up at one spot.
    /// </summary>
    private sealed class JoinPresses(GameSession game, JoinPlan j, Presser presser, Impatience? how, bool overPlay, bool playing, JoinRun? calm,
        List<(string Name, Button Button, int Frame)> hits)
    {
        private readonly List<PressMade> _presses = [];
        private readonly List<PanelMover> _atBring = OverPanels(j.Baseline).ToList();
        private readonly Vector2 _hostSpot = HostSpot(j);
        private Presser? _down;
        private Vector2 _spot;
        private float _t0;
        private float _lastPress = float.NegativeInfinity;
        private int _thrownFrom = -1;
        private bool _released;

        public List<Coming> Comings { get; } = [];

        /// <summary>The join ended within the budget: the screen under it stood alone again (or the one it ends on stood).</summary>
        public bool Finished { get; private set; }

        /// <summary>When the press that brought the join was made.</summary>
        public float StartedAt => _t0;

        /// <summary>The first throw after the join's screens came over the game: its frame and the axes thrown before and after.</summary>
        public (int Frame, int From, int To)? Threw { get; private set; }

        /// <summary>The first frame of the presses after the one that brought the join.</summary>
        public int AfterBringing => _presses.Count > 1 ? _presses[1].Frame : int.MaxValue;

        /// <summary>The frame of a stream's one press after the pause.</summary>
        public int FinalFrame { get; private set; } = int.MaxValue;

        /// <summary>What the press after the pause was meant for.</summary>
        public string FinalMeant { get; private set; } = "";

        /// <summary>Set when a last press met the join over: what stood just before it.</summary>
        public EndState? AtEnd { get; private set; }

        private Transform? _finalOn;
        private bool _finalThrows;
        private int _thrownAtFinal;

        /// <summary>The press after the pause was taken by the screen it was meant for.</summary>
        public bool FinalActed()
        {
            if (_finalThrows)
                return PlaytimeOverseer.quietInstance is { } s && s.axesLaunchedThisSession > _thrownAtFinal;
            if (_finalOn == null)
                return true; // a cover, or Return over a game: nothing there takes a press, and nothing under it may
            return hits.Any(p => p.Frame >= FinalFrame && p.Frame <= FinalFrame + ActsWithin && p.Button != null && p.Button.transform.IsChildOf(_finalOn));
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
            var required = calm?.Came.Count ?? (_atBring.Count > 0 ? 0 : 1);
            if (j.Bring is null || (presser.IsClick && j.BringClick is not null))
                Press("the press that brings it", _spot);
            else
            {
                _presses.Add(new PressMade(0f, "the press that brings it", Standing(), Time.frameCount + 1));
                j.Bring();
                if (presser.IsClick)
                    _spot = _hostSpot;
            }
            while (Time.unscaledTime - _t0 < JoinBudget)
            {
                game.Host.Step();
                LetGo();
                var now = Time.unscaledTime;
                Track(now);
                var over = Over(now) && Comings.Count >= Math.Max(required, j.To is null ? 0 : 1);
                var quiet = PressOwner.inFirstMoments;
                if (finalDue)
                {
                    if (now < streamFrom + Impatience.StreamLength)
                    {
                        if (now >= nextStream - 0.001f && Press("a press " + S(now - _t0) + " s after the one that brought it", _spot))
                            nextStream += gap;
                        continue;
                    }
                    if (now - _lastPress < Pause || quiet || _down != null || !Settled(now, over))
                        continue;
                    finalDue = false;
                    Final(over);
                    if (AtEnd is not null)
                        break;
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
                    secondDone = (over && !quiet) || Press("the second, " + Impatience.Seconds(gap) + " s after the one that brought it", _spot);
                foreach (var c in Comings)
                    PressOn(c, now, quiet, over);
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

        // The join has come to where its last press is made: every screen of it stands (none coming or leaving).
        private bool Settled(float now, bool over) => over || Top() is { } c && c.Stood is { } stood && now - stood >= Stands;

        // The one press after a stream's pause: on the top screen of the join, or on the screen it ended on.
        private void Final(bool over)
        {
            if (over)
                AtEnd = new EndState(Time.frameCount, Balance.Now(), MenuController.mainGroup(), Comings.Select(c => c.Name).ToList());
            var top = over ? null : Top();
            var on = top?.Panel.transform ?? Panel(j.To ?? j.Host);
            FinalMeant = top?.Name ?? j.To ?? j.Host;
            _finalThrows = over && on != null && IsPlay(on) && presser.Throws && !presser.IsClick;
            _thrownAtFinal = PlaytimeOverseer.quietInstance?.axesLaunchedThisSession ?? 0;
            // A cover takes the press and does nothing, nor does a game take Return.
            _finalOn = on == null || IsCover(on) || IsPlay(on) ? null : on;
            var spot = presser.IsClick && on != null ? CalmSpot(on) : _spot;
            Press("the press after the pause, on " + FinalMeant, spot);
            FinalFrame = Time.frameCount + 1;
            if (top is not null)
                (top.Next, top.PressedAt) = (Step.Done, Time.unscaledTime);
        }

        // The topmost screen of the join that stands.
        private Coming? Top() => Comings.Where(c => c.Left is null && c.Panel != null && c.Panel.panelState == PanelMoverState.onscreen && c.Name != j.To)
            .OrderByDescending(c => c.Panel.GetComponent<ScreenLayer>() is { } l ? PressOwner.OrderOf(l) : -1).FirstOrDefault();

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
            // A game under the join throws nothing from the moment its screens are over it (the press that brings a
            // card throws the volley after which it comes).
            if (!playing || PlaytimeOverseer.quietInstance is not { } session)
                return;
            if (_thrownFrom < 0 && (Comings.Count > 0 || _atBring.Count > 0))
                _thrownFrom = session.axesLaunchedThisSession;
            if (_thrownFrom >= 0 && Threw is null && session.axesLaunchedThisSession != _thrownFrom)
                Threw = (Time.frameCount, _thrownFrom, session.axesLaunchedThisSession);
        }

        private void PressOn(Coming c, float now, bool quiet, bool over)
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
                // As after the press that brought the join: a second press that meets the join over and quiet no more is
                // the end screen's own.
                case Step.SecondAfterItStood when now >= c.SecondAt - 0.001f && over && !quiet:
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
            if (presser.Key is { } k)
                game.Input.KeyDown(k);
            else if (presser.Button is { } b)
                game.Input.GamepadButtonDown(b);
            else
            {
                game.Input.PointerDown(spot);
                _spot = spot;
            }
            _down = presser;
            return true;
        }

        private void LetGo()
        {
            if (_down is not { } d)
                return;
            if (d.Key is { } k)
                game.Input.KeyUp(k);
            else if (d.Button is { } b)
                game.Input.GamepadButtonUp(b);
            else
                game.Input.PointerUp(_spot);
            _down = null;
        }

        // The mouse brings the join by clicking the button the keys would press (its name given, else the one selected).
        private Vector2 BringSpot()
        {
            if (j.BringClick is { } name && Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().FirstOrDefault(b => b.name == name && b.isActiveAndEnabled) is { } named)
                return GameSession.ScreenCentre((RectTransform)named.transform);
            return EventSystem.current?.currentSelectedGameObject is { } selected && selected.transform is RectTransform rt ? GameSession.ScreenCentre(rt) : _hostSpot;
        }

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

    // A cover: declared so, nothing on it to press.
    private static bool IsCover(Transform root) => Declare.declared.TryGetValue(root.name, out var kind) && kind == Declare.Kind.Cover;
}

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

    // A calm player's time, read off the clock and never off the game's own quiet: a press this long after the one
    // before (a stream's last, or the press that brought the screen) acts on a screen seen standing SeenStanding.
    private const float CalmGap = 0.6f;
    private const float SeenStanding = 0.15f;

    // A calm player gives up on a join after this many presses.
    private const int CalmPresses = 8;

    // No press is taken this long after the one that brought the join, and the earliest that acts comes no later than
    // EarliestAfterStill after its screens stand still.
    private const float NotBefore = 0.45f;
    private const float EarliestAfterStill = 0.2f;

    // The longest after the screens stood still a probe's single press is put off, when no calm press acted.
    private const float ProbeAtMost = 2.5f;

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
    /// A join: the screens that come over <paramref name="host"/> by a press, or that lead from it to <paramref name="to"/>,
    /// pressed as an impatient player does. Each run starts from <paramref name="host"/> standing alone, after
    /// <paramref name="reset"/> put the state back as it was; <paramref name="ready"/> makes the presses before the last
    /// (the screen of that press opened, its button selected), and the press that brings the join is the run's key on that
    /// selection or the mouse's click on it (over a game: the throw), or <paramref name="bring"/> (for the mouse, a click
    /// on <paramref name="bringClick"/> when it shows). First a calm run: each screen pressed once as it stands, and again
    /// while it stands and took the press for nothing; <paramref name="release"/> ends a screen no press ends (a cover)
    /// once the presses on it are made. Then each key that goes on, the mouse (without <paramref name="byMouse"/>: where a
    /// click cannot bring the join) and, with <paramref name="backToo"/>, the back key, each against a calm run of its own
    /// hand, with each pattern of the row: no press may reach <paramref name="host"/> or what stands with it, a stream
    /// reaches nothing at all and the one press after its pause is taken by the screen it meets, a cover's presses bring
    /// nothing; nothing is thrown, no game starts or ends, the hearts and the stock end as after the calm run (with
    /// <paramref name="drawn"/> prizes, the hearts alone), the same screens come, a screen over a game is not sent away in
    /// its first moments, and the join ends with a selection in view (a game: aiming). After them a calm player's run by
    /// each hand: every press, made 0.6 s after the one before once the screens stood still 0.15 s, acts; and with
    /// <see cref="MeasureEarliest"/> the earliest single press that acts, which must come no sooner than 0.45 s after the
    /// press that brought the join and no later than 0.2 s after its screens stood still. A run with a fault is settled back
    /// to <paramref name="host"/>, or brought back by <paramref name="reset"/>; each fault names the join, the hand, the
    /// pattern, the press and what it changed.
    /// </summary>
    public void Impatient(string join, string host, Action ready, Action? reset = null, Action? bring = null, string? bringClick = null,
        Action? release = null, string? to = null, bool backToo = false, bool byMouse = true, bool drawn = false)
    {
        var at = join + " over " + host;
        // The join's state made first, so the screen under it is there to start from.
        reset?.Invoke();
        game.Host.StepSeconds(0.5);
        var baseline = OverPanels([]).Where(p => p.panelState == PanelMoverState.onscreen).ToHashSet();
        if (Panel(host) is null || OverPanels(baseline).Any())
        {
            Fault(at, host + " does not stand alone to start from (" + Showing() + ")");
            return;
        }
        var j = new JoinPlan(at, host, baseline, ready, reset, bring, bringClick, release, to, drawn);
        // The keys that go on share a calm run; the mouse, which presses where it points, and the back key have their own.
        var groups = new List<Presser[]> { GoOnKeys };
        if (byMouse && ClickPatterns.Count > 0)
            groups.Add([Presser.Click]);
        if (backToo)
            groups.Add([BackKey]);
        foreach (var group in groups)
        {
            var (calm, _) = Join(j, group[0], null, null);
            if (calm is null)
                return;

            // The join's screens: the one under it, those the press that brings it sends away, those that come.
            Joined.TryAdd(join, [host, .. to is null ? [] : new[] { to }]);
            Joined[join].UnionWith(calm.Came.Concat(calm.Sent));
            foreach (var presser in group)
            {
                foreach (var how in presser.IsClick ? ClickPatterns : Patterns)
                {
                    // A join that cannot start again from the screen under it ends here, with its fault.
                    if (Join(j, presser, how, calm).Stuck)
                        return;
                }
            }
            // A calm player after the impatient ones, and the earliest single press that acts.
            if (Join(j, group[0], null, calm, new Player(null)).Stuck)
                return;
            // Not where the join uncovers a game: every probe would throw, and the throws would end the game under the walk.
            var uncoversPlay = calm.Came.Count == 0 && Panel(to ?? host) is { } end && IsPlay(end);
            if (MeasureEarliest && group == groups[0] && release is null && !uncoversPlay && !Earliest(j, join, group[0], calm))
                return;
        }
        // The walk goes on from the screen under a join that ends where it began, by its keys or pad again.
        if (to is null && reset is not null)
        {
            reset();
            if (!game.Host.StepUntil(() => Alone(baseline), 600))
                Fault(at, host + " did not stand alone after the join (" + Showing() + ")");
        }
        if (groups.Any(g => g[0].IsClick))
            Move(Vector2.down, "wake the " + Hands + " after the mouse");
    }

    /// <summary>Whether the row measures, per join, the earliest single press that acts (one hand is enough: the clock is the same).</summary>
    public bool MeasureEarliest { get; init; }

    /// <summary>The earliest single press that acts, per join of the row: a line each, for the test's output.</summary>
    public List<string> EarliestPresses { get; } = [];

    private JoinPresses? _lastRun;

    // The earliest single press that acts on the join's first screen, found by halving the frames after the screens
    // stood still between the first moment a press may be taken (at once, or 0.45 s after the press that brought the
    // join) and the calm press, which acted: no sooner than that floor and no later than 0.2 s after they stood still.
    // False when a run could not start again.
    private bool Earliest(JoinPlan j, string join, Presser presser, JoinRun calm)
    {
        var first = _lastRun;
        var screen = first?.FirstMeant ?? "";
        if (first?.StoppedAt is not { } stopped)
        {
            EarliestPresses.Add(join + " | ? | " + Hands + " " + Shape + " | no calm press made | FAULT");
            Fault(j.At, "no calm press was made to measure the earliest single press by");
            return true;
        }
        // No press is taken this early after the one that brought the join; one the game brought itself has no floor.
        var floor = first.BroughtAt is { } brought ? brought + NotBefore : float.NegativeInfinity;
        var hi = first.FirstCalm ?? ProbeAtMost;
        var saw = "";
        (float At, float Still) made = default;
        bool? Acts(float still, float notBefore = float.NegativeInfinity)
        {
            var (_, stuck) = Join(j, presser, null, calm, new Player(still, notBefore));
            (saw, made) = (_lastRun!.ProbeSaw, _lastRun!.Probe ?? (float.NaN, float.NaN));
            return stuck ? null : _lastRun!.ProbeActed;
        }
        // At once as the screens stand still, or at the floor where they stood before it: nothing may be taken.
        if (Acts(0f, floor) is not { } early)
            return false;
        var earlyAt = made;
        string found;
        var lo = 0f;
        if (early)
            found = "<= " + S(earlyAt.At);
        else if (Acts(hi) is not { } late)
            return false;
        else if (!late)
            found = "none by " + S(made.At);
        else
        {
            var foundAt = made;
            while (hi - lo > OneFrame * 1.5f)
            {
                var mid = lo + MathF.Round((hi - lo) / 2f / OneFrame) * OneFrame;
                if (Acts(mid) is not { } acts)
                    return false;
                (lo, hi, foundAt) = acts ? (lo, mid, made) : (mid, hi, foundAt);
            }
            made = foundAt;
            found = S(made.At);
        }
        var stood = made.At - made.Still;
        var bound = Math.Max(stood + EarliestAfterStill, floor + StandSeen);
        var ok = !early && !float.IsNaN(made.At) && found == S(made.At) && made.At > floor && made.At <= bound + OneFrame;
        EarliestPresses.Add(join + " | " + screen + " | " + Hands + " " + Shape + " | still at " + S(stood) + " s | earliest " + found + " s"
            + (found == S(made.At) ? " (" + S(made.Still) + " s after still)" : "") + " | " + (ok ? "ok" : "FAULT"));
        if (!ok)
            Fault(j.At, "the earliest single press that acts on " + screen + " comes " + found + " s after the one that brought it (the screens still at "
                + S(stood) + " s): wanted later than " + S(Math.Max(floor, earlyAt.At)) + " s and by " + S(bound) + " s; the last single press: " + saw);
        return true;
    }

    // What a join is, the same for every run of it.
    private sealed record JoinPlan(string At, string Host, HashSet<PanelMover> Baseline, Action Ready, Action? Reset, Action? Bring, string? BringClick,
        Action? Release, string? To, bool Drawn);

    /// <summary>What a calm run of a join saw: the screens that came after the press that brought it, when the first came, what it changed.</summary>
    private sealed record JoinRun(List<string> Came, float FirstCame, Balance Change, string Game, string? Main, List<string> Sent);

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
    private (JoinRun? Run, bool Stuck) Join(JoinPlan j, Presser presser, Impatience? how, JoinRun? calm, Player? player = null)
    {
        var pattern = how?.ToString() ?? player switch
        {
            { ProbeAt: { } at } => "one press " + S(at) + " s after the screens stood still, then calmly",
            not null => "calmly, a press " + Impatience.Seconds(CalmGap) + " s after the one before once the screens stood " + Impatience.Seconds(SeenStanding) + " s",
            _ => "one press on each screen as it stands",
        };
        var label = presser.IsClick ? "by the mouse, " + pattern.Replace("presses", "clicks", StringComparison.Ordinal).Replace("press", "click", StringComparison.Ordinal) : presser + ", " + pattern;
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
        // The press that brings the join is a calm one: the player looks first.
        game.UntilTheScreensStand();
        var before = Balance.Now();
        var main = MenuController.mainGroup();
        var hits = new List<(string Name, Button Button, int Frame)>();
        var run = new JoinPresses(game, j, presser, how, overPlay, playing, calm, hits, player);
        _lastRun = run;
        ButtonsPressedDuring(() => run.Make(), hits);
        // What the run is judged by: the state before a last press that met the join over (it is the end screen's own).
        var (after, mainAfter, came) = run.AtEnd is { } end ? (end.Balance, end.Main, end.Came) : (Balance.Now(), MenuController.mainGroup(), run.Comings.Select(c => c.Name).ToList());
        // Over a game the join is judged until play takes the presses again (after that they are the game's).
        var until = Math.Min(run.AtEnd?.Frame ?? int.MaxValue, run.PlayFrom ?? int.MaxValue);
        var what = new List<string>();
        // The press that brought the join is the one press the screen under it may take.
        // A screen of the join that stands inside one under it (a card on the game's canvas) is the join's, not under it.
        // The press after a stream's pause that its screen took is that screen's (a card's copy of the button it teaches).
        var finalTaken = how is { Stream: true } && run.FinalFrame != int.MaxValue && run.FinalActed();
        // Over a game the presses before the join's first screen comes are play's (the magnet, while a volley flies).
        var from = overPlay && run.AtBring.Count == 0 && run.Comings.Count > 0 ? Math.Max(run.AfterBringing, run.Comings[0].CameFrame) : run.AfterBringing;
        var reached = hits.Where(x => x.Frame >= from && x.Frame < until && x.Button != null && !(finalTaken && x.Frame >= run.FinalFrame)
                && !run.Comings.Any(c => c.Panel != null && x.Button.transform.IsChildOf(c.Panel.transform)))
            .Select(x => (x.Name, x.Frame, Under: j.Baseline.FirstOrDefault(p => p != null && x.Button.transform.IsChildOf(p.transform))))
            .Where(x => x.Under != null).ToList();
        if (reached.Count > 0)
            what.Add(run.Of(reached[0].Frame) + " pressed " + reached[0].Name + " of " + reached[0].Under!.name + (reached.Count > 1 ? " (and " + (reached.Count - 1) + " more presses under it)" : ""));
        // A stream reaches no screen of the join either, until the player pauses.
        if (how is { Stream: true } && hits.Where(x => x.Frame >= from && x.Frame < Math.Min(run.FinalFrame, until) && !reached.Any(r => r.Frame == x.Frame)).ToList() is { Count: > 0 } streamed)
            what.Add(run.Of(streamed[0].Frame) + " pressed " + streamed[0].Name + " of " + OwnerOf(streamed[0].Button) + (streamed.Count > 1 ? " (and " + (streamed.Count - 1) + " more)" : ""));
        if (how is { Stream: true } && run.PlayFrom is not null)
        {
            // Play took the rest of the stream: there is no pause press to judge.
        }
        else if (how is { Stream: true } && run.FinalFrame == int.MaxValue)
            what.Add("no press after the pause: the join never stood still for it");
        else if (how is { Stream: true } && run.FinalFrame != int.MaxValue && !run.FinalActed())
            what.Add(run.Of(run.FinalFrame) + " did nothing: " + run.FinalMeant + " did not take it");
        // A calm player is never slowed: every press of the calm run acts on the screen it was meant for.
        if (player is { ProbeAt: null } && run.Unacted.FirstOrDefault() is { } unacted)
            what.Add(run.Of(unacted.Frame) + " did nothing: " + unacted.Meant + " did not take it, the screens still for " + S(unacted.Still) + " s");
        if (run.Threw is { } threw && threw.Frame < until && (player?.ProbeAt is null || !run.ProbeActed))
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
        if (calm is not null && !Same(after.Minus(before), calm.Change, j.Drawn))
            what.Add(before.Counts() + " -> " + after.Counts() + " (by one press on each screen: " + (before + calm.Change).Counts() + ")");
        if (mainAfter != (calm is null ? j.To is null ? main : mainAfter : calm.Main))
            what.Add("the main screen " + main + " -> " + mainAfter + (calm is null ? "" : " (by one press on each screen: " + calm.Main + ")"));
        // A cover takes every press and does nothing with it: nothing comes while it stands but what its service brings.
        if (run.Comings.FirstOrDefault() is { Panel: { } first } cover && IsCover(first.transform)
            && run.Comings.Skip(1).FirstOrDefault(c => c.Came < (cover.Left ?? float.PositiveInfinity)) is { } brought)
            what.Add(brought.Name + " came while " + cover.Name + " stood, by " + run.Of(brought.CameFrame));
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
        // A probe's run is there to be measured: what goes astray in it is the earliest's to report.
        var astray = what.Count > 0;
        if (astray && player?.ProbeAt is not null)
            what.Clear();
        if (what.Count > 0)
            Fault(j.At, label + ": under it " + string.Join("; ", what));
        if (what.Count == 0 && calm is null)
            return (new JoinRun(came, run.Comings.Count > 0 ? run.Comings[0].Came - run.StartedAt : 0f, after.Minus(before), gameChange, mainAfter, run.AtBring), false);
        // After a fault the run is settled, and a last press on the screen the join ended on undone, by the join's reset
        // where it ends elsewhere or over a game, else by going back to the screen under it.
        if (astray ? j.Reset is null || (j.To is null && !overPlay) : run.AtEnd is not null && j.Reset is null)
            SettleJoin(j.Host, j.Baseline, playing);
        return (null, false);
    }

    // The same change as the calm run's: with prizes drawn by chance (a box's), the hearts alone.
    private static bool Same(Balance a, Balance b, bool drawn) => drawn ? (a.Lives, a.Extra) == (b.Lives, b.Extra) : a == b;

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

    // The panels that show (coming, standing or leaving) besides those of the baseline; one under a hidden parent or out of
    // the picture on its way out shows nothing, and the tooltips' holder is none.
    private static IEnumerable<PanelMover> OverPanels(HashSet<PanelMover> baseline) => Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>()
        .Where(p => !baseline.Contains(p) && p.panelState != PanelMoverState.offscreen && p.gameObject.activeInHierarchy && p.name != ScreenNames.PopupNotifier
            && p.GetComponent<ScreenLayer>() is not { moves.hasLeftThePicture: true });

    // A cover: declared so, nothing on it to press.
    private static bool IsCover(Transform root) => Declare.declared.TryGetValue(root.name, out var kind) && kind == Declare.Kind.Cover;
}

using System.Globalization;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Lives;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Testing;

/// <summary>How an impatient player presses at a join: two presses <see cref="Gap"/> apart, or one every <see cref="Gap"/>.</summary>
public readonly record struct Impatience(float Gap, bool Stream = false)
{
    public override string ToString() => Stream ? "a press every " + Seconds(Gap) + " s" : "two presses " + Seconds(Gap) + " s apart";

    internal static string Seconds(float s) => s.ToString(CultureInfo.InvariantCulture);
}

public sealed partial class ScreenWalk
{
    /// <summary>
    /// The impatient player's timings: two presses that far apart on each screen as it stands (the second meant for it,
    /// landing as it leaves), and a press every tenth of a second from the press that brings the screens until the
    /// one under them stands alone again.
    /// </summary>
    public static readonly Impatience[] Impatiences = [new(0.05f), new(0.1f), new(0.2f), new(0.35f), new(0.8f), new(0.1f, Stream: true)];

    // Longest a join may take, from the press that brings it to the screen under it standing alone (a volley included).
    private const float JoinBudget = 30f;

    // The screen under stands alone this long before a calm run takes the join as over (longer than the pause between
    // two screens of a chain); the impatient runs know from the calm one how many screens come.
    private const float AloneAtLast = 1.2f;
    private const float AloneAgain = 0.6f;

    // A screen stands as a player sees it once it has been in this long: past its first moments, whether they are
    // counted from when it came or from when it stood.
    private const float Stands = PressOwner.FirstMoments + 0.1f;

    // The host's frame (the headless host steps 60 a second): a press at the very end of the first moments may count either way.
    private const float OneFrame = 1f / 60f;

    // The walk sees a screen stand some frames after its entrance ends (an entrance of 0.02 s is seen in three).
    private const float StandSeen = 4f / 60f;

    // The keys that go on, close a screen and throw: Return and Space by keys, the pad's South.
    private (KeyCode? Key, GamepadButton? Button)[] GoOnKeys => keys ? [(KeyCode.Return, null), (KeyCode.Space, null)] : [(null, GamepadButton.South)];

    /// <summary>
    /// The screens that come over <paramref name="host"/> by a press, pressed as an impatient player does. Each run
    /// starts from <paramref name="host"/> standing alone, after <paramref name="reset"/> put the state back as it was;
    /// <paramref name="ready"/> makes the presses before the last (the screen of that press opened, its button selected),
    /// and the press that brings the join is the key of the run on that selection (over a game: the throw), or
    /// <paramref name="bring"/>. First a calm run: each screen pressed once as it stands. Then, for each key that goes
    /// on and each of <see cref="Impatiences"/>, the same presses made impatiently (over a game, the first at the very
    /// moment a screen comes in): no press may reach <paramref name="host"/> or what stands with it before it stands
    /// alone again, nothing is thrown, no game starts or ends, the hearts and the stock end as after the calm run, the
    /// same screens come, a screen over a game is not sent away in its first moments (nor in those once it stands), and
    /// <paramref name="host"/> ends with a selection in view (a game: aiming). A run with a fault is settled back to
    /// <paramref name="host"/>; each fault names the join, the key, the impatience, the press and what it changed.
    /// </summary>
    public void Impatient(string join, string host, Action ready, Action? reset = null, Action? bring = null)
    {
        var at = join + " over " + host;
        game.Host.StepSeconds(0.5);
        var baseline = OverPanels([]).Where(p => p.panelState == PanelMoverState.onscreen).ToHashSet();
        if (Panel(host) is null || OverPanels(baseline).Any())
        {
            Fault(at, host + " does not stand alone to start from (" + Showing() + ")");
            return;
        }
        var (calm, _) = Join(at, host, baseline, ready, reset, bring, GoOnKeys[0], null, null);
        if (calm is null)
            return;
        foreach (var key in GoOnKeys)
        {
            foreach (var how in Impatiences)
            {
                // A join that cannot start again from the screen under it ends here, with its fault.
                if (Join(at, host, baseline, ready, reset, bring, key, how, calm).Stuck)
                    return;
            }
        }
    }

    /// <summary>What a calm run of a join saw: the screens that came after the press that brought it, and what it changed.</summary>
    private sealed record JoinRun(List<string> Came, Balance Change);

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

    // One run: the calm one (no impatience), or one key pressed with one impatience, checked against the calm one.
    private (JoinRun? Run, bool Stuck) Join(string at, string host, HashSet<PanelMover> baseline, Action ready, Action? reset, Action? bring,
        (KeyCode? Key, GamepadButton? Button) key, Impatience? how, JoinRun? calm)
    {
        var label = KeyName(key) + ", " + (how?.ToString() ?? "one press on each screen as it stands");
        var playing = PlaytimeOverseer.quietInstance is { gameIsRunning: true };
        reset?.Invoke();
        if (!game.Host.StepUntil(() => Alone(baseline), 600))
        {
            Fault(at, label + ": " + host + " did not stand alone before the run (" + Showing() + ")");
            SettleJoin(host, baseline, playing);
            return (null, true);
        }
        var overPlay = Panel(host) is { } h && IsPlay(h);
        ready();
        var before = Balance.Now();
        var main = MenuController.mainGroup();
        var run = new JoinPresses(game, baseline, key, how, overPlay, playing, calm?.Came.Count ?? 0);
        var hits = ButtonsPressedDuring(() => run.Make(bring));
        var after = Balance.Now();
        var what = new List<string>();
        // The press that brought the join is the one press the screen under it may take.
        var reached = hits.Where(x => x.Frame >= run.AfterBringing && x.Button != null)
            .Select(x => (x.Name, x.Frame, Under: baseline.FirstOrDefault(p => p != null && x.Button.transform.IsChildOf(p.transform))))
            .Where(x => x.Under != null).ToList();
        if (reached.Count > 0)
            what.Add(run.Of(reached[0].Frame) + " pressed " + reached[0].Name + " of " + reached[0].Under!.name + (reached.Count > 1 ? " (and " + (reached.Count - 1) + " more presses under it)" : ""));
        if (run.Threw is { } threw)
            what.Add(run.Of(threw.Frame) + " threw (" + threw.From + " -> " + threw.To + " axes thrown)");
        // Over a game a screen is read before a press sends it away: not in its first moments from when it came, nor
        // from when it stood (its entrance over, as a card fades in).
        foreach (var c in run.Comings.Where(c => overPlay && c.Left is { } left
            && (left - c.Came < PressOwner.FirstMoments - OneFrame || c.Stood is not { } stood || left - stood < PressOwner.FirstMoments - StandSeen - OneFrame)))
        {
            what.Add(c.Name + " was sent away " + S(c.Left!.Value - c.Came) + " s after it came in, "
                + (c.Stood is { } stood ? S(c.Left.Value - stood) + " s after it stood" : "before it stood") + ", by " + run.Of(c.LeftFrame));
        }
        if (after.Game != before.Game)
            what.Add("the game " + before.Game + " -> " + after.Game);
        if (calm is not null && after.Minus(before) != calm.Change)
            what.Add(before.Counts() + " -> " + after.Counts() + " (by one press on each screen: " + (before + calm.Change).Counts() + ")");
        if (MenuController.mainGroup() != main)
            what.Add("the main screen " + main + " -> " + MenuController.mainGroup());
        var came = run.Comings.Select(c => c.Name).ToList();
        if (!run.Finished)
            what.Add(host + " never stood alone again (showing " + Showing() + "; came " + (came.Count == 0 ? "nothing" : string.Join(", ", came.Distinct())) + ")");
        else if (calm is not null && !came.SequenceEqual(calm.Came))
            what.Add("came " + string.Join(", ", came) + " (by one press on each screen: " + string.Join(", ", calm.Came) + ")");
        if (what.Count == 0 && Panel(host) is { } root)
        {
            if (overPlay)
            {
                if (!game.Host.StepUntil(Aiming, 600))
                    what.Add("back in the game, no aim (" + Showing() + ")");
            }
            else if (!game.Host.StepUntil(() => SelectedUnder(root) && EventSystem.current!.currentSelectedGameObject!.activeInHierarchy, 60))
                what.Add("back on " + host + ", nothing of it is selected (" + Describe() + ")");
            else
                InSight(at, label + ": back on " + host);
        }
        if (what.Count > 0)
            Fault(at, label + ": under it " + string.Join("; ", what));
        if (what.Count == 0 && calm is null)
            return (new JoinRun(came, after.Minus(before)), false);
        if (what.Count > 0)
            SettleJoin(host, baseline, playing);
        return (null, false);
    }

    // After a fault at a join: what a press started ended, the awards tapped away, and what a stray press opened over
    // the screen under it parked, so the next run starts from it.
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

    private static string KeyName((KeyCode? Key, GamepadButton? Button) key) => key.Key?.ToString() ?? key.Button.ToString()!;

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

    /// <summary>
    /// The presses of one run, frame by frame from the press that brings the join until the screen under it stands alone
    /// again: each key goes down in one frame and up in the next, so presses 0.05 s apart are two presses.
    /// </summary>
    private sealed class JoinPresses(GameSession game, HashSet<PanelMover> baseline, (KeyCode? Key, GamepadButton? Button) key, Impatience? how,
        bool overPlay, bool playing, int calmComings)
    {
        private readonly List<PressMade> _presses = [];
        private readonly List<PanelMover> _atBring = OverPanels(baseline).ToList();
        private KeyCode? _keyDown;
        private GamepadButton? _buttonDown;
        private float _t0;
        private int _thrownFrom = -1;

        public List<Coming> Comings { get; } = [];

        /// <summary>The screen under it stood alone again within the budget.</summary>
        public bool Finished { get; private set; }

        /// <summary>The first throw after the join's screens came over the game: its frame and the axes thrown before and after.</summary>
        public (int Frame, int From, int To)? Threw { get; private set; }

        /// <summary>The first frame of the presses after the one that brought the join.</summary>
        public int AfterBringing => _presses.Count > 1 ? _presses[1].Frame : int.MaxValue;

        /// <summary>The press that was last made by <paramref name="frame"/>: what it was and what stood as it came.</summary>
        public string Of(int frame) => _presses.LastOrDefault(p => p.Frame <= frame) is { } p ? p.Why + " (at " + S(p.At) + " s, " + p.Over + ")" : "no press";

        public void Make(Action? bring)
        {
            _t0 = Time.unscaledTime;
            var nextStream = _t0 + (how?.Gap ?? 0f);
            var secondAfterBring = how is { Stream: false } ? _t0 + how.Value.Gap : float.PositiveInfinity;
            var aloneSince = float.NaN;
            if (bring is null)
                Press("the press that brings it");
            else
            {
                _presses.Add(new PressMade(0f, "the press that brings it", Standing(), Time.frameCount + 1));
                bring();
            }
            while (Time.unscaledTime - _t0 < JoinBudget)
            {
                game.Host.Step();
                LetGo();
                var now = Time.unscaledTime;
                Track(now);
                // Alone at last: nothing over it, one screen come and gone at least (a volley comes first), and as
                // many as in the calm run.
                var alone = Alone(baseline) && Comings.Count >= Math.Max(1, calmComings);
                aloneSince = !alone ? float.NaN : float.IsNaN(aloneSince) ? now : aloneSince;
                if (alone && now - aloneSince >= (how is null ? AloneAtLast : AloneAgain))
                {
                    Finished = true;
                    break;
                }
                if (alone)
                    continue;
                if (how is { Stream: true })
                {
                    if (now >= nextStream - 0.001f && Press("a press " + S(now - _t0) + " s after the one that brought it"))
                        nextStream += how.Value.Gap;
                    continue;
                }
                if (now >= secondAfterBring - 0.001f && Press("the second, " + Gap + " s after the one that brought it"))
                    secondAfterBring = float.PositiveInfinity;
                foreach (var c in Comings)
                    PressOn(c, now);
            }
            // A key still down at the end goes up, or the next press of it would be no press.
            if (_keyDown is { } k)
                game.Step("let go of " + k, () => game.Input.KeyUp(k));
            if (_buttonDown is { } b)
                game.Step("let go of " + b, () => game.Input.GamepadButtonUp(b));
        }

        private string Gap => Impatience.Seconds(how?.Gap ?? 0f);

        // The screens coming and leaving over the one under the join, and a throw under them.
        private void Track(float now)
        {
            var over = OverPanels(baseline).ToList();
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

        private void PressOn(Coming c, float now)
        {
            var standing = c.Left is null && c.Panel != null && c.Panel.panelState == PanelMoverState.onscreen && now - c.Stood >= Stands;
            switch (c.Next)
            {
                // Over a game, an impatient first press comes at the very moment the screen comes in (the throw's key).
                case Step.AsItComes when overPlay && how is not null && c.Left is null:
                    if (Press("the throw's key as " + c.Name + " comes in"))
                        (c.Next, c.SecondAt) = (Step.SecondAfterItCame, now + how.Value.Gap);
                    break;
                case Step.SecondAfterItCame when now >= c.SecondAt - 0.001f:
                    if (Press("the second, " + Gap + " s after the throw's key as " + c.Name + " came in"))
                        c.Next = Step.AsItStands;
                    break;
                case Step.AsItComes or Step.AsItStands when standing:
                    if (Press("a press on " + c.Name + " as it stands"))
                        (c.Next, c.SecondAt) = how is null ? (Step.Done, float.PositiveInfinity) : (Step.SecondAfterItStood, now + how.Value.Gap);
                    break;
                case Step.SecondAfterItStood when now >= c.SecondAt - 0.001f:
                    if (Press("the second, " + Gap + " s after the one on " + c.Name))
                        c.Next = Step.Done;
                    break;
            }
        }

        // The key goes down now (up in the next frame); false while the last press is still down.
        private bool Press(string why)
        {
            if (_keyDown != null || _buttonDown != null)
                return false;
            _presses.Add(new PressMade(Time.unscaledTime - _t0, why, Standing(), Time.frameCount + 1));
            if (key.Key is { } k)
            {
                game.Input.KeyDown(k);
                _keyDown = k;
            }
            else
            {
                game.Input.GamepadButtonDown(key.Button!.Value);
                _buttonDown = key.Button;
            }
            return true;
        }

        private void LetGo()
        {
            if (_keyDown is { } k)
                game.Input.KeyUp(k);
            if (_buttonDown is { } b)
                game.Input.GamepadButtonUp(b);
            (_keyDown, _buttonDown) = (null, null);
        }

        // What stood over the screen under the join as a press was made (each screen coming, standing or leaving), and
        // that screen itself when it was not standing.
        private string Standing()
        {
            var over = _atBring.Where(p => p != null && p.panelState != PanelMoverState.offscreen && p.gameObject.activeInHierarchy).Select(p => p.name + " " + State(p))
                .Concat(Comings.Where(c => c.Panel != null && c.Panel.panelState != PanelMoverState.offscreen && c.Panel.gameObject.activeInHierarchy).Select(c => c.Name + " " + State(c.Panel)))
                .Distinct().ToList();
            var under = baseline.Where(p => p == null || p.panelState != PanelMoverState.onscreen || !p.gameObject.activeInHierarchy)
                .Select(p => p == null ? "a screen under it gone" : p.name + " under it " + State(p)).ToList();
            return (over.Count == 0 ? "nothing over it" : string.Join(", ", over)) + (under.Count > 0 ? ", " + string.Join(", ", under) : "");
        }
    }
}

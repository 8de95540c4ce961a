using System.Globalization;
using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;
using static Kestrix.Tests.Testing.KeysAndPadSteps;

namespace Kestrix.Tests.UI.Controller;

/// <summary>
/// A calm keyboard player, who presses once every 0.6 s and only on a screen that has stood a moment: the menu, the
/// shop and two of its tabs, the options, a game, its pause, "Continue?", the results and the game over, every press
/// acting. And the earliest single press that acts after a press that brings a screen: soon after the screens stop
/// moving, never within 0.45 s of that press.
/// </summary>
public sealed class ACalmPlayersEveryPressActsGameTests
{
    private const double Every = 0.6;

    // A screen has stood this long before a calm player presses on it; a game is pressed this long after the last
    // screen over it went.
    private const float StoodFor = 0.15f;
    private const float GoneFor = 0.2f;

    private enum Kind
    {
        Click, // the arrows to the button, then Return on it
        Back, // Escape sends the screen away
        Pause, // Escape in play brings the pause
        Throw, // Return in play throws
    }

    private sealed record Goal(Kind Kind, string Screen, string Button = "");

    private static readonly Goal[] Walk =
    [
        new(Kind.Click, ScreenNames.MainMenu, "ShopButton"),
        new(Kind.Click, ScreenNames.ShopPanel, "LivesTab"),
        new(Kind.Click, ScreenNames.ShopPanel, "BonusesTab"),
        new(Kind.Back, ScreenNames.ShopPanel),
        new(Kind.Click, ScreenNames.MainMenu, "OptionsButton"),
        new(Kind.Back, ScreenNames.OptionsMenu),
        new(Kind.Click, ScreenNames.MainMenu, "PlayButton"),
        new(Kind.Pause, ""),
        new(Kind.Click, ScreenNames.PausePanel, "ResumeButton"),
        new(Kind.Throw, ""),
        new(Kind.Click, ScreenNames.ContinuePanel, "NoThanksButton"),
        new(Kind.Click, ScreenNames.GameStatsPanel, "SkipButton"),
        new(Kind.Click, ScreenNames.GameOverPanel, "GameOverPlayButton"),
    ];

    private static readonly string[] Watched =
    [
        ScreenNames.MainMenu, ScreenNames.ShopPanel, ScreenNames.OptionsMenu, ScreenNames.PausePanel, ScreenNames.ContinuePanel,
        ScreenNames.GameStatsPanel, ScreenNames.GameOverPanel,
    ];

    // The screens as the player sees them: when each last stood (came fully in) and last went, and the last change.
    private sealed class Eyes
    {
        private readonly Dictionary<string, PanelMoverState> _was = [];
        public Dictionary<string, float> StoodAt { get; } = [];
        public Dictionary<string, float> GoneAt { get; } = [];
        public string LastChange { get; private set; } = "none";
        public float LastChangeAt { get; private set; }

        public void Look()
        {
            var now = Time.unscaledTime;
            foreach (var name in Watched)
            {
                var state = MenuController.instance?.panelWithName(name)?.panelState ?? PanelMoverState.unknown;
                if (_was.TryGetValue(name, out var was) && was == state)
                    continue;
                _was[name] = state;
                if (state == PanelMoverState.onscreen)
                    StoodAt[name] = now;
                if (state == PanelMoverState.offscreen)
                    GoneAt[name] = now;
                if (state is PanelMoverState.movingOnscreen or PanelMoverState.movingOffscreen)
                    (LastChange, LastChangeAt) = (name + (state == PanelMoverState.movingOnscreen ? " came" : " left"), now);
            }
        }

        public bool Stood(string name) => IsIn(name) && StoodAt.TryGetValue(name, out var at) && Time.unscaledTime - at >= StoodFor - 0.001f;

        public bool PlayFree() => IsAiming() && !Showing(ScreenNames.PausePanel) && (!GoneAt.TryGetValue(ScreenNames.PausePanel, out var at) || Time.unscaledTime - at >= GoneFor - 0.001f);
    }

    // One press of the walk and what shows it acted.
    private sealed record Made(int N, KeyCode Key, Goal Goal, string Expect, float At, string After, int Axes);

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(540, 960)]
    public void ThirteenScreensByKeysAtOnePressEvery0_6sAndEveryPressActs(int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTitle(game);
        UntilIn(game, ScreenNames.MainMenu);
        Move(game, true, Vector2.down, "a key: the keyboard in use");
        Move(game, true, Vector2.up, "and back");
        game.Host.StepSeconds(1);

        var eyes = new Eyes();
        var goal = 0;
        var n = 0;
        Made? last = null;
        Hand? down = null;
        var clicked = new HashSet<string>();
        var hooked = new List<(Button Button, Action Heard)>();
        var eaten = new List<string>();
        var start = Time.unscaledTime;

        bool Acted(Made m) => m.Goal.Kind switch
        {
            Kind.Click when m.Key == KeyCode.Return => clicked.Contains(m.Expect),
            Kind.Click => Selected() == m.Expect,
            Kind.Back => !IsIn(m.Goal.Screen),
            Kind.Pause => Showing(ScreenNames.PausePanel),
            _ => Overseer.axesLaunchedThisSession > m.Axes,
        };

        void Judge()
        {
            if (last is null)
                return;
            if (Acted(last))
                goal += last.Goal.Kind == Kind.Click && last.Key != KeyCode.Return ? 0 : 1;
            else
                eaten.Add("press " + last.N + " (" + last.Key + " for " + (last.Goal.Button.Length > 0 ? last.Goal.Button : last.Goal.Kind.ToString()) + ", wanted " + last.Expect + ") at "
                    + S(last.At - start) + " s, " + last.After);
            last = null;
        }

        void Down()
        {
            Judge();
            if (goal >= Walk.Length)
                return;
            var g = Walk[goal];
            var ready = g.Kind is Kind.Pause or Kind.Throw ? eyes.PlayFree() : eyes.Stood(g.Screen) && !AnyMoving();
            if (!ready)
                return;
            KeyCode key;
            var expect = g.Button;
            if (g.Kind == Kind.Click && Selected() != g.Button)
            {
                var from = EventSystem.current?.currentSelectedGameObject?.GetComponent<Selectable>();
                var path = from == null ? null : PathTo(from, s => s.name == g.Button && s.gameObject.activeInHierarchy);
                var way = path is { Count: > 0 } ? path[0] : Vector2.down;
                key = way.x < 0 ? KeyCode.LeftArrow : way.x > 0 ? KeyCode.RightArrow : way.y < 0 ? KeyCode.DownArrow : KeyCode.UpArrow;
                expect = from == null ? "a selection to move" : Neighbour(from, way)?.name ?? "?";
            }
            else
            {
                key = g.Kind is Kind.Back or Kind.Pause ? KeyCode.Escape : KeyCode.Return;
                if (g.Kind == Kind.Click)
                    Hook(g.Button);
                if (g.Kind == Kind.Throw)
                    SturdyBlocksOnTheLastRow(game);
                expect = g.Kind switch { Kind.Back => g.Screen + " leaves", Kind.Pause => "the pause", Kind.Throw => "a throw", _ => expect };
            }
            var after = eyes.LastChange + " " + S(Time.unscaledTime - eyes.LastChangeAt) + " s before";
            last = new Made(++n, key, g, expect, Time.unscaledTime, after, Overseer.axesLaunchedThisSession);
            down = Hand.Key(key);
            down.Down(game.Input);
        }

        void Hook(string name)
        {
            foreach (var b in Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().Where(b => b.name == name))
            {
                Action heard = () => clicked.Add(name);
                b.onClick.AddListener(heard);
                hooked.Add((b, heard));
            }
        }

        try
        {
            var ticks = Enumerable.Range(0, 400).Select(i => i * Every).ToList();
            game.PressesAt("a calm press", ticks, Down, () =>
            {
                down?.Up(game.Input);
                down = null;
            }, eyes.Look, () => goal >= Walk.Length, atOnce: true);
            game.Host.StepSeconds(Every);
            Judge();
        }
        finally
        {
            foreach (var (b, heard) in hooked)
                b.onClick.RemoveListener(heard);
        }
        game.Check("the walk reached the game over and pressed it", () => goal, Walk.Length);
        game.Check("presses that did nothing, of " + n, () => string.Join("; ", eaten), "");
    }

    private static bool AnyMoving() => Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>()
        .Any(p => p.gameObject.activeInHierarchy && p.panelState is PanelMoverState.movingOnscreen or PanelMoverState.movingOffscreen);

    private static string S(double s) => s.ToString("0.00", CultureInfo.InvariantCulture);

    public enum Join
    {
        Shop,
        Options,
        Pause,
        MenuUncovered,
    }

    /// <summary>
    /// The press that brings the join, then one single arrow press <c>d</c> later, with <c>d</c> from 0.3 s up by two
    /// frames in a fresh bring each time: the first <c>d</c> whose arrow moves the selection on the screen the join
    /// ends on is the earliest press that acts.
    /// </summary>
    [Theory]
    [InlineData(Join.Shop, 1024, 768)]
    [InlineData(Join.Options, 1024, 768)]
    [InlineData(Join.Pause, 1024, 768)]
    [InlineData(Join.MenuUncovered, 1024, 768)]
    [InlineData(Join.Shop, 540, 960)]
    [InlineData(Join.Options, 540, 960)]
    [InlineData(Join.Pause, 540, 960)]
    [InlineData(Join.MenuUncovered, 540, 960)]
    public void TheEarliestSinglePressThatActsComesSoonAfterTheScreensStandAndNotWithin0_45s(Join join, int width, int height)
    {
        using var game = new GameSession(width: width, height: height);
        ToTheMenuByKeys(game);
        if (join == Join.Pause)
        {
            StartGameByKeys(game);
        }
        var (bringKey, ends) = join switch
        {
            Join.Shop => (KeyCode.Return, ScreenNames.ShopPanel),
            Join.Options => (KeyCode.Return, ScreenNames.OptionsMenu),
            Join.Pause => (KeyCode.Escape, ScreenNames.PausePanel),
            _ => (KeyCode.Escape, ScreenNames.MainMenu),
        };

        // Ready to bring the join: the button that brings it selected, or the shop open over the menu.
        void Ready()
        {
            game.Host.StepSeconds(0.8);
            if (join is Join.Shop or Join.MenuUncovered)
                Reach(game, true, "ShopButton");
            else if (join == Join.Options)
                Reach(game, true, "OptionsButton");
            if (join == Join.MenuUncovered)
            {
                Press(game, KeyCode.Return, null, "open the shop");
                game.Until("the shop stands", () => IsIn(ScreenNames.ShopPanel), 240);
                game.Host.StepSeconds(1);
            }
            game.UntilTheScreensStand();
            game.Host.StepSeconds(0.5);
        }

        // Back to where the join is brought from.
        void Undo()
        {
            game.Host.StepSeconds(1);
            if (join == Join.Pause)
            {
                Reach(game, true, "ResumeButton");
                Press(game, KeyCode.Return, null, "resume");
                game.Until("aiming", () => IsAiming() && IsOut(ScreenNames.PausePanel), 900);
            }
            else if (join != Join.MenuUncovered)
            {
                Press(game, KeyCode.Escape, null, "back to the menu");
                game.Until("the menu alone", () => IsIn(ScreenNames.MainMenu) && IsOut(ends), 240);
            }
        }

        var measured = new List<string>();
        double? earliest = null;
        var stoodAt = 0.0;
        for (var d = 0.3; d < 1.6 && earliest is null; d += 2.0 / 60)
        {
            Ready();
            var t0 = Time.unscaledTime;
            var lastMoving = t0;
            var presses = 0;
            var before = "";
            string? moveTo = null;
            var hand = Hand.Key(bringKey);
            game.PressesAt("bring " + join + ", then one arrow", [0, d], () =>
            {
                if (presses++ == 0)
                {
                    hand.Down(game.Input);
                    return;
                }
                before = Selected();
                var from = EventSystem.current?.currentSelectedGameObject?.GetComponent<Selectable>();
                var way = from != null && Neighbour(from, Vector2.down) is null ? Vector2.up : Vector2.down;
                moveTo = from == null ? null : Neighbour(from, way)?.name;
                hand = Hand.Key(way == Vector2.down ? KeyCode.DownArrow : KeyCode.UpArrow);
                hand.Down(game.Input);
            }, () => hand.Up(game.Input), () =>
            {
                if (AnyMoving())
                    lastMoving = Time.unscaledTime;
            }, atOnce: true);
            game.Host.StepFrames(8);
            var standAt = lastMoving - t0;
            // The arrow acted when it moved the selection on the screen the join ends on (to what it led to from there).
            var on = MenuController.instance!.panelWithName(ends)!.transform;
            var acted = EventSystem.current?.currentSelectedGameObject is { } s && s.transform.IsChildOf(on) && moveTo is not null && s.name == moveTo && s.name != before;
            measured.Add(S(d) + (acted ? " acted" : moveTo is null ? " nothing selected" : " nothing") + " (stood " + S(standAt) + ")");
            if (acted)
                (earliest, stoodAt) = (d, standAt);
            Undo();
        }
        game.Check("the earliest single press after " + join + " that acts, by 2-frame steps: " + string.Join(", ", measured), () => earliest is { } e && e >= 0.45 - 0.001 && e <= stoodAt + 0.2 + 1.0 / 60,
            true);
    }
}

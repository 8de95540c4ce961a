using System.Globalization;
using Kestrix.Engine.Rendering;
using Kestrix.Meta.Screens;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.Tests.Testing;
using Kestrix.UI.Menus;
using SkiaSharp;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Play.Frames;

/// <summary>
/// A played game, frame by frame and every frame drawn, allocates nothing on the frame's thread once warm while it
/// runs on its own: the title at rest, aiming, the drag, the pause screen and the end screens once each has settled.
/// The first game warms every pool, list and code path; the second is watched. A frame that allocates is named with
/// its part of the game and the sites the engine's byte counters saw (the component type and callback, the routine,
/// the renderer). The frames where something happens once (a tap's handlers, a routine started, a number's new
/// text, a save's bytes) are played but not watched.
/// </summary>
public sealed class FrameAllocationGameTests() : ClockedGameTests(new DateTime(2026, 3, 2, 9, 0, 0, DateTimeKind.Utc))
{
    private const int Width = 540;
    private const int Height = 960;

    private sealed class Watch(GameSession game) : IDisposable
    {
        private readonly SKSurface _surface = SKSurface.Create(new SKImageInfo(Width, Height, SKImageInfo.PlatformColorType, SKAlphaType.Premul))!;
        private readonly List<(string Sites, long Bytes, string Line)> _allocating = [];
        public bool Watching;
        public bool On;
        public string Part = "";

        /// <summary>One frame stepped and drawn; while watching, its bytes on this thread are checked.</summary>
        public void Frame()
        {
            FrameProfile.ClearBytes();
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.Step();
            RenderSystem.Current.DrawFrame(_surface.Canvas, Width, Height);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!On || !Watching || bytes == 0 || Excused())
                return;
            var sites = FrameProfile.BytesBySite.Where(k => k.Key.Type is not null).OrderByDescending(k => k.Value)
                .Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Key.Site} {k.Key.Type!.FullName} {k.Value} B"));
            var stages = FrameProfile.BytesBySite.Where(k => k.Key.Type is null).Select(k => string.Create(CultureInfo.InvariantCulture, $"{k.Key.Site} {k.Value} B"));
            var where = string.Join("; ", FrameProfile.BytesBySite.Keys.Select(k => k.Site + " " + k.Type?.FullName).Order(StringComparer.Ordinal));
            _allocating.Add((where, bytes, string.Create(CultureInfo.InvariantCulture, $"frame {game.Frame} ({Part}): {bytes} B: {string.Join("; ", sites)} [{string.Join("; ", stages)}]")));
        }

        /// <summary>
        /// The allocating frames that count: every frame of sites that allocated on more than one watched frame, and
        /// any frame of more than a few kilobytes. A cache made once for a size or place not drawn before (an aim
        /// line longer than any in the first game, a still picture's view) is warm-up that depends on the game's
        /// draws; what must not happen is a site allocating again and again.
        /// </summary>
        public List<string> Faults() =>
        [
            .. _allocating.Where(a => a.Bytes > 4096 || _allocating.Count(b => b.Sites == a.Sites) > 1).Select(a => a.Line),
        ];

        // Work that is due by the clock, not by the frame, and makes something new when it comes: a countdown's text
        // once a second (its string and the text's new layout) and the autosave's bytes every few seconds.
        private static readonly (string Site, string Type)[] Clocked =
        [
            ("routine", "Kestrix.Meta.Menus.FitoutPanel+<updateStarterTimer>"),
            ("Update", "Kestrix.Meta.Lives.LifeDisplayBar"),
            ("routine", "Kestrix.State.GameState.GameStateController+<checkForStateChange>"),
        ];

        private static bool IsClocked((string Site, Type? Type) key) =>
            key.Type?.FullName is { } name && Clocked.Any(c => c.Site == key.Site && name.StartsWith(c.Type, StringComparison.Ordinal));

        // Work other threads hand back to the frame (a finished write's report, a web answer) comes when those threads
        // are done, which depends on the machine's load, not on the game.
        private const string PostedWork = "stage: posted work, scene loads, input, systems";

        /// <summary>
        /// True when the frame allocated only in clocked work (and the new layout of the text it changed), or only in
        /// work handed back from other threads.
        /// </summary>
        private static bool Excused()
        {
            var sites = FrameProfile.BytesBySite.Keys;
            var typed = sites.Where(k => k.Type is not null).ToList();
            if (typed.Count == 0 && sites.All(k => k.Site == PostedWork))
                return true;
            return typed.Any(IsClocked) && typed.All(k => IsClocked(k) || (k.Site == "draw" && k.Type == typeof(Kestrix.Engine.UI.Text)));
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
                Frame();
        }

        /// <summary>Frames where the game runs on its own, watched.</summary>
        public void Rest(string part, int n)
        {
            Part = part;
            Watching = true;
            Frames(n);
            Watching = false;
        }

        public void Until(string what, Func<bool> condition, int maxFrames)
        {
            for (var i = 0; i < maxFrames && !condition(); i++)
                Frame();
            Assert.True(condition(), $"{Part}: {what} after {maxFrames} frames");
        }

        public void Tap(string button)
        {
            var b = Object.FindObjectsOfType<Kestrix.Engine.UI.Button>().FirstOrDefault(x => x.name == button && x.isActiveAndEnabled);
            Assert.True(b != null, $"{Part}: no button {button}");
            var at = GameSession.ScreenCentre((RectTransform)b!.transform);
            game.Input.PointerDown(at);
            Frame();
            game.Input.PointerUp(at);
            Frame();
        }

        public void Dispose() => _surface.Dispose();
    }

    private static void OneGame(GameSession game, Watch w)
    {
        w.Part = "title";
        // Full lives: no countdown text ticks over the title.
        Kestrix.Meta.Lives.LifeController.readyInstance!.livesLeft = Kestrix.Meta.Lives.LifeController.readyInstance.maxLives;
        w.Frames(60);
        w.Rest("title at rest", 120);
        w.Tap("PlayButton");
        w.Part = "to the game";
        w.Until("aiming", () => Overseer.gameIsRunning && DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing, 900);
        for (var turn = 0; turn < 3; turn++)
        {
            w.Part = "turn's end";
            w.Frames(30);
            w.Rest("aiming", 30);
            if (turn == 1)
            {
                w.Tap("PauseButton");
                w.Frames(60);
                w.Rest("pause screen", 60);
                w.Tap("ResumeButton");
                w.Part = "back from the pause";
                w.Frames(60);
                w.Rest("aiming after the pause", 30);
            }
            if (turn == 2)
            {
                foreach (var b in RowFactory.activeBlocks)
                {
                    b.rowCounter = PlaytimeOverseer.LastRow;
                    b.block!.setHitCount(999);
                }
            }
            var l = LauncherOnScreen();
            var from = l + new Vector2(0f, 100f);
            var to = l + new Vector2((turn - 1) * 90f, 320f);
            w.Part = "press";
            game.Input.PointerDown(from);
            w.Frames(2);
            for (var i = 1; i <= 10; i++)
            {
                game.Input.PointerMove(Vector2.Lerp(from, to, i / 10f));
                w.Rest("drag", 1);
            }
            w.Frames(10);
            w.Rest("holding the aim", 20);
            game.Input.PointerUp(to);
            w.Part = "volley";
            w.Frame();
            w.Until("the next aim or the end", () => !Overseer.gameIsRunning || (DragInput.isActiveAndWaitingForDragInput() && !Overseer.rowsAreAdvancing), 3600);
            if (!Overseer.gameIsRunning)
                break;
        }
        w.Part = "to the end screens";
        w.Until("an end screen", () => IsIn(ScreenNames.ContinuePanel) || IsIn(ScreenNames.GameStatsPanel), 1200);
        if (IsIn(ScreenNames.ContinuePanel))
        {
            w.Frames(30);
            w.Rest("continue offer", 30);
            w.Tap("NoThanksButton");
            w.Part = "to the statistics";
            w.Until("statistics", () => IsIn(ScreenNames.GameStatsPanel), 600);
        }
        w.Frames(60);
        w.Rest("statistics", 30);
        w.Tap("SkipButton");
        w.Part = "to game over";
        w.Until("game over", () => IsIn(ScreenNames.GameOverPanel), 600);
        w.Frames(60);
        w.Rest("game over", 30);
        w.Tap("GameOverPlayButton");
        w.Part = "back to the title";
        w.Until("the title", () => IsIn(ScreenNames.MainMenu), 600);
    }

    [Fact]
    public void ASecondGameAllocatesNothingOnTheFrameThread()
    {
        using var game = new GameSession(TwoSquaresARow(), width: Width, height: Height);
        using var w = new Watch(game);
        ToTitle(game);
        FrameProfile.Enabled = true;
        FrameProfile.CountBytes = true;
        try
        {
            OneGame(game, w);
            w.On = true;
            OneGame(game, w);
        }
        finally
        {
            FrameProfile.CountBytes = false;
            FrameProfile.Enabled = false;
        }
        var faults = w.Faults();
        Assert.True(faults.Count == 0, $"{faults.Count} frames allocated:\n" + string.Join("\n", faults.Take(40)));
    }
}

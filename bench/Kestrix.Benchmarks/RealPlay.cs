using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Meta.Screens;
using Kestrix.Play.Aiming;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Benchmarks;

/// <summary>What the player is doing in a frame of <see cref="RealPlay"/>.</summary>
public enum PlayPhase
{
    /// <summary>Menus, panels and the way into a game.</summary>
    Menu,

    /// <summary>In play, waiting for or making a drag.</summary>
    Aiming,

    /// <summary>In play, axes in the air and rows stepping down.</summary>
    Flying,

    /// <summary>The pause screen over a game.</summary>
    Paused,

    Count,
}

/// <summary>
/// A player, one decision a frame, through the engine's input layer (the scripted backend, which both hosts
/// read): taps Play on the title, aims each turn by a drag over several frames to a side that changes turn by
/// turn, lets the axes fly (calling them back with the magnet when they still bounce after 8 s), taps the pause
/// button every few turns and Resume after a while. Works the same in
/// the headless host and the window. After a game ends it taps Play again when it shows; a panel that stands
/// for long is cleared to the main menu (not a tap: the game-over panels differ by offer).
/// </summary>
public sealed class RealPlay
{
    private readonly ScriptedInput _input = ScriptedInput.Install();

    /// <summary>A player who has seen the session's tutorial cards (they wait for a tap on the item they show).</summary>
    public RealPlay() => SessionScreens.showTutorial = null;
    private int _state;
    private int _pausedAtTurn;
    private Vector2? _release;
    private bool _panel;
    private int _turns;
    private int _wait;
    private Vector2 _from;
    private Vector2 _to;

    /// <summary>Throws every how many turns the pause screen is shown (0: never).</summary>
    public int PauseEvery { get; init; } = 4;

    /// <summary>Frames the pause screen stays.</summary>
    public int PauseFrames { get; init; } = 120;

    /// <summary>Turns thrown so far.</summary>
    public int Turns => _turns;

    /// <summary>Games started so far.</summary>
    public int Games { get; private set; }

    /// <summary>Queues this frame's input; returns the phase the frame is in.</summary>
    public PlayPhase Next()
    {
        var session = PlaytimeOverseer.instance;
        var running = session != null && session.gameIsRunning;
        _wait++;
        if (_release is { } up)
        {
            _input.PointerUp(up);
            _release = null;
        }
        switch (_state)
        {
            case 0: // menus: Play when it shows
                if (running)
                {
                    Games++;
                    _state = 1;
                    _wait = 0;
                    return PlayPhase.Aiming;
                }
                if (_wait > 30 && _wait % 30 == 0 && (TapIfShown("PlayButton") || TapFirstShown(EndButtons)))
                    _wait = 0;
                else if (_wait > 600)
                {
                    MenuController.clearToMain();
                    _wait = 0;
                }
                return PlayPhase.Menu;
            case 1: // waiting to aim
                if (!running)
                    return ToMenu();
                if (!DragInput.isActiveAndWaitingForDragInput() || session!.rowsAreAdvancing || _wait < 20)
                    return PlayPhase.Aiming;
                if (PauseEvery > 0 && _turns > 0 && _turns % PauseEvery == 0 && _pausedAtTurn != _turns && TapIfShown("PauseButton"))
                {
                    _pausedAtTurn = _turns;
                    _state = 4;
                    _wait = 0;
                    return PlayPhase.Aiming;
                }
                var p = Kestrix.Engine.Rendering.Camera.main!.WorldToScreenPoint(session.launcher!.transform.position);
                var l = new Vector2(p.x, p.y);
                var side = ((_turns * 7) % 9) - 4;
                _from = l + new Vector2(0f, 120f);
                _to = l + new Vector2(side * 45f, 320f);
                _input.PointerDown(_from);
                _state = 2;
                _wait = 0;
                return PlayPhase.Aiming;
            case 2: // dragging
                if (_wait <= 12)
                {
                    _input.PointerMove(Vector2.Lerp(_from, _to, _wait / 12f));
                    return PlayPhase.Aiming;
                }
                _input.PointerUp(_to);
                _turns++;
                _state = 3;
                _wait = 0;
                return PlayPhase.Flying;
            case 3: // axes flying until the next turn can be aimed
                if (!running)
                    return ToMenu();
                if (_wait > 10 && DragInput.isActiveAndWaitingForDragInput() && !session!.rowsAreAdvancing)
                {
                    _state = 1;
                    _wait = 0;
                    _panel = false;
                    return PlayPhase.Aiming;
                }
                // A game lost shows its panels (continue, statistics, game over) while the session still runs;
                // axes still bouncing after 8 s are called back with the magnet, as a player would.
                if (_wait > 120 && _wait % 30 == 0 && TapFirstShown(EndButtons))
                    _panel = true;
                else if (_wait % 480 == 0 && !_panel)
                    TapIfShown("MagnetButton");
                return _panel ? PlayPhase.Menu : PlayPhase.Flying;
            default: // paused
                if (_wait == PauseFrames)
                    TapIfShown("ResumeButton");
                if (_wait > PauseFrames + 30)
                {
                    _state = running ? 1 : 0;
                    _wait = 0;
                }
                return _wait > PauseFrames ? PlayPhase.Aiming : PlayPhase.Paused;
        }
    }

    private static readonly string[] EndButtons = ["NoThanksButton", "SkipButton", "GameOverPlayButton", "BlitzCompletePlayButton", "NoButton"];

    private bool TapFirstShown(string[] names)
    {
        foreach (var n in names)
        {
            if (TapIfShown(n))
                return true;
        }
        return false;
    }

    private PlayPhase ToMenu()
    {
        _panel = false;
        _state = 0;
        _wait = 0;
        return PlayPhase.Menu;
    }

    /// <summary>Presses (released next frame) at the centre of the active button of that name; false when none shows.</summary>
    private bool TapIfShown(string name)
    {
        foreach (var b in Kestrix.Engine.Core.Object.FindObjectsOfType<Button>())
        {
            if (b.name != name || !b.isActiveAndEnabled || !b.interactable)
                continue;
            var corners = new Vector3[4];
            ((RectTransform)b.transform).GetWorldCorners(corners);
            var at = new Vector2((corners[0].x + corners[2].x) / 2f, (corners[0].y + corners[2].y) / 2f);
            _input.PointerDown(at);
            _release = at;
            return true;
        }
        return false;
    }

    /// <summary>True when the pause screen is on.</summary>
    public static bool PauseShown() => MenuController.instance?.panelWithName(ScreenNames.PausePanel) is { } p && p.panelState != Kestrix.UI.Panels.PanelMoverState.offscreen;
}

using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;

namespace Kestrix.Engine.Tests.UI;

/// <summary>
/// When a press is taken at a join of screens: not while a screen moves, not 0.45 s or less after the press that began
/// the join, then at once a moment after the screens stand; a stream stays with the join until the player pauses, but
/// never holds play once the screens over it have gone; and the frame stands on what a press would take throughout.
/// </summary>
public sealed class JoinClockTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];
    private readonly ScriptedInput _input;
    private readonly EventSystem _events;
    private readonly Canvas _canvas;

    public JoinClockTests()
    {
        Screen.SetSize(200, 200);
        _canvas = UiFixture.Canvas();
        (_events, _input) = UiFixture.Events();
    }

    public void Dispose()
    {
        _host.Dispose();
        Screen.SetSize(540, 960);
    }

    private ScreenLayer Screen_(string name, bool blocks)
    {
        var rt = UiFixture.Element(name, _canvas.transform, Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero);
        var layer = rt.gameObject.AddComponent<ScreenLayer>();
        layer.blocksBelow = blocks;
        return layer;
    }

    private Button Button(Transform parent, string name)
    {
        var b = UiFixture.Box<Image>(name, parent, Vector2.zero, 30).gameObject.AddComponent<Button>();
        b.onClick.AddListener(() => _log.Add(name));
        return b;
    }

    // Return going down in this frame and up in the next: whether the taker got it as it went down.
    private bool PressReturn(Func<bool> take)
    {
        _input.KeyDown(KeyCode.Return);
        _host.Step();
        var taken = take();
        _input.KeyUp(KeyCode.Return);
        _host.Step();
        return taken;
    }

    // A dialog brought by Return (taken by what stands under it, if anything) and switched on, saying it comes where it
    // has an entrance; the press went down at PressedAt.
    private (ScreenLayer Dialog, Button Yes, float PressedAt, int Begun) DialogBroughtByReturn(bool comes, Button? pressed = null)
    {
        var dialog = Screen_("dialog", blocks: true);
        var yes = Button(dialog.transform, "yes");
        dialog.gameObject.SetActive(false);
        _host.StepSeconds(1);

        _input.KeyDown(KeyCode.Return);
        _host.Step();
        var pressedAt = Time.unscaledTime;
        if (pressed != null)
            Assert.True(PressOwner.Take(Press.Submit, pressed.transform));
        var begun = comes ? dialog.moves.EntranceBegins() : 0;
        dialog.gameObject.SetActive(true);
        _input.KeyUp(KeyCode.Return);
        _host.Step();
        return (dialog, yes, pressedAt, begun);
    }

    private void StepTo(float at)
    {
        while (Time.unscaledTime < at - Frame / 2)
            _host.Step();
    }

    // A press brings a dialog with an entrance of the given length; a second single press at the given time after the
    // first: whether the dialog takes it.
    [Theory]
    [InlineData(0f, 0.45f, false)] // never 0.45 s or less after the press that began the join
    [InlineData(0f, 0.5f, true)]
    [InlineData(0.4f, 0.5f, false)] // still coming
    [InlineData(0.4f, 0.6f, true)] // a calm player's press 0.6 s after, the dialog stood 0.2 s
    [InlineData(0.3f, 0.35f, false)] // its first moments
    [InlineData(0.6f, 0.7f, false)]
    [InlineData(0.6f, 0.8f, true)] // no later than 0.2 s after it stops moving
    public void APressIsTakenAMomentAfterTheScreensStandButNeverSoonAfterThePressThatBroughtThem(float entrance, float second, bool taken)
    {
        var menu = Screen_("menu", blocks: false);
        var play = Button(menu.transform, "play");
        var (dialog, yes, pressedAt, begun) = DialogBroughtByReturn(comes: entrance > 0f, play);
        if (entrance > 0f)
        {
            StepTo(pressedAt + entrance);
            dialog.moves.EntranceEnds(begun);
        }
        StepTo(pressedAt + second - Frame);
        Assert.Equal(taken, PressReturn(() => PressOwner.Take(Press.Submit, yes.transform)));
    }

    // A dialog slides in for 0.35 s while a part of its entrance of its own (a pop of its content) plays from
    // partFrom to partTo: it stands when both have ended, and its first moments count from then.
    [Theory]
    [InlineData(0f, 0.4f, 0.5f, false)] // the pop outlasts the slide
    [InlineData(0f, 0.4f, 0.57f, true)]
    [InlineData(0.35f, 0.75f, 0.6f, false)] // a pop after the slide
    [InlineData(0.35f, 0.75f, 0.92f, true)]
    [InlineData(0f, 0.2f, 0.52f, true)] // a pop inside the slide holds nothing more
    public void APartOfAScreensEntranceHoldsItsPressesUntilItEnds(float partFrom, float partTo, float second, bool taken)
    {
        var (dialog, yes, pressedAt, slide) = DialogBroughtByReturn(comes: true);
        var part = 0;
        var steps = new List<(float At, Action Do)>
        {
            (partFrom, () => part = dialog.moves.EntranceBegins()),
            (0.35f, () => dialog.moves.EntranceEnds(slide)),
            (partTo, () => dialog.moves.EntranceEnds(part)),
        };
        foreach (var (at, act) in steps.OrderBy(s => s.At))
        {
            StepTo(pressedAt + at);
            act();
        }
        StepTo(pressedAt + second - Frame);
        Assert.Equal(taken, PressReturn(() => PressOwner.Take(Press.Submit, yes.transform)));
    }

    public enum Moves
    {
        Arrows, // an arrow key down and up each time
        StickFlicked, // the stick pushed a way for two frames, then back to rest
        StickTurned, // the stick turned to another way without coming to rest
        StickHeld, // the stick pushed once and held: its repeats are one move, as a key held down is one press
    }

    // A dialog that stands at once is brought by Return; from then the player moves every 0.2 s for 1.2 s, all of it at
    // the join. A moment (less than the stream's pause) after the last move: whether the join still takes nothing.
    [Theory]
    [InlineData(Moves.Arrows, true)]
    [InlineData(Moves.StickFlicked, true)]
    [InlineData(Moves.StickTurned, true)]
    [InlineData(Moves.StickHeld, false)]
    public void AMoveOfTheStickThatStartsAtTheJoinKeepsItQuietAsAnArrowKeyDoes(Moves moves, bool stillQuiet)
    {
        var set = new InputActionSet();
        InputAction Way(InputDirection d) => set.CreateAction("Navigate " + d).AddBinding(InputBinding.Stick(GamepadStick.Left, d));
        _events.GetComponent<PointerInputModule>()!.moveAction =
            set.CreateAxisAction("", Way(InputDirection.Left), Way(InputDirection.Right), Way(InputDirection.Down), Way(InputDirection.Up));
        _input.ConnectGamepad();
        var (_, yes, pressedAt, _) = DialogBroughtByReturn(comes: false);

        Vector2[] ways = [Vector2.down, Vector2.right, Vector2.up, Vector2.left];
        KeyCode[] arrows = [KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.UpArrow, KeyCode.LeftArrow];
        var last = 0f;
        for (var i = 0; i < 7; i++)
        {
            StepTo(pressedAt + 0.05f + i * 0.2f);
            last = Time.unscaledTime;
            switch (moves)
            {
                case Moves.Arrows:
                    _input.KeyPress(arrows[i % 4]);
                    break;
                case Moves.StickFlicked:
                    _input.SetStick(GamepadStick.Left, ways[i % 4]);
                    _host.StepFrames(2);
                    _input.SetStick(GamepadStick.Left, Vector2.zero);
                    break;
                case Moves.StickTurned:
                    _input.SetStick(GamepadStick.Left, ways[i % 4]);
                    break;
                case Moves.StickHeld when i == 0:
                    _input.SetStick(GamepadStick.Left, Vector2.down);
                    break;
            }
            _host.Step();
        }
        StepTo(last + 0.2f);
        Assert.Equal(stillQuiet, !PressReturn(() => PressOwner.Take(Press.Submit, yes.transform)));
        _input.SetStick(GamepadStick.Left, Vector2.zero);
        _host.StepSeconds(JoinClock.StreamPause);
        Assert.True(PressReturn(() => PressOwner.Take(Press.Submit, yes.transform)));
    }

    [Fact]
    public void PlayIsNeverHeldByAStreamOnceTheScreensOverItHaveGone()
    {
        var hud = Screen_("hud", blocks: false);
        hud.holdsNoSelection = true;
        var pause = Screen_("pause", blocks: true);
        var resume = Button(pause.transform, "resume");
        _host.StepSeconds(1);

        // Resume sends the pause screen away; it slides out for 0.4 s while the throw key is mashed.
        Assert.True(PressReturn(() => PressOwner.Take(Press.Submit, resume.transform)));
        pause.moves.Leaves();
        var start = Time.unscaledTime;
        float? goneAt = null;
        var presses = new List<(float After, bool Thrown)>();
        for (var at = start + 0.3f; at < start + 3f; at += 0.15f)
        {
            StepTo(at);
            if (goneAt is null && Time.unscaledTime >= start + 0.4f)
            {
                pause.gameObject.SetActive(false);
                goneAt = Time.unscaledTime;
            }
            var downAt = 0f;
            var thrown = PressReturn(() => (downAt = Time.unscaledTime) > 0f && PressOwner.TakeForWorld(Press.Submit));
            presses.Add((downAt - goneAt ?? -1f, thrown));
        }
        // Nothing while it showed or left, or in the moment after it went; from then every press of the mash acts on play.
        Assert.All(presses, p => Assert.Equal(p.After >= JoinClock.PlayQuiet - Frame / 2, p.Thrown));
        Assert.Contains(presses, p => p.Thrown && p.After <= 0.3f + Frame);

        // A screen that comes over play holds the stream as ever: a card gets none of it until the player pauses.
        var card = Screen_("card", blocks: true);
        var ok = Button(card.transform, "ok");
        var taken = 0;
        for (var i = 0; i < 12; i++)
        {
            _host.StepSeconds(0.1);
            taken += PressReturn(() => PressOwner.Take(Press.Submit, ok.transform)) ? 1 : 0;
        }
        Assert.Equal(0, taken);
        _host.StepSeconds(JoinClock.StreamPause);
        Assert.True(PressReturn(() => PressOwner.Take(Press.Submit, ok.transform)));
    }

    [Fact]
    public void AStreamIsNotedInFramesInWhichNothingAsksForAPress()
    {
        var card = Screen_("card", blocks: true);
        var ok = Button(card.transform, "ok");
        card.gameObject.SetActive(false);
        _host.StepSeconds(1);
        card.gameObject.SetActive(true);
        // Nothing on the card is selected and nothing asks for the presses while the player mashes.
        for (var i = 0; i < 10; i++)
        {
            PressReturn(() => false);
            _host.StepSeconds(0.1);
        }
        Assert.False(PressReturn(() => PressOwner.Take(Press.Submit, ok.transform)));
        _host.StepSeconds(JoinClock.StreamPause);
        Assert.True(PressReturn(() => PressOwner.Take(Press.Submit, ok.transform)));
    }

    [Fact]
    public void TheFrameStandsOnWhatAPressWouldTakeFromTheFrameAfterAScreenComesThroughTheJoinAndNeverOnOneThatLeaves()
    {
        var menu = Screen_("menu", blocks: false);
        menu.firstSelected = Button(menu.transform, "play");
        var question = Screen_("question", blocks: true);
        var no = Button(question.transform, "no");
        question.firstSelected = no;
        question.gameObject.SetActive(false);
        _input.KeyPress(KeyCode.DownArrow); // a keyboard player
        _host.StepSeconds(1);
        Assert.Equal("play", _events.currentSelectedGameObject?.name);

        _input.KeyDown(KeyCode.Return);
        _host.Step();
        var begun = question.moves.EntranceBegins();
        question.gameObject.SetActive(true);
        _input.KeyUp(KeyCode.Return);
        _host.Step();
        var framed = new List<string>();
        // Coming for 0.4 s, then standing, while the player keeps pressing for a second.
        for (var i = 0; i < 8; i++)
        {
            if (i == 3)
                question.moves.EntranceEnds(begun);
            PressReturn(() => true);
            _host.StepSeconds(0.1);
            framed.Add(_events.currentSelectedGameObject?.name ?? "nothing");
        }
        Assert.All(framed, f => Assert.Equal("no", f));
        Assert.Equal(["play"], _log); // only the press that brought it acted, on the menu


        question.moves.Leaves();
        _host.Step();
        Assert.Null(_events.currentSelectedGameObject);
        question.gameObject.SetActive(false);
        _host.StepFrames(2);
        Assert.Equal("play", _events.currentSelectedGameObject?.name);
    }
}

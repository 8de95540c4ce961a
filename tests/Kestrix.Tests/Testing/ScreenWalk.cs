using Kestrix.Engine.Controls;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Meta.Lives;
using Kestrix.Play.Session;
using Kestrix.UI.Controller;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;
using Kestrix.UI.Panels;

namespace Kestrix.Tests.Testing;

/// <summary>
/// A keyboard or controller player walking the game's screens at one screen shape. On every screen on top: a
/// selection of its own, framed and in sight (on the screen, inside its list's window); every selectable of it
/// reached by the arrows; moves that stay on it and change nothing under it; every card of its lists brought into
/// view by the arrows; the selection in sight after every move, the walk's own included; a submit that presses the
/// selected button and nothing else; and the back key leaving it the way the design says, spending nothing and
/// starting nothing. A screen that comes over another (<see cref="Over"/>) holds every key from what lies under it, takes
/// no press in its first moments, and the keys that may close it press its own buttons alone (a submit the selected
/// one); at the join of two screens an impatient player's presses, keys, pad or mouse clicks, reach nothing under them
/// (<see cref="Impatient"/>).
/// Faults are gathered, not thrown, so one walk names them all; a screen that is not reached, or not left, is a
/// fault and the walk goes back to the screen it came from.
/// </summary>
public sealed partial class ScreenWalk(GameSession game, bool keys, int width, int height)
{
    /// <summary>The back key's target of a screen it does not leave (the design's end screens keep it).</summary>
    public const string Stays = "(stays)";

    private static readonly Vector2[] Ways = [Vector2.down, Vector2.right, Vector2.up, Vector2.left];

    private readonly Stack<(string Name, Func<Transform?> Root)> _trail = new();

    public List<string> Faults { get; } = [];

    /// <summary>Every screen name walked (the screen on top, with the group it belongs to).</summary>
    public HashSet<string> Walked { get; } = new(StringComparer.OrdinalIgnoreCase);

    public GameSession Game => game;

    /// <summary>Runs after a fault that left the walk off its path (the tour closes the outside services' screens).</summary>
    public Action? OnRecover { get; set; }

    public string Hands => keys ? "keys" : "pad";

    public string Shape => width + "x" + height;

    public void Move(Vector2 way, string why) => KeysAndPadSteps.Move(game, keys, way, why);

    public void Submit(string why, bool atOnce = false) => KeysAndPadSteps.Press(game, keys ? KeyCode.Return : null, keys ? null : GamepadButton.South, why, atOnce);

    /// <summary>Steps until no screen comes or goes and the one on top has had its first moments.</summary>
    public void Stand() => game.UntilTheScreensStand();

    public void Back(string why) => KeysAndPadSteps.Press(game, keys ? KeyCode.Escape : null, keys ? null : GamepadButton.East, why);

    /// <summary>The shown panel of that name, once it has come in; none while it moves or is parked.</summary>
    public static Transform? Panel(string name) =>
        MenuController.instance?.panelWithName(name) is { panelState: PanelMoverState.onscreen } p && p.gameObject.activeInHierarchy ? p.transform : null;

    /// <summary>Steps until <paramref name="condition"/> holds; a fault (not a stop) when it does not within <paramref name="frames"/>.</summary>
    public bool Until(string what, Func<bool> condition, int frames = 900)
    {
        if (game.Host.StepUntil(condition, frames))
            return true;
        Fault(what, "never came (" + Showing() + "; " + Spent() + "; selected " + Describe() + ")");
        return false;
    }

    /// <summary>A route that presses <paramref name="button"/> of the screen on top by the arrows and submit.</summary>
    public Action Press(string button) => () => Reach(button, true);

    /// <summary>A route taken in code: what a press or an event of the game runs.</summary>
    public Action Do(string what, Action action) => () => game.Step(what, action);

    /// <summary>
    /// Moves the selection along the arrows' own paths to <paramref name="button"/> (of the screen on top) and, with
    /// <paramref name="press"/>, presses it; false, with a fault, when the arrows do not lead there.
    /// </summary>
    public bool Reach(string button, bool press)
    {
        var where = _trail.Count > 0 ? _trail.Peek().Name : "?";
        // After the mouse a key first wakes the selection.
        if (!game.Host.StepUntil(() => EventSystem.current?.currentSelectedGameObject != null, 60))
        {
            Move(Vector2.down, "wake the " + Hands);
            game.Host.StepUntil(() => EventSystem.current?.currentSelectedGameObject != null, 60);
        }
        // Planned again after every move: a screen that comes in meanwhile takes the selection to its own.
        for (var moves = 0; moves < 40; moves++)
        {
            var from = EventSystem.current?.currentSelectedGameObject?.GetComponent<Selectable>();
            var path = from == null ? null : KeysAndPadSteps.PathTo(from, s => s.name == button && s.gameObject.activeInHierarchy);
            if (path is null)
            {
                Fault(where, "the arrows do not lead from " + (from == null ? "no selection" : from.name) + " to " + button);
                return false;
            }
            if (path.Count == 0)
            {
                if (press)
                    SubmitPressesOnly(where, button);
                return true;
            }
            Move(path[0], "towards " + button);
            InSight(where, "after a move towards " + button);
        }
        Fault(where, "the moves towards " + button + " ended on " + KeysAndPadSteps.Selected());
        return false;
    }

    /// <summary>
    /// One screen: opened by <paramref name="open"/> from the screen on top, looked at, the screens inside it walked
    /// by <paramref name="inside"/> (each coming back to it), then left by the back key (<paramref name="back"/>, the
    /// hands' own by default) to <paramref name="backTo"/> (a screen name, or <see cref="Stays"/>), or by
    /// <paramref name="leave"/> when the back key is not its way out. A screen of play holds no selection; a
    /// <paramref name="cover"/> has nothing to select and keeps every press from what it covers.
    /// <paramref name="also"/> names the group (or the twin panel) the screen stands for.
    /// </summary>
    public void Visit(string name, Action open, Func<Transform?> root, string backTo, Action? inside = null, Action? leave = null,
        Action? back = null, bool playScreen = false, bool cover = false, string[]? also = null)
    {
        var parent = _trail.Count > 0 ? _trail.Peek() : default;
        // A deliberate press waits for the screens to stand: one at a join belongs to the screen that leaves.
        Stand();
        open();
        if (!game.Host.StepUntil(() => root() != null, 600))
        {
            Fault(name, "not reached (" + Showing() + "; " + Spent() + ")");
            Recover(parent);
            return;
        }
        Walked.Add(name);
        foreach (var n in also ?? [])
            Walked.Add(n);
        _trail.Push((name, root));
        if (playScreen)
            LookAtPlay(name);
        else if (cover)
            LookAtCover(name, root()!);
        else
            Look(name, root()!);
        inside?.Invoke();
        _trail.Pop();
        if (root() == null)
        {
            Fault(name, "gone before its back key (" + Showing() + ")");
            Recover(parent);
            return;
        }
        var spent = Spent();
        Stand();
        var backKey = back ?? (() => Back("the back key on " + name));
        if (backTo == Stays)
        {
            var under = Under(root()!);
            backKey();
            game.Host.StepSeconds(0.6);
            if (root() is not { } still)
                Fault(name, "the back key left it, though it stays (" + Showing() + ")");
            else if (Under(still) is var now && now != under)
                Fault(name, "the back key changed what stands under it: " + under + " -> " + now);
            leave?.Invoke();
            return;
        }
        var left = root()!;
        (leave ?? backKey)();
        // Left means gone: destroyed, or parked once its move out has ended.
        if (!game.Host.StepUntil(() => (left == null || !left.gameObject.activeInHierarchy) && Panel(backTo) != null, 600))
        {
            Fault(name, (leave is null ? "the back key" : "its way out") + " did not lead to " + backTo + " (" + Showing() + ")");
            Recover(parent);
            return;
        }
        if (leave is null && Spent() != spent)
            Fault(name, "the back key spent or started something: " + spent + " -> " + Spent());
        if (!playScreen && Panel(backTo) is { } to && !IsPlay(to) && !game.Host.StepUntil(() => SelectedUnder(to), 60))
            Fault(name, "back on " + backTo + ", nothing of it is selected (" + Describe() + ")");
    }

    /// <summary>The screen on top looked at: its selection, every selectable reached, moves that stay on it.</summary>
    public void Look(string name, Transform root)
    {
        // The entrance's motion ends (a bar that slides in, a button that pops), then the selection settles on it.
        game.Host.StepSeconds(0.4);
        if (!game.Host.StepUntil(() => SelectedUnder(root) && EventSystem.current!.currentSelectedGameObject!.activeInHierarchy, 90))
        {
            Fault(name, "nothing of it is selected (" + Describe() + ")");
            Screenshot(name);
            return;
        }
        game.Host.StepFrames(2);
        Framed(name, root, "at first");
        var start = EventSystem.current!.currentSelectedGameObject!.GetComponent<Selectable>();
        // A note that a tap anywhere continues has nothing else to reach.
        if (start != null && !Whole(start) && ScreenShapes.Unreached(Parts(root), start, width, height, listCells: true) is { Length: > 0 } unreached)
            Fault(name, "the arrows never reach " + unreached + " from " + start.name);
        var under = Under(root);
        var presses = PressesDuring(() =>
        {
            foreach (var way in Ways)
            {
                // The press follows the arrows' own neighbour (the one the walk's reach is measured by).
                var from = EventSystem.current?.currentSelectedGameObject?.GetComponent<Selectable>();
                var next = from == null ? null : KeysAndPadSteps.Neighbour(from, way);
                Move(way, "a move on " + name);
                if (next != null && next.transform is var n && Parts(root).Any(n.IsChildOf) && KeysAndPadSteps.Selected() != next.name)
                    Fault(name, "a move " + Way(way) + " from " + from!.name + " went to " + Describe() + ", not to " + next.name);
                Framed(name, root, "after a move " + Way(way));
            }
            // A screen with buttons of its own on those keys (a card's copy of the power-up it teaches) takes them itself.
            if (root.GetComponentInChildren<ControllerActionButton>() == null)
                PowerUpKeys(name);
        });
        if (presses.Count > 0)
            Fault(name, "the moves and the power-up keys pressed " + string.Join(", ", presses));
        if (Under(root) is var now && now != under)
            Fault(name, "a press changed what stands under it: " + under + " -> " + now);
        Screenshot(name);
        EveryCardInView(name, root);
    }

    // The power-ups' own keys (the bomb's is the pad's back button): a screen over the game keeps them from the
    // power-up buttons under it.
    private void PowerUpKeys(string name)
    {
        if (keys)
        {
            foreach (var key in new[] { KeyCode.X, KeyCode.Y, KeyCode.B })
                KeysAndPadSteps.Press(game, key, null, "the power-up key " + key + " on " + name);
        }
        else
        {
            foreach (var button in new[] { GamepadButton.West, GamepadButton.North })
                KeysAndPadSteps.Press(game, null, button, "the power-up button " + button + " on " + name);
        }
    }

    // A screen of play holds no selection and draws no frame: fire and submit share their keys there.
    private void LookAtPlay(string name)
    {
        game.Host.StepFrames(20);
        if (KeysAndPadSteps.Selected() is { Length: > 0 } selected)
            Fault(name, "a screen of play holds the selection " + selected);
        Screenshot(name);
    }

    // A cover has nothing to select, and holds the back key as every other press from what it covers.
    private void LookAtCover(string name, Transform root)
    {
        HoldsPresses(name, root);
        var under = Under(root);
        Back("the back key on " + name);
        game.Host.StepSeconds(0.4);
        if (Under(root) is var now && now != under)
            Fault(name, "the back key reached what stands under it: " + under + " -> " + now);
        Screenshot(name);
    }

    /// <summary>
    /// A screen with nothing to select for now (a cover, an advert that runs): moves and a submit select nothing
    /// and reach nothing under it.
    /// </summary>
    public void HoldsPresses(string name, Transform root)
    {
        var under = Under(root);
        foreach (var way in Ways)
        {
            Move(way, "a move on " + name);
            if (KeysAndPadSteps.Selected() is { Length: > 0 })
                Fault(name, "after a move " + Way(way) + ": " + Describe() + " is selected under it");
        }
        Submit("a submit on " + name);
        PowerUpKeys(name);
        if (Under(root) is var now && now != under)
            Fault(name, "a press reached what stands under it: " + under + " -> " + now);
    }

    private void Framed(string name, Transform root, string when)
    {
        var selected = EventSystem.current?.currentSelectedGameObject;
        if (selected == null)
        {
            Fault(name, when + ": nothing selected");
            return;
        }
        if (!SelectedUnder(root))
        {
            Fault(name, when + ": the selection " + Describe() + " is not on it");
            return;
        }
        var whole = Whole(selected.GetComponent<Selectable>());
        var frame = Kestrix.Engine.Core.Object.FindObjectOfType<SelectionFrame>();
        if (!whole && (frame == null || frame.framed != selected || !frame.top!.gameObject.activeInHierarchy))
            Fault(name, when + ": " + selected.name + " is not framed");
        else if (!whole)
            FrameFits(name, when, frame!, selected);
        InSight(name, when);
    }

    // The frame stands clear of the window's edges and of every label of what it frames (a caption under a round
    // button, say): none of its sides leaves or touches the window, none crosses a label.
    private void FrameFits(string name, string when, SelectionFrame frame, GameObject selected)
    {
        var own = selected.GetComponent<Selectable>();
        var sides = new[] { frame.top!, frame.bottom!, frame.left!, frame.right! }.Select(ScreenShapes.OnScreen).ToArray();
        // Touching: nearer the edge than half the side's own thickness.
        foreach (var side in sides.Where(r => Math.Min(r.width, r.height) / 2f is var gap && (r.xMin < gap || r.yMin < gap || r.xMax > width - gap || r.yMax > height - gap)))
            Fault(name, when + ": the frame of " + selected.name + " reaches the window's edge at " + side);
        foreach (var label in selected.GetComponentsInChildren<Text>())
        {
            if (label.color.a <= 0.01f || string.IsNullOrWhiteSpace(label.text) || label.GetComponentInParent<Selectable>() != own)
                continue;
            var drawn = Kestrix.Testing.TextFit.DrawnOnScreen(label);
            if (drawn.width >= 1f && sides.Any(side => side.Overlaps(drawn)))
                Fault(name, when + ": the frame of " + selected.name + " crosses its label " + label.name + " (\"" + label.text + "\") at " + drawn);
        }
    }

    /// <summary>The selection in sight: on the screen, not under another screen's piece, inside its list's window.</summary>
    public void InSight(string name, string when)
    {
        if (EventSystem.current?.currentSelectedGameObject is not { } selected)
        {
            Fault(name, when + ": nothing selected");
            return;
        }
        var r = ScreenShapes.OnScreen(SelectionFrame.Shown(selected, (RectTransform)selected.transform));
        if (r.xMin < -1f || r.yMin < -1f || r.xMax > width + 1f || r.yMax > height + 1f)
            Fault(name, when + ": " + selected.name + " off the screen at " + r);
        else if (TopAt(r.center) is { } top && !top.transform.IsChildOf(selected.transform))
            Fault(name, when + ": " + selected.name + " is under " + top.name + " of " + (top.GetComponentInParent<PanelMover>()?.name ?? top.transform.root.name));
        if (selected.transform.parent?.GetComponentInParent<RectMask2D>() is { isActiveAndEnabled: true } mask)
        {
            var w = ScreenShapes.OnScreen((RectTransform)mask.transform);
            if (r.xMin < w.xMin - 1f || r.yMin < w.yMin - 1f || r.xMax > w.xMax + 1f || r.yMax > w.yMax + 1f)
                Fault(name, when + ": " + selected.name + " at " + r + " out of its list's window " + w);
        }
    }

    /// <summary>
    /// Every button press the interface ran while <paramref name="act"/> ran, by name, in order: a press by the
    /// arrows' submit, by a key bound to a button, or by code that clicks a button.
    /// </summary>
    public static List<string> PressesDuring(Action act) => ButtonsPressedDuring(act).Select(p => p.Name).ToList();

    /// <summary>
    /// Every button press the interface ran while <paramref name="act"/> ran, with its button and frame, in order (into
    /// <paramref name="into"/> as they come, when given, so <paramref name="act"/> can read them).
    /// </summary>
    private static List<(string Name, Button Button, int Frame)> ButtonsPressedDuring(Action act, List<(string Name, Button Button, int Frame)>? into = null)
    {
        var pressed = into ?? [];
        var hooks = new List<(Button Button, Action Heard)>();
        foreach (var b in Kestrix.Engine.Core.Object.FindObjectsOfType<Button>(true))
        {
            var (named, button) = (b.name, b);
            Action heard = () => pressed.Add((named, button, Time.frameCount));
            b.onClick.AddListener(heard);
            hooks.Add((b, heard));
        }
        try
        {
            act();
        }
        finally
        {
            foreach (var (b, heard) in hooks)
                b.onClick.RemoveListener(heard);
        }
        return pressed;
    }

    /// <summary>The submit (Return, or Space when <paramref name="space"/>; the pad's South) presses the selected <paramref name="button"/> and nothing else.</summary>
    public void SubmitPressesOnly(string where, string button, bool space = false)
    {
        var presses = PressesDuring(() =>
        {
            if (keys && space)
                KeysAndPadSteps.Press(game, KeyCode.Space, null, "press " + button + " by Space");
            else
                Submit("press " + button);
            game.Host.StepFrames(4);
        });
        if (presses.Count != 1 || presses[0] != button)
            Fault(where, (keys ? space ? "Space" : "Return" : "South") + " on " + button + " pressed " + (presses.Count == 0 ? "nothing" : string.Join(", ", presses)));
    }

    // Every card of each scrolling list on the screen comes into its window by the arrows: the selection is taken
    // into the list and moved down (or right) to its end and back, in sight after every move.
    private void EveryCardInView(string name, Transform root)
    {
        var whole = new Rect(0f, 0f, width, height);
        foreach (var scroll in root.GetComponentsInChildren<ScrollRect>())
        {
            if (!scroll.isActiveAndEnabled || scroll.content is not { } content || content.parent?.GetComponentInParent<RectMask2D>() is not { isActiveAndEnabled: true } mask)
                continue;
            var window = ScreenShapes.OnScreen((RectTransform)mask.transform);
            if (!window.Overlaps(whole) || !ScreenShapes.OnScreen(content).Overlaps(window))
                continue; // another tab's list, parked beside the window
            var cards = Enumerable.Range(0, content.childCount).Select(content.GetChild).Where(c => c.gameObject.activeSelf && c is RectTransform rt && ScreenShapes.OnScreen(rt).height >= 1f).ToList();
            var seen = new HashSet<Transform>();
            void Note()
            {
                foreach (var c in cards)
                {
                    var r = ScreenShapes.OnScreen((RectTransform)c);
                    if ((r.xMin >= window.xMin - 1f && r.xMax <= window.xMax + 1f && r.yMin >= window.yMin - 1f && r.yMax <= window.yMax + 1f)
                        || (r.height > window.height && r.yMin <= window.yMin && r.yMax >= window.yMax))
                        seen.Add(c);
                }
            }
            Note();
            var list = scroll.name + " of " + name;
            var from = EventSystem.current?.currentSelectedGameObject?.GetComponent<Selectable>();
            var path = from == null ? null : KeysAndPadSteps.PathTo(from, s => s.transform.IsChildOf(content) && s.gameObject.activeInHierarchy);
            if (path == null)
            {
                if (cards.Any(c => !seen.Contains(c)))
                    Fault(list, "the arrows lead into none of its " + cards.Count + " cards, and " + string.Join(", ", cards.Where(c => !seen.Contains(c)).Select(c => c.name)) + " are out of view");
                continue;
            }
            var presses = PressesDuring(() =>
            {
                foreach (var way in path)
                {
                    Move(way, "into " + list);
                    InSight(list, "after a move " + Way(way) + " into it");
                }
                Note();
                var ways = scroll.vertical ? new[] { Vector2.down, Vector2.up } : [Vector2.right, Vector2.left];
                foreach (var way in ways)
                {
                    for (var moves = 0; moves < cards.Count * 3 + 4; moves++)
                    {
                        var at = EventSystem.current?.currentSelectedGameObject;
                        Move(way, "along " + list);
                        InSight(list, "after a move " + Way(way) + " along it");
                        Note();
                        var now = EventSystem.current?.currentSelectedGameObject;
                        if (now == at || now == null || !now.transform.IsChildOf(content))
                            break;
                    }
                    if (EventSystem.current?.currentSelectedGameObject is not { } back || !back.transform.IsChildOf(content))
                    {
                        // Off its end: back into the list for the way back.
                        if (EventSystem.current?.currentSelectedGameObject?.GetComponent<Selectable>() is { } off
                            && KeysAndPadSteps.PathTo(off, s => s.transform.IsChildOf(content) && s.gameObject.activeInHierarchy) is { Count: > 0 } again)
                            Move(again[0], "back into " + list);
                    }
                }
            });
            if (presses.Count > 0)
                Fault(list, "the moves along it pressed " + string.Join(", ", presses));
            if (cards.Where(c => !seen.Contains(c)).Select(c => c.name).ToList() is { Count: > 0 } unseen)
                Fault(list, "by the arrows " + unseen.Count + " of its " + cards.Count + " cards never came into view: " + string.Join(", ", unseen));
        }
    }

    /// <summary>
    /// A screen that comes over <paramref name="host"/> in play, opened by <paramref name="open"/> (the presses a
    /// player makes). As it comes the submit is pressed at once (in its first moments, meant for what stood there
    /// before): it does nothing. Then it holds the selection, framed and in sight; the moves and the power-up keys
    /// press nothing and change nothing under it. Then the keys that may close it are pressed, one by one, as
    /// <see cref="Closers"/> lists them, each on the screen shown again by <paramref name="reopen"/> when the one
    /// before closed it: the back key's (which presses nothing but its own), then the submits (which press the
    /// selected button alone, or <paramref name="leave"/>, its way on, reached by the arrows: then only the last, as a
    /// submit before it would lead on). Without a way to show it
    /// again, only the last (Return, or Space with <paramref name="space"/>; the pad's South), or the
    /// <paramref name="nth"/> of them (one of a chain of screens, each of which closes by another). None starts a game,
    /// throws, or changes the screens under it (the awards a press brings aside). False after a fault, with the
    /// awards tapped away, a game it started ended and the host shown again.
    /// </summary>
    public bool Over(string name, string host, Action open, Func<Transform?> root, string? leave = null, Action? reopen = null, bool space = false, int nth = -1)
    {
        var at = name + " over " + host;
        var faults = Faults.Count;
        var playing = PlaytimeOverseer.quietInstance is { gameIsRunning: true };
        var before = PressOwner.top;
        Stand();
        open();
        if (!Arrives(at, host, root, before))
        {
            Settle(host, playing);
            return false;
        }
        if (!game.Host.StepUntil(() => root() != null, 600))
        {
            Fault(at, "not reached (" + Showing() + "; " + Spent() + ")");
            Settle(host, playing);
            return false;
        }
        Walked.Add(name);
        game.Host.StepSeconds(0.4);
        var shown = root()!;
        var own = game.Host.StepUntil(() => SelectedUnder(shown), 90);
        if (!own)
            Fault(at, "nothing of it is selected (" + Describe() + ")");
        else
            Framed(at, shown, "at first");
        Screenshot(at);
        var first = KeysAndPadSteps.Selected();
        var under = Under(shown);
        var presses = PressesDuring(() =>
        {
            // With the selection left under it, the moves would wander the screen beneath: the submit comes at once, as a player's does.
            foreach (var way in own ? Ways : [])
            {
                Move(way, "a move on " + at);
                InSight(at, "after a move " + Way(way));
            }
            if (shown.GetComponentInChildren<ControllerActionButton>() == null)
                PowerUpKeys(at);
        });
        if (presses.Count > 0)
            Fault(at, "the moves and the power-up keys pressed " + string.Join(", ", presses));
        if (Under(shown) is var now && now != under)
            Fault(at, "a move or a power-up key changed what stands under it: " + under + " -> " + now);
        // The way on ends the keys: Space in its place with space; a screen whose submit is its way on has it once.
        var last = Closers[^1] with { Key = keys ? space ? KeyCode.Space : KeyCode.Return : null };
        var closers = reopen == null ? [nth >= 0 && nth < Closers.Length - 1 ? Closers[nth] : last] : Closers.SkipLast(1).Where(c => !c.Submit || leave == null).Append(last).ToArray();
        for (var i = 0; i < closers.Length && Faults.Count == faults; i++)
        {
            if (root() is not { } on)
            {
                // Gone first: a press while it still leaves is meant for it.
                game.Host.StepUntil(() => MenuController.instance?.panelWithName(name) is not { panelState: PanelMoverState.movingOffscreen }, 120);
                Stand();
                before = PressOwner.top;
                reopen!();
                if (!Arrives(at + " again", host, root, before) || !game.Host.StepUntil(() => root() != null, 600))
                {
                    Fault(at, "not shown again (" + Showing() + "; " + Spent() + ")");
                    break;
                }
                game.Host.StepSeconds(0.4);
                on = root()!;
                if (!game.Host.StepUntil(() => SelectedUnder(on), 90))
                {
                    Fault(at, "shown again, nothing of it is selected (" + Describe() + ")");
                    break;
                }
            }
            Close(at, name, host, on, closers[i], i == closers.Length - 1 ? leave : null);
        }
        if (Faults.Count == faults)
            return true;
        Settle(host, playing);
        return false;
    }

    // One key that may close a screen over another: a submit presses the selected button alone (or the way on,
    // reached first), a back key nothing but the screen's own; what stands under it stays.
    private void Close(string at, string name, string host, Transform on, (KeyCode? Key, GamepadButton? Button, bool Submit) closer, string? leave)
    {
        var label = closer.Key?.ToString() ?? closer.Button.ToString()!;
        if (closer.Submit && leave != null && !Reach(leave, false))
            return;
        var target = KeysAndPadSteps.Selected();
        var beneath = Beneath(name, host);
        var layer = PressOwner.top;
        var ownButtons = Parts(on).SelectMany(p => p.GetComponentsInChildren<Button>(true)).Select(b => b.name).ToHashSet(StringComparer.Ordinal);
        var presses = PressesDuring(() =>
        {
            KeysAndPadSteps.Press(game, closer.Key, closer.Button, label + " on " + at);
            game.Host.StepFrames(4);
        });
        if (closer.Submit && (presses.Count != 1 || presses[0] != target))
            Fault(at, label + " on " + target + " pressed " + (presses.Count == 0 ? "nothing" : string.Join(", ", presses)));
        else if (!closer.Submit && presses.Any(p => !ownButtons.Contains(p)))
            Fault(at, "the back key " + label + " pressed " + string.Join(", ", presses));
        // Until the next screen over it comes (whose first moments the next press may be meant for), or 0.6 s.
        for (var f = 0; f < 36 && !(PressOwner.top is { isShown: true } t && t != layer && NotHost(t, host)); f++)
            game.Host.Step();
        if (Beneath(name, host) is var after && after != beneath)
            Fault(at, label + " changed what stands under it: " + beneath + " -> " + after);
    }

    /// <summary>How many keys may close a screen over another (<see cref="Over"/>'s nth counts them).</summary>
    public int ClosingKeys => Closers.Length;

    /// <summary>The keys that may close a screen over another, the way on (Return, the pad's South) last.</summary>
    private (KeyCode? Key, GamepadButton? Button, bool Submit)[] Closers => keys
        ? [(KeyCode.Escape, null, false), (KeyCode.Space, null, true), (KeyCode.Return, null, true)]
        : [(null, GamepadButton.East, false), (null, GamepadButton.Start, false), (null, GamepadButton.Back, false), (null, GamepadButton.South, true)];

    // The screen over the host comes in on top: when it holds the presses from what lies under it, the submit pressed
    // in its first moments (a player's next press so soon was meant for what stood there) does nothing.
    private bool Arrives(string at, string host, Func<Transform?> root, ScreenLayer? before)
    {
        if (!game.Host.StepUntil(() => root() != null || (PressOwner.top is { isShown: true } t && t != before && NotHost(t, host)), 600))
        {
            Fault(at, "not reached (" + Showing() + "; " + Spent() + ")");
            return false;
        }
        var layer = PressOwner.top!;
        if (!layer.blocksBelow || Time.unscaledTime - layer.moves.shownAt >= layer.firstMoments - 0.1f)
            return true; // one that holds nothing from what it covers, or came meanwhile: too late to press in its first moments
        var beneath = Beneath(layer.name, host);
        var presses = PressesDuring(() => Submit("a submit at once on " + at, atOnce: true));
        if (presses.Count > 0)
            Fault(at, "a submit in its first moments pressed " + string.Join(", ", presses));
        if (!layer.isShown && root() == null)
            Fault(at, "a submit in its first moments sent it away");
        if (Beneath(layer.name, host) is var after && after != beneath)
            Fault(at, "a submit in its first moments changed what stands under it: " + beneath + " -> " + after);
        return true;
    }

    private static bool NotHost(ScreenLayer layer, string host) => Panel(host) is not { } h || (layer.transform != h && !h.IsChildOf(layer.transform));

    // After a fault over a screen: the awards tapped away by pointer, a game a press started ended, the host back.
    private void Settle(string host, bool playing)
    {
        OnRecover?.Invoke();
        for (var i = 0; i < 20 && Kestrix.Meta.Awards.AwardPanels.isShowingAward; i++)
        {
            if (Kestrix.Engine.Core.Object.FindObjectsOfType<Kestrix.Meta.Awards.AwardPanelBase>().Select(a => a.panelName()).FirstOrDefault(n => Panel(n) != null) is { } award
                && Kestrix.Engine.Core.Object.FindObjectsOfType<Button>().Any(b => b.name == award + "Tap" && b.isActiveAndEnabled))
            {
                game.Tap(award + "Tap");
                game.Host.StepUntil(() => Panel(award) == null, 240);
            }
            else
            {
                game.Host.StepFrames(30);
            }
        }
        if (!playing && PlaytimeOverseer.quietInstance is { gameIsRunning: true } session)
            game.Step("the game a press started unasked, ended", session.forceSessionEnd);
        if (Panel(host) == null && !game.Host.StepUntil(() => Panel(host) != null, 120))
            game.Step("back to " + host + " for the rest of the walk", () => MenuController.showUI(GroupOf(host), null));
        if (!game.Host.StepUntil(() => Panel(host) != null, 600))
            Fault(host, "could not be shown again after a fault");
        game.Host.StepSeconds(0.5);
        // The taps took the selection away, as a pointer does: a move brings it back.
        if (KeysAndPadSteps.Selected().Length == 0)
            Move(Vector2.down, "wake the " + Hands + " after the taps");
    }

    // What a screen over another must leave alone when it goes: the game and its throws, the main screen, and the
    // other screens (not the awards its press brings, nor itself, nor the screen it came over, hidden under a group).
    private static string Beneath(string over, string host)
    {
        var overseer = PlaytimeOverseer.quietInstance;
        return "game " + (overseer is { gameIsRunning: true } ? overseer.gameMode + ", " + overseer.axesLaunchedThisSession + " axes thrown" : "none")
            + "; showing " + string.Join(", ", Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>()
                .Where(p => p.name != over && p.name != host && p.GetComponentInChildren<Kestrix.Meta.Awards.AwardPanelBase>(true) == null && p.panelState is PanelMoverState.onscreen or PanelMoverState.movingOnscreen)
                .Select(p => p.name).Order(StringComparer.Ordinal))
            + "; main " + MenuController.mainGroup();
    }

    // The selection covers the whole screen (a panel's tap anywhere to go on): the frame has no place to point at.
    private bool Whole(Selectable? s) => s != null && ScreenShapes.OnScreen((RectTransform)s.transform) is var r
        && r.xMin <= 0.5f && r.yMin <= 0.5f && r.xMax >= width - 0.5f && r.yMax >= height - 0.5f;

    /// <summary>A fault of this row, named by its screen, its hands and its shape.</summary>
    public void Fault(string screen, string what) => Faults.Add(screen + " (" + Hands + ", " + Shape + "): " + what);

    private readonly Dictionary<string, int> _pictures = [];

    /// <summary>One picture of the screen at this shape and by these hands, when KESTRIX_SCREENSHOTS is set (a screen met again numbered).</summary>
    public void Screenshot(string name)
    {
        var n = _pictures[name] = _pictures.GetValueOrDefault(name) + 1;
        game.Screenshot("walk-" + name + (n > 1 ? "-" + n : "") + "-" + Hands + "-" + Shape);
    }

    /// <summary>What a press must never spend or start unasked: the game under way, the lives and the stock.</summary>
    public static string Spent()
    {
        var overseer = PlaytimeOverseer.quietInstance;
        var lives = LifeController.quietInstance;
        var stock = PlayerStock.quietInstance;
        return "game " + (overseer is { gameIsRunning: true } ? overseer.gameMode.ToString() + ", " + overseer.axesLaunchedThisSession + " axes thrown" : "none")
            + ", lives " + (lives == null ? "?" : lives.livesLeft + "+" + lives.extraLife)
            + ", stock " + (stock == null ? "?" : stock.bombCount + "/" + stock.magicAxeCount + "/" + stock.megaScopeCount + "/" + stock.loadoutBoxCount);
    }

    /// <summary>The screens showing, in or on their way.</summary>
    public static string Showing() => string.Join(", ", Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>()
        .Where(p => p.panelState is PanelMoverState.onscreen or PanelMoverState.movingOnscreen).Select(p => p.name));

    // What stands under the screen on top and what a press could change there.
    private static string Under(Transform root) => Spent() + "; showing " + string.Join(", ", Kestrix.Engine.Core.Object.FindObjectsOfType<PanelMover>()
        .Where(p => !p.transform.IsChildOf(root) && p.panelState is PanelMoverState.onscreen or PanelMoverState.movingOnscreen).Select(p => p.name))
        + "; main " + MenuController.mainGroup();

    private static bool SelectedUnder(Transform root) =>
        EventSystem.current?.currentSelectedGameObject is { } go && Parts(root).Any(go.transform.IsChildOf);

    // A screen and the shared close button standing in its corner while it shows (not an outside service's screen).
    private static Transform[] Parts(Transform root) =>
        CloseButton.instance?.closeButton is { activeInHierarchy: true } close && close.transform.root == root.root ? [root, close.transform] : [root];

    // What a tap at that point of the screen lands on: the topmost graphic that takes taps.
    private static GameObject? TopAt(Vector2 at)
    {
        var hits = new List<RaycastResult>();
        EventSystem.current!.RaycastAll(new PointerEventData(EventSystem.current) { position = at }, hits);
        return hits.Count == 0 ? null : hits[0].gameObject;
    }

    // The group a screen is shown by: its own, or the first that holds it (the options' panel is the "options" group's).
    private static string GroupOf(string screen) => MenuController.instance is { } menu && !menu.panelHelpers.Any(h => h.containsGroup(screen))
        && menu.panelHelpers.SelectMany(h => h.groups).FirstOrDefault(g => g.containsPanel(screen)) is { } group ? group.name : screen;

    private static bool IsPlay(Transform root) => root.GetComponent<ControllerDefaultSelectUI>() is { holdsNoSelection: true };

    private static string Describe() => EventSystem.current?.currentSelectedGameObject is { } go
        ? go.name + " of " + (go.GetComponentInParent<PanelMover>()?.name ?? go.transform.root.name)
        : "nothing selected";

    private static string Way(Vector2 way) => way.x < 0 ? "left" : way.x > 0 ? "right" : way.y < 0 ? "down" : "up";

    // After a screen that was not reached or not left, back to the one it came from, so the walk goes on.
    private void Recover((string Name, Func<Transform?> Root) parent)
    {
        OnRecover?.Invoke();
        if (parent.Root is null || parent.Root() != null)
            return;
        game.Step("back to " + parent.Name + " for the rest of the walk", () =>
        {
            if (!MenuController.showUI(parent.Name, null))
                MenuController.clearToMain();
        });
        if (!game.Host.StepUntil(() => parent.Root() != null, 600))
            Fault(parent.Name, "could not be shown again after a fault");
    }
}

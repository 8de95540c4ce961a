using Kestrix.Engine.Controls;
using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// The one owner of presses. The shown <see cref="ScreenLayer"/>s stand in draw order (canvas sorting order, then
/// hierarchy order; the one drawn last is on top). A press is offered to what is in reach: the top screens down to and
/// including the topmost one that <see cref="ScreenLayer.blocksBelow"/>, and whatever is drawn over that one; it goes
/// no further once something takes it, and each press is taken at most once a frame. The event system asks it for the
/// selection, the moves, the submit and the pointer's hits; game code that reads keys itself asks <see cref="Take"/>.
/// </summary>
/// <remarks>
/// NOTE: the order is worked out again only when the hierarchy's order, a canvas's sorting or what is switched on
/// changed, and without allocating; every question walks at most the few shown screens and one object's parents. Main thread only.
/// </remarks>
public static class PressOwner
{
    /// <summary>
    /// Real seconds after a blocking screen comes in in which nothing takes a press (one that began before it
    /// came, or in them, was meant for what stood there before). Shorter than a player's answer to a new screen.
    /// </summary>
    public const float FirstMoments = 0.3f;

    private static readonly List<ScreenLayer> Shown = [];
    // The frame each kind of press was last taken in, by its slot; grows as kinds are named.
    private static int[] _takenIn = [-1, -1, -1];
    private static readonly Comparison<ScreenLayer> ByDrawOrder = (a, b) => DrawOrder(a.transform, b.transform);
    private static readonly Predicate<RaycastResult> OutOfPointersReach = r => r.gameObject != null && !Reaches(r.gameObject!.transform, _pointerBlocker);
    private static ScreenLayer? _pointerBlocker;
    private static long _sortedAt = -1;
    private static bool _changed = true;
    private static float _escapeDownAt = float.NegativeInfinity;
    private static float _uncoveredAt = float.NegativeInfinity;
    private static float _streamUntil = float.NegativeInfinity;
    private static int _notedFrame = -1;
    private static EngineRuntime? _runtime;

    /// <summary>
    /// Runs when the back key reaches the application's own screens (no shown screen's <see cref="ScreenLayer.back"/>
    /// took it): the application's back-key order, which asks the screens' taps (<see cref="AnswerTap"/>) where it
    /// wants them. Without one the key taps the top screen's <see cref="ScreenLayer.tap"/>. One back key serves the whole
    /// application.
    /// </summary>
    public static Action? applicationBack { get; set; }

    /// <summary>The shown screens in draw order, the top one last (shared list; do not keep or change).</summary>
    public static IReadOnlyList<ScreenLayer> screens
    {
        get
        {
            Sort();
            return Shown;
        }
    }

    /// <summary>The screen drawn on top, or null.</summary>
    public static ScreenLayer? top
    {
        get
        {
            Sort();
            return Shown.Count > 0 ? Shown[^1] : null;
        }
    }

    /// <summary>Where <paramref name="layer"/> stands in <see cref="screens"/> (higher is drawn over lower); -1 when not shown.</summary>
    public static int OrderOf(ScreenLayer layer)
    {
        Sort();
        return Shown.IndexOf(layer);
    }

    /// <summary>The topmost shown screen that holds the presses from what lies under it (one on its way out too), or null.</summary>
    public static ScreenLayer? blocker => TopBlocker(leavingToo: true);

    // The topmost shown blocking screen; without leavingToo, the topmost that stays.
    private static ScreenLayer? TopBlocker(bool leavingToo)
    {
        Sort();
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var l = Shown[i];
            if (l.blocksBelow && l.isShown && (leavingToo || !l.isLeaving))
                return l;
        }
        return null;
    }

    /// <summary>
    /// True at a join of screens, when nothing takes a press: while a screen in reach comes in or, holding what it
    /// covers, leaves; in the first moments of a screen in reach once it stands and of whatever a leaving screen
    /// uncovered once it has gone; and while the player keeps pressing into a join, until a pause of the first moments.
    /// </summary>
    public static bool inFirstMoments => Time.unscaledTime < quietUntil;

    /// <summary>
    /// Real time before which no press is taken: a press that began before it belongs to the screens of the join, and
    /// goes nowhere. A press made before it puts it off to that press's first moments, so a stream of presses that
    /// meets a join stays with the join until the player pauses.
    /// </summary>
    public static float quietUntil
    {
        get
        {
            NoteFrame();
            return MathF.Max(_streamUntil, QuietOfScreens());
        }
    }

    // The join's own quiet, the presses aside: the screens in reach, top down to the topmost blocking one that stays.
    private static float QuietOfScreens()
    {
        Sort();
        var until = _uncoveredAt + FirstMoments;
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var l = Shown[i];
            if (!l.isShown)
                continue;
            if (l.isLeaving)
            {
                if (l.holdsWhileLeaving)
                    until = MathF.Max(until, l.leftBy);
                continue;
            }
            until = MathF.Max(until, l.shownAt + l.firstMoments);
            if (l.blocksBelow)
                break;
        }
        return until;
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

    // Once a frame, before anything takes a press: a press that goes down while the join is quiet makes the quiet last
    // its first moments longer. A key held down went down once.
    private static void NoteFrame()
    {
        SameRuntime();
        var frame = Time.frameCount;
        if (_notedFrame == frame)
            return;
        _notedFrame = frame;
        var input = InputSystem.Current;
        if (!input.AnyKeyDown && !Touched(input, lifted: false))
            return;
        var now = Time.unscaledTime;
        if (now < MathF.Max(_streamUntil, QuietOfScreens()))
            _streamUntil = now + FirstMoments;
    }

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

    /// <summary>
    /// Whether a press for <paramref name="t"/> reaches it. On a declared screen: that screen is shown (not leaving) and
    /// stands at or over the topmost blocking one. Outside every screen (a control they share, the world): no blocking
    /// screen is shown, or <paramref name="t"/> is drawn over the topmost one.
    /// </summary>
    public static bool Reaches(Transform t) => Reaches(t, blocker);

    private static bool Reaches(Transform t, ScreenLayer? b) =>
        DeclaredOn(t) is { } screen ? Reaches(screen, b) : b is null || DrawOrder(t, b.transform) > 0;

    /// <summary>
    /// Whether presses reach <paramref name="screen"/>: it is shown, not leaving, and stands at or over the topmost
    /// blocking one.
    /// </summary>
    public static bool Reaches(ScreenLayer screen) => Reaches(screen, blocker);

    private static bool Reaches(ScreenLayer screen, ScreenLayer? b) =>
        screen.isShown && !screen.isLeaving && (b is null || ReferenceEquals(screen, b) || OrderOf(screen) > OrderOf(b));

    // The nearest screen declaration over t, shown or not.
    private static ScreenLayer? DeclaredOn(Transform t)
    {
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is ScreenLayer layer)
                    return layer;
            }
        }
        return null;
    }

    /// <summary>
    /// Offers <paramref name="press"/> to <paramref name="taker"/>: true when it is in reach and nothing took the press
    /// this frame, and then the press is its own. At a join of screens (<see cref="inFirstMoments"/>) it is used up
    /// and nothing takes it.
    /// </summary>
    public static bool Take(Press press, Transform taker)
    {
        if (Taken(press) || !Reaches(taker))
            return false;
        Use(press);
        return !inFirstMoments;
    }

    /// <summary>
    /// Offers <paramref name="press"/> to the world under every screen (the play field's aim): true when no blocking
    /// screen is shown, nothing is selected (a selection takes the keys) and nothing took the press this frame; at a
    /// join of screens it is used up and nothing takes it.
    /// </summary>
    public static bool TakeForWorld(Press press)
    {
        if (!worldHasTheKeys || Taken(press))
            return false;
        Use(press);
        return !inFirstMoments;
    }

    /// <summary>The world under every screen has the keys: no blocking screen is shown and nothing is selected.</summary>
    public static bool worldHasTheKeys => blocker is null && EventSystem.current?.currentSelectedGameObject == null;

    /// <summary>True when something took <paramref name="press"/> in this frame.</summary>
    public static bool Taken(Press press) => press.Id < _takenIn.Length && _takenIn[press.Id] == Time.frameCount && SameRuntime();

    /// <summary>Marks <paramref name="press"/> used in this frame without asking (a key shared by two presses).</summary>
    public static void Use(Press press)
    {
        SameRuntime();
        if (press.Id >= _takenIn.Length)
        {
            var grown = new int[Math.Max(Press.Count, press.Id + 1)];
            Array.Fill(grown, -1);
            _takenIn.CopyTo(grown, 0);
            _takenIn = grown;
        }
        _takenIn[press.Id] = Time.frameCount;
    }

    // Frame numbers and real time start again with a new runtime: what was taken or held down in the last one is gone.
    private static bool SameRuntime()
    {
        if (ReferenceEquals(_runtime, EngineRuntime.Current))
            return true;
        _runtime = EngineRuntime.Current;
        Array.Fill(_takenIn, -1);
        _escapeDownAt = float.NegativeInfinity;
        _uncoveredAt = float.NegativeInfinity;
        _streamUntil = float.NegativeInfinity;
        _notedFrame = -1;
        return false;
    }

    internal static void Join(ScreenLayer layer)
    {
        Shown.Remove(layer);
        Shown.Add(layer);
        _changed = true;
    }

    internal static void Changed() => _changed = true;

    // A screen in reach that holds what it covers uncovers it as it goes: that has first moments of its own, as a screen
    // that comes in has.
    internal static void Gone(ScreenLayer layer)
    {
        SameRuntime();
        Sort();
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var l = Shown[i];
            if (ReferenceEquals(l, layer))
            {
                // One switched off in the frame it came (a template made and parked) covered nothing.
                if (layer.holdsWhileLeaving && layer.joinedAt < Time.unscaledTime && (layer.content is null || layer.content.activeSelf))
                    _uncoveredAt = Time.unscaledTime;
                break;
            }
            if (l.blocksBelow && l.isShown)
                break;
        }
        Shown.Remove(layer);
        _changed = true;
    }

    /// <summary>
    /// Drops the hits a pointer press must not reach. A pointer goes by what is drawn: where a screen on its way out
    /// draws on top, it takes the press and does nothing with it (a second click on a leaving dialog presses nothing,
    /// under it or on it); elsewhere the press reaches what stands at or over the topmost blocking screen that stays.
    /// </summary>
    internal static void DropHitsOutOfReach(List<RaycastResult> hits)
    {
        if (hits.Count == 0)
            return;
        if (hits[0].gameObject is { } top && DeclaredOn(top.transform) is { isLeaving: true })
        {
            hits.Clear();
            return;
        }
        _pointerBlocker = TopBlocker(leavingToo: false);
        hits.RemoveAll(OutOfPointersReach);
        _pointerBlocker = null;
    }

    /// <summary>
    /// The <see cref="ScreenLayer.answer"/> of type <typeparamref name="T"/> of the topmost screen in reach that declares
    /// one, or null: the application's back-key order reads its stages from the screens. A screen on its way out answers
    /// nothing, and one that blocks ends the search, whatever it declares.
    /// </summary>
    public static T? AnswerOf<T>() where T : class
    {
        Sort();
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var layer = Shown[i];
            if (!layer.isShown)
                continue;
            if (!layer.isLeaving && layer.answer != null && layer.answer is T answer)
                return answer;
            if (layer.blocksBelow)
                return null;
        }
        return null;
    }


    /// <summary>Each frame before the event system's module runs: a selection out of reach goes.</summary>
    internal static void KeepSelectionInReach(EventSystem events)
    {
        SameRuntime();
        var selected = events.currentSelectedGameObject;
        if (selected != null && !Reaches(selected.transform))
            events.SetSelectedGameObject(null);
    }

    /// <summary>
    /// Each frame after the event system's module has run, the one pick of the selection: the screens in reach are
    /// asked in turn, the top one first, until one takes the selection in hand: its <see cref="ScreenLayer.keeper"/>,
    /// or without one its <see cref="ScreenLayer.firstSelected"/>, selected for keys and pads (none for touch). A key
    /// that wakes the selection so only wakes it.
    /// </summary>
    internal static void PickSelection(EventSystem events)
    {
        SameRuntime();
        Sort();
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var layer = Shown[i];
            if (!layer.isShown)
                continue;
            if (!layer.isLeaving && Keeps(layer, events))
                return;
            if (layer.blocksBelow)
                break;
        }
    }

    // One screen's say on the selection: true when it took it in hand.
    private static bool Keeps(ScreenLayer layer, EventSystem events)
    {
        if (layer.keeper is { } keeper && (keeper is not Object o || o != null))
            return keeper.KeepSelection(events);
        if (layer.firstSelected is not { } first || first == null || !first.isActiveAndEnabled)
            return false;
        var selected = events.currentSelectedGameObject;
        if (Input.lastInputSource is not (InputSourceKind.Keyboard or InputSourceKind.Controller))
        {
            if (selected != null)
                events.SetSelectedGameObject(null);
        }
        else if (selected == null || !selected.transform.IsChildOf(layer.transform))
            events.SetSelectedGameObject(first.gameObject);
        return true;
    }

    /// <summary>
    /// After the frame's updates (so a button that shares the key took it first): the back key (Escape on its release,
    /// the pad's East, Start and Back as they go down) goes to the top screen's <see cref="ScreenLayer.back"/> down to
    /// the blocking one, and else to <see cref="applicationBack"/> (without one, to <see cref="AnswerTap"/>). One whose key went down at a join of screens
    /// (before <see cref="quietUntil"/>) does nothing.
    /// </summary>
    internal static void DispatchBack()
    {
        SameRuntime();
        // In nearly every frame no key or button went down or up: there is nothing to read.
        if (!InputSystem.Current.KeysChangedThisFrame && !Input.anyGamepadButtonDown)
            return;
        if (Input.GetKeyDown(KeyCode.Escape))
            _escapeDownAt = Time.unscaledTime;
        var escape = Input.GetKeyUp(KeyCode.Escape);
        var pad = Input.GetGamepadButtonDown(GamepadButton.East) || Input.GetGamepadButtonDown(GamepadButton.Start)
            || Input.GetGamepadButtonDown(GamepadButton.Back);
        if ((!escape && !pad) || Taken(Press.Back))
            return;
        Use(Press.Back);
        var pressedAt = pad ? Time.unscaledTime : _escapeDownAt;
        if (pressedAt < quietUntil)
            return;
        Sort();
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var layer = Shown[i];
            if (!layer.isShown || layer.isLeaving)
                continue;
            if (layer.back is { } back && back())
                return;
            if (layer.blocksBelow)
                break;
        }
        if (applicationBack is { } application)
            application();
        else
            AnswerTap();
    }

    /// <summary>
    /// The back key as a tap: the top screens in reach, down to the blocking one, are asked in turn, and the first whose
    /// <see cref="ScreenLayer.tap"/> can be pressed (active, enabled, interactable) has it pressed as a tap would.
    /// True when one was pressed. The application's back-key order asks it first.
    /// </summary>
    public static bool AnswerTap()
    {
        Sort();
        for (var i = Shown.Count - 1; i >= 0; i--)
        {
            var layer = Shown[i];
            if (!layer.isShown)
                continue;
            // One on its way out is tapped no more, yet holds the key from what it covers.
            if (!layer.isLeaving && layer.tap is { } tap && tap != null && tap.isActiveAndEnabled && tap.IsInteractable())
            {
                ExecuteEvents.Execute(tap.gameObject, new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);
                return true;
            }
            if (layer.blocksBelow)
                break;
        }
        return false;
    }

    // Re-sorted only when what is drawn over what may have changed (not as rectangles move); nearly sorted, so cheap.
    private static void Sort()
    {
        var version = SceneVersion.Order;
        if (!_changed && version == _sortedAt)
            return;
        Shown.RemoveAll(l => l == null);
        Shown.Sort(ByDrawOrder);
        _changed = false;
        _sortedAt = version;
    }

    /// <summary>Draw order of two objects: by their root canvases' sorting and hierarchy order, then within one canvas.</summary>
    private static int DrawOrder(Transform a, Transform b)
    {
        var ca = RootCanvas(a);
        var cb = RootCanvas(b);
        if (!ReferenceEquals(ca, cb))
        {
            if (ca is null)
                return -1; // outside every canvas: the world, drawn first
            if (cb is null)
                return 1;
            return CanvasRegistry.DrawOrder(ca, cb);
        }
        return HierarchyOrder.Compare(a, b, a, b);
    }

    private static Canvas? RootCanvas(Transform t)
    {
        Canvas? root = null;
        for (var p = t; p is not null; p = p.parent)
        {
            var comps = p.gameObject.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Canvas c)
                {
                    root = c;
                    break;
                }
            }
        }
        return root;
    }
}

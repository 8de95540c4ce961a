using Kestrix.Engine.Controls;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// What is framed: the one selection policy of every screen. Each frame, after the input module's pass, the screens in
/// reach are asked in turn, the top one first, until one takes the selection in hand. A screen frames, for keyboard
/// and controller players, what a press would take: the element selected last while it can still be pressed, else its
/// <see cref="ScreenLayer.firstSelected"/>, else what else can be pressed on it; mouse and touch players get no frame.
/// The frame stands from the frame after a screen is switched on, through its entrance and the quiet of a join, and is
/// never on a screen that leaves. A screen that comes in under one on its way out (the statistics under a declined
/// offer) is framed as it comes too, though presses reach it only once that one has gone; one that it covered all along
/// is framed once it has gone.
/// </summary>
/// <remarks>Main thread only; a pick allocates nothing once the search list has room.</remarks>
public static class SelectionPolicy
{
    // The stand-in search's list, shared, so a search allocates nothing once it has room.
    private static readonly List<Button> SearchBuffer = [];

    /// <summary>
    /// Whether the player plays by keys or a pad, so the selection is framed; the application may read its own input
    /// type. By default the engine's last input source.
    /// </summary>
    public static Func<bool> framing
    {
        // An application's reading belongs to the runtime that set it.
        get => JoinRuntime.Same() && _framing is { } f ? f : ByKeysOrPad;
        set
        {
            JoinRuntime.Same();
            _framing = value;
        }
    }

    private static Func<bool>? _framing;

    // A new runtime (JoinRuntime): the last one's application reads its input no more.
    internal static void Reset() => _framing = null;

    /// <summary>The engine's own reading of <see cref="framing"/>: the last input came from the keyboard or a controller.</summary>
    public static bool ByKeysOrPad() => Input.lastInputSource is InputSourceKind.Keyboard or InputSourceKind.Controller;

    /// <summary>
    /// Each frame before the event system's module runs: a selection out of reach goes, but for one on a screen that came
    /// in under the one leaving over it.
    /// </summary>
    internal static void KeepInReach(EventSystem events)
    {
        var selected = events.currentSelectedGameObject;
        if (selected != null && !Frameable(selected.transform))
            events.SetSelectedGameObject(null);
    }

    // Whether the frame may stand on t: a press reaches it, or will once the screens leaving over it have gone and its
    // screen came in under them.
    private static bool Frameable(Transform t) =>
        ScreensInReach.DeclaredOn(t) is { } screen ? InTheJoin(screen) : ScreensInReach.Reaches(t);

    // Presses reach the screen, or it came in under the blocking screen on its way out over it (it comes, or stood since
    // that one stood) and stands over the topmost blocking one that stays.
    private static bool InTheJoin(ScreenLayer layer)
    {
        if (ScreensInReach.Reaches(layer))
            return true;
        var leaving = ScreensInReach.blocker;
        return leaving is { isLeaving: true } && !layer.isLeaving && (layer.isComing || layer.moves.stoodAt > leaving.moves.stoodAt)
            && ScreensInReach.Reaches(layer.transform, ScreensInReach.stayingBlocker);
    }

    /// <summary>
    /// Each frame after the event system's module has run, the one pick of the selection (the event system calls it;
    /// public so it can be measured alone).
    /// </summary>
    public static void Pick(EventSystem events)
    {
        var aboveWantsOne = false;
        foreach (var layer in ScreensInReach.InReach(pastLeaving: true))
        {
            if (!InTheJoin(layer))
                continue;
            if (Keep(layer, events, aboveWantsOne))
                return;
            aboveWantsOne |= !layer.holdsNoSelection;
        }
    }

    // One screen's say on the selection: true when it took it in hand.
    private static bool Keep(ScreenLayer layer, EventSystem events, bool aboveWantsOne)
    {
        var memory = layer.selection;
        // Switched on this frame: the frame comes with the next one, once the screen's elements are made.
        if (memory.switchedOnIn == Time.frameCount)
            return true;
        var selected = events.currentSelectedGameObject;
        if (layer.holdsNoSelection)
        {
            // A tapped button would take the next Space or Return as its press; one over it that wants a selection keeps it.
            if (selected != null && !aboveWantsOne)
                events.SetSelectedGameObject(null);
            return true;
        }
        // One that names no first selection has none of its own to keep: the screens beneath are asked.
        if (layer.firstSelected == null)
            return false;
        if (!framing())
        {
            if (selected != null)
                events.SetSelectedGameObject(null);
            return true;
        }
        // While the join is quiet no press has moved the frame: what stands selected is this policy's own pick, made anew
        // each frame, so the default takes over as soon as it can be taken (a list scrolled to it, a button shown).
        var ours = JoinClock.quiet;
        // A question asked anew picks its default answer, whatever stands selected as it comes.
        if (!ours && !memory.startsOnDefault && selected != null && selected.activeInHierarchy)
        {
            // Only this screen's own elements are its memory; what stands under a blocking screen is out of reach, so
            // its selection is gone before this runs.
            if (!selected.transform.IsChildOf(layer.transform))
                return false;
            memory.remembered = selected.GetComponent<Selectable>();
            // One that can no longer be pressed (greyed) goes as a hidden one does, to what can still be pressed here.
            if (memory.remembered == null || memory.remembered.IsInteractable())
                return true;
        }
        if (Choose(layer, memory, ours) is not { } pick)
            return false;
        if (pick.gameObject != selected)
            events.SetSelectedGameObject(pick.gameObject);
        if (!ours)
        {
            memory.startsOnDefault = false;
            if (pick.transform.IsChildOf(layer.transform))
                memory.remembered = pick;
        }
        return true;
    }

    // What the selection goes to: the element selected last, while it can still be pressed; the stop of its card, when
    // it went with a card that still stands; the first selection; the first button shown here that can be pressed (one
    // in sight before one out of it); one shown here that cannot yet (the crates while they shuffle), so the frame
    // waits on it; else a control of no screen drawn over this one (a shared close button). Null when nothing here or
    // over it can be pressed.
    private static Selectable? Choose(ScreenLayer layer, SelectionMemory memory, bool quiet)
    {
        if (!memory.startsOnDefault)
        {
            if (CanTake(memory.remembered))
                return memory.remembered;
            if (StopOfCardGone(layer, memory.remembered) is { } stop && ListNavigation.BringIntoView(stop))
                return stop;
        }
        var first = layer.firstSelected;
        if (first == null)
            return null;
        if (CanTake(first))
            return first;
        // Not yet in its list's window while the screen comes (it scrolls to what is in use): the frame waits on it there,
        // rather than taking a stand-in the list would then turn to.
        if (quiet && first.gameObject.activeInHierarchy && first.IsInteractable())
            return first;
        // Hidden, or set active under a hidden parent, or greyed: selecting it would lead nowhere, so another stands in.
        FindStandIns(layer, memory);
        if (memory.standIn != null && memory.standIn.gameObject.activeInHierarchy && memory.standIn.IsInteractable())
            return memory.standIn;
        if (!memory.startsOnDefault && Shows(memory.remembered))
            return memory.remembered;
        if (Shows(first))
            return first;
        return CanTake(memory.sharedStandIn) ? memory.sharedStandIn : null;
    }

    // The remembered element went while a screen stood over this one (a card's button, once used): the keys go on from
    // its card, which still stands, not from the screen's first element.
    private static Selectable? StopOfCardGone(ScreenLayer layer, Selectable? remembered)
    {
        if (remembered == null || remembered.gameObject.activeInHierarchy)
            return null;
        for (var t = remembered.transform.parent; t is not null && t != layer.transform; t = t.parent)
        {
            if (t.gameObject.GetComponent<ListCell>() is { } card)
                return card.gameObject.activeInHierarchy ? card.stop : null;
        }
        return null;
    }

    // Shown, active and in sight (an element scrolled out of its list's window is active, yet a frame around it would
    // frame nothing a player sees).
    private static bool Shows(Selectable? s) => s != null && s.gameObject.activeInHierarchy && ListNavigation.InWindow(s);

    private static bool CanTake(Selectable? s) => Shows(s) && s!.IsInteractable();

    // The stand-ins, looked for at most every 0.25 s (rows are made while the screen comes in, and the search walks the
    // whole screen): the first button shown on the screen that can be pressed (one in sight before one out of it), and
    // the first of no screen drawn over it that presses reach.
    private static void FindStandIns(ScreenLayer layer, SelectionMemory memory)
    {
        var now = Time.realtimeSinceStartup;
        if (now < memory.nextStandInSearch)
            return;
        memory.nextStandInSearch = now + 0.25f;
        memory.standIn = null;
        memory.sharedStandIn = null;
        var buttons = SearchBuffer;
        buttons.Clear();
        layer.GetComponentsInChildren(buttons);
        foreach (var b in buttons)
        {
            if (!b.isActiveAndEnabled || !b.IsInteractable())
                continue;
            if (ListNavigation.InWindow(b))
            {
                memory.standIn = b;
                break;
            }
            memory.standIn ??= b; // out of sight: only when none is in it
        }
        buttons.Clear();
        if (memory.standIn != null || layer.transform.parent is not { } parent)
            return;
        for (var i = layer.transform.GetSiblingIndex() + 1; i < parent.childCount; i++)
        {
            var over = parent.GetChild(i);
            if (over.gameObject.GetComponent<ScreenLayer>() == null)
                over.GetComponentsInChildren(buttons);
        }
        foreach (var b in buttons)
        {
            if (b.isActiveAndEnabled && CanTake(b) && OnNoScreen(b.transform, parent) && ScreensInReach.Reaches(b.transform))
            {
                memory.sharedStandIn = b;
                break;
            }
        }
        buttons.Clear();
    }

    // No screen is declared between t and the shared parent of the screens.
    private static bool OnNoScreen(Transform t, Transform screensParent)
    {
        for (var p = t; p is not null && p != screensParent; p = p.parent)
        {
            if (p.gameObject.GetComponent<ScreenLayer>() != null)
                return false;
        }
        return true;
    }
}

/// <summary>What the selection policy keeps of one screen: what was selected on it last, and its stand-ins.</summary>
internal sealed class SelectionMemory
{
    public Selectable? remembered;
    public bool startsOnDefault;
    public int switchedOnIn = -1;
    public float nextStandInSearch = float.NegativeInfinity;
    public Selectable? standIn;
    public Selectable? sharedStandIn;

    // A question that came picks its default answer first.
    public void StartAnew()
    {
        remembered = null;
        startsOnDefault = true;
    }
}

using Kestrix.Engine.Controls;
using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.UI.EventSystems;

/// <summary>
/// The one owner of presses: a press is offered to what is in reach (<see cref="ScreensInReach"/>), goes no further
/// once something takes it, is taken at most once a frame, and at a join of screens (<see cref="JoinClock"/>) is used
/// up and taken by nothing. The event system asks it for the moves, the submit and the pointer's hits, and
/// <see cref="SelectionPolicy"/> for the selection; game code that reads keys itself asks <see cref="Take"/>.
/// </summary>
/// <remarks>NOTE: every question walks at most the few screens in reach and one object's parents. Main thread only.</remarks>
public static class PressOwner
{
    /// <summary>Real seconds after the screens of a join stand in which nothing takes a press (<see cref="JoinClock.FirstMoments"/>).</summary>
    public const float FirstMoments = JoinClock.FirstMoments;

    // The frame each kind of press was last taken in, by its slot; grows as kinds are named.
    private static int[] _takenIn = [-1, -1, -1];
    private static readonly Predicate<RaycastResult> OutOfPointersReach = r => r.gameObject != null && !ScreensInReach.Reaches(r.gameObject!.transform, _pointerBlocker);
    private static ScreenLayer? _pointerBlocker;

    /// <summary>
    /// Runs when the back key reaches the application's own screens (no shown screen's <see cref="ScreenLayer.back"/>
    /// took it): the application's back-key order, which asks the screens' taps (<see cref="AnswerTap"/>) where it
    /// wants them. Without one the key taps the top screen's <see cref="ScreenLayer.tap"/>. One back key serves the whole
    /// application.
    /// </summary>
    public static Action? applicationBack { get; set; }

    /// <summary>The shown screens in draw order, the top one last (shared list; do not keep or change).</summary>
    public static IReadOnlyList<ScreenLayer> screens => ScreensInReach.screens;

    /// <summary>The screen drawn on top, or null.</summary>
    public static ScreenLayer? top => ScreensInReach.top;

    /// <summary>Where <paramref name="layer"/> stands in <see cref="screens"/> (higher is drawn over lower); -1 when not shown.</summary>
    public static int OrderOf(ScreenLayer layer) => ScreensInReach.OrderOf(layer);

    /// <summary>The topmost shown screen that holds the presses from what lies under it (one on its way out too), or null.</summary>
    public static ScreenLayer? blocker => ScreensInReach.blocker;

    /// <summary>True at a join of screens, when nothing takes a press (<see cref="JoinClock.quiet"/>).</summary>
    public static bool inFirstMoments => JoinClock.quiet;

    /// <summary>Real time before which no press is taken (<see cref="JoinClock.quietUntil"/>).</summary>
    public static float quietUntil => JoinClock.quietUntil;

    /// <summary>Whether a press for <paramref name="t"/> reaches it (<see cref="ScreensInReach.Reaches(Transform)"/>).</summary>
    public static bool Reaches(Transform t) => ScreensInReach.Reaches(t);

    /// <summary>Whether presses reach <paramref name="screen"/> (<see cref="ScreensInReach.Reaches(ScreenLayer)"/>).</summary>
    public static bool Reaches(ScreenLayer screen) => ScreensInReach.Reaches(screen);

    /// <summary>
    /// Offers <paramref name="press"/> to <paramref name="taker"/>: true when it is in reach and nothing took the press
    /// this frame, and then the press is its own. At a join of screens (<see cref="inFirstMoments"/>) it is used up
    /// and nothing takes it.
    /// </summary>
    public static bool Take(Press press, Transform taker)
    {
        if (Taken(press) || !ScreensInReach.Reaches(taker))
            return false;
        Use(press);
        return !JoinClock.quiet;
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
        return !JoinClock.quiet;
    }

    /// <summary>The world under every screen has the keys: no blocking screen is shown and nothing is selected.</summary>
    public static bool worldHasTheKeys => ScreensInReach.blocker is null && EventSystem.current?.currentSelectedGameObject == null;

    /// <summary>True when something took <paramref name="press"/> in this frame.</summary>
    public static bool Taken(Press press) => press.Id < _takenIn.Length && _takenIn[press.Id] == Time.frameCount && JoinRuntime.Same();

    /// <summary>Marks <paramref name="press"/> used in this frame without asking (a key shared by two presses).</summary>
    public static void Use(Press press)
    {
        JoinRuntime.Same();
        if (press.Id >= _takenIn.Length)
        {
            var grown = new int[Math.Max(Press.Count, press.Id + 1)];
            Array.Fill(grown, -1);
            _takenIn.CopyTo(grown, 0);
            _takenIn = grown;
        }
        _takenIn[press.Id] = Time.frameCount;
    }

    // A new runtime (JoinRuntime): frame numbers start again, and what was taken in the last one is gone.
    internal static void Reset() => Array.Fill(_takenIn, -1);

    /// <summary>
    /// Drops the hits a pointer press must not reach. A pointer goes by what is drawn: where a screen on its way out
    /// draws on top, it takes the press and does nothing with it (a second click on a leaving dialog presses nothing,
    /// under it or on it); elsewhere the press reaches what stands at or over the topmost blocking screen that stays.
    /// </summary>
    internal static void DropHitsOutOfReach(List<RaycastResult> hits)
    {
        if (hits.Count == 0)
            return;
        if (hits[0].gameObject is { } top && ScreensInReach.DeclaredOn(top.transform) is { isLeaving: true })
        {
            hits.Clear();
            return;
        }
        _pointerBlocker = ScreensInReach.stayingBlocker;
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
        foreach (var layer in ScreensInReach.InReach())
        {
            if (!layer.isLeaving && layer.answer != null && layer.answer is T answer)
                return answer;
        }
        return null;
    }

    /// <summary>
    /// After the frame's updates (so a button that shares the key took it first): the back key (Escape on its release,
    /// the pad's East, Start and Back as they go down) goes to the top screen's <see cref="ScreenLayer.back"/> down to
    /// the blocking one, and else to <see cref="applicationBack"/> (without one, to <see cref="AnswerTap"/>). One whose
    /// key went down at a join of screens (before <see cref="quietUntil"/>) does nothing.
    /// </summary>
    internal static void DispatchBack()
    {
        JoinRuntime.Same();
        // In nearly every frame no key or button went down or up: there is nothing to read.
        if (!InputSystem.Current.KeysChangedThisFrame && !Input.anyGamepadButtonDown)
            return;
        // The clock notes when Escape went down, in the frame it does, whoever asks first.
        JoinClock.NoteFrame();
        var escape = Input.GetKeyUp(KeyCode.Escape);
        var pad = Input.GetGamepadButtonDown(GamepadButton.East) || Input.GetGamepadButtonDown(GamepadButton.Start)
            || Input.GetGamepadButtonDown(GamepadButton.Back);
        if ((!escape && !pad) || Taken(Press.Back))
            return;
        Use(Press.Back);
        var pressedAt = pad ? Time.unscaledTime : JoinClock.backPressedAt;
        if (pressedAt < JoinClock.quietUntil)
            return;
        foreach (var layer in ScreensInReach.InReach())
        {
            if (!layer.isLeaving && layer.back is { } back && back())
                return;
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
        foreach (var layer in ScreensInReach.InReach())
        {
            // One on its way out is tapped no more, yet holds the key from what it covers.
            if (!layer.isLeaving && layer.tap is { } tap && tap != null && tap.isActiveAndEnabled && tap.IsInteractable())
            {
                ExecuteEvents.Execute(tap.gameObject, new PointerEventData(EventSystem.current), ExecuteEvents.pointerClickHandler);
                return true;
            }
        }
        return false;
    }
}

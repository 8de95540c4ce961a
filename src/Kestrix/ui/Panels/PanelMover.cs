using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.UI.Panels;

/// <summary>
/// One interface panel: slides in from an edge of its root canvas, slides out to one, or fades, and tells
/// its own components through the panel messages. At most one move runs at a time: a new move cancels the
/// routine of the previous one, whose end messages and completion then never come.
/// NOTE: a panel under a hidden ancestor cannot own a routine, so moves there finish at once (see
/// <see cref="movePanelIn(Action?)"/> and <see cref="movePanelOut(Action?)"/>).
/// </summary>
public partial class PanelMover : Component
{
    public PanelTransitionType moveInTransitionType = PanelTransitionType.fromBottom;
    public AnimationCurveType moveInCurve = AnimationCurveType.easeInEaseOut;
    public PanelTransitionType moveOutTransitionType = PanelTransitionType.fromBottom;
    public AnimationCurveType moveOutCurve = AnimationCurveType.easeInEaseOut;
    public string? moveInSound;
    public string? moveOutSound;
    public float easeIn = 0.35f;
    public float easeOut = 0.35f;
    [NonSerialized]
    public object? panelContext;
    [NonSerialized]
    public string? panelGroup;
    public float offscreenDistanceFactor = 2f;
    public string? goBackToUI;
    [NonSerialized]
    public PanelMoverState panelState = PanelMoverState.unknown;
    [NonSerialized]
    public RectTransform? rectTransform;
    public Vector3 showPosition;
    public RectTransform? rootCanvas;
    [NonSerialized]
    public CanvasGroup? canvasGroup;
    [NonSerialized]
    public bool panelHasBooted;

    // Set once a fade has touched the drawable's opacity, even when the fade was cut short; the next
    // slide in brings it back to fully opaque.
    [NonSerialized]
    private bool _fadedOut;
    // Bumped whenever the panel's routines end, so a delayed move in held by the shared helper (for a
    // hidden panel) knows it was cancelled.
    [NonSerialized]
    private int _moveSerial;
    [NonSerialized]
    private bool _reportedNoCanvas;
    [NonSerialized]
    private bool _reportedNoDrawable;
    // What the screen's moves gave the slide or fade under way as it began (0: none).
    [NonSerialized]
    private int _entrance;

    private static readonly Vector3[] Corners = new Vector3[4];

    public virtual AnimationCurve curveForMoveIn() => Curve(moveInCurve);

    public virtual AnimationCurve curveForMoveOut() => Curve(moveOutCurve);

    public void movePanelIn() => movePanelIn(null);

    public void movePanelOut() => movePanelOut(null);

    /// <summary>Moves the panel in; the completion runs when it is in, or at once when it is in or coming in already.</summary>
    public void movePanelIn(Action? completion)
    {
        if (panelState is PanelMoverState.onscreen or PanelMoverState.movingOnscreen)
        {
            Broadcast(PanelMessages.panelAlreadyIn);
            completion?.Invoke();
            return;
        }
        panelState = PanelMoverState.movingOnscreen;
        EntranceBegins();
        CancelRoutines();
        EnsureLookups();
        if (moveInTransitionType == PanelTransitionType.fadeIn)
        {
            FadeIn(completion);
            return;
        }
        setVisible(true);
        RestoreOpacity();
        if (panelContext is not null)
            Broadcast(PanelMessages.setPanelContext, panelContext);
        Broadcast(PanelMessages.panelWillMoveIn);
        var start = offscreenPosition(moveInTransitionType);
        var end = showPosition;
        transform.localPosition = start;
        if (!gameObject.activeInHierarchy)
        {
            // A hidden ancestor: no routine can run here, so the panel is simply in.
            FinishMoveIn(end, completion);
            return;
        }
        SoundController.playSoundEvent(moveInSound);
        var none = moveInTransitionType == PanelTransitionType.none;
        if (none)
            transform.localPosition = end;
        Run(easeIn, curveForMoveIn(), v =>
        {
            if (!none)
                transform.localPosition = AnimationHelper.lerpNoClamp(start, end, v);
        }, () => FinishMoveIn(end, completion));
    }

    /// <summary>Moves the panel out; the completion runs when it is out, or at once when it is out or leaving already.</summary>
    public void movePanelOut(Action? completion)
    {
        if (panelState is PanelMoverState.offscreen or PanelMoverState.movingOffscreen)
        {
            completion?.Invoke();
            return;
        }
        panelState = PanelMoverState.movingOffscreen;
        Leaves();
        if (!gameObject.activeInHierarchy)
        {
            // Hidden already (the panel or an ancestor): nothing can be seen moving, so it is out now.
            CancelRoutines();
            EnsureLookups();
            transform.localPosition = offscreenPosition(moveOutTransitionType);
            panelState = PanelMoverState.offscreen;
            setVisible(false);
            if (moveOutTransitionType != PanelTransitionType.fadeIn)
                panelContext = null;
            completion?.Invoke();
            return;
        }
        CancelRoutines();
        EnsureLookups();
        if (moveOutTransitionType == PanelTransitionType.fadeIn)
        {
            FadeOut(completion);
            return;
        }
        Broadcast(PanelMessages.panelWillMoveOut);
        var start = transform.localPosition;
        var end = offscreenPosition(moveOutTransitionType);
        SoundController.playSoundEvent(moveOutSound);
        var none = moveOutTransitionType == PanelTransitionType.none;
        var outOfPicture = false;
        Run(easeOut, curveForMoveOut(), v =>
        {
            if (none)
                return;
            transform.localPosition = AnimationHelper.lerpNoClamp(start, end, v);
            // Told once: the steps after that move a panel nobody sees.
            if (!outOfPicture && OutOfThePicture())
            {
                outOfPicture = true;
                Layer?.moves.LeftThePicture();
            }
        }, () =>
        {
            transform.localPosition = end;
            Broadcast(PanelMessages.panelDidMoveOut);
            panelState = PanelMoverState.offscreen;
            // The hide ends the screen's leave: a completion that throws must not leave it holding every press.
            try
            {
                completion?.Invoke();
            }
            finally
            {
                setVisible(false);
                panelContext = null;
            }
        });
    }

    /// <summary>
    /// Cancels the panel's routines and moves it in after <paramref name="delay"/> seconds. A parked panel is
    /// hidden and cannot own the wait, so the shared timing helper holds it; any later move, park or delayed
    /// request of the panel still ends it.
    /// </summary>
    public void movePanelInAfterDelay(float delay, Action? completion)
    {
        var moving = panelState is PanelMoverState.movingOnscreen or PanelMoverState.movingOffscreen;
        CancelRoutines();
        if (moving && delay > 0.001f)
        {
            // The move it cuts short would stand still, half in and neither coming nor leaving, for the whole wait (and a
            // move in or out asked meanwhile would find it moving and do nothing): it waits out of sight instead.
            panelState = PanelMoverState.offscreen;
            setVisible(false);
        }
        var serial = _moveSerial;
        Component? runner = gameObject.activeInHierarchy ? this : AnimationHelper.instance;
        if (delay <= 0.001f || runner == null)
        {
            movePanelIn(completion);
            return;
        }
        AnimationHelper.playAfterDelay(runner!, delay, () =>
        {
            if (this != null && serial == _moveSerial)
                movePanelIn(completion);
        });
    }

    /// <summary>Parks the panel offscreen and hidden; every panel sends its out messages once here.</summary>
    public void bootstrap()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        if (canvasGroup != null)
        {
            canvasGroup!.alpha = 1f;
            setVisible(true);
        }
        panelState = PanelMoverState.onscreen;
        park();
        panelHasBooted = true;
    }

    public bool panelDidBoot() => panelHasBooted;

    public void park()
    {
        if (panelState is PanelMoverState.offscreen or PanelMoverState.movingOffscreen)
            return;
        Broadcast(PanelMessages.panelWillMoveOut);
        EnsureLookups();
        transform.localPosition = offscreenPosition(moveOutTransitionType);
        Broadcast(PanelMessages.panelDidMoveOut);
        setVisible(false);
        _moveSerial++;
        panelState = PanelMoverState.offscreen;
    }

    public void forcePark()
    {
        panelState = PanelMoverState.onscreen;
        park();
    }

    public void unpark()
    {
        EntranceBegins();
        setVisible(true);
        RestoreOpacity();
        if (panelContext is not null)
            Broadcast(PanelMessages.setPanelContext, panelContext);
        Broadcast(PanelMessages.panelWillMoveIn);
        EnsureLookups();
        transform.localPosition = showPosition;
        panelState = PanelMoverState.onscreen;
        Broadcast(PanelMessages.panelDidMoveIn);
        EntranceEnds();
    }

    public void goBack() => MenuController.goBackToUI(goBackToUI, null);

    public void goBack(object? context) => MenuController.goBackToUI(goBackToUI, context);

    public void grabShowPosition() => showPosition = transform.localPosition;

    /// <summary>Where a slide of that kind starts or ends: <see cref="offscreenDistanceFactor"/> canvas sizes away.</summary>
    public Vector3 offscreenPosition(PanelTransitionType transition)
    {
        var size = CanvasSize();
        var f = offscreenDistanceFactor;
        var s = showPosition;
        return transition switch
        {
            PanelTransitionType.fromLeft => new Vector3(-size.x * f, s.y, s.z),
            PanelTransitionType.fromBottom => new Vector3(s.x, -size.y * f, s.z),
            PanelTransitionType.fromTop => new Vector3(s.x, size.y * f, s.z),
            _ => new Vector3(size.x * f, s.y, s.z),
        };
    }

    // The screen's moves follow the panel's: it comes as the slide or fade starts, stands once the panel is in and its
    // did-move-in has been told (so an entrance motion of its own begun there, an award's grow-in, follows without a
    // break), and leaves, holding what it held, as the panel starts to go, until it is out of the picture or hidden.
    private ScreenLayer? Layer => GetComponent<ScreenLayer>();

    private void EntranceBegins()
    {
        if (Layer is { } layer)
            _entrance = layer.moves.EntranceBegins();
    }

    private void EntranceEnds()
    {
        var begun = _entrance;
        _entrance = 0;
        if (begun != 0)
            Layer?.moves.EntranceEnds(begun);
    }

    private void Leaves()
    {
        _entrance = 0;
        Layer?.moves.Leaves();
    }

    // Whether the panel's rectangle lies wholly outside its root canvas's: the player sees nothing of it.
    private bool OutOfThePicture()
    {
        if (rectTransform == null || rootCanvas == null)
            return false;
        var (min, max) = WorldBounds(rectTransform);
        var (canvasMin, canvasMax) = WorldBounds(rootCanvas);
        return max.x <= canvasMin.x || min.x >= canvasMax.x || max.y <= canvasMin.y || min.y >= canvasMax.y;
    }

    private static (Vector2 Min, Vector2 Max) WorldBounds(RectTransform rt)
    {
        rt.GetWorldCorners(Corners);
        Vector2 min = Corners[0], max = Corners[0];
        for (var i = 1; i < 4; i++)
        {
            min = Vector2.Min(min, Corners[i]);
            max = Vector2.Max(max, Corners[i]);
        }
        return (min, max);
    }

    public void setVisible(bool visible)
    {
        if (gameObject.activeSelf != visible)
            gameObject.SetActive(visible);
    }

    /// <summary>Keeps the outermost interface canvas among the ancestors.</summary>
    public void findRootCanvas()
    {
        RectTransform? found = null;
        for (var p = transform.parent; p is not null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Canvas>() != null && p is RectTransform rt)
                found = rt;
        }
        if (found is not null)
            rootCanvas = found;
    }

    private void CancelRoutines()
    {
        StopAllCoroutines();
        _moveSerial++;
    }

    private void FinishMoveIn(Vector3 end, Action? completion)
    {
        panelState = PanelMoverState.onscreen;
        transform.localPosition = end;
        Broadcast(PanelMessages.panelDidMoveIn);
        EntranceEnds();
        completion?.Invoke();
    }

    private void EnsureLookups()
    {
        rectTransform ??= transform as RectTransform;
        if (rootCanvas == null)
            findRootCanvas();
    }

    private Vector2 CanvasSize()
    {
        if (rootCanvas == null)
            findRootCanvas();
        if (rootCanvas != null)
            return rootCanvas!.rect.size;
        if (!_reportedNoCanvas)
            KDebug.LogError("[PanelMover] " + name + " is not under an interface canvas; it moves by the screen size");
        _reportedNoCanvas = true;
        return new Vector2(Screen.width, Screen.height);
    }

    private void Broadcast(string message) => gameObject.BroadcastMessage(message);

    private void Broadcast(string message, object? argument) => gameObject.BroadcastMessage(message, argument);

    private void Run(float time, AnimationCurve curve, Action<float> step, Action done) =>
        StartCoroutine(AnimationHelper.doStandardLerp(time, step, done, curve));

    private static AnimationCurve Curve(AnimationCurveType type) =>
        AnimationHelper.instance?.curveWithType(type) ?? AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
}

using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Layout;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Hud;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.UI.Controller;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Localisation;
using Kestrix.UI.Menus;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The overlay that asks for one cell of the playfield's grid: a speech bubble says what to do, and once it
/// has popped in one tap reports the tapped cell's column and row to the caller's action. The back key and the
/// close button run the caller's fail action instead. Either way the panel is used up until its next context.
/// A keyboard or controller player moves a target over the cells instead and drops with submit.
/// </summary>
/// <remarks>
/// The cells are colliders on their own layer, the direct children of one grid object, row by row, seven to a
/// row: a cell's sibling index is its number. A tap casts a ray straight down from its world point.
/// </remarks>
public sealed class InteractionPanel : Component, IBackKeyOverlay, IPointerClickHandler
{
    /// <summary>Cells in a row of the grid (the row generator's columns −3 to 3).</summary>
    public const int CellsPerRow = 7;

    public SimpleAnimator? bubblePopper;
    public Text? bubbleText;
    public int raycastMask;
    public Action<int, int>? interactionAction;
    public Action? interactionFail;
    public InteractionDiagram? diagram;
    public bool oneShot;

    /// <summary>The target a keyboard or controller player moves over the cells; hidden for touch.</summary>
    public RectTransform? keyTarget;

    /// <summary>The speech bubble; it steps up (or down) off the keyboard and controller target's cell.</summary>
    public RectTransform? bubble;

    /// <summary>The keyboard and controller target's cell (rows count down from the top).</summary>
    public int targetColumn;
    public int targetRow = DefaultTargetRow;

    /// <summary>Rows of the grid.</summary>
    public const int CellRows = 8;

    private const int DefaultTargetRow = 3;
    private const float MoveRepeatDelay = 0.35f;
    private const float MoveRepeatTime = 0.12f;

    [NonSerialized] private bool contextGiven;
    [NonSerialized] private Action? bubbleIn;
    [NonSerialized] private Vector2Int heldMove;
    [NonSerialized] private float nextMoveTime;
    [NonSerialized] private ControllerSupportManager.InputType textShownFor = (ControllerSupportManager.InputType)(-1);
    [NonSerialized] private readonly Vector3[] corners = new Vector3[4];

    // Context kept when the panel had to leave unused (the pause screen came over it), to come back to.
    [NonSerialized] private object? interruptedContext;
    [NonSerialized] private bool interrupted;

    protected override void Awake() => NotificationServer.instance.addObserver(this, PlayMessages.SessionDidEnd, forgetInterruption);

    // A cell choice belongs to its game: one the pause interrupted never comes back in the next game.
    private void forgetInterruption()
    {
        interrupted = false;
        interruptedContext = null;
    }

    public void setPanelContext(object? context)
    {
        contextGiven = true;
        var map = context as IDictionary<string, object?>;
        object? ability = null;
        interactionAction = null;
        interactionFail = null;
        if (map != null)
        {
            interactionAction = map.TryGetValue("action", out var action) ? action as Action<int, int> : null;
            interactionFail = map.TryGetValue("actionFail", out var fail) ? fail as Action : null;
            map.TryGetValue("specialAbility", out ability);
        }
        if (interactionAction == null)
            KDebug.LogError("[InteractionPanel] interactionAction is null. This is bad and needs fixing.");
        if (interactionFail == null)
            KDebug.LogError("[InteractionPanel] interactionFail is null. This is bad and needs fixing.");
        interrupted = false;
        interruptedContext = context;
        showBubbleText(inputType());
        if (diagram != null)
            diagram.displayAbility(ability);
        targetColumn = 0;
        targetRow = DefaultTargetRow;
    }

    private void showBubbleText(ControllerSupportManager.InputType type)
    {
        textShownFor = type;
        if (bubbleText == null)
            return;
        var key = type switch
        {
            ControllerSupportManager.InputType.Keyboard => PowerUpKeys.BombAbilityTextKeyboard,
            ControllerSupportManager.InputType.Controller => PowerUpKeys.BombAbilityTextController,
            _ => PowerUpKeys.BombAbilityText,
        };
        bubbleText.text = LocalizationController.stringForKey(key) ?? key;
    }

    public void panelWillMoveIn()
    {
        // Shown without a context: nothing to report to, which is logged like an empty one.
        if (!contextGiven)
            setPanelContext(null);
        contextGiven = false;
        oneShot = false;
        if (bubblePopper != null)
        {
            bubblePopper.stop();
            bubblePopper.animationComplete = null;
            bubblePopper.moveToFront();
        }
        BottomBar.show(true);
        BottomBar.enableBottomButtons(false);
        if (bubble != null)
            bubble.localPosition = new Vector3(bubble.localPosition.x, 0f, bubble.localPosition.z);
    }

    public void panelDidMoveIn()
    {
        bubbleIn ??= () => oneShot = true;
        if (bubblePopper == null || !bubblePopper.isActiveAndEnabled)
        {
            bubbleIn();
            return;
        }
        bubblePopper.restartAnimation(true, bubbleIn);
    }

    public void panelWillMoveOut()
    {
        // Leaving with a cell still to choose means another screen came over the game (the pause screen).
        interrupted = interactionAction != null && interactionFail != null;
        // A panel on its way out takes no more taps or back keys.
        clearInteraction();
        showTarget(false);
        BottomBar.enableBottomButtons(true);
    }

    /// <summary>
    /// Brings back a cell choice that another screen interrupted, with its actions; false when there is none.
    /// The pause screen's resume calls it, so a bomb in hand is never left without its panel.
    /// </summary>
    public static bool resumeInterruptedInteraction()
    {
        var panel = MenuController.instance?.panelWithName(ScreenNames.InteractionPanel)?.GetComponent<InteractionPanel>();
        if (panel == null || !panel.interrupted)
            return false;
        panel.interrupted = false;
        if (PlaytimeOverseer.instance is not { gameIsRunning: true })
            return false;
        MenuController.showUI(ScreenNames.InteractionPanel, panel.interruptedContext);
        return true;
    }

    protected override void Update()
    {
        var type = inputType();
        if (type != textShownFor)
            showBubbleText(type);
        var keys = type != ControllerSupportManager.InputType.MouseOrTouch;
        var ready = oneShot && interactionAction != null;
        showTarget(keys && ready);
        if (!keys || !ready || ControllerSupportManager.quietInstance?.PlayerActions is not { } actions)
        {
            if (ready || !keys)
                placeBubble(false);
            return;
        }
        // Under a screen over the game (the pause screen) the keys are that screen's.
        var reached = PressOwner.Reaches(transform);
        moveTarget(reached ? new Vector2(actions.Navigate.x, actions.Navigate.y) : Vector2.zero);
        placeTarget();
        placeBubble(true);
        if (reached && actions.UISubmit.wasPressed && screenPointOfCell(targetColumn, targetRow) is { } at && PressOwner.Take(Press.Submit, transform))
            interactionAtPoint(at);
    }

    // One cell a push; held, it repeats after a moment. Up is the row above (rows count down).
    private void moveTarget(Vector2 push)
    {
        var step = new Vector2Int(Math.Abs(push.x) >= 0.5f ? Math.Sign(push.x) : 0, Math.Abs(push.y) >= 0.5f ? -Math.Sign(push.y) : 0);
        if (Math.Abs(push.x) >= Math.Abs(push.y))
            step.y = 0;
        else
            step.x = 0;
        var now = Time.unscaledTime;
        if (step == Vector2Int.zero)
        {
            heldMove = step;
            return;
        }
        if (step == heldMove && now < nextMoveTime)
            return;
        nextMoveTime = now + (step == heldMove ? MoveRepeatTime : MoveRepeatDelay);
        heldMove = step;
        targetColumn = Math.Clamp(targetColumn + step.x, -3, 3);
        targetRow = Math.Clamp(targetRow + step.y, 0, CellRows - 1);
    }

    private void showTarget(bool visible)
    {
        if (keyTarget != null && keyTarget.gameObject.activeSelf != visible)
        {
            keyTarget.gameObject.SetActive(visible);
            if (visible)
                placeTarget();
        }
    }

    // Over the cell at the cell's drawn size.
    private void placeTarget()
    {
        if (keyTarget == null || screenPointOfCell(targetColumn, targetRow) is not { } at || screenPointOfCell(targetColumn + 1, targetRow) is not { } next)
            return;
        keyTarget.position = new Vector3(at.x, at.y, 0f);
        var scale = keyTarget.lossyScale.x;
        var side = Math.Abs(next.x - at.x) / (Math.Abs(scale) > 1e-6f ? scale : 1f);
        keyTarget.sizeDelta = new Vector2(side, side);
    }

    // The bubble stands in its place unless the target's cell lies under it: then it moves just above the cell, or
    // below it when above would leave the screen, so the target and the block it marks stay in sight.
    private void placeBubble(bool keys)
    {
        if (bubble == null || bubble.parent is not RectTransform place)
            return;
        var offset = 0f;
        if (keys && keyTarget != null && keyTarget.gameObject.activeSelf)
        {
            var home = screenRect(bubble, -bubble.localPosition.y);
            var cell = screenRect(keyTarget, 0f);
            var gap = cell.height * 0.15f;
            if (home.yMin < cell.yMax + gap && home.yMax > cell.yMin - gap && home.xMin < cell.xMax && home.xMax > cell.xMin)
            {
                var up = cell.yMax + gap - home.yMin;
                offset = home.yMax + up <= Screen.height ? up : cell.yMin - gap - home.yMax;
            }
        }
        var scale = place.lossyScale.y;
        var local = Math.Abs(scale) > 1e-6f ? offset / scale : 0f;
        var p = bubble.localPosition;
        if (Math.Abs(p.y - local) > 0.01f)
            bubble.localPosition = new Vector3(p.x, local, p.z);
    }

    // The rectangle drawn on screen, as if moved by dy local units first.
    private Rect screenRect(RectTransform rt, float dy)
    {
        var r = WorldRect.Of(rt, corners);
        var shift = dy * (rt.parent is { } parent ? parent.lossyScale.y : 1f);
        return Rect.MinMaxRect(r.xMin, r.yMin + shift, r.xMax, r.yMax + shift);
    }

    private static Vector2? screenPointOfCell(int column, int row)
    {
        var cam = Camera.main;
        if (cam == null || PlaytimeOverseer.instance is not { } session)
            return null;
        var p = cam.WorldToScreenPoint(session.positionForBlock(column, row));
        return new Vector2(p.x, p.y);
    }

    private static ControllerSupportManager.InputType inputType() =>
        ControllerSupportManager.quietInstance is { } m ? m.LastInputType : ControllerSupportManager.InputType.MouseOrTouch;

    public void OnPointerClick(PointerEventData eventData) => interactionAtPoint(eventData.position);

    /// <summary>A tap at a screen point: the cell under it goes to the action; off the grid the panel keeps waiting.</summary>
    public void interactionAtPoint(Vector2 screenPoint)
    {
        if (!oneShot || interactionAction == null)
            return;
        var cam = Camera.main;
        if (cam == null)
            return;
        var w = cam.ScreenToWorldPoint(new Vector3(screenPoint.x, screenPoint.y, 0f));
        var hit = Physics2D.Raycast(new Vector2(w.x, w.y), Vector2.down, 100f, raycastMask);
        if (!hit)
            return;
        var index = hit.collider!.transform.GetSiblingIndex();
        var action = interactionAction;
        clearInteraction();
        if (bubblePopper != null && bubblePopper.isActiveAndEnabled)
            bubblePopper.goReverse();
        action((index % CellsPerRow) - 3, index / CellsPerRow);
    }

    /// <summary>The back key while the panel is active: the fail action, and the key goes no further in any case.</summary>
    public bool handleBackButton()
    {
        closePanelPressed();
        return true;
    }

    public void closePanelPressed()
    {
        var fail = interactionFail;
        if (fail == null)
            return;
        clearInteraction();
        fail();
    }

    private void clearInteraction()
    {
        interactionAction = null;
        interactionFail = null;
        oneShot = false;
    }
}

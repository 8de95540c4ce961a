using Kestrix.Engine.UI;
using Kestrix.Framework.EditorAids;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Animation;

namespace Kestrix.Meta.Tooltips;

/// <summary>
/// One tooltip bubble: seven prepared layouts, one per direction, each with its own pop animation and text. It
/// shows for a time (or until pressed), plays its pop in reverse, and is then forgotten and destroyed, once.
/// </summary>
public sealed class ToolTipPopper : Component
{
    public SimpleAnimator? leftAndUpAnimator;
    public Text? leftAndUpToolTipText;
    public SimpleAnimator? rightAndDownAnimator;
    public Text? rightAndDownToolTipText;
    public SimpleAnimator? rightAndOutAnimator;
    public Text? rightAndOutToolTipText;
    public SimpleAnimator? leftAndOutAnimator;
    public Text? leftAndOutToolTipText;
    public SimpleAnimator? leftAndDownAnimator;
    public Text? leftAndDownToolTipText;
    public SimpleAnimator? leftAndLeftAnimator;
    public Text? leftAndLeftToolTipText;
    public SimpleAnimator? floorBoostLeftAnimator;
    public Text? floorBoostToolTipText;

    public Transform? sourceAnchor;
    public float showTime = 4f;
    public SimpleAnimator? animatorInUse;

    [NonSerialized] public Action? completeCallback;

    /// <summary>The controller that made the bubble.</summary>
    [NonSerialized] public PopupNotifierController? owner;

    [NonSerialized] private Coroutine? wait;
    [NonSerialized] private Action? hideAction;
    [NonSerialized] private Action? hiddenAction;
    [NonSerialized] private bool gone;

    /// <summary>Whether the value is one of the seven directions.</summary>
    public static bool isKnown(ToolTipDirection direction) => direction is ToolTipDirection.leftAndUp or ToolTipDirection.rightAndDown
        or ToolTipDirection.rightAndOut or ToolTipDirection.leftAndOut or ToolTipDirection.leftAndDown or ToolTipDirection.leftAndLeft
        or ToolTipDirection.floorBoostLeft;

    public void showTipAtAnchor(Transform anchor, string tipContent, ToolTipDirection direction, float time, Action? completeCallback)
    {
        showTime = time;
        sourceAnchor = anchor;
        // Just before the anchor among its siblings, so the anchor is drawn over the bubble's tail.
        if (anchor.parent != null)
            transform.SetParent(anchor.parent, false);
        transform.position = anchor.position;
        transform.SetSiblingIndex(anchor.GetSiblingIndex());
        clearTip();
        var (animator, text) = layout(direction);
        if (animator == null)
        {
            KDebug.LogError("[ToolTipPopper] No layout for the direction " + (int)direction + "; the bubble goes");
            finish();
            return;
        }
        animatorInUse = animator;
        if (text != null)
            text.text = tipContent;
        animator.goForward();
        this.completeCallback = completeCallback;
        hideAction ??= hideTip;
        wait = AnimationHelper.playAfterDelay(this, showTime, hideAction);
    }

    public void clearTip()
    {
        stopWait();
        foreach (var animator in new[] { leftAndUpAnimator, rightAndDownAnimator, rightAndOutAnimator, leftAndOutAnimator, leftAndDownAnimator, leftAndLeftAnimator, floorBoostLeftAnimator })
        {
            if (animator == null)
                continue;
            animator.stop();
            animator.animationComplete = null;
            animator.moveToFront();
        }
    }

    /// <summary>The pop played in reverse; at its end the bubble is forgotten, destroyed and its callback run. A new hide restarts it.</summary>
    public void hideTip()
    {
        wait = null;
        if (gone)
            return;
        if (animatorInUse == null || !animatorInUse.isActiveAndEnabled)
        {
            finish();
            return;
        }
        // The shrinking bubble is on its way out: a press where it was is the player's next touch (often a drag to aim).
        var group = GetComponent<CanvasGroup>() is { } own && own != null ? own : gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        hiddenAction ??= finish;
        animatorInUse.moveToTime(animatorInUse.duration);
        animatorInUse.restartAnimation(false, hiddenAction);
    }

    /// <summary>Goes at once, without its hide animation: forgotten, destroyed and its callback run.</summary>
    public void dismissNow()
    {
        if (gameObject.activeSelf)
            gameObject.SetActive(false);
        finish();
    }

    public void tooltipWasPressed()
    {
        stopWait();
        hideTip();
    }

    // A bubble whose panel is hidden loses its wait with it; it goes at once rather than stand there when the panel is back.
    protected override void OnDisable()
    {
        if (!gone && sourceAnchor != null)
            finish();
    }

    private void stopWait()
    {
        if (wait != null)
            StopCoroutine(wait);
        wait = null;
    }

    private void finish()
    {
        if (gone)
            return;
        gone = true;
        stopWait();
        PopupNotifierController.returnToolTipToBox(this);
        var callback = completeCallback;
        completeCallback = null;
        callback?.Invoke();
    }

    /// <summary>
    /// Where a direction's bubble stands once popped, in the popper's own units from its centre (the source's
    /// centre); empty for a layout there is not. The bubble is the parent of its layout's text.
    /// </summary>
    public Rect restingBox(ToolTipDirection direction)
    {
        if (layout(direction).Text is not { } text || text.transform.parent is not RectTransform bubble)
            return default;
        var at = bubble.localPosition;
        var r = bubble.rect;
        return new Rect(at.x + r.x, at.y + r.y, r.width, r.height);
    }

    private (SimpleAnimator? Animator, Text? Text) layout(ToolTipDirection direction) => direction switch
    {
        ToolTipDirection.leftAndUp => (leftAndUpAnimator, leftAndUpToolTipText),
        ToolTipDirection.rightAndDown => (rightAndDownAnimator, rightAndDownToolTipText),
        ToolTipDirection.rightAndOut => (rightAndOutAnimator, rightAndOutToolTipText),
        ToolTipDirection.leftAndOut => (leftAndOutAnimator, leftAndOutToolTipText),
        ToolTipDirection.leftAndDown => (leftAndDownAnimator, leftAndDownToolTipText),
        ToolTipDirection.leftAndLeft => (leftAndLeftAnimator, leftAndLeftToolTipText),
        ToolTipDirection.floorBoostLeft => (floorBoostLeftAnimator, floorBoostToolTipText),
        _ => (null, null),
    };

    /// <summary>The editor's scene-aid pass: a cross at the popper.</summary>
    public void OnDrawGizmos() => GizmoExtensions.DrawCross(transform.position, 100f);
}

using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;

namespace Kestrix.UI.Panels;

/// <summary>The fade transitions: the panel's own drawable (or, without one, its group opacity) fades.</summary>
public partial class PanelMover
{
    private void FadeIn(Action? completion)
    {
        SetOpacity(0f);
        _fadedOut = true;
        transform.localPosition = showPosition;
        setVisible(true);
        if (panelContext is not null)
            Broadcast(PanelMessages.setPanelContext, panelContext);
        Broadcast(PanelMessages.panelWillMoveIn);
        void Done()
        {
            panelState = PanelMoverState.onscreen;
            SetOpacity(1f);
            _fadedOut = false;
            Broadcast(PanelMessages.panelDidMoveIn);
            EntranceEnds();
            completion?.Invoke();
        }
        if (!gameObject.activeInHierarchy)
        {
            Done();
            return;
        }
        Run(easeIn, curveForMoveIn(), v => SetOpacity(Mathf.Clamp01(v)), Done);
    }

    // The fade out keeps the timing and curve of the fade in, and the context.
    private void FadeOut(Action? completion)
    {
        Broadcast(PanelMessages.panelWillMoveOut);
        SetOpacity(1f);
        _fadedOut = true;
        transform.localPosition = showPosition;
        Run(easeIn, curveForMoveIn(), v => SetOpacity(1f - Mathf.Clamp01(v)), () =>
        {
            panelState = PanelMoverState.offscreen;
            SetOpacity(0f);
            _fadedOut = true;
            transform.localPosition = offscreenPosition(PanelTransitionType.fadeIn);
            Broadcast(PanelMessages.panelDidMoveOut);
            try
            {
                completion?.Invoke();
            }
            finally
            {
                setVisible(false);
            }
        });
    }

    private void RestoreOpacity()
    {
        if (!_fadedOut)
            return;
        SetOpacity(1f);
        _fadedOut = false;
    }

    // A drawable fades between clear and its own alpha (a dimming cover stays translucent), kept from its first fade.
    [NonSerialized] private float? _drawableAlpha;

    private void SetOpacity(float alpha)
    {
        if (GetComponent<Graphic>() is { } drawable && drawable != null)
        {
            var c = drawable.color;
            _drawableAlpha ??= c.a;
            drawable.color = new Color(c.r, c.g, c.b, alpha * _drawableAlpha.Value);
            return;
        }
        if (GetComponent<CanvasGroup>() is { } group && group != null)
        {
            group.alpha = alpha;
            return;
        }
        if (!_reportedNoDrawable)
            KDebug.LogError("[PanelMover] " + name + " fades but has no image, text or canvas group of its own");
        _reportedNoDrawable = true;
    }
}

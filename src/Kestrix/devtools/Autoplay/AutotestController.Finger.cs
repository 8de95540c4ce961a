/*
 * Advances two clocks from the controller's per-frame step: one slides the finger object between
 * two positions, the other carries a button press through down, click and release. A clock below
 * zero is idle, and isPressing reads the press clock that way. pressFingerDownOnButton only arms
 * both clocks; the pointer events go out from stepPress in later frames, so a press completes only
 * while that keeps being called.
 */
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;

namespace Kestrix.Devtools.Autoplay;

// The fake finger and the timed press, stepped in the frame on the game clock (no routine, nothing allocated).
public sealed partial class AutotestController
{
    private Button? _pressTarget;
    private float _pressClock = -1f;
    /// <summary>
    /// 0 waits for the down event, 1 for the click, 2 for the release.
    /// </summary>
    private int _pressStage;
    private Vector3 _moveStart;
    private Vector3 _moveEnd;
    private float _moveTime;
    private float _moveClock = -1f;

    /// <summary>True while a press sequence is under way.</summary>
    public bool isPressing => _pressClock >= 0f;

    /// <summary>The button of the press under way, or null.</summary>
    public Button? pressedButton => isPressing ? _pressTarget : null;

    public void pressFingerDownOnButton(Button? theButton)
    {
        if (theButton == null)
            return;
        // Starting during another press replaces it, and the earlier button gets no further
        // events.
        _pressTarget = theButton;
        _pressClock = 0f;
        _pressStage = 0;
        upFinger();
        moveFingerToButton(theButton, PressMoveTime);
    }

    public void moveFingerToPosition(Vector3 end, float time)
    {
        upFinger();
        if (fingerMover == null)
            return;
        _moveStart = fingerMover.transform.position;
        _moveEnd = end;
        _moveTime = time;
        _moveClock = 0f;
        if (time <= 0f)
            placeFinger(end);
    }

    /// <summary>
    /// The position is read once, so a button that moves afterwards is not followed.
    /// </summary>
    public void moveFingerToButton(Button theButton, float time) => moveFingerToPosition(theButton.transform.position, time);

    /// <summary>Puts the finger at a screen position at once (the drag uses it).</summary>
    public void placeFinger(Vector3 screenPosition)
    {
        // Ends any slide, which would otherwise pull the finger back onto its path next frame.
        _moveClock = -1f;
        if (fingerMover != null)
            fingerMover.transform.position = screenPosition;
    }

    public void activateFinger(bool isActive)
    {
        if (fingerMover != null && fingerMover.activeSelf != isActive)
            fingerMover.SetActive(isActive);
    }

    public void downFinger() => showFinger(false);

    public void upFinger() => showFinger(true);

    private void showFinger(bool raised)
    {
        activateFinger(true);
        if (fingerUp != null && fingerUp.activeSelf != raised)
            fingerUp.SetActive(raised);
        // fingerDown must be the opposite of raised, so equal means it needs switching.
        if (fingerDown != null && fingerDown.activeSelf == raised)
            fingerDown.SetActive(!raised);
    }

    private void stepPress(float dt)
    {
        if (_moveClock >= 0f && fingerMover != null)
        {
            _moveClock += dt;
            // With a 0.14 s move and 0.1 s frames, t is about 0.71, then clamped to 1.
            var t = _moveTime <= 0f ? 1f : Mathf.Clamp01(_moveClock / _moveTime);
            fingerMover.transform.position = Vector3.Lerp(_moveStart, _moveEnd, t);
            if (t >= 1f)
                _moveClock = -1f;
        }
        if (_pressClock < 0f)
            return;
        _pressClock += dt;
        // The stages are separate ifs, so one 0.4 s frame still runs down, click and release in
        // order.
        if (_pressStage == 0 && _pressClock >= PressDownAt)
        {
            _pressStage = 1;
            downFinger();
            if (_pressTarget != null)
                downButton(_pressTarget);
        }
        if (_pressStage == 1 && _pressClock >= PressClickAt)
        {
            // Advances even when the button is gone, so the press still reaches its release.
            _pressStage = 2;
            if (_pressTarget != null)
            {
                KDebug.LogGreen("[AUTOPLAYER] click button: " + _pressTarget.name);
                clickButton(_pressTarget);
            }
            else
            {
                KDebug.Log("[AUTOTEST] The button went away before its click; skipped");
            }
        }
        if (_pressStage == 2 && _pressClock >= PressUpAt)
        {
            _pressClock = -1f;
            _pressTarget = null;
            upFinger();
        }
    }
}

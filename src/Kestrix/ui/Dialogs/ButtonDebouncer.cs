/*
 * Puts itself between a button and its click handlers: Start sets the original event aside, and
 * buttonWasPressed invokes it only when enough time has passed.
 */
using Kestrix.Engine.UI;

namespace Kestrix.UI.Dialogs;

/// <summary>Guards its button's scene-bound handlers against presses closer together than <see cref="debounceTime"/>.</summary>
public sealed class ButtonDebouncer : Component
{
    public float debounceTime = 0.5f;
    public float lastClickedTime;
    public Button? theButton;
    [NonSerialized]
    public SceneEvent? theButtonEvent;

    protected override void Start()
    {
        theButton = GetComponent<Button>();
        if (theButton == null)
            return;
        theButtonEvent = theButton!.onClick;
        theButton.onClick = new SceneEvent();
        theButton.onClick.AddListener(buttonWasPressed);
    }

    public void buttonWasPressed()
    {
        if (Time.timeSinceLevelLoad - lastClickedTime < debounceTime)
            return;
        theButtonEvent?.Invoke();
        // Stamped only for accepted presses: with 0.5, presses at 1.0, 1.3 and 1.6 run the first
        // and third.
        lastClickedTime = Time.timeSinceLevelLoad;
    }
}

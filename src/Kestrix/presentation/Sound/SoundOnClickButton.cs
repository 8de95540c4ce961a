/*
 * Looks up its Button once in Start and lets a click through to the inherited playSound only while
 * that button exists and is interactable.
 */
using Kestrix.Engine.UI;
using Kestrix.Engine.UI.EventSystems;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Sound;

/// <summary>Plays its key when its button is clicked, only while the button is interactable.</summary>
public sealed class SoundOnClickButton : SoundOnClick
{
    [NonSerialized]
    public Button? myButton;

    protected override void Start()
    {
        myButton = GetComponent<Button>();
        if (myButton != null)
            return;
        KDebug.LogError("[SoundOnClickButton] Could not find a Button component on object named '" + gameObject.name + "'");
        enabled = false;
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        // Testing enabled here means that switching the component off silences it even when the
        // button stays interactable.
        if (enabled && myButton != null && myButton!.interactable)
            playSound();
    }
}

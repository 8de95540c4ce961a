
namespace Kestrix.Presentation.Sound;

/// <summary>The options screen's sound effects switch: shows the state and toggles it when pressed.</summary>
public sealed class SoundButton : Component
{
    public GameObject? soundIsOn;
    public GameObject? soundIsOff;

    public void updateDisplay()
    {
        var on = SoundController.isSoundOn();
        soundIsOff?.SetActive(!on);
        soundIsOn?.SetActive(on);
    }

    public void buttonWasPressed()
    {
        SoundController.toggleSound();
        updateDisplay();
    }

    protected override void OnEnable() => updateDisplay();
}


namespace Kestrix.Presentation.Sound;

/// <summary>The options screen's music switch: shows the state and toggles it when pressed.</summary>
public sealed class MusicButton : Component
{
    public GameObject? musicIsOn;
    public GameObject? musicIsOff;

    public void updateDisplay()
    {
        var on = SoundController.isMusicOn();
        musicIsOff?.SetActive(!on);
        musicIsOn?.SetActive(on);
    }

    public void buttonWasPressed()
    {
        SoundController.toggleMusic();
        updateDisplay();
    }

    protected override void OnEnable() => updateDisplay();
}

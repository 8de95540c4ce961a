namespace Kestrix.Play.Framing;

/// <summary>The options screen's shake switch: shows the on or the off picture and flips the stored choice.</summary>
public sealed class ShakeButton : Component
{
    public GameObject? shakeIsOn;
    public GameObject? shakeIsOff;

    protected override void OnEnable() => updateDisplay();

    public void buttonWasPressed()
    {
        CameraShake.toggleShake();
        updateDisplay();
    }

    public void updateDisplay()
    {
        var on = CameraShake.isShakeOn();
        if (shakeIsOn != null)
            shakeIsOn.SetActive(on);
        if (shakeIsOff != null)
            shakeIsOff.SetActive(!on);
    }
}


namespace Kestrix.Presentation.Sound;

/// <summary>Plays its key when told to, also on the "playSound" message a pooled particle effect sends when it starts.</summary>
public class SoundEventPlayer : Component
{
    /// <summary>A setting of the editing tools; the game never reads it.</summary>
    public bool filterForUI = true;

    public string soundKey = "";

    public void playSound() => SoundController.playSoundEvent(soundKey, null);
}

using Kestrix.Framework.Timing;
using Kestrix.Play.Character;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The power-ups' voice lines: the first use with a character always speaks, later uses with the same
/// character half of the time. Each power-up keeps its own last character.
/// </summary>
public static class PowerUpVoice
{
    /// <summary>Plays the character's version of <paramref name="key"/> after <paramref name="delay"/> when the rule lets it.</summary>
    public static void speak(Component host, ref string lastCharacterVO, string key, float delay)
    {
        var id = CharacterLookups.currentAvatar?.Invoke()?.avatarID ?? "";
        if (id == lastCharacterVO && Random.Range(0, 2) != 0)
            return;
        lastCharacterVO = id;
        AnimationHelper.playAfterDelay(host, delay, () => SoundController.playSoundEvent(SoundController.getCharacterSpecificVOSoundEventKey(key)));
    }
}

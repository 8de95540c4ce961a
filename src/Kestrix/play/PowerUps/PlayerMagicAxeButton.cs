/*
 * Handles a press on the magic-axe button: with none owned it opens the shop, otherwise it asks
 * the session to use one, and sound and voice follow when the session agrees.
 */
using Kestrix.Engine.UI;
using Kestrix.Framework.Logging;
using Kestrix.Play.Session;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.PowerUps;

/// <summary>The magic-axe button: spends one, and the session drops its pickup above the character.</summary>
public sealed class PlayerMagicAxeButton : PowerUpButton
{
    public Text? countLabel;
    /// <summary>
    /// Handed by reference to PowerUpVoice, which stores the avatar id here when it speaks; a
    /// different id speaks for certain.
    /// </summary>
    public string lastCharacterVO = "";

    protected override Text? ownedLabel => countLabel;

    protected override int ownedCount(PlaytimeOverseer session) => session.magicAxeCount;

    public void buttonWasPressed()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null || openShopWhenNoneOwned(session.magicAxeCount))
            return;
        KDebug.LogOrange("MAGIC AXE!!");
        if (!session.useMagicAxe())
            return;
        SoundController.playSoundEvent(SoundController.getCharacterSpecificVOSoundEventKey(PowerUpKeys.RuneSmasherAppear));
        PowerUpVoice.speak(this, ref lastCharacterVO, PowerUpKeys.RuneSmasherVoice, 0.5f);
    }
}

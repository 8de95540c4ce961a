/*
 * Boots the real game without a display and checks that it fills the static hooks through which
 * clock, sound and logging code reach features above them. The hooks are first cleared or given a
 * dummy value, so a check can pass only through what the boot assigned and not through leftovers
 * of an earlier test.
 */
using Kestrix.Devtools;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timers;
using Kestrix.Meta.Characters;
using Kestrix.Presentation.Sound;
using Kestrix.State.Clock;
using Kestrix.Testing;

namespace Kestrix.Tests.Flow;

/// <summary>The boot hands the lower folders what they reach above them, in the real game on the headless host.</summary>
public sealed class GameFlowWiringTests
{
    [Fact]
    public void TheBootWiresTheClockTextsTheSoundsAndTheWebLogger()
    {
        KWebDebug.resetForTests();
        SoundController.currentCharacter = null;
        SoundController.otherMusicIsPlaying = null;
        KTimer.stringForKey = key => key;

        using var game = new GameSession();
        game.Until("the first screen was asked for", () => game.Log.FrameOf("[GameFlowController] finalBootStep") > 0, maxFrames: 900);
        game.Check("the clock's texts come from the language", () => TimeController.howLongAgo(TimeSpan.Zero) == "just now");
        // If the hook were still null, the left side would be null and the comparison false, so
        // the check fails instead of throwing.
        game.Check("the sounds know the current character",
            () => SoundController.currentCharacter?.currentCharacterID == AvatarController.currentAvatar.avatarID);
        // The answer alone could come from any function returning false; the log line shows that
        // the platform bridge was asked.
        game.Check("the music check asks the platform bridge",
            () => SoundController.otherMusicIsPlaying?.Invoke() == false && game.Log.Count("[KiOSUtilities] isIosMusicPlaying: False") > 0);
        game.Check("the web debug logger can be made", () => KWebDebug.getWebLogger() is WebDebugLogger);
        // Drops the logger made by the last check, so that it does not carry over into later
        // tests.
        KWebDebug.resetForTests();
    }
}

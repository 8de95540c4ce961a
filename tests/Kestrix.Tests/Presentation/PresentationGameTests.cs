/*
 * Each test starts its own GameSession, waits for the boot chain to end and then acts on the live
 * controllers in named steps and checks. Sound tests follow the switch, its stored value and the
 * music crossfade; the particle test follows one copy out of the pool and back. Keys, templates
 * and durations come from the game's own content, so these tests also fail when that content loses
 * an event they name.
 */
using Kestrix.Framework.Boot;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Pooling;
using Kestrix.Presentation.Sound;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation;

/// <summary>Sound and particles in the real game, booted from scene 0 on the headless host.</summary>
public sealed class PresentationGameTests
{
    private static void Boot(GameSession game)
    {
        BootController? controller = null;
        // The controller is looked up again each frame until it exists and is then kept. A missing
        // controller or chain gives null, which counts as not finished; the wait gives up after
        // 900 frames.
        game.Until("the boot chain has finished", () => (controller ??= Kestrix.Engine.Core.Object.FindObjectOfType<BootController>())?.chainControl?.isComplete == true, 900);
    }

    [Fact]
    public void AKeyedSoundPlaysOnAPooledSourceAndObeysTheSoundSwitch()
    {
        using var game = new GameSession();
        Boot(game);
        var sound = SoundController.instance!;
        // All ten sources must be children of the listener that is kept, so that they are heard at
        // full strength and last as long as it does.
        game.Check("the pool sits at the kept listener", () => sound.effectSources.Count == 10
            && sound.effectSources.All(s => s.transform.parent?.GetComponent<PersistentListener>() != null));
        game.Check("every requested key is in the library", () => new[] { "MUSIC_Main_Loop", "MUSIC_Low_Block_Loop", "VO_RuneScope", "UI_Award_Panel_Appear_x20", "EVENT_Axe_Launch_magic", "EVENT_Block_Destroyed_blobGreen", "EVENT_Treasure_Pickup_megaScope", "EVENT_Low_Block_Warning" }
            .All(SoundController.soundEventExists));
        game.Check("boot logged no errors", () => game.Log.Count("", LogType.Error) == 0);

        // Shared by the steps below: each tap replaces it, and each check looks at the latest tap.
        AudioSourceController? played = null;
        game.Step("tap close", () => played = SoundController.playSoundEvent("UI_Button_Press_Close"));
        game.Check("it plays on a pooled source", () => played is not null && sound.effectSources.Contains(played) && played.isPlaying()
            && played.CurrentKey == "UI_Button_Press_Close");

        game.Step("switch sound off", SoundController.toggleSound);
        // The default of 1 means a switch that was never stored would fail this check; the last
        // check uses 0 for the same reason.
        game.Check("the switch is stored and the sound stopped", () => PlayerPrefs.GetInt("KXW_sound_is_on", 1) == 0 && !played!.isPlaying());
        game.Step("tap close again", () => played = SoundController.playSoundEvent("UI_Button_Press_Close"));
        // With sound off a request still returns a source, so callers need not handle null, but
        // nothing is heard.
        game.Check("the sound is set up but silent", () => played is not null && !played.isPlaying());
        game.Step("switch sound on", SoundController.toggleSound);
        game.Step("tap close once more", () => played = SoundController.playSoundEvent("UI_Button_Press_Close"));
        game.Check("it is heard again", () => played!.isPlaying() && PlayerPrefs.GetInt("KXW_sound_is_on", 0) == 1);
    }

    [Fact]
    public void AStoredSoundSwitchIsReadAtBoot()
    {
        using var game = new GameSession();
        // Must come before Boot, because the stored switch is read while booting.
        PlayerPrefs.SetInt("KXW_sound_is_on", 0);
        Boot(game);
        game.Check("sound starts off", () => !SoundController.isSoundOn() && SoundController.isMusicOn());
    }

    [Fact]
    public void AMusicChangeCrossfades()
    {
        using var game = new GameSession();
        Boot(game);
        var sound = SoundController.instance!;
        // A new player's first game, under the first-play tutorial, starts the main music itself.
        game.Until("the first game's music plays", () => sound.getCurrentMusicEventKey() == "MUSIC_Main_Loop", 600);
        // The main music is already the current one, so this request leaves it in place and the
        // controller read next is the one that will fade out.
        game.Step("the session opens the music queue", () =>
        {
            sound.activateMusicEventQueue();
            sound.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        });
        var menu = sound.musicController!;
        game.Step("the daily challenge starts", () => sound.crossfadeToMusic("MUSIC_Daily_Challenge_Loop", 0f));
        var play = sound.musicController!;
        // The crossfade takes about a second, so at 0.5 s both volumes lie well between silence
        // and full. The wide range keeps the check free of the exact fade curve.
        game.Host.StepSeconds(0.5);
        game.Check("both are heard half way", () => menu != play && menu.isPlaying() && play.isPlaying()
            && menu.mySource!.volume is > 0.05f and < 0.95f && play.mySource!.volume is > 0.05f and < 0.95f);
        game.Host.StepSeconds(0.7);
        // 1.2 s after the request the fade is over. The old source loses its key, which is what
        // makes it free for effects again.
        game.Check("the old music is released", () => menu.CurrentKey == "" && !menu.isPlaying()
            && play.mySource!.volume > 0.99f && sound.getCurrentMusicEventKey() == "MUSIC_Daily_Challenge_Loop");
    }

    [Fact]
    public void AParticleEventPlaysFromThePoolAndReturnsToIt()
    {
        using var game = new GameSession();
        Boot(game);
        var factory = ObjectFactory.instance!;
        // The template object is needed because the pool counts are kept per template.
        var template = ParticleController.instance!.eventWithKey("UI_Fireworks")!.system!.gameObject;
        game.Check("the pool was filled at boot", () => factory.pooledObjectsCount(template) == 3);
        var done = 0;
        // The key is given in lower case here and in mixed case above; both find the same event.
        game.Step("fireworks", () => ParticleController.instance!.playParticleEventAtSource("ui_fireworks", factory.transform, 0f, () => done++));
        game.Check("one copy is out and emitting", () => factory.activeObjectsCount(template) == 1 && factory.pooledObjectsCount(template) == 2
            && factory.objectPool.activeItems["ui_fireworks"][0].GetComponent<Kestrix.Engine.Rendering.Particles.ParticleSystem>()!.particleCount > 0);
        // The effect's length comes from the game's content, so the test waits for the completion
        // callback, up to 200 frames, and not for a fixed time.
        game.Until("the copy is back", () => done == 1, 200);
        game.Check("it is idle again", () => factory.activeObjectsCount(template) == 0 && factory.pooledObjectsCount(template) == 3);
    }
}

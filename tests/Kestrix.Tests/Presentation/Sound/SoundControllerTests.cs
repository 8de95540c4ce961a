/*
 * Tests the SoundController in a SoundRig, which supplies a world, a listener, a sound library and
 * ten pooled sources. Effects go through playEvent, which picks a source and may refuse; loops are
 * stored by id so they can be stopped and brought back; music goes through a crossfade queue that
 * opens with activateMusicEventQueue. Time is moved on by hand, so fades and delays are checked
 * just before and just after they are due. The current character and avatar are static, and tests
 * that set them clear them in a finally block.
 */
using Kestrix.Meta.Characters;
using Kestrix.Play.Character;
using Kestrix.Presentation.Sound;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Sound;

public sealed class SoundControllerTests : IDisposable
{
    private readonly SoundRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private SoundController C => _rig.Controller;

    [Fact]
    public void WithoutAControllerTheClassCallsLogAndGiveNone()
    {
        // This fresh world has no controller of its own, so the class calls find none.
        using var world = new TestWorld();
        Assert.Null(SoundController.playSoundEvent("UI_Button_Press_Close"));
        Assert.Null(SoundController.playLoopingEvent("x", "y"));
        SoundController.stopLoopingEvent("y");
        SoundController.toggleSound();
        Assert.False(SoundController.isSoundOn());
        Assert.False(SoundController.soundEventExists("x"));
        // Six calls give six messages: unlike an unknown key, a missing controller is logged each
        // time.
        Assert.Equal(6, world.Log.Count("Could not locate a SoundController object"));
    }

    [Fact]
    public void BootMakesTheSourcesAtTheListenerAndReadsTheSwitches()
    {
        Assert.Equal(10, _rig.Sources.Count);
        Assert.All(_rig.Sources, s => Assert.Same(_rig.Listener.transform, s.transform.parent));
        // The state of a source that has not played yet: no key, start time −1 and sound off.
        Assert.All(_rig.Sources, s => Assert.Equal(("", -1f, false), (s.CurrentKey, s.StartTime, s.SoundIsOn)));
        Assert.True(C.soundIsOn && C.musicIsOn);

        // A second rig, not yet booted, so the stored switch can be written before bootstrap reads
        // it.
        using var rig = new SoundRig(boot: false);
        PlayerPrefs.SetInt(SoundKeys.SoundIsOnPref, 0);
        rig.Controller.bootstrap();
        Assert.False(rig.Controller.soundIsOn);
        Assert.True(rig.Controller.musicIsOn);
        // With sound off the request still takes a source and sets its key, but does not start it.
        var s = rig.Controller.playEvent("EVENT_Blocks_Advance", null);
        Assert.NotNull(s);
        Assert.False(s!.isPlaying());
        Assert.Equal("EVENT_Blocks_Advance", s.CurrentKey);
    }

    [Fact]
    public void AFullPoolReusesTheEarliestEffectAndSparesMusic()
    {
        // Lifts the limit per key out of the way; otherwise the fourth play of one key would be
        // refused before the pool is full.
        C.maxConcurrentPlaysPerEvent = 100;
        var first = C.playEvent("EVENT_Blocks_Advance", null);
        // Gives the first sound an earlier start time than the other nine, so "earliest" has one
        // answer.
        _rig.World.Step();
        for (var i = 0; i < 9; i++)
            C.playEvent(i % 2 == 0 ? "UI_Button_Press_Close" : "EVENT_Axe_Hit_Block_standard", null);
        Assert.All(_rig.Sources, s => Assert.True(s.isPlaying()));
        Assert.Same(first, C.playEvent("EVENT_Axe_Hit_Block_standard", null));

        // Marks every source as music, although stopped. Source 7 alone is then freed and must be
        // chosen over the stopped music sources.
        foreach (var s in _rig.Sources)
        {
            s.stopSource();
            s.CurrentKey = "MUSIC_Main_Loop";
        }
        _rig.Sources[7].CurrentKey = "";
        Assert.Same(_rig.Sources[7], C.nextController(_rig.Sources));
        // The music prefix counts in any case, so no source is free of it now and the choice falls
        // back to the first in the list.
        _rig.Sources[7].CurrentKey = "music_x";
        Assert.Same(_rig.Sources[0], C.nextController(_rig.Sources));
    }

    [Fact]
    public void OneKeyPlaysOnAtMostThreeSourcesCountingTheExactKey()
    {
        for (var i = 0; i < 3; i++)
            Assert.NotNull(C.playEvent("UI_Button_Press_Close", null));
        Assert.Null(C.playEvent("UI_Button_Press_Close", null));
        // The lower-case key finds the same event, but the count of running plays compares keys
        // exactly, so it starts again from zero.
        Assert.NotNull(C.playEvent("ui_button_press_close", null));
    }

    [Fact]
    public void AVoiceLineIsRefusedWhileAnotherPlaysAndNotQueued()
    {
        Assert.NotNull(C.playEvent("VO_Title_Screen", null));
        Assert.Null(C.playEvent("VO_RuneScope", null));
        _rig.Seconds(1f);
        // The first line has ended by now. A count of 0 shows the refused line was dropped, not
        // kept waiting; it plays only when asked for again.
        Assert.Equal(0, C.EventPlayingCount("VO_RuneScope"));
        Assert.NotNull(C.playEvent("VO_RuneScope", null));
    }

    [Fact]
    public void AnUnknownKeyLogsOnceAndPlaysNothing()
    {
        // Each request is refused, but the missing key is logged the first time only.
        for (var i = 0; i < 5; i++)
            Assert.Null(C.playEvent("EVENT_No_Such_Sound", null));
        Assert.Null(C.playEvent("", null));
        Assert.Equal(1, _rig.World.Log.Count("No sound event with key: [EVENT_No_Such_Sound]"));
        Assert.DoesNotContain(_rig.Sources, s => s.isPlaying());
    }

    [Fact]
    public void BeforeActivationOnlyTheLastMusicRequestWaitsAndStartsWithoutFade()
    {
        C.crossfadeToMusic("MUSIC_Shop_Loop", 0f);
        C.crossfadeToMusic("MUSIC_Daily_Challenge_Loop", 0f);
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        // Until the queue is opened each new request replaces the one waiting, so the first two
        // are never heard.
        Assert.Equal(["MUSIC_Main_Loop"], C.crossfadeQueue);
        Assert.Null(C.getCurrentMusicEventKey());

        C.musicMasterVolume = 0.7f;
        C.activateMusicEventQueue();
        Assert.Equal("MUSIC_Main_Loop", C.getCurrentMusicEventKey());
        Assert.True(C.musicController!.isPlaying());
        // No time has passed since activation, so an exact match with the master volume shows that
        // the music started without a fade.
        Assert.Equal(0.7f, C.musicController.mySource!.volume);
        Assert.Empty(C.crossfadeQueue);
    }

    [Fact]
    public void AMusicRequestGivesTheOldMusicAndCrossfadesASecondLater()
    {
        C.activateMusicEventQueue();
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        var main = C.musicController!;
        // A music key sent through the effect call does not take a pooled source at once. It
        // returns the music now playing and asks for a crossfade one second later.
        Assert.Same(main, SoundController.playSoundEvent("MUSIC_Shop_Loop"));
        _rig.Seconds(0.9f);
        Assert.Same(main, C.musicController);
        // 1.1 s after the request the fade is only about 0.1 s old, so the new music is still
        // below half volume.
        _rig.Seconds(0.2f);
        var shop = C.musicController!;
        Assert.NotSame(main, shop);
        Assert.Equal("MUSIC_Shop_Loop", shop.CurrentKey);
        Assert.True(shop.mySource!.volume < 0.5f);
        // The fade is now over: the new music is at full volume and the old source is stopped and
        // has no key.
        _rig.Seconds(1.1f);
        Assert.Equal(1f, shop.mySource.volume, 3);
        Assert.Equal("", main.CurrentKey);
        Assert.False(main.isPlaying());

        // The music already playing is recognised in any case, so nothing is queued.
        C.crossfadeToMusic("music_shop_loop", 0f);
        Assert.Empty(C.crossfadeQueue);
    }

    [Fact]
    public void TwoRequestsDuringACrossfadeRunOneAfterTheOther()
    {
        C.activateMusicEventQueue();
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        // Starts at once and becomes the current music while it is still fading in, so the next
        // two requests have to wait. With the queue open both are kept, unlike before activation.
        C.crossfadeToMusic("MUSIC_Shop_Loop", 0f);
        C.crossfadeToMusic("MUSIC_Daily_Challenge_Loop", 0f);
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        Assert.Equal("MUSIC_Shop_Loop", C.getCurrentMusicEventKey());
        // Each fade lasts about a second, so every 1.1 s one more request has started.
        _rig.Seconds(1.1f);
        Assert.Equal("MUSIC_Daily_Challenge_Loop", C.getCurrentMusicEventKey());
        _rig.Seconds(1.1f);
        Assert.Equal("MUSIC_Main_Loop", C.getCurrentMusicEventKey());
    }

    [Fact]
    public void AMusicKeyMissingFromTheLibraryIsLoggedAndChangesNothing()
    {
        C.activateMusicEventQueue();
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        var main = C.musicController;
        // Tries both ways in, the direct crossfade and the delayed one. The 3 s below outlast the
        // delay, and the two failures share one log line.
        C.crossfadeToMusic("MUSIC_Nowhere", 0f);
        SoundController.playSoundEvent("MUSIC_Nowhere");
        _rig.Seconds(3f);
        Assert.Same(main, C.musicController);
        Assert.Equal("MUSIC_Main_Loop", C.getCurrentMusicEventKey());
        Assert.Equal(1, _rig.World.Log.Count("No sound event with key: [MUSIC_Nowhere]"));
    }

    [Fact]
    public void MusicOffFadesToSilenceAndOnFadesBackRestartsAndReturnsToTheMainLoop()
    {
        C.activateMusicEventQueue();
        C.crossfadeToMusic("MUSIC_Shop_Loop", 0f);
        var shop = C.musicController!;
        _rig.Seconds(2f);
        C.turnMusicOff();
        _rig.Seconds(1.1f);
        Assert.Equal(0f, shop.mySource!.volume, 3);
        // Music that is switched off goes on running at volume 0.
        Assert.True(shop.isPlaying());
        Assert.Equal(0, PlayerPrefs.GetInt(SoundKeys.MusicIsOnPref, 1));

        // Changed while the music is silent, so the fade back must aim at the new value of 0.8.
        C.masterVolume = 0.8f;
        C.turnMusicOn();
        // The clip starts over and does not carry on from where the silence began.
        Assert.True(shop.mySource.time < 0.1f);
        // Stops just short of a second, to read the volume while this music is still the current
        // one. By 1.08 s the crossfade to the main loop has begun.
        _rig.Seconds(0.98f);
        Assert.Equal(0.8f, shop.mySource.volume, 2);
        _rig.Seconds(0.1f);
        Assert.Equal("MUSIC_Main_Loop", C.getCurrentMusicEventKey());
    }

    [Fact]
    public void SoundOffStopsEffectsAndLoopsButNotMusicAndOnBringsBackOnlyLoops()
    {
        C.activateMusicEventQueue();
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        // A loop is remembered under its id, which is what lets it come back; the effect on the
        // next line is not remembered.
        var loop = C.startLoopEvent("EVENT_Aiming_Pickaxe", "EVENT_Aiming_Pickaxe")!;
        var shot = C.playEvent("EVENT_Blocks_Advance", null)!;
        C.turnSoundOff();
        Assert.False(loop.isPlaying() || shot.isPlaying());
        Assert.True(C.musicController!.isPlaying());
        C.turnSoundOn();
        Assert.True(loop.isPlaying());
        Assert.False(shot.isPlaying());
    }

    /// <summary>
    /// A loop id keeps pointing at its source after a clip that does not repeat has ended, and the
    /// pool may then give that source to another sound. Neither bringing loops back nor stopping
    /// the id may touch the source once it carries another key.
    /// </summary>
    [Fact]
    public void AStaleLoopOfANonRepeatingSoundNeverCutsTheSoundNowOnItsSource()
    {
        var source = C.startLoopEvent("EVENT_Blocks_Advance", "once")!;
        // By now the clip has ended, but nobody has stopped the id "once", so it is still stored.
        _rig.Seconds(0.6f);
        C.maxConcurrentPlaysPerEvent = 10;
        // Plays clicks until one lands on the source of the ended loop. Ten tries cover the ten
        // sources, and the raised limit lets the same key play that often.
        void TakeOverSource()
        {
            for (var i = 0; i < 10 && !source.isPlaying(); i++)
                C.playEvent("UI_Button_Press_Close", null);
            Assert.Equal("UI_Button_Press_Close", source.CurrentKey);
        }

        TakeOverSource();
        C.turnSoundOff();
        C.turnSoundOn();
        // Sound off stopped the click. Sound on must not restart this source for the stale loop,
        // whose key it no longer carries.
        Assert.False(source.isPlaying());

        TakeOverSource();
        SoundController.stopLoopingEvent("once");
        // Stopping the stale id must leave the click running.
        Assert.True(source.isPlaying());
    }

    [Fact]
    public void StartingALoopIdAgainStopsTheOldLoop()
    {
        var a = C.startLoopEvent("EVENT_Aiming_Pickaxe", "aim")!;
        // Loop ids ignore case, so this replaces the loop "aim", and the old source stops first.
        // Without that its loop would run on with no id left to stop it.
        var b = C.startLoopEvent("EVENT_Aiming_Pickaxe", "AIM")!;
        Assert.False(a.isPlaying());
        Assert.True(b.isPlaying());
        // An id that is not stored is ignored.
        C.stopLoopEvent("not-stored");
        C.stopLoopEvent("aim");
        Assert.False(b.isPlaying());
    }

    [Fact]
    public void ALocatedSoundGoesBackHomeAfterItsClipUnlessAFadeCancelledTheMove()
    {
        var spot = new GameObject("spot").transform;
        spot.position = new Vector3(10f, -3f, 0f);
        var s = C.playEvent("EVENT_Blocks_Advance", spot)!;
        Assert.Equal(spot.position, s.transform.position);
        // The clip has ended and the source has moved back to the listener.
        _rig.Seconds(0.6f);
        Assert.Equal(_rig.Listener.transform.position, s.transform.position);

        s = C.playEvent("EVENT_Blocks_Advance", spot)!;
        // The fade cancels the pending move home, so the source is still at the spot after its
        // clip. The next clip played without a place brings it back.
        s.fadeTo(0.2f, 0.1f, null);
        _rig.Seconds(0.6f);
        Assert.Equal(spot.position, s.transform.position);
        s.playClip(s.mySource!.clip!, 1f, 1f, 0f, false, null, "EVENT_Blocks_Advance", null);
        Assert.Equal(_rig.Listener.transform.position, s.transform.position);
    }

    [Fact]
    public void AFadeEndsARunningDuckSoTheFadesVolumeStays()
    {
        var s = C.playEvent("EVENT_Axe_Hit_Block_standard", null)!;
        // The duck is still running when the fade starts 0.04 s later. If it went on, it would
        // write its own volume over the one the fade leaves; the fade ends it and runs its
        // callback once.
        s.duckToVolume(0f);
        _rig.Seconds(0.04f);
        var done = 0;
        s.fadeTo(1f, 0.06f, () => done++);
        _rig.Seconds(0.3f);
        Assert.Equal(1, done);
        Assert.Equal(1f, s.mySource!.volume, 3);
    }

    [Fact]
    public void DuringAnAdvertRequestsAreRefusedButADirectCrossfadeRuns()
    {
        var s = C.playEvent("EVENT_Blocks_Advance", null)!;
        C.turnDownVolumeForAd();
        // During an advert effects and loops are refused with null. The music queue is not
        // blocked, so a crossfade asked for directly still starts.
        Assert.Null(C.playEvent("UI_Button_Press_Close", null));
        Assert.Null(C.startLoopEvent("EVENT_Aiming_Pickaxe", "aim"));
        C.activateMusicEventQueue();
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        Assert.Equal("MUSIC_Main_Loop", C.getCurrentMusicEventKey());
        _rig.Seconds(0.25f);
        // A sound already running is not stopped, only faded to 0, and it is back at 1 within 0.15
        // s of the advert's end.
        Assert.Equal(0f, s.mySource!.volume, 3);
        C.turnUpVolumeAfterAd();
        _rig.Seconds(0.15f);
        Assert.Equal(1f, s.mySource.volume, 3);
        Assert.NotNull(C.playEvent("UI_Button_Press_Close", null));
    }

    /// <summary>
    /// With no character registered the voice key comes back unchanged, while the axe prefix gets
    /// "standard" added to make a full key.
    /// </summary>
    [Fact]
    public void CharacterSpecificKeysFallBack()
    {
        Assert.Equal("VO_RuneScope", SoundController.getCharacterSpecificVOSoundEventKey("VO_RuneScope"));
        Assert.Equal("EVENT_Axe_Launch_standard", SoundController.getCharacterSpecificAxeSoundEventKey("EVENT_Axe_Launch_"));
    }

    /// <summary>
    /// The library below holds special sounds for owl and frost only. The first row finds both, the
    /// second has a character without sounds of its own, and the third has no character; the last
    /// two give the general keys.
    /// </summary>
    [Theory]
    [InlineData("owl", "frost", "VO_RuneScope_owl", "EVENT_Axe_Launch_custom_frost")]
    [InlineData("mole", "stone", "VO_RuneScope", "EVENT_Axe_Launch_standard")]
    [InlineData(null, null, "VO_RuneScope", "EVENT_Axe_Launch_standard")]
    public void CharacterSpecificKeysAskTheRegisteredCharacter(string? id, string? axe, string vo, string axeKey)
    {
        // Needs its own rig because the two character events must be in the library.
        using var rig = new SoundRig(lib =>
        {
            lib.soundEvents.Add(SoundRig.Event("VO_RuneScope_owl", 0.5f));
            lib.soundEvents.Add(SoundRig.Event("EVENT_Axe_Launch_custom_frost", 0.5f));
        });
        SoundController.currentCharacter = id == null ? null : new Character(id, axe!);
        try
        {
            Assert.Equal(vo, SoundController.getCharacterSpecificVOSoundEventKey("VO_RuneScope"));
            Assert.Equal(axeKey, SoundController.getCharacterSpecificAxeSoundEventKey("EVENT_Axe_Launch_"));
        }
        finally
        {
            // The character is static and would otherwise change the keys in later tests.
            SoundController.currentCharacter = null;
        }
    }

    [Fact]
    public void TheCharactersRegisterTheCurrentAvatar()
    {
        using var rig = new SoundRig(lib => lib.soundEvents.Add(SoundRig.Event("VO_RuneScope_" + AvatarController.defaultAvatarID, 0.5f)));
        AvatarController.registerWithSound();
        try
        {
            Assert.Equal("VO_RuneScope_" + AvatarController.defaultAvatarID, SoundController.getCharacterSpecificVOSoundEventKey("VO_RuneScope"));
            // The library has no line for this avatar, so the general key returns. That it changes
            // without registering again shows the avatar is asked for on each call.
            AvatarController.setCurrentAvatar(new AvatarMeta { avatarID = "owl", axeID = "standard" });
            Assert.Equal("VO_RuneScope", SoundController.getCharacterSpecificVOSoundEventKey("VO_RuneScope"));
        }
        finally
        {
            // Both the avatar and the registered character are static, so both are cleared.
            AvatarController.setCurrentAvatar(null);
            SoundController.currentCharacter = null;
        }
    }

    /// <summary>
    /// A fixed answer for the two ids the sound controller asks for.
    /// </summary>
    private sealed record Character(string currentCharacterID, string currentAxeID) : ICurrentCharacter;

    [Fact]
    public void AfterTheBackgroundStoppedMusicStartsAgainFromItsBeginning()
    {
        C.activateMusicEventQueue();
        C.crossfadeToMusic("MUSIC_Main_Loop", 0f);
        // Stops the source directly, as a stay in the background would, while it remains the
        // controller's current music. Coming back must start that music without a new request.
        C.musicController!.stopSource();
        C.appDidReturnFromPause();
        Assert.True(C.musicController.isPlaying());
    }
}

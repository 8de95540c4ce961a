/*
 * Runs the sound library, the controller and the sound buttons against a live scene. xUnit builds
 * a new instance for each test, so each gets its own SoundRig, and Dispose tears it down
 * afterwards. The callback given to the rig adds colliding keys and a rain ambience to the library
 * template before the controller boots. Tests then look at the controller's working library
 * through Lib, play sounds through the controller or its static calls, and step time with the rig
 * when playback has to advance.
 */
using Kestrix.Presentation.Sound;

namespace Kestrix.Tests.Presentation.Sound;

public sealed class SoundLibraryTests : IDisposable
{
    private readonly SoundRig _rig = new(lib =>
    {
        // These two keys are equal once case is ignored, so a lookup can return only one; the
        // lengths 0.1 and 0.2 belong to separate event objects.
        lib.soundEvents.Add(SoundRig.Event("EVENT_Twin", 0.1f));
        lib.soundEvents.Add(SoundRig.Event("event_twin", 0.2f));
        // Ignoring case, this key equals the compound key below plus "Loop", so it competes with
        // that ambience's background loop for one id.
        lib.soundEvents.Add(SoundRig.Event("Rain_Ambienceloop", 0.1f));
        lib.compoundSoundEvents.Add(new CompoundSoundEvent
        {
            eventKey = "Rain_Ambience",
            backgroundLoop = SoundRig.Event("BackgroundLoop", 2f, loops: true),
            randomEvents = SoundRig.Event("Drip", 0.1f),
        });
    });

    public void Dispose() => _rig.Dispose();

    private SoundLibrary Lib => _rig.Controller.library!;

    [Fact]
    public void LaterKeysWinAndAnAmbienceLoopHidesAPlainEventOfItsId()
    {
        // Find compares with exact case and so picks the second twin, while eventForKey ignores
        // case; Assert.Same demands the very same object, not an equal one.
        Assert.Same(Lib.soundEvents.Find(e => e.eventKey == "event_twin"), Lib.eventForKey("EVENT_TWIN"));
        Assert.Same(Lib.compoundSoundEvents[0].backgroundLoop, Lib.eventForKey("rain_ambienceLOOP"));
        // The id now leads to the background loop, which is no entry of soundEvents, so there is
        // no index to give although a plain event with that key is in the list.
        Assert.Equal(-1, Lib.getEventIndex("rain_ambienceloop"));
        Assert.Null(Lib.eventForKey("nothing"));
        Assert.False(Lib.eventExists("nothing"));
        Assert.True(SoundController.isSoundEventLooping("Rain_AmbienceLoop"));
    }

    [Fact]
    public void AllKeysAreListedAsWrittenEventsFirstAndTheTemplateIsUntouched()
    {
        var keys = _rig.Controller.allEventKeys();
        // The rig adds its standard keys first, so the callback's entries end the list, followed
        // by the compound key. The plain rain event is still listed although lookup hides it.
        Assert.Equal("event_twin", keys[^3]);
        Assert.Equal(["Rain_Ambienceloop", "Rain_Ambience"], keys[^2..]);
        Assert.Empty(_rig.Controller.soundLibraryTemplate!.eventMap);
    }

    [Fact]
    public void DefaultCurvesGiveFixedPitchVolumeAndPanAndOneClipIsAlwaysChosen()
    {
        var e = SoundRig.Event("x", 0.1f);
        // Ten rounds give a random pitch, volume, pan or clip choice a chance to show itself.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal((1f, 1f, 0f), (e.pitchValue(), e.volumeValue(), e.panValue()));
            Assert.Same(e.clipList[0], e.clip());
        }
        _rig.Controller.masterVolume = 0.5f;
        var s = _rig.Controller.playEvent("EVENT_Blocks_Advance", null)!;
        // The event's own volume is 1, so the source gets 1 × 0.5 = 0.5.
        Assert.Equal(0.5f, s.mySource!.volume);
        Assert.Null(new SoundEvent().clip());
    }

    [Fact]
    public void AnAmbienceRunsItsLoopAndOneShotsUntilEnded()
    {
        SoundController.playCompoundEvent("rain_ambience");
        Assert.Equal(1, _rig.Controller.EventPlayingCount("BackgroundLoop"));
        // Three seconds is twice the longest fresh wait of 1.5 that the countdown test accepts,
        // which leaves room for a drip.
        _rig.Seconds(3f);
        Assert.Contains(_rig.Sources, s => s.CurrentKey == "Drip");
        SoundController.stopCompoundEvent("Rain_Ambience");
        Assert.Equal(0, _rig.Controller.EventPlayingCount("BackgroundLoop"));
        Assert.Empty(_rig.Controller.compoundControllers);
    }

    [Fact]
    public void ACountdownPastZeroPlaysOneShotAndDropsTheOvershoot()
    {
        var c = Lib.compoundSoundEvents[0];
        c.eventCountdown = 0.5f;
        c.countdownToEvent(0.7f);
        Assert.Equal(1, _rig.Controller.EventPlayingCount("Drip"));
        // 0.5 − 0.7 leaves −0.2. The new wait must start afresh within 0.5 to 1.5; carrying the
        // overshoot over could bring it down to 0.3.
        Assert.InRange(c.eventCountdown, 0.5f, 1.5f);
    }

    [Fact]
    public void TheSoundButtonTogglesStoresAndShowsTheSwitch()
    {
        var go = new GameObject("button");
        // The object stays inactive until both pictures are assigned, so the code that runs on
        // activation finds them.
        go.SetActive(false);
        var button = go.AddComponent<SoundButton>();
        button.soundIsOn = new GameObject("on");
        button.soundIsOff = new GameObject("off");
        go.SetActive(true);
        Assert.True(button.soundIsOn.activeSelf && !button.soundIsOff.activeSelf);

        button.buttonWasPressed();
        // The fallback is 1, so reading 0 proves that the press stored a value.
        Assert.Equal(0, PlayerPrefs.GetInt(SoundKeys.SoundIsOnPref, 1));
        Assert.True(!button.soundIsOn.activeSelf && button.soundIsOff.activeSelf);

        var music = new GameObject("music").AddComponent<MusicButton>();
        music.musicIsOn = new GameObject("mon");
        music.musicIsOff = new GameObject("moff");
        music.buttonWasPressed();
        Assert.Equal(0, PlayerPrefs.GetInt(SoundKeys.MusicIsOnPref, 1));
        Assert.False(music.musicIsOn.activeSelf);
    }

    [Fact]
    public void AClickSoundWithoutAButtonLogsOnceAndStaysDisabled()
    {
        var c = new GameObject("nobutton").AddComponent<SoundOnClickButton>();
        c.soundKey = "UI_Button_Press_Close";
        _rig.World.Step(3);
        Assert.False(c.enabled);
        // The handler is called directly, so being disabled does not shield it: it must play
        // nothing and add no second log line, even with null event data.
        c.OnPointerClick(null!);
        Assert.Equal(0, _rig.Controller.EventPlayingCount("UI_Button_Press_Close"));
        Assert.Equal(1, _rig.World.Log.Count("Could not find a Button component on object named 'nobutton'"));
    }
}

/*
 * Puts together the scene that the sound tests run in. The constructor makes the world first, then
 * the listener and the templates, lets the caller extend the library, and only then hands the
 * templates to a controller. One frame is stepped before the optional boot, so the controller is
 * already part of a running scene when bootstrap is called. Tests drive time with Seconds, and
 * disposing the rig disposes the world.
 */
using Kestrix.Engine.Audio;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Sound;
using Kestrix.Scenes;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Sound;

/// <summary>A small sound scene: the kept listener, a source template, a library of short synthesised clips and the controller.</summary>
public sealed class SoundRig : IDisposable
{
    public SoundRig(Action<SoundLibrary>? library = null, bool boot = true)
    {
        // At 50 frames per second each frame lasts 0.02 s.
        World = new TestWorld(framesPerSecond: 50);
        var helper = new GameObject("helper").AddComponent<AnimationHelper>();
        EasingCurves.Apply(helper);
        var listener = new GameObject("Listener");
        listener.AddComponent<AudioListener>();
        Listener = listener.AddComponent<PersistentListener>();
        listener.transform.position = new Vector3(1f, 2f, 0f);

        var sourceTemplate = GameObject.CreateTemplate("Source");
        var src = sourceTemplate.AddComponent<AudioSource>();
        // Otherwise a source made from this template would start playing by itself.
        src.playOnAwake = false;
        var asc = sourceTemplate.AddComponent<AudioSourceController>();
        asc.mySource = src;

        var libTemplate = GameObject.CreateTemplate("Library").AddComponent<SoundLibrary>();
        foreach (var key in new[] { "UI_Button_Press_Close", "VO_RuneScope", "VO_Title_Screen", "EVENT_Blocks_Advance", "EVENT_Axe_Hit_Block_standard" })
            libTemplate.soundEvents.Add(Event(key, 0.5f));
        libTemplate.soundEvents.Add(Event("EVENT_Aiming_Pickaxe", 0.3f, loops: true));
        foreach (var key in new[] { "MUSIC_Main_Loop", "MUSIC_Shop_Loop", "MUSIC_Daily_Challenge_Loop" })
            libTemplate.soundEvents.Add(Event(key, 20f, loops: true));
        // Called after the standard events are in and before the controller gets the template, so
        // the caller's entries come last and are present at boot.
        library?.Invoke(libTemplate);

        var root = new GameObject("Sound");
        Controller = new GameObject("SoundController", root.transform).AddComponent<SoundController>();
        Controller.AudioSourceControllerTemplate = asc;
        Controller.soundLibraryTemplate = libTemplate;
        World.Step();
        // With boot false the controller has its templates but has not been bootstrapped; the test
        // must do that itself before relying on its library.
        if (boot)
            Controller.bootstrap();
    }

    public TestWorld World { get; }

    public SoundController Controller { get; }

    public PersistentListener Listener { get; }

    public List<AudioSourceController> Sources => Controller.effectSources;

    /// <summary>
    /// A single clip, named after the key, makes the choice of clip certain; curves keep their
    /// defaults, and seconds sets how long a one-shot lasts.
    /// </summary>
    public static SoundEvent Event(string key, float seconds, bool loops = false) => new()
    {
        eventKey = key,
        clipList = [AudioSynth.Tone(key, 440f, seconds)],
        loops = loops,
    };

    public void Seconds(float s) => World.Host.StepSeconds(s);

    public void Dispose() => World.Dispose();
}

using Kestrix.Engine.Audio;
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Boot;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Pooling;
using Kestrix.Presentation.Sound;
using Kestrix.State.Device;

namespace Kestrix.Scenes;

/// <summary>
/// The presentation services of the services scene (sound with its kept listener and library, the object
/// factory, the particle controller with its cameras) and their boot steps.
/// </summary>
public static class PresentationObjects
{
    /// <summary>Where interface effects are played, far from the playfield so their cameras see only them.</summary>
    public static readonly Vector3 UiParticleCamStart = new(5000f, 5000f, 0f);

    public static void Build()
    {
        var listener = new GameObject("PersistentListener");
        var audioListener = listener.AddComponent<AudioListener>();
        listener.AddComponent<PersistentListener>().listener = audioListener;

        var soundRoot = new GameObject("Sound");
        soundRoot.AddComponent<SoundControllerParent>().theListener = audioListener;
        var sound = new GameObject("SoundController", soundRoot.transform).AddComponent<SoundController>();
        sound.AudioSourceControllerTemplate = SourceTemplate();
        sound.soundLibraryTemplate = SoundLibraryData.Build();

        var factory = new GameObject("ObjectFactory").AddComponent<ObjectFactory>();
        var particles = new GameObject("ParticleController").AddComponent<ParticleController>();
        particles.events = ParticleLibraryData.Build();
        particles.particlesToCullOnLow = [.. ParticleLibraryData.CullOnLow];
        particles.particlesToCullOnMedium = [.. ParticleLibraryData.CullOnMedium];
        foreach (var e in particles.events)
            factory.listOfTemplates.Add(e.system!.gameObject);
        particles.testSource = particles.transform;
        var cam = new GameObject("ParticleCamera") { tag = ParticleController.ParticleCameraTag }.AddComponent<Camera>();
        cam.transform.position = UiParticleCamStart + new Vector3(0f, -200f, -10f);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Clear;
        cam.enabled = false;
        particles.particleCam = cam;
        particles.uiParticleCamTemplate = UiCameraTemplate();
        particles.uiParticleCamPosition = UiParticleCamStart;
    }

    /// <summary>The boot steps, in order: the factory before the particles, which pre-fill its pool.</summary>
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain) =>
    [
        chain.AddComponent<ObjectFactoryBooter>(),
        chain.AddComponent<ParticleControllerBooter>(),
        chain.AddComponent<SoundBooter>(),
        chain.AddComponent<ResolutionController>(),
    ];

    private static AudioSourceController SourceTemplate()
    {
        var go = GameObject.CreateTemplate("AudioSource");
        var source = go.AddComponent<AudioSource>();
        source.playOnAwake = false;
        var controller = go.AddComponent<AudioSourceController>();
        controller.mySource = source;
        return controller;
    }

    private static UIParticleCamera UiCameraTemplate()
    {
        var go = GameObject.CreateTemplate("UIParticleCamera");
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 3f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Palette.Clear;
        cam.enabled = false;
        var ui = go.AddComponent<UIParticleCamera>();
        ui.theCamera = cam;
        var center = new GameObject("center", go.transform);
        center.transform.localPosition = new Vector3(0f, 0f, 10f);
        ui.centerSource = center.transform;
        return ui;
    }
}

/*
 * Resolves an event key to a ParticleEvent, checks the device's cull list and has the event play a
 * copy at a source transform. bootstrap readies the scene camera, the key map and the pool, though
 * lookups also fill an empty map by themselves. World and interface calls meet in the private play
 * method, which files looping copies under a handle for stopLoopingParticles. Interface effects
 * borrow a camera and pass its return as the completion callback, while showParticles separately
 * renders the scene camera into one shared texture.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Presentation.Pooling;
using Kestrix.State.Device;

namespace Kestrix.Presentation.Particles;

/// <summary>
/// Plays keyed particle effects from the object factory's pool, in the world or inside an interface image
/// through a pooled camera, and drops effects by key prefix on weaker devices.
/// </summary>
public sealed class ParticleController : SingletonComponent<ParticleController>
{
    /// <summary>Tag of the scene camera of the one-image display.</summary>
    public const string ParticleCameraTag = "ParticleCamera";

    public List<ParticleEvent> events = [];
    public int prepoolCount = 3;
    public List<string> particlesToCullOnLow = [];
    public List<string> particlesToCullOnMedium = [];
    public Transform? testSource;

    [NonSerialized]
    public RenderTexture? particleTexture;

    public Camera? particleCam;
    public Dictionary<string, ParticleEvent> eventMap = new(LowerInvariantComparer.Instance);
    /// <summary>
    /// Holds looping copies only; an entry stays until stopLoopingParticles is called with its
    /// handle.
    /// </summary>
    public Dictionary<string, PoolableParticleSystem> loopingParticles = new(StringComparer.Ordinal);
    public Queue<UIParticleCamera> uiParticlePool = new();
    public UIParticleCamera? uiParticleCamTemplate;
    /// <summary>
    /// Position of the last camera created; it only moves on, as idle cameras keep their places for
    /// reuse.
    /// </summary>
    public Vector3 uiParticleCamPosition;

    /// <summary>
    /// Uses the same comparer as eventMap, so spellings that the map treats as one key are reported
    /// once.
    /// </summary>
    private readonly HashSet<string> _reportedMissing = new(LowerInvariantComparer.Instance);

    public void bootstrap()
    {
        // A camera already assigned wins over the search by tag, which also covers inactive
        // objects.
        if (particleCam == null)
        {
            foreach (var cam in FindObjectsOfType<Camera>(true))
            {
                if (cam.CompareTag(ParticleCameraTag))
                {
                    particleCam = cam;
                    break;
                }
            }
            if (particleCam == null)
                return;
        }
        // Stays off until showParticles gives it a texture and an image.
        particleCam!.enabled = false;
        fillMap();
        if (prepoolCount <= 0 || ObjectFactory.instance is not { } factory)
            return;
        var taken = new List<GameObject>();
        foreach (var e in events)
        {
            if (e.system == null)
                continue;
            // All copies of one effect are taken before any goes back. Returning each at once
            // could let the factory hand out the same copy again, leaving one in the pool instead
            // of prepoolCount.
            taken.Clear();
            for (var i = 0; i < prepoolCount; i++)
            {
                if (factory.pooledObject(e.system!.gameObject) is { } copy)
                    taken.Add(copy);
            }
            foreach (var copy in taken)
                copy.GetComponent<PoolableParticleSystem>()?.returnSelfToPool();
        }
    }

    public void fillMap()
    {
        // When two events share an ID, the later one in the list replaces the earlier.
        foreach (var e in events)
            eventMap[e.eventID] = e;
    }

    public ParticleEvent? eventWithKey(string eventKey)
    {
        // Only an empty map is refilled, so events added to the list later need another fillMap
        // call.
        if (eventMap.Count == 0)
            fillMap();
        return eventMap.GetValueOrDefault(eventKey);
    }

    /// <summary>Plays the event at <paramref name="source"/>; gives a handle for a looping effect, else null.</summary>
    public string? playParticleEventAtSource(string eventKey, Transform? source, float rotation, Action? systemCompletion) =>
        play(eventKey, source, rotation, systemCompletion, out _);

    public void stopLoopingParticles(string? poolID)
    {
        // Remove finds and drops the entry in one step, so stopping the same handle twice does
        // nothing the second time.
        if (string.IsNullOrEmpty(poolID) || !loopingParticles.Remove(poolID, out var copy))
            return;
        if (copy != null)
            copy.returnSelfToPool();
    }

    /// <summary>
    /// Plays the event into an interface image through a pooled camera. When nothing plays (unknown key,
    /// no system, dropped for the device) the camera goes back at once and the image shows nothing.
    /// </summary>
    public static string? playEventInUI(string particleKey, RawImage? particleDestinationImage)
    {
        if (instance is not { } c)
            return null;
        var cam = c.nextUIParticleCamera();
        if (cam is null)
            return null;
        cam.prepareForParticles(particleDestinationImage);
        // The null handle is ambiguous, since a one-shot effect that plays gives null too; played
        // tells the two cases apart.
        var handle = c.play(particleKey, cam.centerSource != null ? cam.centerSource : cam.transform, 0f, () => c.returnUICameraToPool(cam), out var played);
        if (!played)
        {
            c.returnUICameraToPool(cam);
            if (particleDestinationImage != null)
                particleDestinationImage!.texture = null;
        }
        return handle;
    }

    public void testParticleEvent(string eventKey)
    {
        if (testSource == null)
        {
            KDebug.LogError("[ParticleController] NO TEST SOURCE!");
            return;
        }
        playParticleEventAtSource(eventKey, testSource, 0f, null);
    }

    public static void showParticles(RawImage? image)
    {
        if (instance is not { } c || c.particleCam == null)
            return;
        if (image == null)
        {
            c.particleCam!.enabled = false;
            return;
        }
        // Created on first use and kept, so later images show the same texture.
        if (c.particleTexture is null)
        {
            c.particleTexture = new RenderTexture(1024, 1024, 16);
            c.particleTexture.Create();
        }
        c.particleCam!.targetTexture = c.particleTexture;
        c.particleCam.enabled = true;
        image!.texture = c.particleTexture;
    }

    /// <summary>The oldest idle interface camera, or a new one placed 50 units along x after the last.</summary>
    public UIParticleCamera? nextUIParticleCamera()
    {
        while (uiParticlePool.Count > 0)
        {
            // A queued camera may have been destroyed meanwhile; such entries are dropped and the
            // search goes on.
            var idle = uiParticlePool.Dequeue();
            if (idle != null)
                return idle;
        }
        if (uiParticleCamTemplate == null)
        {
            KDebug.LogError("[ParticleController] No interface camera template");
            return null;
        }
        var cam = Instantiate(uiParticleCamTemplate, transform);
        if (cam == null)
            return null;
        cam!.gameObject.SetActive(true);
        // Advanced before use: from x = 0 the first camera stands at 50 and the second at 100.
        uiParticleCamPosition.x += 50f;
        cam.transform.position = uiParticleCamPosition;
        return cam;
    }

    public void returnUICameraToPool(UIParticleCamera theCam)
    {
        if (theCam == null)
            return;
        theCam.prepareForPool();
        uiParticlePool.Enqueue(theCam);
    }

    private string? play(string eventKey, Transform? source, float rotation, Action? systemCompletion, out bool played)
    {
        // Set first, so each early return below reports that nothing played.
        played = false;
        if (string.IsNullOrEmpty(eventKey) || source == null)
            return null;
        var e = eventWithKey(eventKey);
        if (e is null)
        {
            // Add gives false for a key already in the set, so repeated plays of a broken key log
            // one error.
            if (_reportedMissing.Add(eventKey))
                KDebug.LogError("[ParticleController] CANNOT FIND PARTICLE EVENT WITH KEY: [" + eventKey + "]");
            return null;
        }
        if (e.system == null)
        {
            if (_reportedMissing.Add(eventKey))
                KDebug.LogError("[ParticleController] PARTICLE EVENT WITH KEY HAS NULL SYSTEM: [" + eventKey + "]");
            return null;
        }
        // Tests the event's own ID and not the caller's key, because the prefix match is
        // case-sensitive while the map has its own comparer.
        if (isCulled(e.eventID))
            return null;
        // Read from the event's source system, before a copy exists, since the copy is started
        // with this flag.
        var looping = e.system!.main.loop;
        var copy = e.playEventAtSource(source!, looping, rotation, systemCompletion);
        if (copy is null)
            return null;
        played = true;
        if (!looping)
            return null;
        var handle = Guid.NewGuid().ToString("D");
        loopingParticles[handle] = copy;
        return handle;
    }

    private bool isCulled(string eventID)
    {
        // Each quality level uses its own list alone: a prefix listed only for medium still plays
        // on low. Other levels drop nothing.
        var list = DeviceInfo.deviceQuality switch
        {
            QualityLevel.Low => particlesToCullOnLow,
            QualityLevel.Medium => particlesToCullOnMedium,
            _ => null,
        };
        if (list is null)
            return false;
        foreach (var prefix in list)
        {
            // The prefix "Smoke" drops "SmokeRing" but neither "smokeRing" nor "BigSmoke".
            if (eventID.StartsWith(prefix, StringComparison.Ordinal))
                return true;
        }
        return false;
    }
}

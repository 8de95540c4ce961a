/*
 * Plays particle events through a ParticleController that draws its copies from an ObjectFactory
 * pool, both in the world and through cameras that render into a UI image. The fixture builds
 * everything by hand: three event templates, a tagged particle camera and a template for the UI
 * cameras. The factory must be booted before the controller, whose boot fills the pool with
 * copies. One-shot effects return to the pool after their duration and run their callback; looping
 * ones give a handle and stay out until it is stopped.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Engine.Rendering.Particles;
using Kestrix.Engine.UI;
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Pooling;
using Kestrix.State.Device;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Particles;

public sealed class ParticleControllerTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 50);
    private readonly ParticleController _c;
    private readonly ObjectFactory _factory;
    private readonly Transform _source;

    public ParticleControllerTests()
    {
        new GameObject("helper").AddComponent<AnimationHelper>();
        _factory = new GameObject("Factory").AddComponent<ObjectFactory>();
        _factory.bootstrap();
        var camGo = new GameObject("ParticleCam") { tag = ParticleController.ParticleCameraTag };
        camGo.AddComponent<Camera>();
        _c = new GameObject("Particles").AddComponent<ParticleController>();
        // Tests address these by index through Template: 0 is a one-shot of 0.5 s, 1 completes at
        // once and 2 loops. Keep the order when adding events.
        _c.events = [Effect("UI_Fireworks", loop: false, 0.5f), Effect("BLOCK_bomb_explosion", loop: false, 0f), Effect("GLOW_loop", loop: true, 1f)];
        var camTemplate = GameObject.CreateTemplate("UICam");
        var uiCam = camTemplate.AddComponent<UIParticleCamera>();
        uiCam.theCamera = camTemplate.AddComponent<Camera>();
        uiCam.centerSource = new GameObject("center", camTemplate.transform).transform;
        _c.uiParticleCamTemplate = uiCam;
        // UI cameras are placed along x from here, so this value fixes the positions expected in
        // the camera test.
        _c.uiParticleCamPosition = new Vector3(1000f, 0f, 0f);
        _c.bootstrap();
        _source = new GameObject("source").transform;
        _source.position = new Vector3(2f, 3f, 1f);
    }

    public void Dispose()
    {
        DeviceInfo.useDeviceInfo(null);
        _world.Dispose();
    }

    /// <summary>
    /// The system's own duration of 0.3 s differs from totalDuration on purpose: the tests can then
    /// tell which of them decides when a copy goes back. The template name gets "_fx", so it
    /// differs from the event key.
    /// </summary>
    private static ParticleEvent Effect(string key, bool loop, float seconds)
    {
        var t = GameObject.CreateTemplate(key + "_fx");
        var ps = t.AddComponent<ParticleSystem>();
        ps.main.loop = loop;
        ps.main.duration = 0.3f;
        var p = t.AddComponent<PoolableParticleSystem>();
        p.theSystem = ps;
        p.totalDuration = seconds;
        return new ParticleEvent { eventID = key, system = ps };
    }

    /// <summary>
    /// The pool counts copies by template, and the template is the object that holds the event's
    /// system.
    /// </summary>
    private GameObject Template(int i) => _c.events[i].system!.gameObject;

    /// <summary>
    /// Quality is worked out from the graphics chip name on Android, so naming a chip selects a
    /// quality level.
    /// </summary>
    private static void UseQuality(string chip) =>
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { graphicsDeviceName = chip, platform = RuntimePlatform.Android }));

    [Fact]
    public void BootPrefillsThreeIdleCopiesOfEveryEvent()
    {
        for (var i = 0; i < 3; i++)
            Assert.Equal((3, 0), (_factory.pooledObjectsCount(Template(i)), _factory.activeObjectsCount(Template(i))));
        Assert.False(_c.particleCam!.enabled);
    }

    [Fact]
    public void AnEffectPlaysInFrontOfItsSourceAndReturnsAfterItsDurationRunningItsCompletion()
    {
        var done = 0;
        // The key is matched without regard to case. The result is null because only a looping
        // effect needs a handle.
        Assert.Null(_c.playParticleEventAtSource("ui_fireworks", _source, 0f, () => done++));
        Assert.Equal(1, _factory.activeObjectsCount(Template(0)));
        // The pool files its copies under the template's name in lower case.
        var copy = _factory.objectPool.activeItems["ui_fireworks_fx"][0];
        // The copy keeps x and y of the source and sits 5 nearer on z: 1 − 5 = −4.
        Assert.Equal(new Vector3(2f, 3f, -4f), copy.transform.position);
        Assert.True(((PoolableParticleSystem)copy).theSystem!.isPlaying);
        // 20 steps are 0.4 s, past the system's 0.3 s but short of totalDuration, so nothing has
        // completed; 30 steps are 0.6 s, past 0.5.
        _world.Step(20);
        Assert.Equal(0, done);
        _world.Step(10);
        Assert.Equal(1, done);
        Assert.False(copy.gameObject.activeSelf);
        Assert.Equal(3, _factory.pooledObjectsCount(Template(0)));
    }

    [Fact]
    public void AZeroDurationEffectKeepsItsOwnCompletion()
    {
        var calls = new List<string>();
        _c.playParticleEventAtSource("BLOCK_bomb_explosion", _source, 0f, () => calls.Add("a"));
        _c.playParticleEventAtSource("BLOCK_bomb_explosion", _source, 0f, () => calls.Add("b"));
        // No step has run, so both completions came inside the play calls. Each play must run its
        // own callback, even if the second uses the copy the first gave back.
        Assert.Equal(["a", "b"], calls);
    }

    [Fact]
    public void ALoopingEffectGivesAHandleAndRunsUntilStoppedOnce()
    {
        var done = 0;
        var handle = _c.playParticleEventAtSource("GLOW_loop", _source, 0f, () => done++);
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", handle);
        // 4 s is well beyond the event's 1 s duration, which must not end a loop.
        _world.Step(200);
        Assert.Equal(1, _factory.activeObjectsCount(Template(2)));
        _c.stopLoopingParticles(handle);
        // A handle that was already stopped and an empty one are ignored, so the completion runs
        // once.
        _c.stopLoopingParticles(handle);
        _c.stopLoopingParticles("");
        Assert.Equal(1, done);
        Assert.Equal(0, _factory.activeObjectsCount(Template(2)));
    }

    [Fact]
    public void AnUnknownKeyLogsOnceAndPlaysNothing()
    {
        for (var i = 0; i < 4; i++)
            Assert.Null(_c.playParticleEventAtSource("NOPE", _source, 0f, null));
        Assert.Equal(1, _world.Log.Count("CANNOT FIND PARTICLE EVENT WITH KEY: [NOPE]"));
    }

    /// <summary>
    /// The culled event has zero duration, so its callback runs inside the call and tells whether
    /// it was played. A dropped effect does not run its callback. Only the first chip counts as low
    /// quality.
    /// </summary>
    [Theory]
    [InlineData("Mali-400", 0)]
    [InlineData("Mali-450", 1)]
    [InlineData("Adreno 330", 1)]
    public void WeakerDevicesDropEffectsByPrefix(string chip, int played)
    {
        _c.particlesToCullOnLow = ["BLOCK_"];
        UseQuality(chip);
        var done = false;
        _c.playParticleEventAtSource("BLOCK_bomb_explosion", _source, 0f, () => done = true);
        Assert.Equal(played == 1, done);
    }

    [Fact]
    public void InterfacePlaysMakeCamerasAlongXAndReuseThemInReturnOrder()
    {
        var image = new GameObject("img", null, rectTransform: true).AddComponent<RawImage>();
        for (var i = 0; i < 3; i++)
            ParticleController.playEventInUI("UI_Fireworks", image);
        var cams = Kestrix.Engine.Core.Object.FindObjectsOfType<UIParticleCamera>();
        // Cameras are spaced 50 apart from x = 1000. The positions are sorted because the search
        // promises no order.
        Assert.Equal([1050f, 1100f, 1150f], cams.Select(c => c.transform.position.x).Order());
        Assert.All(cams, c => Assert.True(c.theCamera!.enabled));
        _world.Step(30);
        Assert.Equal(3, _c.uiParticlePool.Count);
        Assert.All(cams, c => Assert.False(c.theCamera!.enabled));
        // Peek shows the camera that was returned first; the next play must take that one and
        // leave a different camera at the head.
        var first = _c.uiParticlePool.Peek();
        ParticleController.playEventInUI("UI_Fireworks", image);
        Assert.Equal(2, _c.uiParticlePool.Count);
        Assert.NotSame(first, _c.uiParticlePool.Peek());
    }

    [Fact]
    public void AnInterfacePlayThatShowsNothingGivesTheCameraBackAtOnce()
    {
        // A camera is made ready before the effect is looked up, so a failed play must still hand
        // it back, switched off, and leave the image without a texture.
        var image = new GameObject("img", null, rectTransform: true).AddComponent<RawImage>();
        Assert.Null(ParticleController.playEventInUI("NOPE", image));
        Assert.Single(_c.uiParticlePool);
        Assert.False(_c.uiParticlePool.Peek().theCamera!.enabled);
        Assert.Null(image.texture);
    }

    [Fact]
    public void TheUiPlayerStopsAtTheFirstInactiveAnchor()
    {
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        b.gameObject.SetActive(false);
        var player = new GameObject("player").AddComponent<SimpleParticlePlayerForUI>();
        player.particlesToPlay = ["GLOW_loop", "GLOW_loop", "GLOW_loop"];
        player.particleAnchors = [a, b, a];
        player.panelDidMoveIn();
        // The third anchor is active, yet only one effect runs: the inactive second anchor ends
        // the loop and is not merely skipped.
        Assert.Single(player.particleIDs);
        player.panelWillMoveOut();
        Assert.Empty(_c.loopingParticles);
    }
}

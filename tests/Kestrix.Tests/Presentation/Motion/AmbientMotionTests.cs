/*
 * Steps the ambient motion components (floaters, spinners, a mover, a tap ring and a scrolling
 * texture) in a headless world and compares their transforms with values worked out by hand. The
 * world runs at 50 frames a second, so one step is 0.02 s and a step count converts directly into
 * an angle, phase or offset. Device quality, pause and game speed are static state, so the
 * constructor sets the device before each test and Dispose puts all three back. Tests with bad
 * input also capture the log to check that a fault is reported once, not every frame.
 */
using Kestrix.Presentation.Motion;
using Kestrix.State.Device;
using Kestrix.State.GameState;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Motion;

public sealed class AmbientMotionTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 50);

    /// <summary>
    /// Some of these components switch themselves off on weak devices, so each test starts from an
    /// editor profile; a test about weak devices replaces it before adding its components.
    /// </summary>
    public AmbientMotionTests() => DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { isEditor = true }));

    /// <summary>
    /// These statics outlive the test instance: a pause left on here would freeze the motion in
    /// whichever test runs next.
    /// </summary>
    public void Dispose()
    {
        GameStateController.gameIsPaused = false;
        GameStateController.gameSpeed = 1f;
        DeviceInfo.useDeviceInfo(null);
        _world.Dispose();
    }

    [Fact]
    public void AFloaterSwingsAboutItsStartAndKeepsItsTilt()
    {
        var floaty = new GameObject("prop").AddComponent<BBFloaty>();
        // The expected positions are exact only without the random variation.
        floaty.randomTweakage = false;
        floaty.transform.localPosition = new Vector3(10f, 20f, 0f);
        floaty.transform.localEulerAngles = new Vector3(15f, 0f, 40f);
        floaty.rotationSpeed = 1f;
        floaty.rotationMagnitude = 30f;
        _world.Step(); // phase 0.02
        Assert.Equal(10f, floaty.transform.localPosition.x, 1);
        // 78 steps in total give phase 1.56, whose sine is 0.9999, so the swing of 1 is at its
        // peak on both axes: 10 becomes 11 and 20 becomes 21.
        _world.Step(77); // phase 1.56, about π/2
        Assert.Equal(11f, floaty.transform.localPosition.x, 2);
        Assert.Equal(21f, floaty.transform.localPosition.y, 2);
        Assert.Equal(15f, floaty.transform.localEulerAngles.x, 2);
        // The starting z of 40 is not kept as an offset: at the peak z equals the rotation
        // magnitude, 30. Only the x tilt of 15 survives.
        Assert.Equal(30f, floaty.transform.localEulerAngles.z, 1);

        // Switching the movement off puts the floater at local zero, not back at its start of (10,
        // 20, 0), and it stays there.
        floaty.activateSecondaryMovement(false);
        _world.Step(5);
        Assert.Equal(Vector3.zero, floaty.transform.localPosition);
        Assert.Equal(0f, floaty.transform.localEulerAngles.z, 3);
    }

    [Fact]
    public void OnALowDeviceTheFloaterStopsButTheOtherKeepsFloating()
    {
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { platform = RuntimePlatform.Android, graphicsDeviceName = "Mali-400 MP" }));
        var floaty = new GameObject("a").AddComponent<BBFloaty>();
        var plain = new GameObject("b").AddComponent<BBFloatyNoRotation>();
        plain.randomTweakage = false;
        _world.Step(20);
        Assert.False(floaty.enabled);
        Assert.Equal(Vector3.zero, floaty.transform.localPosition);
        Assert.NotEqual(0f, plain.transform.localPosition.x);
    }

    [Fact]
    public void TheSharedAngleWrapsAtATurnAndHoldsWhilePaused()
    {
        var global = new GameObject("spin").AddComponent<GlobalSimpleSpinner>();
        global.speed = 1000f;
        var uniform = new GameObject("axe").AddComponent<SimpleSpinnerUniform>();
        _world.Step(50); // 1000 degrees
        // 50 steps of 20 degrees make 1000, less two whole turns of 360, which leaves 280.
        Assert.Equal(280f, global.GetCurrentRotation(), 1);
        Assert.Equal(Quaternion.AngleAxis(280f - 20f, Vector3.forward).eulerAngles.z, uniform.transform.eulerAngles.z, 1); // a frame behind

        global.speed = -1000f;
        // 280 − 1000 = −720, two whole turns backwards, so the angle must land on 0 and not stay
        // negative.
        _world.Step(50);
        Assert.InRange(global.GetCurrentRotation(), 0f, 360f);
        Assert.Equal(0f, global.GetCurrentRotation(), 1);

        GameStateController.gameIsPaused = true;
        var held = global.GetCurrentRotation();
        _world.Step(10);
        // Compared without a tolerance, because a paused frame must add nothing at all.
        Assert.Equal(held, global.GetCurrentRotation());
    }

    /// <summary>
    /// NaN or infinity would poison a rotation for good once added to it, so each component must
    /// keep its starting value. Ten steps with one line each show that the report is not repeated
    /// per frame.
    /// </summary>
    [Fact]
    public void SpeedsThatAreNotNumbersHoldStillWithOneLine()
    {
        using var log = new LogCapture();
        var spinner = new GameObject("s").AddComponent<BBSpinner>();
        // With a random start the untouched rotation would not be the identity checked below.
        spinner.randomStart = false;
        spinner.speed = float.NaN;
        var global = new GameObject("g").AddComponent<GlobalSimpleSpinner>();
        global.speed = float.PositiveInfinity;
        var mover = new GameObject("m").AddComponent<SimpleMover>();
        mover.speed = float.NaN;
        _world.Step(10);
        Assert.Equal(Quaternion.identity, spinner.transform.localRotation);
        Assert.Equal(0f, global.GetCurrentRotation());
        Assert.Equal(0f, mover.lerpValue);
        Assert.Equal(1, log.Count("[BBSpinner]"));
        Assert.Equal(1, log.Count("[GlobalSimpleSpinner]"));
        Assert.Equal(1, log.Count("[SimpleMover]"));
    }

    [Fact]
    public void TheTapRingCountsTapsInsideItsWindow()
    {
        using var log = new LogCapture();
        var ring = new GameObject("ring").AddComponent<SpinningFilledImage>();
        ring.rotationsPerSecond = 2.5f; // 0.05 a frame
        _world.Step();
        Assert.Equal(0.05f, ring.currentFill, 4);
        ring.tryTap();
        // The tap at fill 0.05 falls inside the window: it counts, sets the width to 0.0975 and
        // reverses the ring.
        Assert.Equal(1, ring.hits);
        Assert.Equal(0.0975f, ring.width, 5);
        _world.Step(); // reversed: 0.05 back to the start, wrapped to 1
        _world.Step();
        // From 0.05 two steps back pass 0, wrap to 1 and go on to about 0.95, which is outside the
        // window. The second tap therefore misses, and a miss leaves the hit count at 1.
        Assert.InRange(ring.currentFill, 0.8f, 1f);
        ring.tryTap();
        Assert.Equal(1, ring.hits);
        Assert.True(log.Contains("GOOD!"));
        Assert.True(log.Contains("BAD!"));
    }

    [Fact]
    public void AScrollingTextureKeepsSquareTilesAndWrapsAFrameLater()
    {
        var go = new GameObject("stripes", null, true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(200f, 100f);
        var image = go.AddComponent<Kestrix.Engine.UI.RawImage>();
        var scroll = go.AddComponent<RawImageUVAnimator>();
        scroll.ySpeed = 5f; // 0.1 a frame
        // Eleven steps of 0.1 reach 1.1, clearly past 1 whatever the float rounding; the wrap
        // shows only on the twelfth step.
        _world.Step(11);
        Assert.Equal(6f, image.uvRect.width, 4);
        Assert.Equal(3f, image.uvRect.height, 4);
        Assert.True(image.uvRect.y > 1f, "applied before it wraps");
        _world.Step();
        Assert.InRange(image.uvRect.y, 0f, 1f);
    }
}

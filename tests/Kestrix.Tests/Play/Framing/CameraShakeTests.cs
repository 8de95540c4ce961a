/*
 * Drives the camera shake as the game does, by posting messages to the notification server, then
 * steps a TestWorld and reads the offset, the damper and the camera's position. Camera builds a
 * shake resting at a known place and Shake posts a valid payload; most tests start from these two.
 * The button test works on the stored switch instead, and the last test covers the separate
 * component that fits the view size to the screen's shape.
 */
using Kestrix.Engine.Rendering;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Framing;
using Kestrix.Play.Session;
using Kestrix.State.Device;

namespace Kestrix.Tests.Play.Framing;

/// <summary>The camera shake's envelope, its switch and button, bad payloads, and the camera's fit to the screen.</summary>
public sealed class CameraShakeTests
{
    /// <summary>
    /// The z of -10 keeps rest apart from the zero offset, so a shake that put the camera back at
    /// the origin would be caught.
    /// </summary>
    private static readonly Vector3 rest = new(0f, 0f, -10f);

    private static CameraShake Camera(TestWorld world)
    {
        var go = new GameObject("Camera");
        // Placed before the shake is added, so the component finds the camera already at rest when
        // it starts.
        go.transform.position = rest;
        var shake = go.AddComponent<CameraShake>();
        world.Step();
        return shake;
    }

    private static void Shake(float strength, float duration) =>
        NotificationServer.instance.postNotification(PlayMessages.ShakeShake, new ShakeParams(strength, duration));

    [Fact]
    public void AOneSecondShakeIsFullUntilThreeQuartersAndAtRestFromOneSecond()
    {
        // The rate is fixed because the test counts frames as time: 45 frames are 0.75 s and 60
        // are 1 s.
        using var world = new TestWorld(framesPerSecond: 60);
        var shake = Camera(world);
        Shake(2f, 1f);
        var largest = 0f;
        for (var frame = 1; frame <= 45; frame++)
        {
            world.Step();
            Assert.Equal(1f, shake.currentDamper, 4);
            Assert.InRange(Math.Max(Math.Abs(shake.shakePosition.x), Math.Abs(shake.shakePosition.y)), 0f, CameraShake.Magnitude);
            Assert.Equal(0f, shake.shakePosition.z);
            var moved = shake.transform.position - rest;
            largest = Math.Max(largest, Math.Max(Math.Abs(moved.x), Math.Abs(moved.y)));
        }
        // The physics step applies the offset times the strength.
        Assert.InRange(largest, CameraShake.Magnitude, 2f * CameraShake.Magnitude);

        world.Step(8);
        // Frame 53 is at 0.883 s; a straight fall from 1 at 0.75 s to 0 at 1 s gives (1 - 0.883) /
        // 0.25, about 0.47.
        Assert.InRange(shake.currentDamper, 0.4f, 0.6f);
        world.Step(7);
        Assert.InRange(shake.currentDamper, 0f, 0.001f);
        Assert.InRange(shake.shakePosition.magnitude, 0f, 0.0001f);
        world.Step(2);
        Assert.False(shake.isShaking);
        Assert.Equal(Vector3.zero, shake.shakePosition);
        // The offset reaches the transform in the physics step, so one more step runs before the
        // position is compared exactly.
        world.Step();
        Assert.Equal(rest, shake.transform.position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StopShakeOrAShakeWithShakingOffLeavesTheCameraAtRest(bool byStopShake)
    {
        using var world = new TestWorld();
        var shake = Camera(world);
        Shake(1f, 5f);
        world.Step(10);
        Assert.True(shake.isShaking);
        if (byStopShake)
        {
            NotificationServer.instance.postNotification(PlayMessages.StopShake);
        }
        else
        {
            // This turns shaking off only because the switch was on, as the shake already running
            // shows.
            CameraShake.toggleShake();
            Shake(1f, 5f);
        }
        // No frame has passed since the shake was seen running, so it can't have run out: the
        // messages must act within the post itself.
        Assert.False(shake.isShaking);
        world.Step(3);
        Assert.Equal((Vector3.zero, rest), (shake.shakePosition, shake.transform.position));
    }

    [Fact]
    public void AMissingSwitchReadsOnAndOnePressStoresOff()
    {
        using var world = new TestWorld();
        PlayerPrefs.DeleteKey(CameraShake.ShakeIsOnPref);
        Assert.True(CameraShake.isShakeOn());
        var button = new GameObject("ShakeButton");
        // Kept inactive while the two children are assigned, so the button's enabling code doesn't
        // run before they exist.
        button.SetActive(false);
        var shakeButton = button.AddComponent<ShakeButton>();
        shakeButton.shakeIsOn = new GameObject("On", button.transform);
        shakeButton.shakeIsOff = new GameObject("Off", button.transform);
        button.SetActive(true);
        Assert.Equal((true, false), (shakeButton.shakeIsOn.activeSelf, shakeButton.shakeIsOff.activeSelf));

        shakeButton.buttonWasPressed();
        // The default passed is the opposite of the expected value, so a key that was never
        // written fails here; the second press uses 0 for the same reason.
        Assert.Equal(0, PlayerPrefs.GetInt(CameraShake.ShakeIsOnPref, 1));
        Assert.Equal((false, true), (shakeButton.shakeIsOn.activeSelf, shakeButton.shakeIsOff.activeSelf));
        shakeButton.buttonWasPressed();
        Assert.Equal((1, true), (PlayerPrefs.GetInt(CameraShake.ShakeIsOnPref, 0), shakeButton.shakeIsOn.activeSelf));
    }

    /// <summary>
    /// The expected line names the payload's runtime type, so a boxed 2 reads Int32. NaN has its
    /// own cases because it compares false with any number and would slip past a plain test for
    /// zero or less.
    /// </summary>
    public static TheoryData<object?, string> BadShakes => new()
    {
        { null, "ShakeShake needs a ShakeParams payload; got none" },
        { "Hard", "ShakeShake needs a ShakeParams payload; got a String" },
        { 2, "ShakeShake needs a ShakeParams payload; got a Int32" },
        { new ShakeParams(1f, float.NaN), "ShakeShake with strength 1 and duration NaN shakes nothing" },
        { new ShakeParams(1f, -1f), "ShakeShake with strength 1 and duration -1 shakes nothing" },
        { new ShakeParams(float.NaN, 1f), "ShakeShake with strength NaN and duration 1 shakes nothing" },
    };

    [Theory]
    [MemberData(nameof(BadShakes))]
    public void ABadShakeIsLoggedOnceAndShakesNothing(object? payload, string line)
    {
        using var world = new TestWorld();
        var shake = Camera(world);
        NotificationServer.instance.postNotification(PlayMessages.ShakeShake, payload);
        world.Step(5);
        Assert.False(shake.isShaking);
        Assert.Equal(rest, shake.transform.position);
        // Counted after five frames, so a complaint repeated on each frame would fail.
        Assert.Equal(1, world.Log.Count(line));
    }

    [Fact]
    public void DisablingTheShakeStopsListeningAndPutsTheCameraBack()
    {
        using var world = new TestWorld();
        var shake = Camera(world);
        Shake(1f, 5f);
        world.Step(5);
        shake.enabled = false;
        // No step comes before this, so disabling must itself restore the position.
        Assert.Equal(rest, shake.transform.position);
        Shake(1f, 5f);
        Assert.False(shake.isShaking);
        shake.enabled = true;
        Assert.Equal(rest, shake.basePosition);
    }

    /// <summary>
    /// At 540x960 a size of 16 shows a half width of 9. Keeping that needs 19.5 at 540x1170 and
    /// 21.6 at 500x1200, and the expected sizes are the next whole numbers, 20 and 22.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 16f)]
    [InlineData(540, 1170, 20f)]
    [InlineData(500, 1200, 22f)]
    [InlineData(768, 1024, 16f)]
    [InlineData(1280, 720, 13f)]
    public void TheCameraFitsTheScreenShapeAtTheStartAndWhenTheShapeChanges(int width, int height, float size)
    {
        using var world = new TestWorld();
        world.Host.SetScreenSize(width, height);
        var go = new GameObject("Camera");
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 16f;
        go.AddComponent<CameraAdjuster>();
        world.Step();
        Assert.Equal(size, cam.orthographicSize);
        // The resolution step tells of a change of shape: the camera is fitted again, from the size it started with.
        world.Host.SetScreenSize(540, 960);
        NotificationServer.instance.postNotification(ResolutionController.ResolutionDidChangeNotification);
        world.Step();
        // Fitting from the current size instead of the starting one would go wrong after a first
        // fit such as 13 or 22.
        Assert.Equal(16f, cam.orthographicSize);
    }
}

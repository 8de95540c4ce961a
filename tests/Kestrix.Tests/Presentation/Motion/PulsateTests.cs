/*
 * Checks the scale a Pulsate component writes from its curve over time, with and without a base
 * scale, and through stop, restart and base reset. The fixture's curve runs from 1 at time 0 to 2
 * at time 1, so the factor at time t is 1 + t. The object starts at scale 2, which lets a test
 * tell a relative pulse from an absolute one.
 */
using Kestrix.Presentation.Motion;
using Kestrix.State.Device;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Motion;

public sealed class PulsateTests : IDisposable
{
    private readonly TestWorld _world = new(framesPerSecond: 50);
    private readonly Pulsate _pulse;

    public PulsateTests()
    {
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { isEditor = true }));
        _pulse = new GameObject("bomb button").AddComponent<Pulsate>();
        _pulse.scaleMagnitude = AnimationCurve.Linear(0f, 1f, 1f, 2f);
        _pulse.transform.localScale = new Vector3(2f, 2f, 2f);
    }

    public void Dispose()
    {
        DeviceInfo.useDeviceInfo(null);
        _world.Dispose();
    }

    [Fact]
    public void PulsesFromTheStartAlongItsCurve()
    {
        // After 26 steps the last sample is at 0.5, giving 1.5. The object's own scale of 2 plays
        // no part unless relativeScale is set.
        _world.Step(26); // the first step samples time 0
        Assert.Equal(1.5f, _pulse.transform.localScale.x, 3);
    }

    [Fact]
    public void StopRestoresScaleOneWhateverTheBaseAndRestartCarriesOn()
    {
        _pulse.relativeScale = true;
        _world.Step(26);
        Assert.Equal(3f, _pulse.transform.localScale.x, 3); // base 2 × 1.5

        _pulse.stopAnimation();
        Assert.Equal(Vector3.one, _pulse.transform.localScale);
        _world.Step(10);
        Assert.Equal(Vector3.one, _pulse.transform.localScale);
        // Stopping keeps the time reached, 0.52 here. The restart samples that time first and then
        // advances it, so the scale is 2 × 1.52 = 3.04 while lerpValue already reads 0.54.
        var t = _pulse.lerpValue;

        _pulse.startAnimation();
        _world.Step();
        Assert.Equal(t + 0.02f, _pulse.lerpValue, 4);
        Assert.Equal(2f * (1f + t), _pulse.transform.localScale.x, 3);
    }

    [Fact]
    public void ResetBaseScaleBecomesTheBaseAfterTheFirstStep()
    {
        _pulse.relativeScale = true;
        // Keeps the pulse from starting by itself, so the base is still open when the scale
        // changes to 4.
        _pulse.pulsateOnStart = false;
        _world.Step();
        _pulse.resetBaseScale(); // before the first pulse step: replaced by the scale at that step
        _pulse.transform.localScale = new Vector3(4f, 4f, 4f);
        _pulse.startAnimation();
        _world.Step();
        Assert.Equal(4f, _pulse.transform.localScale.x, 3);

        _pulse.stopAnimation();
        _pulse.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        // Once a pulse step has run, the reset does take hold: 0.5 × 1.02 = 0.51, where the
        // earlier base of 4 would give 4.08.
        _pulse.resetBaseScale();
        _pulse.startAnimation();
        _world.Step();
        Assert.Equal(0.5f * (1f + 0.02f), _pulse.transform.localScale.x, 3);
    }

    [Fact]
    public void SwitchesItselfOffOnALowQualityDevice()
    {
        // The component already exists when the device changes, so this also shows that quality is
        // read after creation, by the time the steps run.
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { platform = RuntimePlatform.Android, graphicsDeviceName = "Mali-400 MP" }));
        _world.Step(3);
        Assert.False(_pulse.enabled);
        Assert.Equal(2f, _pulse.transform.localScale.x);
    }
}

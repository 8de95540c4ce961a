/*
 * Checks how DeviceInfo derives quality and platform flags from a device profile and the
 * marketplace value, and that the resolution step completes. Most checks ask a DeviceInfo built on
 * the spot; the static members answer for the one installed with useDeviceInfo, which Dispose
 * clears because it is shared.
 */
using Kestrix.Framework.Configuration;
using Kestrix.State.Device;
using Kestrix.Testing;

namespace Kestrix.Tests.State.Device;

public sealed class DeviceInfoTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose()
    {
        DeviceInfo.useDeviceInfo(null);
        _world.Dispose();
    }

    /// <summary>
    /// A higher number is not always better: Adreno 320 is Low between 306 and 330, which are High,
    /// and SGX 544MP2 is Medium where 544MP is High. The 14-digit number does not fit an int and
    /// must still give High without an exception. In the last row the model alone brings the result
    /// down to Low.
    /// </summary>
    [Theory]
    [InlineData("Adreno (TM) 320", "", QualityLevel.Low)]
    [InlineData("Adreno (TM) 306", "", QualityLevel.High)]
    [InlineData("Adreno (TM) 330", "", QualityLevel.High)]
    [InlineData("Adreno (TM) 225", "", QualityLevel.Medium)]
    [InlineData("Adreno (TM) 130", "", QualityLevel.Low)]
    [InlineData("Mali-400 MP", "", QualityLevel.Low)]
    [InlineData("Mali-450 MP", "", QualityLevel.Medium)]
    [InlineData("Mali-T760 MP8", "", QualityLevel.High)]
    [InlineData("NVIDIA Tegra 2", "", QualityLevel.Medium)]
    [InlineData("Vivente GC1000", "", QualityLevel.Low)]
    [InlineData("Vivente GC4000", "", QualityLevel.Medium)]
    [InlineData("PowerVR SGX 540", "", QualityLevel.Low)]
    [InlineData("PowerVR SGX 544MP2", "", QualityLevel.Medium)]
    [InlineData("PowerVR SGX 544MP", "", QualityLevel.High)]
    [InlineData("Some GPU 99999999999999", "", QualityLevel.High)]
    [InlineData("Some GPU", "Amazon AFTM", QualityLevel.Low)]
    public void QualityComesFromTheChipName(string chip, string model, QualityLevel expected)
    {
        var info = new DeviceInfo(new DeviceProfile { graphicsDeviceName = chip, deviceModel = model, platform = RuntimePlatform.Android });
        Assert.Equal(expected, info.quality);
    }

    [Fact]
    public void PlatformFlagsFollowTheMarketplaceValue()
    {
        // Set before any DeviceInfo is built, because the store flags come from it.
        EnvironmentController.addEnvironmentValueForKey("amazon", "marketplaceForLinking");
        var amazon = new DeviceInfo(new DeviceProfile { platform = RuntimePlatform.Android, deviceModel = "KFOT" });
        Assert.True(amazon.isAmazon && amazon.isKindle2ndGen && !amazon.isGooglePlay);
        var editor = new DeviceInfo(new DeviceProfile { isEditor = true, graphicsDeviceName = "Mali-400" });
        // The same chip is Low on a phone; the editor flag overrides the chip but leaves the
        // marketplace flag alone.
        Assert.Equal(QualityLevel.High, editor.quality);
        Assert.True(editor.isAmazon);

        // The static members need an installed instance. Here model and chip both point to Low,
        // and the Fire TV and TV flags are expected for this model.
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { platform = RuntimePlatform.Android, deviceModel = "Amazon AFTM", graphicsDeviceName = "Mali-400" }));
        Assert.True(DeviceInfo.isFireTV() && DeviceInfo.isTVDevice() && DeviceInfo.isLowQualityAndroid());
        Assert.Equal(QualityLevel.Low, DeviceInfo.deviceQuality);
    }

    [Fact]
    public void TheResolutionStepMatchesThePortraitScreenByWidthAndCompletes()
    {
        var done = false;
        var r = new GameObject("res").AddComponent<ResolutionController>();
        r.bootstrap(() => done = true);
        // No frame is stepped, so the callback must run inside bootstrap itself.
        Assert.True(done && r.didBoot);
        Assert.False(ResolutionController.wideScreen);
        Assert.Equal(Screen.width, r.screenWidth);
    }
}

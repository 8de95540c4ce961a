/*
 * Turns a DeviceProfile into a quality level and platform flags, all in the constructor. The
 * static questions read the shared object, built on first use, so they answer from that snapshot
 * until useDeviceInfo swaps it. The marketplace setting is read during construction as well, so a
 * later change to it shows only in a new object.
 */
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Helpers;

namespace Kestrix.State.Device;

/// <summary>
/// The device's quality level, decided once per process from the graphics chip's name and a list of weak
/// models, and a few platform questions. The chip and model names come from <see cref="DeviceProfile"/>.
/// </summary>
public sealed class DeviceInfo
{
    public QualityLevel quality;
    /// <summary>
    /// Copied into quality only during construction, so setting it on a finished object leaves
    /// quality as it is.
    /// </summary>
    public QualityLevel debugQualityLevelOverride = QualityLevel.High;
    public bool isIOS;
    public bool isGooglePlay;
    public bool isAmazon;
    public bool isAppleTV;
    public bool isKindle2ndGen;
    public bool isWeakDevice;

    private static DeviceInfo? shared;

    /// <summary>
    /// Entries of both lists are compared as whole, case-sensitive strings; a longer model name
    /// that merely contains one does not match.
    /// </summary>
    private static readonly string[] Kindle2ndGen = ["KFJWA", "KFJWI", "KFTT", "KFOT"];
    private static readonly string[] WeakModels = ["Amazon AFTM", "Amazon KFOT", "Amazon Kindle Fire"];

    /// <summary>Works the answers out from <paramref name="profile"/>.</summary>
    public DeviceInfo(DeviceProfile profile)
    {
        Profile = profile;
        // Must come before qualityFromChip, which falls back on this flag for chips it cannot
        // place.
        isWeakDevice = Array.IndexOf(WeakModels, profile.deviceModel) >= 0;
        quality = qualityFromChip(profile.graphicsDeviceName);
        var v = EnvironmentController.stringForKey("marketplaceforlinking");
        // In the editor the marketplace setting alone picks the flag, and the level worked out
        // from the chip is overwritten. A value outside these four leaves all four flags false.
        if (profile.isEditor)
        {
            isIOS = v == "iOS";
            isGooglePlay = v == "google";
            isAmazon = v == "amazon";
            isAppleTV = v == "tvOS";
            quality = debugQualityLevelOverride;
        }
        else if (profile.platform == RuntimePlatform.IPhonePlayer)
            isIOS = true;
        else if (v == "google")
            isGooglePlay = true;
        else
        {
            // Reached only off the iPhone and with a marketplace other than "google". The two
            // tests need different platforms, so at most one flag is set.
            isAmazon = profile.platform == RuntimePlatform.Android && v == "amazon";
            isAppleTV = profile.platform == RuntimePlatform.tvOS;
        }
        isKindle2ndGen = Array.IndexOf(Kindle2ndGen, profile.deviceModel) >= 0;
    }

    /// <summary>What this object was worked out from.</summary>
    public DeviceProfile Profile { get; }

    /// <summary>The one object of the process, made on first use from the platform's profile.</summary>
    public static DeviceInfo sharedDeviceInfo => shared ??= new DeviceInfo(DeviceProfile.FromPlatform());

    public static QualityLevel deviceQuality => sharedDeviceInfo.quality;

    /// <summary>Replaces the process's object (device emulation and tests); null works it out again on next use.</summary>
    public static void useDeviceInfo(DeviceInfo? info) => shared = info;

    /// <summary>
    /// FromPlatform leaves isEditor false; a profile passed in through useDeviceInfo can make it
    /// true, and the cloud facade then works on its local file.
    /// </summary>
    public static bool isEditor() => sharedDeviceInfo.Profile.isEditor;

    public static bool isTouchDevice() => sharedDeviceInfo.Profile.touchSupported;

    public static bool isTVDevice() => isFireTV() || isAndroidTV() || sharedDeviceInfo.isAppleTV;

    /// <summary>
    /// Matches part of the name, so "Amazon AFTM" and other models starting with "Amazon AFT"
    /// count.
    /// </summary>
    public static bool isFireTV() => sharedDeviceInfo.Profile.deviceModel.Contains("Amazon AFT", StringComparison.Ordinal);

    /// <summary>The platform's television mode; without one, the model name decides.</summary>
    public static bool isAndroidTV()
    {
        var p = sharedDeviceInfo.Profile;
        if (p.platform == RuntimePlatform.AndroidTV)
            return true;
        if (p.deviceModel.Contains("Android TV", StringComparison.Ordinal) || p.deviceModel == "Google ADT-1")
        {
            Debug.Log("This is an AndroidTV device (FALLBACK)");
            return true;
        }
        return false;
    }

    /// <summary>
    /// Counts the controllers listed when the profile was made; with FromPlatform, one attached
    /// later is seen only after the shared object is rebuilt.
    /// </summary>
    public static bool gamepadIsPresent() => sharedDeviceInfo.Profile.controllerNames.Count > 0;

    public static bool isLowQualityAndroid()
    {
        var d = sharedDeviceInfo;
        return (d.isAmazon || d.isGooglePlay) && d.quality == QualityLevel.Low;
    }

    /// <summary>The decimal digits of <paramref name="source"/>, in order.</summary>
    public string onlyDigits(string source)
    {
        var chars = new char[source.Length];
        var n = 0;
        foreach (var c in source)
        {
            if (c is >= '0' and <= '9')
                chars[n++] = c;
        }
        return new string(chars, 0, n);
    }

    /// <summary>
    /// Chip families are tried in turn, and a family without a matching range falls through to the
    /// last line. "Adreno (TM) 330" becomes "adreno(tm)330", number 330, and gives High.
    /// </summary>
    private QualityLevel qualityFromChip(string chipName)
    {
        // Removing spaces lets "SGX 544MP2" match the "sgx544mp2" test below.
        var name = chipName.ToLowerInvariant().Replace(" ", "", StringComparison.Ordinal);
        Debug.Log("[GRAPHICS] chipset found: " + name);
        // Digits from the whole name are joined, so "Mali-T880 MP4" gives 8804, not 880.
        var number = MathfExtensions.parseInt(onlyDigits(name), 0);
        if (name.Contains("adreno", StringComparison.Ordinal))
        {
            // Has to precede the test for 300 and above, which would otherwise rate 320 as High.
            if (number == 320)
                return QualityLevel.Low;
            if (number >= 300)
                return QualityLevel.High;
            return number >= 200 ? QualityLevel.Medium : QualityLevel.Low;
        }
        if (name.Contains("mali", StringComparison.Ordinal))
        {
            if (number <= 400)
                return QualityLevel.Low;
            // Numbers above 600 match no range here and reach the final line.
            if (number <= 600)
                return QualityLevel.Medium;
        }
        if (name.Contains("tegra", StringComparison.Ordinal) && name.Contains('2', StringComparison.Ordinal))
            return QualityLevel.Medium;
        if (name.Contains("vivente", StringComparison.Ordinal))
        {
            if (number <= 2000)
                return QualityLevel.Low;
            if (number <= 7000)
                return QualityLevel.Medium;
        }
        if (name.Contains("powervr", StringComparison.Ordinal))
        {
            if (name.Contains("vxd370", StringComparison.Ordinal) || name.Contains("sgx540", StringComparison.Ordinal))
                return QualityLevel.Low;
            if (name.Contains("sgx544mp2", StringComparison.Ordinal) || name.Contains("sgx544mp3", StringComparison.Ordinal))
                return QualityLevel.Medium;
        }
        // The weak-model list counts only for chips not settled above. The desktop's "Skia raster"
        // ends here and gives High unless the model is listed.
        return isWeakDevice ? QualityLevel.Low : QualityLevel.High;
    }
}

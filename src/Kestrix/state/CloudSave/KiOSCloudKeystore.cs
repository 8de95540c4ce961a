using Kestrix.Framework.Json;
using Kestrix.Framework.Logging;

namespace Kestrix.State.CloudSave;

/// <summary>
/// The bridge to the iOS key-value cloud store. This build has no native side: <see cref="startCloudKeystore"/>
/// gives none and the other calls do nothing; a native side would report the whole store through
/// <see cref="cloudStoreDidChange"/>.
/// </summary>
public sealed class KiOSCloudKeystore : Component
{
    public Action<Dictionary<string, object?>?>? storeDidChangeAction;

    public static KiOSCloudKeystore? startCloudKeystore()
    {
        KDebug.LogBlue("[KiOSCloudKeystore] startCloudKeystore");
        return null;
    }

    /// <summary>The native side's report: the whole cloud store as a JSON object text.</summary>
    public void cloudStoreDidChange(string json)
    {
        KDebug.Log("[KiOSCloudKeystore] cloudStoreDidChange: " + json);
        if (storeDidChangeAction == null)
            return;
        if (string.IsNullOrEmpty(json))
        {
            storeDidChangeAction([]);
            return;
        }
        var decoded = GenericsJSONParser.JsonDecode(json, out var ok) as Dictionary<string, object?>;
        storeDidChangeAction(ok ? decoded : null);
    }

    public void startCloud()
    {
    }

    public void requestCloudStore()
    {
    }

    public void setCloudString(string cloudKey, string? cloudString)
    {
    }

    public void clearCloudStore()
    {
    }
}

using System.Globalization;
using System.IO.Compression;

namespace Kestrix.Engine.Platform;

/// <summary>
/// An asset archive: a zip whose entries are assets found by name (the entry's file name without folder or
/// extension, compared ignoring case, the first entry winning). Built from downloaded bytes; null for bytes
/// that are not a zip, or whose entries claim more than the <see cref="AssetBundleLimits"/> allow.
/// </summary>
/// <remarks>
/// NOTE: downloaded archives are outside input. Opening one reads only its directory; an asset is unpacked when it
/// is loaded, never beyond its entry's cap or its own stated size, and its CRC-32 must match the entry's, so a
/// damaged or hostile archive gives no asset rather than changed text or a flood of memory.
/// </remarks>
public sealed class AssetBundle
{
    private readonly byte[] _archive;
    private readonly Dictionary<string, string> _entries;
    private readonly AssetBundleLimits _limits;

    private AssetBundle(byte[] archive, Dictionary<string, string> entries, AssetBundleLimits limits)
    {
        _archive = archive;
        _entries = entries;
        _limits = limits;
    }

    /// <summary>The archive's asset names, in entry order.</summary>
    public IReadOnlyCollection<string> assetNames => _entries.Keys;

    /// <summary>True once <see cref="Unload"/> ran; nothing more can be loaded.</summary>
    public bool isUnloaded { get; private set; }

    /// <summary>
    /// The archive in <paramref name="bytes"/>, or null with an error log when it is not a readable zip or its entries
    /// claim more than <paramref name="limits"/> (default <see cref="AssetBundleLimits.Default"/>) allow.
    /// </summary>
    public static AssetBundle? LoadFromMemory(byte[]? bytes, AssetBundleLimits? limits = null)
    {
        limits ??= AssetBundleLimits.Default;
        if (bytes == null || bytes.Length == 0)
        {
            Debug.LogError("[AssetBundle] no archive data");
            return null;
        }
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var entries = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
            var total = 0L;
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                    continue;
                if (entry.Length > limits.MaxEntryBytes)
                    return Refuse("entry \"" + entry.FullName + "\" unpacks to " + Bytes(entry.Length) + ", more than the " + Bytes(limits.MaxEntryBytes) + " an entry may have");
                total += entry.Length;
                if (total > limits.MaxArchiveBytes)
                    return Refuse("its entries unpack to more than the " + Bytes(limits.MaxArchiveBytes) + " an archive may have");
                var name = Path.GetFileNameWithoutExtension(entry.Name);
                if (name.Length > 0)
                    entries.TryAdd(name, entry.FullName);
            }
            return new AssetBundle(bytes, entries, limits);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return Refuse("not an asset archive: " + e.Message);
        }
    }

    /// <summary>
    /// The text asset named <paramref name="name"/>, unpacked now; null when the archive has none (or was unloaded),
    /// and null with an error log when the entry is damaged (its CRC-32 or size does not match) or beyond its cap.
    /// </summary>
    public TextAsset? LoadTextAsset(string name)
    {
        var (asset, error) = Unpack(name);
        if (error != null)
            Debug.LogError("[AssetBundle] " + error);
        return asset;
    }

    /// <summary>
    /// Unpacks the text asset named <paramref name="name"/> on a worker thread, off the frame; the request completes
    /// on the main thread with <see cref="AssetBundleRequest.asset"/> as <see cref="LoadTextAsset"/> would give it.
    /// </summary>
    public AssetBundleRequest LoadTextAssetAsync(string name)
    {
        var request = new AssetBundleRequest();
        if (isUnloaded || name == null || !_entries.ContainsKey(name))
        {
            MainThread.Post(() => request.Finish(null));
            return request;
        }
        _ = Task.Run(() =>
        {
            var (asset, error) = Unpack(name);
            // Decode here too, so the main thread gets text it need not convert.
            _ = asset?.text;
            MainThread.Post(() =>
            {
                if (error != null)
                    Debug.LogError("[AssetBundle] " + error);
                request.Finish(asset);
            });
        });
        return request;
    }

    /// <summary>Frees the archive; assets already loaded stay usable (they hold their own bytes).</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _ = unloadAllLoadedObjects;
        isUnloaded = true;
        _entries.Clear();
    }

    /// <inheritdoc />
    public override string ToString() => "AssetBundle (" + _entries.Count + " assets)";

    private (TextAsset? Asset, string? Error) Unpack(string name)
    {
        if (isUnloaded || name == null || !_entries.TryGetValue(name, out var fullName))
            return (null, null);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(_archive, writable: false), ZipArchiveMode.Read);
            var entry = zip.GetEntry(fullName);
            if (entry == null)
                return (null, null);
            var size = entry.Length;
            if (size > _limits.MaxEntryBytes)
                return (null, "\"" + fullName + "\" is beyond the cap of " + Bytes(_limits.MaxEntryBytes));
            var bytes = new byte[size];
            using (var stream = entry.Open())
            {
                stream.ReadExactly(bytes);
                // A stream that goes on past the stated size is damage, whatever it holds.
                if (stream.ReadByte() >= 0)
                    return (null, "\"" + fullName + "\" unpacks to more than its stated " + Bytes(size));
            }
            if (DataFile.Crc32(bytes, 0xFFFFFFFFu) != ~entry.Crc32)
                return (null, "\"" + fullName + "\" is damaged: its CRC-32 does not match");
            return (new TextAsset(name, bytes), null);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            return (null, "\"" + fullName + "\" cannot be unpacked: " + e.Message);
        }
    }

    private static AssetBundle? Refuse(string why)
    {
        Debug.LogError("[AssetBundle] refused the archive: " + why);
        return null;
    }

    private static string Bytes(long n) => n.ToString(CultureInfo.InvariantCulture) + " bytes";
}

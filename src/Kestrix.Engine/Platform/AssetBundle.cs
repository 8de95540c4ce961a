using System.IO.Compression;

namespace Kestrix.Engine.Platform;

/// <summary>
/// An asset archive: a zip whose entries are assets found by name (the entry's file name without folder or
/// extension, compared ignoring case, the first entry winning). Built from downloaded bytes; null for bytes
/// that are not a zip.
/// </summary>
public sealed class AssetBundle
{
    private readonly Dictionary<string, byte[]> _assets;

    private AssetBundle(Dictionary<string, byte[]> assets) => _assets = assets;

    /// <summary>The archive's asset names, in entry order.</summary>
    public IReadOnlyCollection<string> assetNames => _assets.Keys;

    /// <summary>True once <see cref="Unload"/> ran; nothing more can be loaded.</summary>
    public bool isUnloaded { get; private set; }

    /// <summary>The archive in <paramref name="bytes"/>, or null with an error log when it is not a readable zip.</summary>
    public static AssetBundle? LoadFromMemory(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            Debug.LogError("[AssetBundle] no archive data");
            return null;
        }
        try
        {
            using var zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
            var assets = new Dictionary<string, byte[]>(StringComparer.OrdinalIgnoreCase);
            foreach (var entry in zip.Entries)
            {
                if (entry.FullName.EndsWith('/'))
                    continue;
                var name = Path.GetFileNameWithoutExtension(entry.Name);
                if (name.Length == 0 || assets.ContainsKey(name))
                    continue;
                using var stream = entry.Open();
                using var buffer = new MemoryStream();
                stream.CopyTo(buffer);
                assets[name] = buffer.ToArray();
            }
            return new AssetBundle(assets);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or NotSupportedException)
        {
            Debug.LogError("[AssetBundle] not an asset archive: " + e.Message);
            return null;
        }
    }

    /// <summary>The text asset named <paramref name="name"/>, or null when the archive has none (or was unloaded).</summary>
    public TextAsset? LoadTextAsset(string name)
    {
        if (isUnloaded || name == null || !_assets.TryGetValue(name, out var bytes))
            return null;
        return new TextAsset(name, bytes);
    }

    /// <summary>Frees the archive; assets already loaded stay usable (they hold their own bytes).</summary>
    public void Unload(bool unloadAllLoadedObjects)
    {
        _ = unloadAllLoadedObjects;
        isUnloaded = true;
        _assets.Clear();
    }

    /// <inheritdoc />
    public override string ToString() => "AssetBundle (" + _assets.Count + " assets)";
}

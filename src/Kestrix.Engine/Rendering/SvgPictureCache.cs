using System.Security.Cryptography;
using System.Text;
using SkiaSharp;

namespace Kestrix.Engine.Rendering;

/// <summary>
/// Parsed SVG pictures kept between boots, so a boot deserializes recorded pictures instead of parsing SVG text.
/// Entries come from the data folder's cache and from one built ahead beside the program; each is keyed by the
/// content path and the hash of the SVG bytes it was parsed from, so changed art is parsed again, never shown
/// stale. A file whose own checksum fails, an entry that does not deserialize, a file over <see cref="MaxFileBytes"/> or
/// anything but a regular file in its place is ignored and rebuilt.
/// <see cref="Save()"/> writes the data folder's file when pictures were parsed since it was read. Thread-safe.
/// </summary>
public static class SvgPictureCache
{
    /// <summary>The cache's file name, in the data folder's "cache" folder and beside the program.</summary>
    public const string FileName = "art-cache.bin";

    /// <summary>The largest cache file read by default, 64 MiB (the game's art makes well under 1 MiB).</summary>
    public const long DefaultMaxFileBytes = 64L * 1024 * 1024;

    /// <summary>A cache file larger than this is refused before it is read, and written anew (a setting).</summary>
    public static long MaxFileBytes { get; set; } = DefaultMaxFileBytes;

    private static readonly byte[] Magic = "KXSVGC01"u8.ToArray();
    private const int HashSize = 32;
    private static readonly Lock Gate = new();
    private static Dictionary<string, Entry>? _entries;
    private static bool _dirty;

    /// <summary>Where <see cref="Save()"/> writes: the data folder's "cache" folder.</summary>
    public static string DataFile => Path.Combine(Application.persistentDataPath, "cache", FileName);

    /// <summary>The file built ahead beside the program (read only).</summary>
    public static string BuiltFile => Path.Combine(AppContext.BaseDirectory, FileName);

    private readonly record struct Entry(byte[] Hash, byte[] Picture, Color[] Colors);

    /// <summary>A picture recorded earlier from exactly <paramref name="svgBytes"/> at <paramref name="path"/>, or false.</summary>
    internal static bool TryGet(string path, ReadOnlySpan<byte> svgBytes, out SKPicture? picture, out Color[] colors)
    {
        picture = null;
        colors = [];
        Entry entry;
        lock (Gate)
        {
            if (!Entries().TryGetValue(path, out entry))
                return false;
        }
        if (!SHA256.HashData(svgBytes).AsSpan().SequenceEqual(entry.Hash))
            return false;
        picture = SKPicture.Deserialize(entry.Picture);
        if (picture is null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            picture?.Dispose();
            picture = null;
            return false;
        }
        colors = entry.Colors;
        return true;
    }

    /// <summary>Keeps the picture parsed from <paramref name="svgBytes"/> for the next boot.</summary>
    internal static void Put(string path, ReadOnlySpan<byte> svgBytes, SKPicture picture, IReadOnlyList<Color> colors)
    {
        byte[] data;
        using (var serialized = picture.Serialize())
            data = serialized.ToArray();
        var entry = new Entry(SHA256.HashData(svgBytes), data, [.. colors]);
        lock (Gate)
        {
            Entries()[path] = entry;
            _dirty = true;
        }
    }

    /// <summary>
    /// Writes the data folder's file if pictures were parsed since it was read (atomically: a temporary file is
    /// renamed over it). False, with a warning, when it cannot be written.
    /// </summary>
    public static bool Save() => Save(DataFile, onlyIfChanged: true);

    /// <summary>Writes every entry known to <paramref name="file"/> (the build step's ahead-of-time cache).</summary>
    public static bool Save(string file, bool onlyIfChanged)
    {
        List<KeyValuePair<string, Entry>> entries;
        lock (Gate)
        {
            if (onlyIfChanged && !_dirty)
                return true;
            entries = [.. Entries()];
            _dirty = false;
        }
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        try
        {
            var folder = Path.GetDirectoryName(file);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            Storage.DataFile.Replace(file, Encode(entries), "[SvgPictureCache] ");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"[SvgPictureCache] cannot write {file}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Forgets every entry; the next look-up reads the files again, or with <paramref name="readFiles"/> false starts
    /// empty (the build step, tests).
    /// </summary>
    public static void Reset(bool readFiles = true)
    {
        lock (Gate)
        {
            _entries = readFiles ? null : new Dictionary<string, Entry>(StringComparer.Ordinal);
            _dirty = false;
        }
    }

    private static Dictionary<string, Entry> Entries()
    {
        if (_entries is not null)
            return _entries;
        var entries = new Dictionary<string, Entry>(StringComparer.Ordinal);
        // The data folder's entries are newer than those built ahead, so they are read last and win.
        foreach (var file in new[] { BuiltFile, DataFile })
            Read(file, entries);
        return _entries = entries;
    }

    private static void Read(string file, Dictionary<string, Entry> into)
    {
        byte[] bytes;
        try
        {
            // Only a regular file within the cap is read: a FIFO or a folder would block or fail every boot.
            if (Storage.DataFile.ReadBytes(file, MaxFileBytes) is not { } read)
                return;
            bytes = read;
        }
        catch (Exception e) when (Storage.DataFile.IsDamage(e))
        {
            Debug.LogWarning($"[SvgPictureCache] cannot read {file} ({e.Message}); the art is parsed again");
            _dirty = true;
            return;
        }
        var decoded = Decode(bytes);
        if (decoded is null)
        {
            Debug.LogWarning($"[SvgPictureCache] {file} is damaged or of another version; the art is parsed again");
            _dirty = true;
            return;
        }
        foreach (var (path, entry) in decoded)
            into[path] = entry;
    }

    /// <summary>Magic, entry count, entries, then the SHA-256 of everything before it.</summary>
    private static byte[] Encode(List<KeyValuePair<string, Entry>> entries)
    {
        using var stream = new MemoryStream();
        using (var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(entries.Count);
            foreach (var (path, e) in entries)
            {
                w.Write(path);
                w.Write(e.Hash);
                w.Write(e.Colors.Length);
                foreach (var c in e.Colors)
                {
                    w.Write(c.r);
                    w.Write(c.g);
                    w.Write(c.b);
                    w.Write(c.a);
                }
                w.Write(e.Picture.Length);
                w.Write(e.Picture);
            }
        }
        var body = stream.ToArray();
        var all = new byte[body.Length + HashSize];
        body.CopyTo(all, 0);
        SHA256.HashData(body, all.AsSpan(body.Length));
        return all;
    }

    private static List<KeyValuePair<string, Entry>>? Decode(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 4 + HashSize || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            return null;
        var bodyLength = bytes.Length - HashSize;
        if (!SHA256.HashData(bytes.AsSpan(0, bodyLength)).AsSpan().SequenceEqual(bytes.AsSpan(bodyLength)))
            return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, 0, bodyLength, writable: false), Encoding.UTF8);
            r.ReadBytes(Magic.Length);
            var count = r.ReadInt32();
            if (count < 0)
                return null;
            var list = new List<KeyValuePair<string, Entry>>();
            for (var i = 0; i < count; i++)
            {
                var path = r.ReadString();
                var hash = r.ReadBytes(HashSize);
                var colorCount = r.ReadInt32();
                if (hash.Length != HashSize || colorCount < 0 || colorCount > bodyLength)
                    return null;
                var colors = new Color[colorCount];
                for (var c = 0; c < colorCount; c++)
                    colors[c] = new Color(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
                var length = r.ReadInt32();
                if (length <= 0 || length > bodyLength)
                    return null;
                var picture = r.ReadBytes(length);
                if (picture.Length != length)
                    return null;
                list.Add(new(path, new Entry(hash, picture, colors)));
            }
            return r.BaseStream.Position == bodyLength ? list : null;
        }
        catch (Exception e) when (e is IOException or FormatException)
        {
            return null;
        }
    }
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Engine.Storage;

/// <summary>
/// The files kept in the data folder (preferences, saves, the stand-ins' files): read defensively, written so that
/// nothing standing at their paths is waited on, and set aside or removed when damaged or in the way.
/// </summary>
/// <remarks>
/// NOTE: these files outlive the program and can be cut short, flipped or edited by hand. A reader parses them
/// strictly (a member twice, nesting beyond <see cref="MaxDepth"/> or a file beyond its size cap is damage, not
/// something to resolve later) and treats every exception its reading throws as damage (<see cref="IsDamage"/>):
/// one log line, a neutral state, and the file set aside (<see cref="SetAside"/>) so no later boot trips on it.
/// </remarks>
public static partial class DataFile
{
    /// <summary>The largest data file read by default, 16 MiB; a larger one is damage.</summary>
    public const long DefaultMaxBytes = 16L * 1024 * 1024;

    /// <summary>The deepest nesting of a data file.</summary>
    public const int MaxDepth = 32;

    /// <summary>Strict JSON: no member twice, no comments or trailing commas, bounded depth.</summary>
    public static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false, MaxDepth = MaxDepth };

    /// <summary>
    /// The file's bytes, or null when nothing stands at <paramref name="path"/>. Only a regular file is read, and only
    /// after its length was checked (<see cref="RegularFileLength"/>): a folder, a FIFO or a file beyond
    /// <paramref name="maxBytes"/> throws <see cref="InvalidDataException"/> without being read, and a device gives no
    /// bytes; the platform's exceptions when it cannot be read.
    /// </summary>
    public static byte[]? ReadBytes(string path, long maxBytes = DefaultMaxBytes)
    {
        if (RegularFileLength(path, maxBytes) is not { } length)
            return null;
        if (length == 0)
            return [];
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
        // Grown since it was measured: still held to the cap.
        if (!stream.CanSeek || stream.Length > maxBytes)
            throw new InvalidDataException(stream.CanSeek ? TooLarge(stream.Length, maxBytes) : "not a regular file");
        var bytes = new byte[Math.Min(length, stream.Length)];
        stream.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// The file parsed strictly as JSON, or null when it does not exist; throws on damage (see <see cref="ReadBytes"/>,
    /// <see cref="ParseJson(byte[])"/>).
    /// </summary>
    public static JsonNode? ReadJson(string path, long maxBytes = DefaultMaxBytes) =>
        ReadBytes(path, maxBytes) is { } bytes ? ParseJson(bytes) : null;

    /// <summary>UTF-8 JSON (a byte-order mark allowed) parsed strictly; throws <see cref="JsonException"/> on any damage.</summary>
    public static JsonNode ParseJson(byte[] utf8) =>
        JsonNode.Parse(WithoutBom(utf8).Span, null, Strict) ?? throw new JsonException("null instead of a value");

    /// <summary>The bytes after a leading UTF-8 byte-order mark (an editor may add one), else all of them.</summary>
    public static ReadOnlyMemory<byte> WithoutBom(byte[] utf8) =>
        utf8.AsSpan().StartsWith("\uFEFF"u8) ? utf8.AsMemory(3) : utf8;

    /// <summary>JSON text parsed strictly; throws <see cref="JsonException"/> on any damage.</summary>
    public static JsonNode ParseJson(string text) =>
        JsonNode.Parse(text, null, Strict) ?? throw new JsonException("null instead of a value");

    /// <summary>
    /// True for every exception reading a damaged or unreadable file can raise (wrong types, numbers out of range,
    /// members twice, I/O); false only for those no file content explains.
    /// </summary>
    public static bool IsDamage(Exception e) => e is not (OutOfMemoryException or StackOverflowException or ThreadInterruptedException);

    /// <summary>
    /// Continues a CRC-32 (the common reflected polynomial) over <paramref name="bytes"/>: start with 0xFFFFFFFF and
    /// invert the last result. Eight bytes a step through sliced tables, then one at a time.
    /// </summary>
    public static uint Crc32(ReadOnlySpan<byte> bytes, uint crc)
    {
        var t = CrcTable;
        var i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            var one = crc ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]);
            var two = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i + 4)..]);
            crc = t[(7 * 256) + (one & 0xFF)] ^ t[(6 * 256) + ((one >> 8) & 0xFF)] ^ t[(5 * 256) + ((one >> 16) & 0xFF)] ^ t[(4 * 256) + (one >> 24)]
                ^ t[(3 * 256) + (two & 0xFF)] ^ t[(2 * 256) + ((two >> 8) & 0xFF)] ^ t[256 + ((two >> 16) & 0xFF)] ^ t[two >> 24];
        }
        for (; i < bytes.Length; i++)
            crc = t[(crc ^ bytes[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>CRC-32 of text as UTF-16 units, low byte first (the save files' check).</summary>
    public static uint Crc32(ReadOnlySpan<char> text)
    {
        var crc = 0xFFFFFFFFu;
        // Through a small buffer, so the byte order is the same on any machine.
        Span<byte> buffer = stackalloc byte[512];
        while (!text.IsEmpty)
        {
            var n = Math.Min(text.Length, buffer.Length / 2);
            for (var k = 0; k < n; k++)
                System.Buffers.Binary.BinaryPrimitives.WriteUInt16LittleEndian(buffer[(k * 2)..], text[k]);
            crc = Crc32(buffer[..(n * 2)], crc);
            text = text[n..];
        }
        return ~crc;
    }

    private static readonly uint[] CrcTable = BuildCrcTable();

    // Table k gives the CRC of a byte followed by k zero bytes (slicing by eight).
    private static uint[] BuildCrcTable()
    {
        var table = new uint[8 * 256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        for (var n = 0; n < 256; n++)
        {
            for (var k = 1; k < 8; k++)
            {
                var previous = table[((k - 1) * 256) + n];
                table[(k * 256) + n] = (previous >> 8) ^ table[previous & 0xFF];
            }
        }
        return table;
    }

    /// <summary>
    /// Moves a damaged file (or a folder in its place) aside as <paramref name="path"/> + <paramref name="suffix"/>,
    /// replacing an older file there, so the next write starts a sound file; what holds no data (a FIFO, a link to
    /// nothing) is removed instead, with a line tagged <paramref name="tag"/>, which also tells when even that fails.
    /// The kept path, or null.
    /// </summary>
    public static string? SetAside(string path, string tag, string suffix = ".damaged")
    {
        try
        {
            return RemoveIfNoData(path, tag) ? null : MoveAside(path, suffix, keepOlder: false, tag);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(tag + "could not set the damaged file " + path + " aside: " + e.Message);
            return null;
        }
    }
}

/*
 * Turns the bytes of a WAV file into interleaved floats from −1 up to just under 1. TryDecode
 * checks the RIFF/WAVE header, then walks the chunks in file order: the format chunk sets the
 * sample layout, and the first data chunk ends the walk by going through Convert. Other chunks are
 * skipped, and malformed input it detects is reported by a false result and an error phrase.
 */
using System.Buffers.Binary;

namespace Kestrix.Engine.Audio;

/// <summary>Reads RIFF WAVE data: 8-bit unsigned or 16-bit signed PCM, one or two channels.</summary>
internal static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatExtensible = 0xFFFE;

    /// <summary>
    /// On failure data stays empty, but channels and rate may already hold values from the format
    /// chunk, so use them only after true.
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> b, out float[] data, out int channels, out int rate, out string error)
    {
        data = [];
        channels = 0;
        rate = 0;
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "is not a WAV file";
            return false;
        }
        var bits = 0;
        var haveFormat = false;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = b.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(pos + 4, 4));
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > b.Length)
                {
                    error = "is truncated (format chunk)";
                    return false;
                }
                var format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 14, 2));
                // The extensible form keeps its real format code in the first two bytes of the
                // sub-format field, 24 bytes into the chunk. A chunk too short for that keeps
                // 0xFFFE and is rejected below.
                if (format == FormatExtensible && size >= 40 && body + 26 <= b.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(b.Slice(body + 24, 2));
                if (format != FormatPcm)
                {
                    error = $"is not PCM (format {format})";
                    return false;
                }
                // A rate above int.MaxValue turns negative in the cast and is rejected here too.
                // Convert relies on this check for a non-zero frame size.
                if (channels is not (1 or 2) || bits is not (8 or 16) || rate <= 0)
                {
                    error = $"has {channels} channels of {bits}-bit samples at {rate} Hz; only 8/16-bit mono or stereo is read";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "has its data before its format";
                    return false;
                }
                // Passing this check also means size fits an int for the slice below.
                if (body + (long)size > b.Length)
                {
                    error = $"is truncated ({b.Length - body} of {size} data bytes)";
                    return false;
                }
                data = Convert(b.Slice(body, (int)size), bits, channels);
                error = "";
                return true;
            }
            // Chunks are padded to even length: a 5-byte body moves pos on by 6.
            pos = body + (int)Math.Min(size + (size & 1), int.MaxValue - body);
        }
        error = haveFormat ? "is truncated (no data chunk)" : "is truncated (no format chunk)";
        return false;
    }

    private static float[] Convert(ReadOnlySpan<byte> pcm, int bits, int channels)
    {
        var bytesPerFrame = bits / 8 * channels;
        // Integer division drops a partial last frame: 10 bytes of 16-bit stereo give 2 frames.
        var frames = pcm.Length / bytesPerFrame;
        var data = new float[frames * channels];
        if (bits == 8)
        {
            // Unsigned 8-bit is centred on 128: 0 gives −1, 128 gives 0, 255 gives about 0.992.
            for (var i = 0; i < data.Length; i++)
                data[i] = (pcm[i] - 128) / 128f;
        }
        else
        {
            for (var i = 0; i < data.Length; i++)
                data[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm.Slice(i * 2, 2)) / 32768f;
        }
        return data;
    }
}

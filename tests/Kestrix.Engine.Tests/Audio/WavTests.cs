/*
 * Checks the decoding of WAV data into clips, from bytes and from a file on disk. Wav builds a
 * small file in memory with chosen header fields, and Pcm16 turns samples into the little-endian
 * bytes it takes. Good data is compared with exact floats, while unusable files must yield an
 * empty clip and one logged error rather than an exception.
 */
using System.Buffers.Binary;
using Kestrix.Engine.Audio;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Audio;

public sealed class WavTests
{
    /// <summary>A RIFF WAVE file with a format chunk and <paramref name="pcm"/> as data.</summary>
    internal static byte[] Wav(int channels, int rate, int bits, byte[] pcm, int format = 1, int? declaredDataSize = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(36 + pcm.Length);
        w.Write("WAVE"u8);
        w.Write("LIST"u8); // a chunk to skip
        w.Write(4);
        w.Write("INFO"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second: 22050 Hz stereo at 16 bits gives 88200. The next field is the size of
        // one frame, 4 bytes in that case.
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        // A declared size above the real one makes a file that ends too early.
        w.Write(declaredDataSize ?? pcm.Length);
        w.Write(pcm);
        return ms.ToArray();
    }

    private static byte[] Pcm16(params short[] samples)
    {
        var b = new byte[samples.Length * 2];
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(i * 2), samples[i]);
        return b;
    }

    [Fact]
    public void SixteenBitStereoDecodesToInterleavedFloats()
    {
        using var log = new LogCapture();
        var clip = AudioClip.FromWav("s", Wav(2, 22050, 16, Pcm16(16384, -32768, 0, 32767)));
        Assert.Equal((2, 22050, 2), (clip.channels, clip.frequency, clip.samples));
        var data = new float[4];
        clip.GetData(data, 0);
        // Samples are divided by 32768, so -32768 gives exactly -1 and 32767 stays just under 1.
        // Four values in two channels make two frames.
        Assert.Equal([0.5f, -1f, 0f, 32767 / 32768f], data);
        Assert.Equal(0, log.Errors);
    }

    [Fact]
    public void EightBitMonoIsUnsignedAroundTheMiddle()
    {
        var clip = AudioClip.FromWav("m", Wav(1, 8000, 8, [128, 255, 0]));
        var data = new float[3];
        clip.GetData(data, 0);
        // Eight-bit samples have their zero at 128 and decode as (b - 128) / 128, so 255 gives 127
        // / 128 and 0 gives -1.
        Assert.Equal([0f, 127 / 128f, -1f], data);
        Assert.Equal(3f / 8000f, clip.length, 6);
    }

    /// <summary>
    /// The truncated file declares 600 bytes but holds 6. With empty pcm the last eight bytes are
    /// the data chunk's name and size, so cutting them removes that chunk.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles => new()
    {
        { "truncated data", Wav(1, 44100, 16, Pcm16(1, 2, 3), declaredDataSize: 600) },
        { "float samples", Wav(1, 44100, 32, new byte[8], format: 3) },
        { "24-bit", Wav(1, 44100, 24, new byte[6]) },
        { "no data chunk", Wav(1, 44100, 16, [])[..^8] },
        { "not a wav", "hello world, this is text"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFileLogsOneErrorNamingItAndGivesASilentClip(string what, byte[] bytes)
    {
        using var log = new LogCapture();
        // The random name avoids clashes with other runs, and it lets the test check that the
        // error names this very file.
        var path = Path.Combine(Path.GetTempPath(), $"kestrix-bad-{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, bytes);
        try
        {
            var clip = AudioClip.LoadWav(path);
            Assert.Equal(0, clip.samples);
            Assert.Equal(1, log.Errors);
            Assert.True(log.Contains(path), what);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

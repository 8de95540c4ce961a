using System.Text;
using System.Text.Json;
using Kestrix.Sdk.Analytics;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk.Analytics;

/// <summary>
/// The appended lines file under its cap: it keeps the newest whole lines, however it got past the cap, and leaves its
/// disk the room it is told to.
/// </summary>
public sealed class JsonLinesWriterTests : IDisposable
{
    private const long Cap = 4096;

    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private static string Line(int n) => "{\"n\":" + n + ",\"pad\":\"" + new string('x', 60 + n % 17) + "\"}";

    // The numbers of the file's lines, each line checked to be a whole JSON object.
    private static List<int> Numbers(string path)
    {
        var text = File.ReadAllText(path);
        Assert.EndsWith("\n", text, StringComparison.Ordinal);
        return [.. text.TrimEnd('\n').Split('\n').Select(l => JsonDocument.Parse(l).RootElement.GetProperty("n").GetInt32())];
    }

    private const string Oversized = "an older build's oversized file with a cut last line";

    public static TheoryData<string> Starts => ["no file", Oversized, "a file of one cut line"];

    [Theory]
    [MemberData(nameof(Starts))]
    public void TheFileStaysUnderItsCapWithTheNewestWholeLines(string start)
    {
        var writer = new JsonLinesWriter(Path.Combine(world.DataPath, "events.jsonl"), maxBytes: Cap);
        var next = 0;
        if (start != "no file")
        {
            var old = new StringBuilder();
            if (start == Oversized)
            {
                for (; old.Length < 10 * Cap; next++)
                    old.Append(Line(next)).Append('\n');
            }
            old.Append("{\"n\":-1,\"pa");
            File.WriteAllText(writer.Path, old.ToString());
        }
        var first = next;
        for (var batch = 0; batch < 40; batch++)
        {
            for (var i = 0; i < 1 + batch % 7; i++)
                writer.Append(Line(next++));
            writer.Flush();
            var length = new FileInfo(writer.Path).Length;
            Assert.True(length <= Cap, $"{length} bytes after batch {batch}, past the cap of {Cap}");
            var numbers = Numbers(writer.Path);
            Assert.Equal(Enumerable.Range(next - numbers.Count, numbers.Count), numbers);
            if (batch == 0 && start == Oversized)
                Assert.True(numbers[0] < first, "nothing of the older file's whole lines was kept");
        }
        // A trim keeps the newest half, so the file is never left with much less.
        Assert.True(new FileInfo(writer.Path).Length >= Cap / 2 - 200, "the file was trimmed to " + new FileInfo(writer.Path).Length + " bytes");
        Assert.Null(writer.TakeError());
    }

    // A line of n 7 and `bytes` UTF-8 bytes, its pad of `pad`.
    private static string Sized(int bytes, char pad = 'x') => "{\"n\":7,\"p\":\"" + new string(pad, (bytes - 14) / Encoding.UTF8.GetByteCount([pad])) + "\"}";

    public static TheoryData<string, string, int[], bool> Trims => new()
    {
        { "a short line past the cap", Sized(16), [6, 7], false },
        { "a line longer than half the cap", Sized(32), [4, 5, 6, 7], false },
        { "a line as long as the cap", Sized(63), [7], false },
        { "a line longer than the cap", Sized(64), [1, 2, 3, 4, 5, 6], true },
        { "a line longer than the cap in bytes, not in characters", Sized(64, '\u00e9'), [1, 2, 3, 4, 5, 6], true },
    };

    // Six lines of 8 bytes under a cap of 64, then one line: the file keeps its newest whole lines, older ones as they
    // fit, and a line that no file under the cap could hold goes with a warning instead of the file.
    [Theory]
    [MemberData(nameof(Trims))]
    public void ATrimKeepsTheNewestWholeLinesAndALineLongerThanTheCapIsDropped(string line, string text, int[] kept, bool warned)
    {
        var writer = new JsonLinesWriter(Path.Combine(world.DataPath, "events.jsonl"), maxBytes: 64);
        File.WriteAllText(writer.Path, string.Concat(Enumerable.Range(1, 6).Select(n => "{\"n\":" + n + "}\n")));
        writer.Append(text);
        writer.Flush();
        Assert.True(new FileInfo(writer.Path).Length <= 64, line + ": past the cap");
        Assert.Equal(kept, Numbers(writer.Path));
        var error = writer.TakeError();
        Assert.True(warned == (error?.Contains("longer than", StringComparison.Ordinal) == true), line + ": told " + (error ?? "nothing"));
    }

    // While the disk has no room the lines wait, the newest half a cap of them in bytes, as a trim would keep them.
    [Fact]
    public void LinesWaitingForRoomAreHeldToHalfTheCapInBytes()
    {
        long free = 0;
        var writer = new JsonLinesWriter(Path.Combine(world.DataPath, "events.jsonl"), maxBytes: Cap, keepFreeBytes: 1000) { FreeSpace = _ => free };
        var line = "{\"n\":0,\"p\":\"" + new string('\u00e9', 100) + "\"}";
        for (var n = 0; n < 40; n++)
            writer.Append(line.Replace("\"n\":0", "\"n\":" + n, StringComparison.Ordinal));
        writer.Flush();
        free = 1_000_000;
        writer.Flush();
        var numbers = Numbers(writer.Path);
        Assert.Equal(Enumerable.Range(40 - numbers.Count, numbers.Count), numbers);
        Assert.InRange(new FileInfo(writer.Path).Length, Cap / 2 - 250, Cap / 2);
    }

    [Fact]
    public void TheFileStopsGrowingWhileItsDiskHasNoRoomToSpareAndGoesOnOnceItHas()
    {
        long free = 1000 + 50;
        var writer = new JsonLinesWriter(Path.Combine(world.DataPath, "events.jsonl"), keepFreeBytes: 1000) { FreeSpace = _ => free };
        writer.Append(Line(1));
        writer.Flush();
        Assert.Equal(0, File.Exists(writer.Path) ? new FileInfo(writer.Path).Length : 0);
        Assert.Contains("stops growing", writer.TakeError(), StringComparison.Ordinal);
        writer.Append(Line(2));
        writer.Flush();
        Assert.Null(writer.TakeError()); // told once while it lasts

        free = 1_000_000;
        writer.Append(Line(3));
        writer.Flush();
        Assert.Equal([1, 2, 3], Numbers(writer.Path));
        Assert.Null(writer.TakeError());
    }
}

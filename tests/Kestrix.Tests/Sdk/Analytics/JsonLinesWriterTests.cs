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

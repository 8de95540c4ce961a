/*
 * Checks the local analytics service from both ends: the answer each caller hears, and the JSON
 * line each call leaves in the data folder. A scripted service is installed over a test world,
 * calls are made, and the test then steps, flushes or quits the host before reading the file back.
 * The last test uses the lines writer directly to see what becomes of lines that cannot be
 * written.
 */
using System.Text.Json;
using Kestrix.Sdk.Analytics;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.Sdk.Analytics;

/// <summary>The local analytics service: scripted answers on the main thread, and one JSON line a call in the data folder.</summary>
public sealed class LocalAnalyticsTests : IDisposable
{
    private readonly TestWorld world = new();
    /// <summary>
    /// Declared after world because field initialisers run from top to bottom, and the service
    /// keeps its file under that world's data path.
    /// </summary>
    private readonly ScriptedAnalytics analytics = ScriptedAnalytics.Install(new LocalAnalyticsSettings { AnswerDelay = 0.5f, Timeout = 2f });
    private readonly Dictionary<string, object> map = new() { ["amount"] = 3, ["itemID"] = "Bombs", ["hard"] = false };

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Each row holds the script's name, the result to be heard and the seconds until it is heard.
    /// An after of 0 means inside the call itself; -1 goes with a null result and means that
    /// nothing is heard, so no time is checked.
    /// </summary>
    public static TheoryData<string, AnalyticsResult?, double> Answers => new()
    {
        { "unscripted", AnalyticsResult.Ok, 0.5 },
        { "succeeds", AnalyticsResult.Ok, 0.5 },
        { "fails", AnalyticsResult.TooManyRequests, 0.5 },
        { "times out", AnalyticsResult.TimedOut, 2 },
        { "never", null, -1 },
        { "at once", AnalyticsResult.Ok, 0 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EachCallIsAnsweredAsScripted(string script, AnalyticsResult? result, double after)
    {
        // Keyed by text because theory data holds plain values, while these actions need this
        // instance's analytics.
        var scripts = new Dictionary<string, Action>
        {
            ["unscripted"] = static () => { },
            ["succeeds"] = () => analytics.Succeeds(),
            ["fails"] = () => analytics.Fails(),
            ["times out"] = () => analytics.TimesOut(),
            ["never"] = () => analytics.NeverAnswers(),
            ["at once"] = () => analytics.AnswersAtOnce(),
        };
        scripts[script]();
        AnalyticsResult? heard = null;
        var heardAt = -1f;
        var heardInside = false;
        // True only while CustomEvent is running. The callback copies it, which tells an answer
        // given inside the call from one given in a later frame at nearly the same time.
        var inCall = true;
        analytics.Service.CustomEvent("EVENT_TEST", map, r =>
        {
            heard = r;
            heardAt = Time.unscaledTime;
            heardInside = inCall;
        });
        inCall = false;
        var start = Time.unscaledTime;
        // Longer than both the 0.5 s answer delay and the 2 s timeout, so an answer that is due
        // has come.
        world.Host.StepSeconds(3);
        Assert.Equal(result, heard);
        if (after == 0)
            Assert.True(heardInside);
        else if (after > 0)
            Assert.InRange(heardAt - start, after, after + 0.1);
        // The line names the same result the caller heard, or "none" for a call that is never
        // answered.
        Assert.Equal(result is { } r2 ? r2.ToString() : "none", JsonDocument.Parse(analytics.Service.Calls.Last().Line).RootElement.GetProperty("answer").GetString());
    }

    [Fact]
    public void EveryCallIsOneLineInTheDataFolderWithWhatItWasGivenAtTheTime()
    {
        analytics.Service.CustomEvent("EVENT_A", map);
        // Changed after the call on purpose: the first line must still say 3, so the service has
        // to take the values during the call and not when it writes them.
        map["amount"] = 99;
        analytics.Service.StandardEvent(StandardEvent.AdSkip, new StandardEventArgs { Rewarded = true, Network = "AdMob", Id = "SpecialOfferAdContinue" }, null);
        analytics.Service.SetUserId("player-1");
        var lines = analytics.FileLines();
        Assert.Equal(3, lines.Length);
        Assert.StartsWith(world.DataPath, analytics.Service.FilePath!, StringComparison.Ordinal);
        var first = JsonDocument.Parse(lines[0]).RootElement;
        Assert.Equal(("custom", "EVENT_A", 3, false), (first.GetProperty("kind").GetString(), first.GetProperty("name").GetString(),
            first.GetProperty("data").GetProperty("amount").GetInt32(), first.GetProperty("data").GetProperty("hard").GetBoolean()));
        var skip = JsonDocument.Parse(lines[1]).RootElement;
        Assert.Equal(("standard", "ad_skip", true), (skip.GetProperty("kind").GetString(), skip.GetProperty("name").GetString(), skip.GetProperty("args").GetProperty("rewarded").GetBoolean()));
        Assert.Equal("player-1", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void LinesAreWrittenOffTheFramePathAndFlushedAtQuit()
    {
        for (var i = 0; i < 200; i++)
            analytics.Service.CustomEvent("EVENT_" + i, map);
        // No frame is stepped and no flush is asked for, so quitting alone must bring all 200
        // lines to the disk, the last one included.
        world.Host.Quit();
        var path = analytics.Service.FilePath!;
        var lines = File.ReadAllLines(path);
        Assert.Equal(200, lines.Length);
        Assert.Equal("EVENT_199", JsonDocument.Parse(lines[^1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void AnEventLongerThanTheFileMayHoldIsDroppedWithAWarningAndTheFileKept()
    {
        // The 600 characters of EVENT_B exceed the 512 bytes on their own, so no trimming of older
        // lines could make room for it. EVENT_A and EVENT_C around it show that only that line is
        // lost.
        var small = ScriptedAnalytics.Install(new LocalAnalyticsSettings { MaxFileBytes = 512 });
        small.Service.CustomEvent("EVENT_A", map);
        small.Service.CustomEvent("EVENT_B", new Dictionary<string, object> { ["text"] = new string('x', 600) });
        small.Service.CustomEvent("EVENT_C", map);
        small.Service.Flush();
        // Runs a frame before the log is read, so that a warning raised from the frame loop is
        // counted too.
        world.Step();
        Assert.Equal(["EVENT_A", "EVENT_C"], small.FileLines().Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
        Assert.Single(world.PlainLines, l => l.Contains("[LocalAnalytics]", StringComparison.Ordinal) && l.Contains("longer than", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnwritableFileKeepsItsLinesForTheNextTry()
    {
        var writer = new JsonLinesWriter(Path.Combine(world.DataPath, "blocked", "events.jsonl"));
        // A plain file takes the folder's name, so the folder cannot be made and the write fails
        // on any platform.
        File.WriteAllText(Path.Combine(world.DataPath, "blocked"), "a file where the folder should be");
        writer.Append("{\"n\":1}");
        writer.Flush();
        Assert.NotNull(writer.TakeError());
        // The failed line stays queued. Once the way is free, the next flush writes it ahead of
        // the newer one, so the order of the calls is kept.
        Assert.Equal(1, writer.Queued);
        File.Delete(Path.Combine(world.DataPath, "blocked"));
        writer.Append("{\"n\":2}");
        writer.Flush();
        Assert.Equal(["{\"n\":1}", "{\"n\":2}"], File.ReadAllLines(writer.Path));
        Assert.Equal(0, writer.Queued);
    }
}

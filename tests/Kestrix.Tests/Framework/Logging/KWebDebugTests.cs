/*
 * Checks the web log's record line, the game name that switches it on and the logger object that
 * supplies the user. KWebDebug keeps its state in static members, so the constructor and Dispose
 * both reset it, and xUnit builds a new instance for each test. The tests read what was written
 * from the plain lines that TestWorld collects, or ask RecordLine for the text directly.
 */
using System.Text.Json;
using Kestrix.Devtools;
using Kestrix.Framework.Logging;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Logging;

public sealed class KWebDebugTests : IDisposable
{
    private readonly TestWorld world = new();

    public KWebDebugTests() => KWebDebug.resetForTests();

    public void Dispose()
    {
        KWebDebug.resetForTests();
        SystemClock.Reset();
        world.Dispose();
    }

    [Fact]
    public void SilentUntilAGameNameIsSetThenWritesTheRecordLine()
    {
        // No game name is set yet, so this call must leave no Weblog line; the same call after
        // SetGameName writes one.
        KWebDebug.Log("hello");
        Assert.DoesNotContain(world.PlainLines, l => l.Contains("Weblog", StringComparison.Ordinal));
        KWebDebug.SetGameName("Gleamdeep");
        KWebDebug.Log("hello");
        Assert.Contains("Weblog: " + KWebDebug.logURL + " { \"message\":\"hello\",\"game\":\"Gleamdeep\",\"user\":\"none\"}", world.PlainLines);
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("back\\slash and\ttab\nnew line")]
    [InlineData("\u0001 control, ünïcode ключ 🪓")]
    public void EveryMessageGivesValidAsciiJsonThatReadsBackUnchanged(string message)
    {
        KWebDebug.SetGameName("Game \"Q\"");
        var line = KWebDebug.RecordLine(message);
        var json = line[(line.IndexOf('{', StringComparison.Ordinal))..];
        // Characters outside space to tilde must arrive escaped, and parsing the text must still
        // give back the exact message.
        Assert.All(json, c => Assert.InRange(c, ' ', '~'));
        using var doc = JsonDocument.Parse(json);
        Assert.Equal(message, doc.RootElement.GetProperty("message").GetString());
        Assert.Equal("Game \"Q\"", doc.RootElement.GetProperty("game").GetString());
    }

    [Fact]
    public void TheLoggerIsMadeOnceAndStampsTheUserWithLocalTicks()
    {
        SystemClock.Set(new DateTime(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        SystemClock.SetTimeZone(TimeZoneInfo.Utc);
        WebDebugLogger.registerWithWebDebug();
        var logger = Assert.IsType<WebDebugLogger>(KWebDebug.getWebLogger());
        // The clock moves on after the logger is made, so the user must hold the ticks of its
        // creation, not those of the call.
        SystemClock.Advance(TimeSpan.FromMinutes(1));
        Assert.Same(logger, KWebDebug.getWebLogger());
        Assert.Equal("WebDebugLogger", logger.gameObject.name);
        var user = JsonDocument.Parse(KWebDebug.RecordLine("x")[KWebDebug.RecordLine("x").IndexOf('{', StringComparison.Ordinal)..]).RootElement.GetProperty("user").GetString();
        Assert.Equal(new DateTime(2025, 1, 2, 3, 4, 5).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), user);
    }

    [Fact]
    public void WithoutARegisteredLoggerNoneIsMadeAndTheUserStaysNone()
    {
        Assert.Null(KWebDebug.getWebLogger());
        Assert.True(world.Log.Contains("no web debug logger is registered"));
        Assert.Null(GameObject.Find("WebDebugLogger"));
        Assert.EndsWith("\"user\":\"none\"}", KWebDebug.RecordLine("x"), StringComparison.Ordinal);
    }
}

/*
 * Covers the KDebug log front end: which severity and colour tag a call produces, which calls a
 * level lets through, and how the timestamped format changes the text. The level and format are
 * static settings that a test changes before logging, and the lines that reach the TestWorld log
 * are then compared. ConsoleText, which only builds tagged strings, and SetKDebug, a component
 * that applies a level, are checked at the end.
 */
using Kestrix.Framework.Logging;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Logging;

public sealed class KDebugTests : IDisposable
{
    /// <summary>
    /// At four frames a second a frame lasts 0.25 s, which a float holds exactly, so the timestamp
    /// test gets a clean 2.5.
    /// </summary>
    private readonly TestWorld _world = new(framesPerSecond: 4);

    public void Dispose() => _world.Dispose();

    private IReadOnlyList<LogEntry> Lines => _world.Log.Entries;

    /// <summary>
    /// Method names come from nameof, so a renamed variant breaks the build instead of failing at
    /// run time.
    /// </summary>
    public static TheoryData<string, string> ColouredVariants => new()
    {
        { nameof(KDebug.LogRed), "ff4747" },
        { nameof(KDebug.LogDarkRed), "8b0000" },
        { nameof(KDebug.LogOrange), "ff7247" },
        { nameof(KDebug.LogYellow), "ffff47" },
        { nameof(KDebug.LogGreen), "46eb5d" },
        { nameof(KDebug.LogLtBlue), "66feff" },
        { nameof(KDebug.LogBlue), "0099c1" },
        { nameof(KDebug.LogPurple), "b366ff" },
        { nameof(KDebug.LogPink), "ff80fb" },
        { nameof(KDebug.LogSeaFoam), "00ff80" },
        { nameof(KDebug.LogSalmon), "ff6666" },
        { nameof(KDebug.LogChatreuse), "afff00" },
        { nameof(KDebug.LogCarnation), "ff6fcf" },
    };

    [Theory]
    [MemberData(nameof(ColouredVariants))]
    public void ColouredVariantWrapsTheTextInItsColourTag(string method, string digits)
    {
        // The lookup is by name alone, so a variant listed here needs a single public method of
        // that name: a second overload would make GetMethod throw.
        var log = typeof(KDebug).GetMethod(method)!;
        // Each variant logs twice, which shows that a line is neither limited to one use nor
        // merged with the one before.
        log.Invoke(null, ["first", null]);
        log.Invoke(null, ["second", null]);

        Assert.Equal(
            [new LogEntry(LogType.Log, $"<color=#{digits}>first</color>", null), new LogEntry(LogType.Log, $"<color=#{digits}>second</color>", null)],
            Lines);
    }

    [Fact]
    public void PlainLinesGoToTheirSeverityUnchanged()
    {
        KDebug.Log("info");
        KDebug.LogWarning("careful");
        KDebug.LogError("broken");
        KDebug.Log(2.5f);

        Assert.Equal([(LogType.Log, "info"), (LogType.Warning, "careful"), (LogType.Error, "broken"), (LogType.Log, "2.5")],
            Lines.Select(e => (e.Type, e.Message)));
    }

    /// <summary>
    /// Coloured lines belong to the info group and go silent with it. A value outside the enum,
    /// such as 9, lets nothing through, just like None.
    /// </summary>
    [Theory]
    [InlineData(KDebug.LogLevel.All, true, true, true, true)]
    [InlineData(KDebug.LogLevel.WarningAndAbove, false, false, true, true)]
    [InlineData(KDebug.LogLevel.ErrorOnly, false, false, false, true)]
    [InlineData(KDebug.LogLevel.None, false, false, false, false)]
    [InlineData((KDebug.LogLevel)9, false, false, false, false)]
    public void LevelKeepsOnlyItsGroups(KDebug.LogLevel level, bool info, bool coloured, bool warning, bool error)
    {
        KDebug.SetLogLevel(level);
        KDebug.Log("info");
        KDebug.LogGreen("coloured");
        KDebug.LogWarning("warning");
        KDebug.LogError("error");

        Assert.Equal(info, _world.Log.Contains("info"));
        Assert.Equal(coloured, _world.Log.Contains("coloured"));
        Assert.Equal(warning, _world.Log.Contains("warning"));
        Assert.Equal(error, _world.Log.Contains("error"));
    }

    [Fact]
    public void SilencedLevelComesBackLive()
    {
        KDebug.SetLogLevel(KDebug.LogLevel.None);
        // A line logged while silenced is dropped, not held back: raising the level later doesn't
        // bring it out.
        KDebug.LogError("lost");
        KDebug.SetLogLevel(KDebug.LogLevel.All);
        KDebug.Log("kept");

        Assert.Equal(["kept"], Lines.Select(e => e.Message));
    }

    [Fact]
    public void TimestampedFormatPrefixesSecondsSinceTheSceneLoad()
    {
        KDebug.SetLogFormat(KDebug.LogFormat.Timestamped);
        _world.Step(10); // 2.5 s at 4 frames a second

        KDebug.Log("hello");
        KDebug.LogWarning("warn");
        KDebug.LogBlue("blue");

        // The time goes inside the colour tag, directly before the text, so a coloured line still
        // begins with its tag.
        Assert.Equal(["[2.5] hello", "[2.5] warn", "<color=#0099c1>[2.5] blue</color>"], Lines.Select(e => e.Message));
    }

    [Fact]
    public void ColourValueSinkUsesUpperCaseDigitsWithoutAlpha()
    {
        // 128 / 255 becomes 80 in hex, and the alpha of 0.2 leaves no trace. Digits are upper case
        // here, unlike the lower-case ones of the named variants.
        Assert.Equal("FF8000", KDebug.ColorToHex(new Color(1f, 128 / 255f, 0f, 0.2f)));
        KDebug.EngineLogColorColor(new Color(0f, 1f, 0f, 1f), "x", null);
        Assert.Equal("<color=#00FF00>x</color>", Lines.Single().Message);
    }

    [Fact]
    public void ConsoleTextWrapsInNamedTags()
    {
        Assert.Equal("<color=red>boom</color>", ConsoleText.red("boom"));
        // Null text gives an empty pair of tags, not an exception.
        Assert.Equal("<color=#FF66FF></color>", ConsoleText.pink(null));
    }

    [Fact]
    public void SetKDebugAppliesItsLevelWhenCreated()
    {
        var go = new GameObject("log");
        // The object is switched off first so that adding the component doesn't apply its level
        // yet. This leaves time to set the field, and "before" still gets through; switching the
        // object on then applies ErrorOnly and drops the warning.
        go.SetActive(false);
        go.AddComponent<SetKDebug>().buildTimeLogLevel = KDebug.LogLevel.ErrorOnly;
        KDebug.Log("before");
        go.SetActive(true);
        KDebug.LogWarning("after");
        KDebug.LogError("error");
        Assert.Equal(["before", "error"], Lines.Select(e => e.Message));
    }
}

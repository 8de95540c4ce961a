/*
 * Checks the "how long ago" text that TimeController makes from a TimeSpan or from a stored time
 * string. The constructor fixes the culture and points KTimer.stringForKey at four texts, so the
 * tests can compare whole strings. The culture, the text source and SystemClock outlive a single
 * test, which is why Dispose puts them all back.
 */
using System.Globalization;
using Kestrix.Framework.Timers;
using Kestrix.State.Clock;
using Kestrix.Testing;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.State.Clock;

public sealed class HowLongAgoTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public HowLongAgoTests()
    {
        // The hours text carries a decimal; under a culture with a decimal comma it could read
        // "1,5 hours ago" and fail the comparison.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var texts = new GameObject("Localisation").AddComponent<LocalizationController>();
        texts.currentLanguageDictionary["time_hours_ago"] = "<1> hours ago";
        texts.currentLanguageDictionary["time_minutes_ago"] = "<1> minutes ago";
        texts.currentLanguageDictionary["time_ago_short"] = "just now";
        texts.currentLanguageDictionary["time_ago_unknown"] = "a while ago";
        KTimer.stringForKey = LocalizationController.stringForKey;
    }

    public void Dispose()
    {
        KTimer.stringForKey = key => key;
        CultureInfo.CurrentCulture = _culture;
        SystemClock.Reset();
        _world.Dispose();
    }

    /// <summary>
    /// Both limits belong to the shorter text: 60 s is still "just now" and 5400 s is still 90
    /// minutes. Minutes are whole, so 61 s gives 1, while hours keep one decimal: 5406 s is 1.5017
    /// hours, shown as 1.5. Hours are the largest unit here, so 30 hours do not become a day.
    /// </summary>
    [Theory]
    [InlineData(60, "just now")]
    [InlineData(61, "1 minutes ago")]
    [InlineData(90 * 60, "90 minutes ago")]
    [InlineData(90 * 60 + 6, "1.5 hours ago")]
    [InlineData(30 * 3600, "30.0 hours ago")]
    public void TheTextFollowsTheSpan(int seconds, string expected) =>
        Assert.Equal(expected, TimeController.howLongAgo(TimeSpan.FromSeconds(seconds)));

    [Fact]
    public void AStoredTimeIsMeasuredToNowAndAnUnreadableOneIsUnknown()
    {
        SystemClock.Set(new DateTime(2025, 3, 10, 20, 0, 0, DateTimeKind.Utc));
        Assert.Equal("2.0 hours ago", TimeController.howLongAgo("2025-03-10T18:00:00Z"));
        Assert.Equal("a while ago", TimeController.howLongAgo("not a date"));
        Assert.Contains(_world.Log.Entries, e => e.Message.Contains("Could not parse time format: not a date", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutATextSourceTheKeysAreShown()
    {
        KTimer.stringForKey = key => key;
        Assert.Equal("time_ago_short", TimeController.howLongAgo(TimeSpan.Zero));
        // A source that answers null must give the key itself, not an empty text or an exception.
        KTimer.stringForKey = _ => null;
        Assert.Equal("time_minutes_ago", TimeController.howLongAgo(TimeSpan.FromMinutes(5)));
    }
}

/*
 * Checks the cycle timer's arithmetic and the texts it makes from seconds. The timer tests work on
 * plain objects with no scene; the word forms go through the static stringForKey delegate, which
 * one test replaces and another leaves to a fully booted game.
 */
using Kestrix.Framework.Timers;
using Kestrix.Testing;
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.Framework.Timers;

public sealed class KTimerTests
{
    [Fact]
    public void CyclesAndRemainders()
    {
        // 150 s in a 60 s timer is 2 whole cycles with 30 s left over. Below, 1250 s added in one
        // step to a 600 s timer must likewise count 2 cycles and keep 50 s.
        var timer = new KTimer(60, 150);
        Assert.Equal(2, timer.timerDidCompleteCycles);
        Assert.Equal(30, timer.elapsed, 3);
        var big = new KTimer(600, 0);
        big.incrementTimer(1250);
        Assert.Equal(2, big.timerDidCompleteCycles);
        Assert.Equal(50, big.elapsed, 2);
        // The fraction is held to at most 1, so 3 gives a full timer and not further cycles.
        big.forceElapsedToPercent(3);
        Assert.Equal(1f, big.percentElapsed());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-5f)]
    [InlineData(float.NaN)]
    public void NonPositiveDurationsAreRefusedAndNeverAdvance(float seconds)
    {
        using var log = new LogCapture();
        var timer = new KTimer(seconds, 100);
        // A refused duration must leave the timer inert: a huge step completes no cycle, and no
        // NaN or division by zero leaks into the results.
        timer.incrementTimer(1e9f);
        Assert.Equal(0, timer.timerDidCompleteCycles);
        Assert.Equal(0, timer.percentElapsed());
        Assert.False(float.IsNaN(timer.secondsRemaining()));
        Assert.True(log.Contains("[KTimer] refused"));
    }

    /// <summary>
    /// Hours do not roll over into days: 90061 = 25 * 3600 + 60 + 1 gives 25:01:01. Negative input
    /// reads as zero.
    /// </summary>
    [Theory]
    [InlineData(59, true, "00:00:59")]
    [InlineData(60, true, "00:01:00")]
    [InlineData(3600, true, "01:00:00")]
    [InlineData(90061, true, "25:01:01")]
    [InlineData(360000, true, "100:00:00")]
    [InlineData(125, false, "2:05")]
    [InlineData(0, false, "0:00")]
    [InlineData(-3, true, "00:00:00")]
    public void ClockTexts(int seconds, bool showHours, string expected) => Assert.Equal(expected, KTimer.secondsToString(seconds, showHours));

    [Fact]
    public void OtherForms()
    {
        Assert.Equal("01:15", KTimer.secondsToMinutesAndSecondsString(75));
        // This form is hours and minutes, with a started minute counted as whole: 30 s gives
        // 00:01, and 7260 s is 121 minutes, so 02:01.
        Assert.Equal("00:01", KTimer.secondsToMinutesString(30));
        Assert.Equal("02:01", KTimer.secondsToMinutesString(7260));
        // The delegate is static and would leak into other tests, so the finally block puts it
        // back even when an assertion fails.
        var saved = KTimer.stringForKey;
        KTimer.stringForKey = key => key + " <1> <2>";
        try
        {
            // 3 h 11 min is rounded up to 4 and uses the hours-only text, so the second
            // placeholder stays unfilled. 2 h 5 min keeps its minutes.
            Assert.Equal("show_time_hours 4 <2>", KTimer.secondsToTextString(3 * 3600 + 11 * 60));
            Assert.Equal("show_time_hours_minutes 2 5", KTimer.secondsToTextString(2 * 3600 + 5 * 60));
            Assert.Equal("show_time_minutes 15 <2>", KTimer.secondsToTextString(900));
        }
        finally
        {
            KTimer.stringForKey = saved;
        }
    }

    [Fact]
    public void AfterAFullBootTheWordFormsReadTheCurrentLanguage()
    {
        using var game = new GameSession();
        game.Until("the first screen was asked for", () => game.Log.FrameOf("[GameFlowController] finalBootStep") > 0, maxFrames: 900);
        game.Check("English words", () => KTimer.secondsToTextString(900) == "15 min"
            && KTimer.secondsToTextString(2 * 3600 + 5 * 60) == "2 h 5 min"
            && KTimer.secondsToTextString(3 * 3600 + 11 * 60) == "4 hours");
        // The texts are looked up at each call, so the change of language shows without making
        // anything anew.
        game.Step("choose Arabic", () => LocalizationController.instance!.userRequestLanguageChange(GameLanguage.Arabic));
        game.Check("the words follow the language", () => KTimer.secondsToTextString(2 * 3600 + 5 * 60) == "2 ساعة و5 دقيقة");
    }
}

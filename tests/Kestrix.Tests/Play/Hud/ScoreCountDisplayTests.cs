/*
 * Posts play messages through a HudRig, lets its clock run, and reads the score counter's texts,
 * fields and animations at chosen moments. Tests of a transfer mostly begin with RunningTurn,
 * which brings a turn of 40 on screen over a score of 100; the transfer then multiplies the turn's
 * score, flies it back and only on landing changes the score shown. The seconds between the
 * asserts pick out these phases, so they matter as much as the posts.
 */
using System.Globalization;
using Kestrix.Play.Session;

namespace Kestrix.Tests.Play.Hud;

/// <summary>The score counter through a turn: the running score, the multiplier, the transfer and the game's end.</summary>
public sealed class ScoreCountDisplayTests
{
    // A turn of 40 points under way, after 100 points in earlier turns.
    private static void RunningTurn(HudRig rig, int multiplier)
    {
        // The rig's values are set before the posts that announce them, and the half second at the
        // end lets the turn's score finish sliding in, so a mover seen playing later belongs to
        // the transfer.
        rig.scoreCount = 100;
        rig.scoreThisTurn = 40;
        rig.scoreMultiplier = multiplier;
        rig.Post(PlayMessages.ScoreBonusDidChange, Boxed.Int(multiplier));
        rig.PostScore();
        rig.PostTurn();
        rig.Seconds(0.5);
    }

    [Fact]
    public void AMultiplierOfThreeTurnsTheRunning40Into120ThatFliesIntoTheScore()
    {
        using var rig = new HudRig();
        RunningTurn(rig, 3);
        Assert.Equal(("100", "40", "x3 score"), (rig.Score.label!.text, rig.Score.scoreThisTurn!.text, rig.Score.scoreBonus!.text));
        Assert.True(rig.TurnScoreShown);

        rig.Transfer();
        // 40 x 3 = 120 shows at once, while the score keeps its 100 until the turn's score lands.
        Assert.Equal(("120", "100"), (rig.Score.scoreThisTurn.text, rig.Score.label.text));
        rig.Seconds(0.1);
        Assert.True(rig.Score.scoreThisTurn.transform.localScale.x > 1.1f, "the turn's score pops");
        Assert.True(rig.TurnScoreShown, "it waits under the score while the multiplier pops");

        rig.Seconds(0.35);
        Assert.Equal("", rig.Score.scoreBonus.text);
        // The same mover that slid the turn's score in now runs backwards, hence the check that
        // forward is false.
        Assert.True(rig.Score.turnScoreMover!.animationIsPlaying() && !rig.Score.turnScoreMover.forward, "then it flies back into the score");
        Assert.Equal("100", rig.Score.label.text);

        rig.Seconds(0.4);
        // 0.85 seconds after the transfer, 100 + 120 = 220 is shown and the turn's score is back
        // to 0.
        Assert.Equal(("220", 0), (rig.Score.label.text, rig.Score.turnScore));
        Assert.True(rig.TurnScoreHidden);
        Assert.True(rig.Score.scorePopper!.animationIsPlaying(), "the score pops when it lands");
    }

    [Fact]
    public void AScoreAtTheCutoffReadsShortWithItsName()
    {
        using var rig = new HudRig();
        rig.Score.nameCutoff = 1e6;
        rig.scoreCount = 1_234_567;
        rig.PostScore();
        rig.Seconds(0.1);
        // The decimals are cut, not rounded: 1,234,567 would round to 1.235 million. One below the
        // cutoff, 999,999 keeps its digits.
        Assert.Equal("1.234 million", rig.Score.label!.text);
        rig.scoreCount = 999_999;
        rig.PostScore();
        rig.Seconds(0.1);
        Assert.Equal("999,999", rig.Score.label.text);
    }

    [Fact]
    public void AMultiplierOfOneSkipsTheMultiplyStepAndFliesAtOnce()
    {
        using var rig = new HudRig();
        RunningTurn(rig, 1);
        Assert.Equal("", rig.Score.scoreBonus!.text);
        rig.Transfer();
        Assert.Equal("40", rig.Score.scoreThisTurn!.text);
        Assert.True(rig.Score.turnScoreMover!.animationIsPlaying() && !rig.Score.turnScoreMover.forward);
        // With nothing to multiply there is no pop to wait for, so the flight is already running
        // with no time passed, and 100 + 40 = 140 shows within 0.45 seconds.
        Assert.False(rig.Score.turnScorePopper!.animationIsPlaying());
        rig.Seconds(0.45);
        Assert.Equal("140", rig.Score.label!.text);
        Assert.True(rig.TurnScoreHidden);
    }

    [Fact]
    public void AFurtherScoreMessageDuringTheTransferDoesNotMultiplyAgain()
    {
        using var rig = new HudRig();
        RunningTurn(rig, 3);
        rig.Transfer();
        // Score messages arrive right after the transfer and again 0.2 seconds in; multiplying on
        // either would turn 120 into 360 and end at 460 instead of 220.
        rig.PostScore();
        rig.Seconds(0.2);
        rig.PostScore();
        Assert.Equal("120", rig.Score.scoreThisTurn!.text);
        rig.Seconds(1);
        Assert.Equal("220", rig.Score.label!.text);
        Assert.True(rig.TurnScoreHidden);
    }

    [Fact]
    public void TheTurnsScoreSlidesInWithTheFirstPointsOnly()
    {
        using var rig = new HudRig();
        Assert.True(rig.TurnScoreHidden, "hidden from the start");
        rig.scoreThisTurn = 5;
        rig.PostTurn();
        Assert.True(rig.Score.turnScoreMover!.animationIsPlaying());
        // The slide must be over before the second post, or the mover would still be playing from
        // the first one and the check below would fail.
        rig.Seconds(0.5);
        rig.scoreThisTurn = 1234;
        rig.PostTurn();
        Assert.False(rig.Score.turnScoreMover.animationIsPlaying(), "a later hit does not slide it in again");
        Assert.Equal(1234.ToString("N0", CultureInfo.CurrentCulture), rig.Score.scoreThisTurn!.text);
    }

    [Fact]
    public void WhatIsShownComesFromThePostsNotFromTheSession()
    {
        using var rig = new HudRig();
        // Values go straight into the messages and the rig's own scoreCount stays 0, as the last
        // assert confirms, so a display that read the session would show 0 instead of 400.
        rig.Post(PlayMessages.ScoreBonusDidChange, Boxed.Int(5));
        rig.Post(PlayMessages.ScoreCountDidChange, Boxed.Int(300));
        rig.Post(PlayMessages.RunningTurnScoreDidChange, Boxed.Int(20));
        Assert.Equal(("300", "20", "x5 score"), (rig.Score.label!.text, rig.Score.scoreThisTurn!.text, rig.Score.scoreBonus!.text));
        rig.Seconds(0.5);
        // The turn's total of 20 x 5 = 100 comes in its own message, and the new score of 400 that
        // follows is held back: the label stays at 300 until the flight lands.
        rig.Post(PlayMessages.ScoreThisTurnDidChange, Boxed.Int(100));
        rig.Post(PlayMessages.ScoreCountDidChange, Boxed.Int(400));
        Assert.Equal(("100", "300"), (rig.Score.scoreThisTurn.text, rig.Score.label.text));
        rig.Seconds(1.5);
        Assert.Equal(("400", 0), (rig.Score.label.text, rig.scoreCount));
    }

    [Fact]
    public void SessionDidEndClearsTheMultiplierAndHidesTheTurnsScore()
    {
        using var rig = new HudRig();
        RunningTurn(rig, 4);
        rig.Post(PlayMessages.SessionDidEnd);
        // The multiplier's neutral value is 1, not 0, and the reset takes effect with the message
        // itself, with no time passing.
        Assert.Equal(("", 1, 0), (rig.Score.scoreBonus!.text, rig.Score.bonusMultiplier, rig.Score.turnScore));
        Assert.True(rig.TurnScoreHidden);
    }

    [Theory]
    [InlineData("en-US", "1,234,567")]
    [InlineData("de-DE", "1.234.567")]
    public void TheScoreIsGroupedByTheCurrentCulture(string culture, string shown)
    {
        // The culture outlives the test unless put back, so the finally restores it even when the
        // assert fails; the rig is created and disposed while the test's culture is in force.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var rig = new HudRig();
            rig.Post(PlayMessages.ScoreCountDidChange, Boxed.Int(1234567));
            Assert.Equal(shown, rig.Score.label!.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void MessagesWithoutAWholeNumberShowTheNeutralTextWithOneLogLineEach()
    {
        using var rig = new HudRig();
        RunningTurn(rig, 3);
        // None of the three is an int: nothing at all, digits in a string, and a double. Each puts
        // the label at "0" instead of leaving the earlier 100 standing.
        foreach (var bad in new object?[] { null, "12", 3.5 })
            rig.Post(PlayMessages.ScoreCountDidChange, bad);
        Assert.Equal("0", rig.Score.label!.text);
        rig.Post(PlayMessages.ScoreBonusDidChange);
        Assert.Equal(("", 1), (rig.Score.scoreBonus!.text, rig.Score.bonusMultiplier));
        // Three bad scores and one multiplier message without a value make four lines; only the
        // "12" is reported as a String.
        Assert.Equal(4, rig.LogLines("[ScoreCountDisplay]"));
        Assert.Equal(1, rig.LogLines("\"ScoreCountDidChange\" came with a String"));
    }
}

/*
 * Exercises the scoring arithmetic on bare ScoreRules objects, without booting a game. Most tests
 * let the helper Volley play a turn: it sets the field size and the axes, then repeats a hit and a
 * destroyed block, which raises the turn's score and the multiplier together. The end of the turn
 * follows as a check for a screen clear or a bonus, which may raise the multiplier, and then a
 * transfer that adds turn score times multiplier to the total. All of that state lives in the one
 * object, so the order of the calls decides the result.
 */
using Kestrix.Play.Session;

namespace Kestrix.Tests.Play.Session;

/// <summary>The scoring rules on their own: hits, destroyed blocks, the screen clear, the turn-end bonuses and the transfer.</summary>
public sealed class ScoreRulesTests
{
    // A volley: the field holds `onField` blocks at its start, `destroyed` of them go, every hit worth `perHit`.
    private static ScoreRules Volley(int onField, int destroyed, int perHit = 10, int axes = 3, int bounces = 0, int earlierBlocks = 0)
    {
        // Earlier blocks count for the session but not for this throw, which lets a case meet the
        // great shot's minimum of five blocks without changing the volley's own share.
        var rules = new ScoreRules { blocksDestroyedThisSession = earlierBlocks };
        rules.updateScoreMultiplier();
        rules.axesThisTurn = axes;
        rules.blocksThisTurn = onField;
        for (var i = 0; i < destroyed; i++)
        {
            rules.awardScoreForThisTurn(perHit);
            rules.blockWasDestroyed();
        }
        rules.axeBounceCountThisTurn = bounces;
        return rules;
    }

    [Fact]
    public void ThreeBlocksOf40PointsTransfer120AndTheTurnStartsAfresh()
    {
        var rules = new ScoreRules { highScore = 50 };
        rules.updateScoreMultiplier();
        // 15 + 10 + 15 makes 40 points, and three destroyed blocks make the multiplier 3, so the
        // transfer is worth 120. That passes the high score of 50, which moves to 120 along with
        // the total.
        foreach (var hit in new[] { 15, 10, 15 })
        {
            Assert.True(rules.awardScoreForThisTurn(hit));
            rules.blockWasDestroyed();
        }
        Assert.Equal((40, 3, 0), (rules.scoreThisTurn, rules.scoreMultiplier, rules.scoreCount));
        Assert.Null(rules.checkForBonuses());

        Assert.Equal(120, rules.transferTurnScore());
        Assert.Equal((120, 120, 0, 0, 0), (rules.scoreCount, rules.highScore, rules.scoreThisTurn, rules.blocksDestroyedThisThrow, rules.scoreBonusMultiplier));
        // The transfer clears the throw's block count but leaves the multiplier at its old value.
        // It falls back to 1, its lowest value with no blocks and no bonus, when
        // updateScoreMultiplier works it out again.
        Assert.Equal(3, rules.scoreMultiplier);
        Assert.Equal(1, rules.updateScoreMultiplier());
        Assert.Equal(3, rules.blocksDestroyedThisSession);
    }

    [Fact]
    public void IgnoredScoresAddNothingAndDestroyedBlocksCountForNothing()
    {
        var rules = new ScoreRules { scoreCount = 70, ignoreAllScores = true };
        Assert.False(rules.awardScoreForThisTurn(25));
        Assert.False(rules.blockWasDestroyed());
        // Set directly, because awarding is refused while scores are ignored. The transfer still
        // returns these 5 points and empties the turn, yet the total stays at 70.
        rules.scoreThisTurn = 5;
        Assert.Equal(5, rules.transferTurnScore());
        Assert.Equal((70, 0, 0, 0), (rules.scoreCount, rules.scoreThisTurn, rules.blocksDestroyedThisThrow, rules.blocksDestroyedThisSession));
    }

    [Fact]
    public void SumsStopAtTheLargestScoreInsteadOfWrapping()
    {
        // The turn has room for 5 more points, so the first award of 100 is cut to fit and still
        // reports a change. The second finds no room and reports none. Times 3 and added to the
        // total, the turn would overflow an int several times over.
        var rules = new ScoreRules { scoreCount = int.MaxValue - 10, scoreThisTurn = int.MaxValue - 5, scoreMultiplier = 3 };
        Assert.True(rules.awardScoreForThisTurn(100));
        Assert.False(rules.awardScoreForThisTurn(100), "a turn at the top does not change");
        Assert.Equal(int.MaxValue, rules.transferTurnScore());
        Assert.Equal((int.MaxValue, int.MaxValue), (rules.scoreCount, rules.highScore));
        Assert.False(rules.awardScore(1), "a score at the top does not change");
    }

    /// <summary>
    /// A clear needs an empty field and a depth of at least 5: the same 4 blocks give 8 at depth 5
    /// and stay at 4 at depth 4. The number in the sound's name is not the score multiplier but a
    /// step chosen by the blocks destroyed: 15 blocks still get x8 while 16 get x16.
    /// </summary>
    [Theory]
    [InlineData(4, 5, true, 8, "EVENT_Bonus_Screen_Clear_x2")]
    [InlineData(4, 4, false, 4, null)]
    [InlineData(8, 9, true, 16, "EVENT_Bonus_Screen_Clear_x8")]
    [InlineData(16, 30, true, 32, "EVENT_Bonus_Screen_Clear_x16")]
    [InlineData(15, 30, true, 30, "EVENT_Bonus_Screen_Clear_x8")]
    public void AClearedFieldDeepEnoughCountsTheVolleysBlocksTwice(int destroyed, int depth, bool clear, int multiplier, string? sound)
    {
        var rules = Volley(destroyed, destroyed);
        Assert.Equal(clear, rules.checkForScreenClear(0, depth));
        Assert.Equal((multiplier, clear), (rules.scoreMultiplier, rules.screenMessageShowing));
        if (sound != null)
            Assert.Equal(sound, ScoreRules.screenClearSound(rules.blocksDestroyedThisThrow));
        // The clear takes the place of a turn-end bonus, although destroying 8 of 8 blocks would
        // otherwise pass as a great shot. In the row without a clear, 4 blocks are too few for
        // one.
        Assert.Null(rules.checkForBonuses());
    }

    [Fact]
    public void ABlockLeftOnTheFieldIsNoScreenClear()
    {
        // The counterpart of the cleared field: the depth of 10 is ample, so the one remaining
        // block alone prevents the clear.
        var rules = Volley(5, 4);
        Assert.False(rules.checkForScreenClear(1, 10));
        Assert.Equal((4, false), (rules.scoreMultiplier, rules.screenMessageShowing));
    }

    /// <summary>
    /// Each case sits beside a limit, and the expected multiplier is the blocks destroyed plus the
    /// bonus. A great shot needs more than 80 % of the field and 5 blocks in the game so far, a
    /// last axe 23 bounces, and the bounce count an average above 6 per axe: 19 / 3 passes, 18 / 3
    /// is exactly 6 and does not. The property builds new rules on every read, because checking for
    /// bonuses changes them.
    /// </summary>
    public static TheoryData<string, ScoreRules, string?, int> BonusCases() => new()
    {
        { "9 of 10 is a great shot", Volley(10, 9), "screen_clear_great_shot_bonus", 9 + 7 },
        { "8 of 10 is not more than 80 %", Volley(10, 8), null, 8 },
        { "all 4 in the first turn: the game has fewer than 5", Volley(4, 4), null, 4 },
        { "4 of 4 after one earlier block", Volley(4, 4, earlierBlocks: 1), "screen_clear_great_shot_bonus", 4 + 7 },
        { "a last axe of 23 bounces", LastAxe(Volley(10, 1), 23), "screen_clear_last_axe_bonus", 1 + 5 },
        { "a last axe of 22 bounces", LastAxe(Volley(10, 1), 22), null, 1 },
        { "a great shot beats a last axe", LastAxe(Volley(10, 9, earlierBlocks: 5), 30), "screen_clear_great_shot_bonus", 9 + 7 },
        { "3 axes with 19 bounces", Volley(10, 1, bounces: 19), "screen_clear_bounce_count_bonus", 1 + 6 },
        { "3 axes with 18 bounces", Volley(10, 1, bounces: 18), null, 1 },
        { "a last axe beats the bounce count", LastAxe(Volley(10, 1, bounces: 40), 23), "screen_clear_last_axe_bonus", 1 + 5 },
    };

    /// <summary>
    /// Changes the rules it is given and returns the same object, so that it can wrap Volley inside
    /// a case.
    /// </summary>
    private static ScoreRules LastAxe(ScoreRules rules, int bounces)
    {
        rules.lastAxeBounceCount = bounces;
        return rules;
    }

    [Theory]
    [MemberData(nameof(BonusCases))]
    public void TheFirstTurnEndBonusThatAppliesIsGivenAlone(string turn, ScoreRules rules, string? key, int multiplier)
    {
        var bonus = rules.checkForBonuses();
        // The case's text goes into the failure message together with the bonus actually given,
        // since a bare comparison of keys would not tell which turn failed.
        Assert.True(key == bonus?.key, turn + ": " + (bonus?.key ?? "no bonus"));
        Assert.Equal(multiplier, rules.scoreMultiplier);
        Assert.Equal(key != null, rules.screenMessageShowing);
        // The same turn still meets its condition, so a second null shows that a bonus cannot be
        // collected twice.
        Assert.Null(rules.checkForBonuses());
    }

    [Fact]
    public void TheBounceCountBonusRaisesItsBarUntilTheTransfer()
    {
        var rules = Volley(10, 1, bounces: 19);
        var bonus = rules.checkForBonuses();
        Assert.Equal(("EVENT_Bonus_Bounce_Count", 6), (bonus?.sound, bonus?.amount));
        Assert.Equal(9f, rules.effectiveBounceCountBonus);
        // Lowered by hand so that the raised bar, and not a message still showing, decides the
        // next check. 27 bounces over 3 axes average exactly 9, which is not above the new bar of
        // 9 but would have passed the old one of 6.
        rules.screenMessageShowing = false;
        rules.axeBounceCountThisTurn = 27;
        Assert.Null(rules.checkForBonuses());
        rules.transferTurnScore();
        Assert.Equal(6f, rules.effectiveBounceCountBonus);
    }

    /// <summary>
    /// The limit itself counts as good: 80 of 100 passes and 79 does not. With no high score yet, 0
    /// of 0 passes too.
    /// </summary>
    [Theory]
    [InlineData(80, 100, true)]
    [InlineData(79, 100, false)]
    [InlineData(0, 0, true)]
    public void AGoodScoreIsAtLeastFourFifthsOfTheHighScore(int score, int high, bool good) =>
        Assert.Equal(good, new ScoreRules { scoreCount = score, highScore = high }.didGetGoodScore());

    [Fact]
    public void BonusesAndDamageAddUpAndANewGameKeepsOnlyTheHighScore()
    {
        var rules = Volley(10, 2, earlierBlocks: 3);
        Assert.Equal(2 + 4, rules.addBonusMultiplier(4));
        // Damage multipliers add up from 0 and each call returns the running sum: 2, then 2 + 3 =
        // 5.
        Assert.Equal((2, 5), (rules.addDamageMultiplier(2), rules.addDamageMultiplier(3)));
        rules.awardScore(300);
        rules.countScreenClear();
        rules.resetGame();
        // The 300 points raised the high score at once, without a transfer, and that survives the
        // reset. The volley's own 20 points were never transferred and are dropped with the rest.
        Assert.Equal((0, 300, 0, 1, 0, 0, 0, false), (rules.scoreCount, rules.highScore, rules.scoreThisTurn, rules.scoreMultiplier,
            rules.damageMultiplier, rules.blocksDestroyedThisSession, rules.screenClearsThisSession, rules.screenWasCleared));
    }
}

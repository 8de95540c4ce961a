namespace Kestrix.Play.Session;

/// <summary>A turn-end bonus that was given: its message (also its banner colour key), its sound and what it added to the multiplier.</summary>
public readonly record struct TurnBonus(string key, string sound, int amount);

/// <summary>
/// The scoring rules of a game without the game around them: hits add to the turn's score, destroyed blocks and
/// bonuses raise its multiplier, and the transfer moves the turn times the multiplier into the score. The session
/// owns one and adds the messages, the banner and the sounds. Every sum saturates at <see cref="int.MaxValue"/>,
/// so "pto" never holds a wrapped, negative score.
/// </summary>
public sealed class ScoreRules
{
    public int greatShotMinBlocks = 5;
    public float greatShotBonusFactor = 0.8f;
    public int greatShotBonusMultiplier = 7;
    public int lastAxeBonusMinBounce = 23;
    public int lastAxeBonusMultiplier = 5;
    public float bounceCountBonusFactor = 6f;
    public int bounceCountBonusMultiplier = 6;
    public float effectiveBounceCountBonus = 6f;
    public int depthLevelForScreenClear = 4;
    public float goodScoreFactor = 0.8f;

    public int scoreCount;
    public int highScore;
    public int scoreThisTurn;
    public int scoreMultiplier = 1;
    public int scoreBonusMultiplier;
    public int damageMultiplier;
    public int blocksDestroyedThisThrow;
    public int blocksDestroyedThisSession;
    public int blocksThisTurn;
    public int axesThisTurn;
    public int axeBounceCountThisTurn;
    public int lastAxeBounceCount;
    public int screenClearsThisSession;
    public bool screenMessageShowing;
    public bool screenWasCleared;
    public bool ignoreAllScores;

    /// <summary>A hit's points join the turn; answers whether the turn's score changed (not while scores are ignored).</summary>
    public bool awardScoreForThisTurn(int amount)
    {
        if (ignoreAllScores)
            return false;
        var before = scoreThisTurn;
        scoreThisTurn = add(scoreThisTurn, amount);
        return scoreThisTurn != before;
    }

    /// <summary>Blocks destroyed since the transfer plus the bonuses, at least 1.</summary>
    public int updateScoreMultiplier() => scoreMultiplier = Math.Max(1, add(blocksDestroyedThisThrow, scoreBonusMultiplier));

    public int addBonusMultiplier(int amount)
    {
        scoreBonusMultiplier = add(scoreBonusMultiplier, amount);
        return updateScoreMultiplier();
    }

    public int addDamageMultiplier(int amount) => damageMultiplier = add(damageMultiplier, amount);

    /// <summary>A destroyed block counts for the multiplier and the game; blocks taken while scores are ignored count for neither. Answers whether it counted.</summary>
    public bool blockWasDestroyed()
    {
        if (ignoreAllScores)
            return false;
        blocksDestroyedThisThrow = add(blocksDestroyedThisThrow, 1);
        blocksDestroyedThisSession = add(blocksDestroyedThisSession, 1);
        updateScoreMultiplier();
        return true;
    }

    /// <summary>An empty field deep enough is a screen clear: the volley's blocks count twice in the multiplier. Answers whether it was one.</summary>
    public bool checkForScreenClear(int blocksLeft, int depth)
    {
        if (blocksLeft > 0 || depth < depthLevelForScreenClear + 1)
            return false;
        screenMessageShowing = true;
        scoreBonusMultiplier = add(scoreBonusMultiplier, blocksDestroyedThisThrow);
        updateScoreMultiplier();
        return true;
    }

    /// <summary>The screen clear's effect counts it; answers the clears since the transfer.</summary>
    public int countScreenClear()
    {
        screenClearsThisSession++;
        screenWasCleared = true;
        return screenClearsThisSession;
    }

    /// <summary>The screen clear's sound by the blocks the volley destroyed.</summary>
    public static string screenClearSound(int blocks) => blocks >= 16 ? "EVENT_Bonus_Screen_Clear_x16"
        : blocks >= 8 ? "EVENT_Bonus_Screen_Clear_x8" : "EVENT_Bonus_Screen_Clear_x2";

    /// <summary>
    /// The first turn-end bonus that applies is given, and only that one; none after a screen clear. The great
    /// shot needs enough blocks in the game and more than a share of the field at the volley's start.
    /// </summary>
    public TurnBonus? checkForBonuses()
    {
        if (screenMessageShowing)
            return null;
        TurnBonus bonus;
        if (blocksDestroyedThisSession >= greatShotMinBlocks && blocksDestroyedThisThrow > blocksThisTurn * (decimal)greatShotBonusFactor)
        {
            bonus = new("screen_clear_great_shot_bonus", "EVENT_Bonus_Great_Shot", greatShotBonusMultiplier);
        }
        else if (lastAxeBounceCount >= lastAxeBonusMinBounce)
        {
            bonus = new("screen_clear_last_axe_bonus", "EVENT_Bonus_Last_Axe", lastAxeBonusMultiplier);
        }
        else if (axeBounceCountThisTurn > axesThisTurn * (decimal)effectiveBounceCountBonus)
        {
            bonus = new("screen_clear_bounce_count_bonus", "EVENT_Bonus_Bounce_Count", bounceCountBonusMultiplier);
            effectiveBounceCountBonus += 3f;
        }
        else
        {
            return null;
        }
        scoreBonusMultiplier = add(scoreBonusMultiplier, bonus.amount);
        updateScoreMultiplier();
        screenMessageShowing = true;
        return bonus;
    }

    /// <summary>What the transfer would add: the turn's score times the multiplier.</summary>
    public int turnTotal() => (int)Math.Min(int.MaxValue, (long)scoreMultiplier * scoreThisTurn);

    /// <summary>The turn times the multiplier goes into the score and the turn starts afresh; answers the amount.</summary>
    public int transferTurnScore()
    {
        var amount = turnTotal();
        awardScore(amount);
        scoreBonusMultiplier = blocksDestroyedThisThrow = screenClearsThisSession = damageMultiplier = 0;
        scoreThisTurn = axeBounceCountThisTurn = 0;
        effectiveBounceCountBonus = bounceCountBonusFactor;
        return amount;
    }

    /// <summary>Adds to the score and lifts the high score with it; answers whether the score changed.</summary>
    public bool awardScore(int amount)
    {
        if (ignoreAllScores)
            return false;
        var before = scoreCount;
        scoreCount = add(scoreCount, amount);
        if (scoreCount > highScore)
            highScore = scoreCount;
        return scoreCount != before;
    }

    // The factors compare as the decimals they are written as: 80 of 100 is four fifths, though 0.8f lies above 0.8.
    public bool didGetGoodScore() => scoreCount >= highScore * (decimal)goodScoreFactor;

    /// <summary>A new game: nothing scored, counted or multiplied; the high score stays.</summary>
    public void resetGame()
    {
        scoreCount = 0;
        blocksDestroyedThisSession = 0;
        scoreThisTurn = axesThisTurn = blocksThisTurn = blocksDestroyedThisThrow = 0;
        axeBounceCountThisTurn = screenClearsThisSession = 0;
        scoreMultiplier = 1;
        scoreBonusMultiplier = damageMultiplier = 0;
        effectiveBounceCountBonus = bounceCountBonusFactor;
        screenWasCleared = screenMessageShowing = ignoreAllScores = false;
    }

    // Sums of counts that may not wrap: a negative part counts as given, the total stops at int.MaxValue.
    private static int add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

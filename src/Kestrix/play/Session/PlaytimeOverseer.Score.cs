using System.Collections;
using System.Globalization;
using Kestrix.Framework.Notifications;
using Kestrix.Play.Framing;
using Kestrix.Play.Hud;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Localisation;

namespace Kestrix.Play.Session;

/// <summary>
/// Scoring: hits add to the turn's score, destroyed blocks and bonuses raise its multiplier, a cleared field and
/// the turn-end bonuses show the banner; after the turn the score times the multiplier is transferred. Every
/// sum saturates at <see cref="int.MaxValue"/>, so "pto" never holds a wrapped, negative score.
/// </summary>
public sealed partial class PlaytimeOverseer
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
    public int screenClearsThisSession;

    private static readonly object BonusShake = new ShakeParams(0.75f, 1f);

    [NonSerialized] private Coroutine? transferRoutine;
    [NonSerialized] private WaitForSeconds? clearEffectWait;

    public void awardScoreForThisTurn(int amount)
    {
        if (ignoreAllScores)
            return;
        scoreThisTurn = add(scoreThisTurn, amount);
        NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(scoreCount));
    }

    public void updateScoreMultiplier()
    {
        scoreMultiplier = Math.Max(1, add(blocksDestroyedThisThrow, scoreBonusMultiplier));
        NotificationServer.instance.postNotification(PlayMessages.ScoreBonusDidChange, Boxed.Int(scoreMultiplier));
    }

    public void addBonusMultiplier(int amount)
    {
        scoreBonusMultiplier = add(scoreBonusMultiplier, amount);
        updateScoreMultiplier();
    }

    public void addDamageMultiplier(int amount)
    {
        damageMultiplier = add(damageMultiplier, amount);
        NotificationServer.instance.postNotification(PlayMessages.DamageBonusDidChange, Boxed.Int(damageMultiplier));
    }

    public void checkForScreenClear()
    {
        if (factory == null || factory.activeBlocks.Count > 0 || depthThisSession < depthLevelForScreenClear + 1)
            return;
        screenMessageShowing = true;
        scoreBonusMultiplier = add(scoreBonusMultiplier, blocksDestroyedThisThrow);
        updateScoreMultiplier();
        StartCoroutine(screenClearAfter());
    }

    private IEnumerator screenClearAfter()
    {
        clearEffectWait ??= new WaitForSeconds(0.15f);
        yield return clearEffectWait;
        doScreenClearEffect();
    }

    public void doScreenClearEffect()
    {
        screenClearsThisSession++;
        screenWasCleared = true;
        NotificationServer.instance.postNotification(PlayMessages.ScreenWasCleared, Boxed.Int(screenClearsThisSession));
        fireworks();
        NotificationServer.instance.postNotification(PlayMessages.ShakeShake, BonusShake);
        ScreenClearMessage.showRandomClearMessage("\n" + text("bonus_score") + "\n" + amountText(blocksDestroyedThisThrow));
        SoundController.playSoundEvent(blocksDestroyedThisThrow >= 16 ? "EVENT_Bonus_Screen_Clear_x16"
            : blocksDestroyedThisThrow >= 8 ? "EVENT_Bonus_Screen_Clear_x8" : "EVENT_Bonus_Screen_Clear_x2");
    }

    public void doBonusEffect(string content, string colorKey)
    {
        NotificationServer.instance.postNotification(PlayMessages.ShakeShake, BonusShake);
        fireworks();
        ScreenClearMessage.setColorWithKey(colorKey);
        ScreenClearMessage.showClearMessage(content);
    }

    // Fireworks burst from the world origin: the session's own object stands there as the source.
    private void fireworks()
    {
        transform.position = Vector3.zero;
        ParticleController.instance?.playParticleEventAtSource("UI_Fireworks", transform, 0f, null);
    }

    /// <summary>The first turn-end bonus that applies is given, and only that one; none after a screen clear.</summary>
    public bool checkForBonuses()
    {
        if (screenMessageShowing)
            return false;
        string key, sound;
        int amount;
        if (blocksDestroyedThisSession >= greatShotMinBlocks && blocksDestroyedThisThrow > blocksThisTurn * greatShotBonusFactor)
        {
            (key, sound, amount) = ("screen_clear_great_shot_bonus", "EVENT_Bonus_Great_Shot", greatShotBonusMultiplier);
            scoreBonusMultiplier = add(scoreBonusMultiplier, amount);
        }
        else if (lastAxeBounceCount >= lastAxeBonusMinBounce)
        {
            (key, sound, amount) = ("screen_clear_last_axe_bonus", "EVENT_Bonus_Last_Axe", lastAxeBonusMultiplier);
            scoreBonusMultiplier = add(scoreBonusMultiplier, amount);
        }
        else if (axeBounceCountThisTurn > axesThisTurn * effectiveBounceCountBonus)
        {
            (key, sound, amount) = ("screen_clear_bounce_count_bonus", "EVENT_Bonus_Bounce_Count", bounceCountBonusMultiplier);
            scoreBonusMultiplier = add(scoreBonusMultiplier, amount);
            effectiveBounceCountBonus += 3f;
        }
        else
        {
            return false;
        }
        updateScoreMultiplier();
        var banner = "\n" + text(key) + "\n" + text("bonus_score") + "\n" + amountText(amount);
        screenMessageShowing = true;
        doBonusEffect(banner, key);
        SoundController.playSoundEvent(sound);
        return true;
    }

    private static string amountText(int amount) =>
        text("bonus_score_amount").Replace("<1>", amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    private static string text(string key) => LocalizationController.stringForKey(key) ?? key;

    private void startTransfer(float delay)
    {
        if (transferRoutine != null)
            StopCoroutine(transferRoutine);
        transferRoutine = StartCoroutine(transferAfter(delay));
    }

    private IEnumerator transferAfter(float delay)
    {
        var waited = 0f;
        while (waited < delay)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        transferRoutine = null;
        transferTurnScore();
    }

    public void transferTurnScore()
    {
        var amount = (int)Math.Min(int.MaxValue, (long)scoreMultiplier * scoreThisTurn);
        NotificationServer.instance.postNotification(PlayMessages.ScoreThisTurnDidChange, Boxed.Int(amount));
        awardScore(amount);
        scoreBonusMultiplier = blocksDestroyedThisThrow = screenClearsThisSession = damageMultiplier = 0;
        scoreThisTurn = axeBounceCountThisTurn = 0;
        effectiveBounceCountBonus = bounceCountBonusFactor;
        NotificationServer.instance.postNotification(PlayMessages.DamageBonusDidChange, Boxed.Int(0));
        NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(scoreCount));
    }

    public void awardScore(int amount)
    {
        if (ignoreAllScores)
            return;
        scoreCount = add(scoreCount, amount);
        if (scoreCount > highScore)
            highScore = scoreCount;
        saveState();
    }

    public bool didGetGoodScore() => scoreCount >= highScore * (double)goodScoreFactor;

    // Sums of counts that may not wrap: a negative part counts as given, the total stops at int.MaxValue.
    private static int add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}

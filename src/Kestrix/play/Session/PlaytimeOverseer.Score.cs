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
/// Scoring as the game shows it: <see cref="ScoreRules"/> keeps the counts and decides, the session posts the
/// messages and plays the banner, fireworks and sounds that go with them.
/// </summary>
public sealed partial class PlaytimeOverseer
{
    /// <summary>The score, the turn's counts and the bonus tuning.</summary>
    [NonSerialized] public readonly ScoreRules scoring = new();

    public int greatShotMinBlocks { get => scoring.greatShotMinBlocks; set => scoring.greatShotMinBlocks = value; }
    public float greatShotBonusFactor { get => scoring.greatShotBonusFactor; set => scoring.greatShotBonusFactor = value; }
    public int greatShotBonusMultiplier { get => scoring.greatShotBonusMultiplier; set => scoring.greatShotBonusMultiplier = value; }
    public int lastAxeBonusMinBounce { get => scoring.lastAxeBonusMinBounce; set => scoring.lastAxeBonusMinBounce = value; }
    public int lastAxeBonusMultiplier { get => scoring.lastAxeBonusMultiplier; set => scoring.lastAxeBonusMultiplier = value; }
    public float bounceCountBonusFactor { get => scoring.bounceCountBonusFactor; set => scoring.bounceCountBonusFactor = value; }
    public int bounceCountBonusMultiplier { get => scoring.bounceCountBonusMultiplier; set => scoring.bounceCountBonusMultiplier = value; }
    public float effectiveBounceCountBonus { get => scoring.effectiveBounceCountBonus; set => scoring.effectiveBounceCountBonus = value; }
    public int depthLevelForScreenClear { get => scoring.depthLevelForScreenClear; set => scoring.depthLevelForScreenClear = value; }
    public float goodScoreFactor { get => scoring.goodScoreFactor; set => scoring.goodScoreFactor = value; }
    public int scoreCount { get => scoring.scoreCount; set => scoring.scoreCount = value; }
    public int highScore { get => scoring.highScore; set => scoring.highScore = value; }
    public int scoreThisTurn { get => scoring.scoreThisTurn; set => scoring.scoreThisTurn = value; }
    public int scoreMultiplier { get => scoring.scoreMultiplier; set => scoring.scoreMultiplier = value; }
    public int scoreBonusMultiplier { get => scoring.scoreBonusMultiplier; set => scoring.scoreBonusMultiplier = value; }
    public int damageMultiplier { get => scoring.damageMultiplier; set => scoring.damageMultiplier = value; }
    public int blocksDestroyedThisThrow { get => scoring.blocksDestroyedThisThrow; set => scoring.blocksDestroyedThisThrow = value; }
    public int blocksDestroyedThisSession { get => scoring.blocksDestroyedThisSession; set => scoring.blocksDestroyedThisSession = value; }
    public int blocksThisTurn { get => scoring.blocksThisTurn; set => scoring.blocksThisTurn = value; }
    public int axesThisTurn { get => scoring.axesThisTurn; set => scoring.axesThisTurn = value; }
    public int axeBounceCountThisTurn { get => scoring.axeBounceCountThisTurn; set => scoring.axeBounceCountThisTurn = value; }
    public int lastAxeBounceCount { get => scoring.lastAxeBounceCount; set => scoring.lastAxeBounceCount = value; }
    public int screenClearsThisSession { get => scoring.screenClearsThisSession; set => scoring.screenClearsThisSession = value; }
    public bool screenMessageShowing { get => scoring.screenMessageShowing; set => scoring.screenMessageShowing = value; }
    public bool screenWasCleared { get => scoring.screenWasCleared; set => scoring.screenWasCleared = value; }
    public bool ignoreAllScores { get => scoring.ignoreAllScores; set => scoring.ignoreAllScores = value; }

    private static readonly object BonusShake = new ShakeParams(0.75f, 1f);

    [NonSerialized] private Coroutine? transferRoutine;
    [NonSerialized] private WaitForSeconds? clearEffectWait;

    /// <summary>While set (the continue's bombs), hits and transfers add nothing and destroyed blocks count for nothing.</summary>
    public void ignoreScores(bool ignore) => ignoreAllScores = ignore;

    /// <summary>A hit's points join the turn's score; the score itself waits for the transfer.</summary>
    public void awardScoreForThisTurn(int amount)
    {
        if (scoring.awardScoreForThisTurn(amount))
            NotificationServer.instance.postNotification(PlayMessages.TurnScoreDidChange, Boxed.Int(scoreThisTurn));
    }

    public void updateScoreMultiplier() => postMultiplier(scoring.updateScoreMultiplier());

    public void addBonusMultiplier(int amount) => postMultiplier(scoring.addBonusMultiplier(amount));

    private static void postMultiplier(int multiplier) =>
        NotificationServer.instance.postNotification(PlayMessages.ScoreBonusDidChange, Boxed.Int(multiplier));

    public void addDamageMultiplier(int amount) =>
        NotificationServer.instance.postNotification(PlayMessages.DamageBonusDidChange, Boxed.Int(scoring.addDamageMultiplier(amount)));

    public void checkForScreenClear()
    {
        if (factory == null || !scoring.checkForScreenClear(factory.activeBlocks.Count, depthThisSession))
            return;
        postMultiplier(scoreMultiplier);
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
        NotificationServer.instance.postNotification(PlayMessages.ScreenWasCleared, Boxed.Int(scoring.countScreenClear()));
        fireworks();
        NotificationServer.instance.postNotification(PlayMessages.ShakeShake, BonusShake);
        ScreenClearMessage.showRandomClearMessage("\n" + text("bonus_score") + "\n" + amountText(blocksDestroyedThisThrow));
        SoundController.playSoundEvent(ScoreRules.screenClearSound(blocksDestroyedThisThrow));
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
        if (scoring.checkForBonuses() is not { } bonus)
            return false;
        postMultiplier(scoreMultiplier);
        doBonusEffect("\n" + text(bonus.key) + "\n" + text("bonus_score") + "\n" + amountText(bonus.amount), bonus.key);
        SoundController.playSoundEvent(bonus.sound);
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

    /// <summary>The turn times the multiplier moves into the score; "ScoreCountDidChange" follows only when the score changed.</summary>
    public void transferTurnScore()
    {
        var before = scoreCount;
        NotificationServer.instance.postNotification(PlayMessages.ScoreThisTurnDidChange, Boxed.Int(scoring.turnTotal()));
        scoring.transferTurnScore();
        if (!ignoreAllScores)
            saveState();
        NotificationServer.instance.postNotification(PlayMessages.DamageBonusDidChange, Boxed.Int(0));
        if (scoreCount != before)
            NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(scoreCount));
    }

    public void awardScore(int amount)
    {
        if (ignoreAllScores)
            return;
        if (scoring.awardScore(amount))
            NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(scoreCount));
        saveState();
    }

    public bool didGetGoodScore() => scoring.didGetGoodScore();
}

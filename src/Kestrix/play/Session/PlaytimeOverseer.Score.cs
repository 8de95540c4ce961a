/*
 * Passes the session's scoring through to one ScoreRules object and turns its answers into
 * notifications, banners, fireworks and sounds. Points from hits gather in the turn's own count
 * first. At the turn's end checkForBonuses may announce a bonus, and startTransfer then waits
 * before transferTurnScore moves the turn into the score and saves. The bonus check has to come
 * before the transfer, so that the transfer works with the multiplier the bonus leaves behind. A
 * screen clear is found during the turn, as blocks are destroyed, and has its own short delay
 * before the banner.
 */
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
    [NonSerialized] private readonly ScoreRules scoring = new();

    /// <summary>
    /// The session holds no copy of these values: a set goes straight into the rules, and a get
    /// reads what they hold at that moment.
    /// </summary>
    public int greatShotMinBlocks { get => scoring.greatShotMinBlocks; set => scoring.greatShotMinBlocks = value; }
    public float greatShotBonusFactor { get => scoring.greatShotBonusFactor; set => scoring.greatShotBonusFactor = value; }
    public int greatShotBonusMultiplier { get => scoring.greatShotBonusMultiplier; set => scoring.greatShotBonusMultiplier = value; }
    public int lastAxeBonusMinBounce { get => scoring.lastAxeBonusMinBounce; set => scoring.lastAxeBonusMinBounce = value; }
    public int lastAxeBonusMultiplier { get => scoring.lastAxeBonusMultiplier; set => scoring.lastAxeBonusMultiplier = value; }
    public float bounceCountBonusFactor { get => scoring.bounceCountBonusFactor; set => scoring.bounceCountBonusFactor = value; }
    public int bounceCountBonusMultiplier { get => scoring.bounceCountBonusMultiplier; set => scoring.bounceCountBonusMultiplier = value; }
    public float effectiveBounceCountBonus => scoring.effectiveBounceCountBonus;
    public int depthLevelForScreenClear { get => scoring.depthLevelForScreenClear; set => scoring.depthLevelForScreenClear = value; }
    public float goodScoreFactor { get => scoring.goodScoreFactor; set => scoring.goodScoreFactor = value; }
    public int scoreCount => scoring.scoreCount;
    public int highScore => scoring.highScore;
    public int scoreThisTurn => scoring.scoreThisTurn;
    public int scoreMultiplier => scoring.scoreMultiplier;
    public int scoreBonusMultiplier => scoring.scoreBonusMultiplier;
    public int damageMultiplier => scoring.damageMultiplier;
    public int blocksDestroyedThisThrow => scoring.blocksDestroyedThisThrow;
    public int blocksDestroyedThisSession => scoring.blocksDestroyedThisSession;
    public int blocksThisTurn => scoring.blocksThisTurn;
    public int axesThisTurn => scoring.axesThisTurn;
    public int axeBounceCountThisTurn => scoring.axeBounceCountThisTurn;
    public int lastAxeBounceCount => scoring.lastAxeBounceCount;
    public int screenClearsThisSession => scoring.screenClearsThisSession;
    public bool screenMessageShowing => scoring.screenMessageShowing;
    public bool screenWasCleared => scoring.screenWasCleared;
    public bool ignoreAllScores { get => scoring.ignoreAllScores; set => scoring.ignoreAllScores = value; }

    /// <summary>
    /// One payload shared by the screen clear and the turn-end bonus, so both shake alike.
    /// </summary>
    private static readonly object BonusShake = new ShakeParams(0.75f, 1f);

    /// <summary>
    /// Not null while a finished turn's score still waits to be moved; turnDidBegin reads this to
    /// bring the transfer forward.
    /// </summary>
    [NonSerialized] private Coroutine? transferRoutine;
    [NonSerialized] private WaitForSeconds? clearEffectWait;

    /// <summary>While set (the continue's bombs), hits and transfers add nothing and destroyed blocks count for nothing.</summary>
    public void ignoreScores(bool ignore) => ignoreAllScores = ignore;

    /// <summary>A hit's points join the turn's score; the score itself waits for the transfer.</summary>
    public void awardScoreForThisTurn(int amount)
    {
        // The message carries the turn's whole running count, not the amount just added, and goes
        // out only when the rules answer true.
        if (scoring.awardScoreForThisTurn(amount))
            NotificationServer.instance.postNotification(PlayMessages.RunningTurnScoreDidChange, Boxed.Int(scoreThisTurn));
    }

    public void updateScoreMultiplier() => postMultiplier(scoring.updateScoreMultiplier());

    public void addBonusMultiplier(int amount) => postMultiplier(scoring.addBonusMultiplier(amount));

    private static void postMultiplier(int multiplier) =>
        NotificationServer.instance.postNotification(PlayMessages.ScoreBonusDidChange, Boxed.Int(multiplier));

    public void addDamageMultiplier(int amount) =>
        NotificationServer.instance.postNotification(PlayMessages.DamageBonusDidChange, Boxed.Int(scoring.addDamageMultiplier(amount)));

    /// <summary>
    /// Judges by the active block count at this moment, which is why blockWasDestroyed calls it
    /// only after handing the block back to the pool.
    /// </summary>
    public void checkForScreenClear()
    {
        if (factory == null || !scoring.checkForScreenClear(factory.activeBlocks.Count, depthThisSession))
            return;
        // The multiplier is announced at once; only the banner and its effects wait.
        postMultiplier(scoreMultiplier);
        StartCoroutine(screenClearAfter());
    }

    private IEnumerator screenClearAfter()
    {
        // The wait object is made on first use and kept, so later clears allocate no new one.
        clearEffectWait ??= new WaitForSeconds(0.15f);
        yield return clearEffectWait;
        doScreenClearEffect();
    }

    public void doScreenClearEffect()
    {
        NotificationServer.instance.postNotification(PlayMessages.ScreenWasCleared, Boxed.Int(scoring.countScreenClear()));
        fireworks();
        NotificationServer.instance.postNotification(PlayMessages.ShakeShake, BonusShake);
        // The block count is read after the 0.15 s wait, so the banner shows it as it stands now,
        // not as it was when the clear was found.
        ScreenClearMessage.showRandomClearMessage("\n" + text("bonus_score") + "\n" + amountText(blocksDestroyedThisThrow));
        SoundController.playSoundEvent(ScoreRules.screenClearSound(blocksDestroyedThisThrow));
    }

    /// <summary>
    /// The colour is set before the message is shown. The turn-end bonus passes the same key for
    /// its colour as for its title text.
    /// </summary>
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
        // A null answer means that no bonus applies; turnDidComplete uses the returned bool to
        // choose the length of the transfer delay.
        if (scoring.checkForBonuses() is not { } bonus)
            return false;
        postMultiplier(scoreMultiplier);
        doBonusEffect("\n" + text(bonus.key) + "\n" + text("bonus_score") + "\n" + amountText(bonus.amount), bonus.key);
        SoundController.playSoundEvent(bonus.sound);
        return true;
    }

    /// <summary>
    /// Puts the number into the localised pattern: a pattern of "+&lt;1&gt;" with 12 gives "+12". A
    /// pattern without "&lt;1&gt;" comes back unchanged, with no number in it.
    /// </summary>
    private static string amountText(int amount) =>
        text("bonus_score_amount").Replace("<1>", amount.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>
    /// A key without a text is shown as the key itself, so the banner is built even when a
    /// translation is absent.
    /// </summary>
    private static string text(string key) => LocalizationController.stringForKey(key) ?? key;

    private void startTransfer(float delay)
    {
        // Only one transfer may be pending: an earlier one is stopped without moving anything, and
        // the delay starts again.
        if (transferRoutine != null)
            StopCoroutine(transferRoutine);
        transferRoutine = StartCoroutine(transferAfter(delay));
    }

    private IEnumerator transferAfter(float delay)
    {
        // Counts scaled frame time, so the wait stands still while the time scale is 0.
        var waited = 0f;
        while (waited < delay)
        {
            yield return null;
            waited += Time.deltaTime;
        }
        // Cleared before the transfer, so that a turn starting later does not take this one for
        // pending and run it again.
        transferRoutine = null;
        transferTurnScore();
    }

    /// <summary>The turn times the multiplier moves into the score; "ScoreCountDidChange" follows only when the score changed.</summary>
    public void transferTurnScore()
    {
        var before = scoreCount;
        // The turn's total is read and posted before the transfer, while the rules still hold the
        // turn as it was played.
        NotificationServer.instance.postNotification(PlayMessages.ScoreThisTurnDidChange, Boxed.Int(scoring.turnTotal()));
        scoring.transferTurnScore();
        if (!ignoreAllScores)
            saveState();
        // Sent after each transfer, even when the score did not change, so listeners drop the
        // turn's damage bonus.
        NotificationServer.instance.postNotification(PlayMessages.DamageBonusDidChange, Boxed.Int(0));
        if (scoreCount != before)
            NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(scoreCount));
    }

    /// <summary>
    /// Adds to the score directly instead of joining the turn's count and waiting for the transfer.
    /// </summary>
    public void awardScore(int amount)
    {
        if (ignoreAllScores)
            return;
        if (scoring.awardScore(amount))
            NotificationServer.instance.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(scoreCount));
        // Saves even when the rules answered false and no message went out; only ignoreAllScores
        // skips it.
        saveState();
    }

    public bool didGetGoodScore() => scoring.didGetGoodScore();
}

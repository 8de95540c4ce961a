using System.Collections;
using Kestrix.Framework.Logging;
using Kestrix.Play.Hud;
using Kestrix.Play.Session;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The continue bombs: after a lost game is continued they go off one after another over the playfield while
/// nothing scores, then aiming returns.
/// </summary>
/// <remarks>
/// NOTE: a struck block takes its damage up to <see cref="LongestDamageDelay"/> after the strike, so scores stay
/// ignored until the last strike plus that delay plus one frame; ending at the last strike would let the last
/// blocks score and count.
/// </remarks>
public sealed partial class BombThrower
{
    /// <summary>The longest wait of a struck block before it takes its damage.</summary>
    public const float LongestDamageDelay = 0.25f;

    [NonSerialized] private int pendingStrikes;
    [NonSerialized] private Action? continueStruck;
    [NonSerialized] private WaitForSeconds? damageWait;

    public void triggerContinueExplosions()
    {
        for (var i = 0; i < continueBombs.Count; i++)
        {
            if (continueBombs[i] != null)
                continueBombs[i].SetActive(true);
        }
        if (!gameObject.activeInHierarchy)
        {
            KDebug.LogWarning("[BombThrower] The thrower is hidden; the continue bombs cannot go off");
            endContinue();
            return;
        }
        StartCoroutine(continueSequence());
    }

    private IEnumerator continueSequence()
    {
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.ignoreScores(true);
        strikeWait ??= new WaitForSeconds(StrikeDelay);
        for (var i = 0; i < 3; i++)
            yield return strikeWait;
        continueStruck ??= () => pendingStrikes--;
        var blasts = 0;
        for (var i = 0; i < continueBombs.Count; i++)
        {
            var bomb = continueBombs[i];
            if (bomb == null)
                continue;
            blasts++;
            pendingStrikes++;
            explosion(bomb.transform, PowerUpKeys.BombExplosion, continueStruck);
            yield return strikeWait;
        }
        if (blasts > 0)
        {
            while (pendingStrikes > 0)
                yield return null;
            damageWait ??= new WaitForSeconds(LongestDamageDelay);
            yield return damageWait;
            yield return null;
        }
        endContinue();
    }

    // Scores count again, the power-ups may be pressed (the death left them off) and aiming returns; a field the
    // bombs emptied completes the turn there.
    private static void endContinue()
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
            return;
        session.ignoreScores(false);
        BottomBar.enableBottomButtons(true);
        session.switchToAxeMode();
    }
}

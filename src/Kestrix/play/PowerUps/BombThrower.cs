using System.Collections;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Hud;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Particles;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.PowerUps;

/// <summary>
/// The bomb at the character: held while a target cell is chosen, thrown at the cell, and its blast takes every
/// block in the square around it. Also flies an awarded bomb to the bomb button, and blows the continue bombs
/// over the playfield when a lost game is continued.
/// </summary>
public sealed partial class BombThrower : Component
{
    /// <summary>Full side, in world units, of the square a blast takes (not a half-width).</summary>
    public float bombRadius = 2.5f;

    public int bombLayerMask = 1 << PlayLayers.BlockLayer;
    public GameObject? holder;
    public Transform? endPoint;
    public SimpleAnimator? bombThrowAnimation;
    public SimpleAnimator? bombAwardAnimator;
    public Transform? bombAwardEndPoint;
    public List<GameObject> continueBombs = [];
    public string lastCharacterVO = "";

    /// <summary>Seconds from a blast's start to its strike on the blocks.</summary>
    public const float StrikeDelay = 0.15f;

    /// <summary>Seconds from the thrown bomb's blast to the return to aiming.</summary>
    public const float BackToAimingDelay = 1.5f;

    [NonSerialized] private readonly List<BlockController> struck = new(16);
    [NonSerialized] private Action<int, int>? throwAction;
    [NonSerialized] private Action? landed;
    [NonSerialized] private Action? blastStruck;
    [NonSerialized] private Action? backToAiming;
    [NonSerialized] private Action? awardLanded;
    [NonSerialized] private WaitForSeconds? strikeWait;

    protected override void Awake() => NotificationServer.instance.addObserver(this, PlayMessages.SessionDidEnd, sessionDidEnd);

    // A game left with the target panel up (the pause's way out, after the background too) takes the bomb mode
    // with it: the bomb out of the hand and the launcher the mode hid back, or the next game could never aim.
    private void sessionDidEnd()
    {
        var session = PlaytimeOverseer.instance;
        if (holder != null && holder.activeSelf)
            show(false);
        if (session != null && session.launcher != null && !session.launcher.gameObject.activeSelf)
            session.switchToAxeMode();
    }

    public void show(bool doShow)
    {
        if (holder != null)
            holder.SetActive(doShow);
        if (doShow)
            SoundController.playLoopingEvent(PowerUpKeys.AimingRuneBoom, PowerUpKeys.AimingRuneBoom);
        else
            SoundController.stopLoopingEvent(PowerUpKeys.AimingRuneBoom);
    }

    /// <summary>The throw back at its start and the continue bombs hidden; a throw or continue under way stops.</summary>
    public void reset()
    {
        StopAllCoroutines();
        pendingStrikes = 0;
        if (bombThrowAnimation != null)
        {
            bombThrowAnimation.stop();
            bombThrowAnimation.animationComplete = null;
            bombThrowAnimation.moveToFront();
        }
        for (var i = 0; i < continueBombs.Count; i++)
        {
            if (continueBombs[i] != null)
                continueBombs[i].SetActive(false);
        }
    }

    /// <summary>Holds the bomb and asks the target panel for one cell; backing out returns to aiming with nothing spent.</summary>
    public void startBombMode()
    {
        reset();
        show(true);
        var session = PlaytimeOverseer.instance;
        if (session == null)
        {
            show(false);
            return;
        }
        throwAction ??= throwBomb;
        session.switchToInteractionMode(null, throwAction, null);
    }

    /// <summary>The target panel's action: the bomb flies to the cell and goes off there; it is spent at the blast.</summary>
    public void throwBomb(int column, int row)
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
            return;
        if (endPoint == null)
        {
            KDebug.LogError("[BombThrower] No thrown bomb (endPoint); the throw is called off");
            SpecialAbilityController.endSpecialAbility(false);
            return;
        }
        var cell = session.positionForBlock(column, row);
        endPoint.position = new Vector3(cell.x, cell.y, -2f);
        SoundController.playSoundEvent(PowerUpKeys.RuneBoomThrow);
        landed ??= bombDidLand;
        if (bombThrowAnimation == null || !bombThrowAnimation.isActiveAndEnabled)
        {
            bombDidLand();
            return;
        }
        bombThrowAnimation.moveToFront();
        bombThrowAnimation.restartAnimation(true, landed);
    }

    private void bombDidLand()
    {
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.useBombs(1);
        SoundController.playSoundEvent(PowerUpKeys.RuneBoomExplode);
        blastStruck ??= bombDidStrike;
        explosion(endPoint!, PowerUpKeys.BombExplosionLarge, blastStruck);
        backToAiming ??= returnToAiming;
        AnimationHelper.playAfterDelay(this, BackToAimingDelay, backToAiming);
    }

    private void bombDidStrike()
    {
        show(false);
        PowerUpVoice.speak(this, ref lastCharacterVO, PowerUpKeys.RuneBoomVoice, 2f);
    }

    private static void returnToAiming() => PlaytimeOverseer.instance?.switchToAxeMode();

    /// <summary>A blast at <paramref name="t"/>: the effect at once, the blocks in the square 0.15 s later, then <paramref name="t"/> goes.</summary>
    public void explosion(Transform t, string effectKey, Action? completion)
    {
        var p = t.position;
        t.position = new Vector3(p.x, p.y, 0f);
        ParticleController.instance?.playParticleEventAtSource(effectKey, t, 0f, null);
        if (!gameObject.activeInHierarchy)
        {
            strike(t, completion);
            return;
        }
        StartCoroutine(strikeAfterDelay(t, completion));
    }

    private IEnumerator strikeAfterDelay(Transform t, Action? completion)
    {
        strikeWait ??= new WaitForSeconds(StrikeDelay);
        yield return strikeWait;
        strike(t, completion);
    }

    // Each block in the square once, however many of its colliders the square meets.
    private void strike(Transform t, Action? completion)
    {
        var p = t.position;
        BlockBlast.blocksInBox(new Vector2(p.x, p.y), new Vector2(bombRadius, bombRadius), bombLayerMask, struck);
        for (var i = 0; i < struck.Count; i++)
            struck[i].bombDamage();
        struck.Clear();
        t.gameObject.SetActive(false);
        completion?.Invoke();
    }

    /// <summary>A bomb flies to the bomb button while aiming waits (a handler for the scene).</summary>
    public void awardBomb()
    {
        var session = PlaytimeOverseer.instance;
        if (session != null)
            session.switchToAwardMode(true);
        if (bombAwardEndPoint != null)
        {
            var p = BottomBar.bombButtonPosition();
            bombAwardEndPoint.position = new Vector3(p.x, p.y, -2f);
        }
        awardLanded ??= awardDidLand;
        if (bombAwardAnimator == null || !bombAwardAnimator.isActiveAndEnabled)
        {
            awardDidLand();
            return;
        }
        bombAwardAnimator.moveToFront();
        bombAwardAnimator.restartAnimation(true, awardLanded);
    }

    private void awardDidLand()
    {
        PlaytimeOverseer.instance?.switchToAwardMode(false);
        NotificationServer.instance.postNotification(PlayMessages.LoadoutCountDidChange);
    }
}

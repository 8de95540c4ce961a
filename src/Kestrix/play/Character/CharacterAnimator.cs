using Kestrix.Engine.Rendering;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Timing;
using Kestrix.Play.PowerUps;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Character;

/// <summary>
/// The playfield character's timelines: its entrance from the side, the throw pose, hiding when blocks come
/// low (with the danger icons, the danger light and the bomb button's pulse) and the death with the broken
/// heart. The session calls it; the scene supplies the timelines and the art.
/// </summary>
public sealed class CharacterAnimator : Component
{
    /// <summary>The low-block warning; a looping one plays under <see cref="lowBlockWarningLoop"/>.</summary>
    public const string lowBlockWarningEvent = "EVENT_Low_Block_Warning";

    /// <summary>The loop id of the low-block warning.</summary>
    public const string lowBlockWarningLoop = "EVENT_Low_Block_Warning_loop";

    /// <summary>The character's death.</summary>
    public const string characterDieEvent = "EVENT_Character_Die";

    public SimpleAnimator? deathAnimation;
    public SimpleAnimator? resetToCenter;
    public SimpleAnimator? hideAnimation;
    public SimpleAnimator? throwAnimation;
    public Avatar2DDisplay? avatarDisplay;
    public SimpleAnimator? dangerIcons;
    public GameObject? dangerLight;
    public bool isHiding;
    public float startingXOffset = 14f;
    public float enterAnimSpeed = 1f;
    public float saveCenterAnimSpeed;
    public PlayerBombButton? bombButton;
    public VectorRenderer? rightHeart;
    public VectorRenderer? leftHeart;
    public SvgAsset? redHalfHeart;
    public SvgAsset? purpleHalfHeart;

    [NonSerialized]
    private bool entering;
    [NonSerialized]
    private bool throwMissingReported;
    [NonSerialized]
    private Action? entranceDidEnd;
    [NonSerialized]
    private Action? showAvatar;
    [NonSerialized]
    private AvatarMeta? avatarToShow;

    /// <summary>The entrance of the current character, out of hiding and standing (a new game and a continue).</summary>
    public void reset()
    {
        if (deathAnimation != null)
            deathAnimation.moveToFront();
        enter();
        avatarToShow = CharacterLookups.currentOrDefault();

        if (isHiding)
            setBombPulse(false);
        isHiding = false;
        // Stopped first: a pose still playing would carry on from where it was.
        front(hideAnimation);
        front(throwAnimation);
        setActive(dangerIcons != null ? dangerIcons.gameObject : null, false);
        setActive(dangerLight, false);

        showAvatar ??= () =>
        {
            if (avatarDisplay != null)
                avatarDisplay.setAvatar(avatarToShow);
        };
        if (gameObject.activeInHierarchy)
            AnimationHelper.playOnNextFrame(this, showAvatar);
        else
            showAvatar();
    }

    /// <summary>Hides (blocks are low) or comes out; "IsHiding" is posted at every call.</summary>
    public void lowBricks(bool bricksAreLow)
    {
        NotificationServer.instance.postNotification(PlayMessages.IsHiding, Boxed.Bool(bricksAreLow));
        findBombButton();
        if (bricksAreLow == isHiding)
            return;
        isHiding = bricksAreLow;

        if (hideAnimation == null)
            KDebug.LogError("[CharacterAnimator] Somehow lowBricks() was called when hideAnimation is null... wat?");
        if (dangerIcons == null)
            KDebug.LogError("[CharacterAnimator] Somehow lowBricks() was called when dangerIcons is null... wat?");
        if (dangerLight == null)
            KDebug.LogError("[CharacterAnimator] Somehow lowBricks() was called when dangerLight is null... wat?");
        if (bombButton == null)
            KDebug.LogError("[CharacterAnimator] Somehow lowBricks() was called when bombButton is null... wat?");
        else if (bombButton.pulser == null)
            KDebug.LogError("[CharacterAnimator] Somehow lowBricks() was called when bombButton.pulser is null... wat?");

        if (hideAnimation != null)
            hideAnimation.go(bricksAreLow);
        setActive(dangerIcons != null ? dangerIcons.gameObject : null, bricksAreLow);
        setActive(dangerLight, bricksAreLow);
        setBombPulse(bricksAreLow);
    }

    /// <summary>
    /// The death with the broken heart (purple halves while an extra life is held), then <paramref name="complete"/>.
    /// Without a death timeline that can play, the completion runs at once, so the game still ends.
    /// </summary>
    public void playDeath(Action complete)
    {
        var half = CharacterLookups.extraLives() > 0 ? purpleHalfHeart : redHalfHeart;
        if (rightHeart != null)
            rightHeart.svg = half;
        if (leftHeart != null)
            leftHeart.svg = half;

        var canPlay = playable(deathAnimation);
        if (canPlay)
            deathAnimation!.restartAnimation(true, complete);
        else
            KDebug.LogError("[CharacterAnimator] playDeath() has no death animation that can play (missing or inactive); the death completes at once");

        if (SoundController.isSoundEventLooping(lowBlockWarningEvent))
            SoundController.stopLoopingEvent(lowBlockWarningLoop);
        SoundController.playSoundEvent(characterDieEvent);
        if (!canPlay)
            complete();
    }

    /// <summary>The wind-up (<paramref name="prepThrow"/>, only on a turn that has reset) or the release.</summary>
    public void playThrow(bool prepThrow, bool turnHasReset)
    {
        if (throwAnimation == null)
        {
            if (!throwMissingReported)
                KDebug.LogError("[CharacterAnimator] playThrow() was called when throwAnimation is null; the character keeps its pose");
            throwMissingReported = true;
            return;
        }
        if (!prepThrow)
            throwAnimation.goReverse();
        else if (turnHasReset)
            throwAnimation.goForward();
    }

    // Off to the side, then the entrance to the centre at its own speed. Without an entrance that can play the
    // character is put at the centre instead of being left off the screen.
    private void enter()
    {
        var character = transform;
        var p = character.position;
        if (!playable(resetToCenter))
        {
            KDebug.LogError("[CharacterAnimator] reset() has no entrance animation that can play (missing or inactive); the character stands at the centre");
            character.position = new Vector3(0f, p.y, p.z);
            return;
        }
        character.position = new Vector3(startingXOffset, p.y, p.z);
        // A reset during the entrance keeps the speed saved by the first one.
        if (!entering)
            saveCenterAnimSpeed = resetToCenter!.forwardSpeed;
        entering = true;
        entranceDidEnd ??= () =>
        {
            entering = false;
            if (resetToCenter != null)
                resetToCenter.forwardSpeed = saveCenterAnimSpeed;
        };
        resetToCenter!.forwardSpeed = enterAnimSpeed;
        resetToCenter.moveToFront();
        resetToCenter.restartAnimation(true, entranceDidEnd);
    }

    private void findBombButton()
    {
        if (bombButton == null)
            bombButton = FindObjectOfType<PlayerBombButton>(true);
    }

    private void setBombPulse(bool on)
    {
        findBombButton();
        if (bombButton == null || bombButton.pulser == null)
            return;
        if (on)
            bombButton.pulser.startAnimation();
        else
            bombButton.pulser.stopAnimation();
    }

    // An animator whose completion someone waits for must exist and be able to run its frames.
    private static bool playable(SimpleAnimator? animator) => animator != null && animator.isActiveAndEnabled;

    private static void front(SimpleAnimator? animator)
    {
        if (animator == null)
            return;
        animator.stop();
        animator.moveToFront();
    }

    private static void setActive(GameObject? go, bool on)
    {
        if (go != null && go.activeSelf != on)
            go.SetActive(on);
    }
}

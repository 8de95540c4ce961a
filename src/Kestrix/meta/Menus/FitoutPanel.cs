using System.Collections;
using Kestrix.Engine.UI;
using Kestrix.Framework.Notifications;
using Kestrix.Meta.Characters;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Offers;
using Kestrix.Meta.Rewards;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Sound;
using Kestrix.State.Clock;
using Kestrix.State.Device;
using Kestrix.State.NetworkTime;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Menus;

/// <summary>
/// The main menu ("FitoutPanel"), where every game starts and ends. As it comes in it becomes the main group,
/// covers the playfield, puts the best score and the bonuses on the counters, schedules the title's voice line
/// and opens its buttons for one press; once in, it lays the heart row out and shows the buttons that have
/// something to offer today (the daily challenge while today's is open). Its buttons are in
/// FitoutPanel.Buttons.cs. Each animator's button is the object that carries the animator.
/// </summary>
public sealed partial class FitoutPanel : Component
{
    /// <summary>The title's voice line; the current character's own variant plays when the library has one.</summary>
    public const string TitleVoice = "VO_Title_Screen";

    private const float FirstVoiceDelay = 2f;
    private const float MinVoiceDelay = 10f;
    private const float MaxVoiceDelay = 30f;

    // The new-character decision waits up to 15 looks, 0.2 s apart, for the network time.
    private const int CloudTimeLooks = 15;

    private static readonly WaitForSeconds CloudTimeLook = new(0.2f);
    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>Shows the current character.</summary>
    public AvatarUIDisplay? avatarDisplay;

    public LifeDisplayBar? lifeBar;
    public SimpleAnimator? starterAnimator;
    public SimpleAnimator? newCharacterAnimator;
    public SimpleAnimator? dailyAnimator;
    public SimpleAnimator? dailyDovizAnimator;
    public SimpleAnimator? idleAnimator;
    public SimpleAnimator? exitAnimator;

    /// <summary>The options button; it shows only while the options screen exists.</summary>
    public GameObject? optionsButton;

    public Text? starterTimerLabel;
    public Text? newCharacterTimerLabel;
    public GameObject? characterBadge;

    /// <summary>When the title's voice line plays next, on the running clock; -1 while not scheduled.</summary>
    [NonSerialized]
    public float nextVOTime = -1f;

    /// <summary>The character for which the voice line was last scheduled.</summary>
    [NonSerialized]
    public string lastCharacterVO = "";

    /// <summary>The press latch: set by the first press honoured, cleared when the menu comes in again.</summary>
    [NonSerialized]
    public bool buttonWasPressed;

    [NonSerialized]
    public bool doCheckStarterTimer = true;

    [NonSerialized]
    public bool doCheckCharacterTimer = true;

    public void panelWillMoveIn()
    {
        if (avatarDisplay != null)
            avatarDisplay.setAvatar(AvatarController.currentAvatar);
        MenuController.switchMainGroup(ScreenNames.MainMenu);
        NotificationServer.instance.postNotification(PlayMessages.PlayfieldShouldHide);
        CloseButton.show(false);
        postCounters();
        updateCharacterBadge();
        StarterPackController.updateTimer();
        // The countdown starts once the menu is in; the label reads the time left now as it slides in, not its last.
        if (starterTimerLabel != null && StarterPackController.canShowStarterPack())
            starterTimerLabel.text = StarterPackController.timeLeftString();
        atFront(starterAnimator);
        atFront(exitAnimator);
        if (idleAnimator != null && DeviceInfo.deviceQuality != QualityLevel.Low)
            idleAnimator.goForward();
        scheduleVoiceLine();
        atFront(dailyAnimator);
        atFront(dailyDovizAnimator);
        SoundController.instance?.crossfadeToMusic(PlaytimeOverseer.MainMusic, 0f);
        if (optionsButton != null)
            optionsButton.SetActive(groupExists(ScreenNames.OptionsGroup));
        checkButtonGroups();
        buttonWasPressed = false;
    }

    public void panelDidMoveIn()
    {
        if (lifeBar != null)
            lifeBar.showLives(false);
        if (StarterPackController.canShowStarterPack())
        {
            play(starterAnimator);
            StartCoroutine(updateStarterTimer());
            show(newCharacterAnimator, false);
        }
        else
        {
            show(starterAnimator, false);
            StartCoroutine(waitForCloudTime());
        }
        if (DailyRewardPanel.canShowDailyReward())
        {
            play(dailyDovizAnimator);
            return;
        }
        show(dailyDovizAnimator, false);
        if (TimeController.shouldShowDailyChallenge())
            play(dailyAnimator);
        else
            show(dailyAnimator, false);
    }

    public void panelWillMoveOut() => StopAllCoroutines();

    /// <summary>The title's voice line, when its time has come; nothing while none is scheduled.</summary>
    protected override void Update()
    {
        if (nextVOTime < 0f || Time.time < nextVOTime)
            return;
        SoundController.playSoundEvent(SoundController.getCharacterSpecificVOSoundEventKey(TitleVoice));
        nextVOTime = Time.time + Random.Range(MinVoiceDelay, MaxVoiceDelay);
    }

    /// <summary>The character badge shows while some character can be unlocked.</summary>
    public void updateCharacterBadge()
    {
        if (characterBadge != null)
            characterBadge.SetActive(AvatarController.someAvatarIsUnlockable());
    }

    // The counters show the best score and the bonuses while the menu is in.
    private static void postCounters()
    {
        if (PlaytimeOverseer.instance is not { } session)
            return;
        var bus = NotificationServer.instance;
        bus.postNotification(PlayMessages.ScoreCountDidChange, Boxed.Int(session.highScore));
        bus.postNotification(PlayMessages.ScoreBonusDidChange, Boxed.Int(session.scoreMultiplier));
        bus.postNotification(PlayMessages.DamageBonusDidChange, Boxed.Int(session.damageMultiplier));
    }

    // The first visit, and the first after a change of character, hear the line soon; later visits wait longer.
    private void scheduleVoiceLine()
    {
        var character = AvatarController.currentAvatar.avatarID;
        if (lastCharacterVO != character || Mathf.Approximately(nextVOTime, -1f))
        {
            nextVOTime = Time.time + FirstVoiceDelay;
            lastCharacterVO = character;
        }
        else
        {
            nextVOTime = Time.time + Random.Range(MinVoiceDelay, MaxVoiceDelay);
        }
    }

    // The new-character button waits a little for the network time, then asks the catalogue with what it has.
    private IEnumerator waitForCloudTime()
    {
        show(newCharacterAnimator, false);
        for (var look = 0; look < CloudTimeLooks && CloudTime.IsOffine(); look++)
            yield return CloudTimeLook;
        if (!AvatarController.canShowNewCharacterTimer())
            yield break;
        play(newCharacterAnimator);
        StartCoroutine(updateCharacterTimer());
    }

    private IEnumerator updateStarterTimer()
    {
        doCheckStarterTimer = true;
        while (doCheckStarterTimer)
        {
            if (starterTimerLabel != null)
                starterTimerLabel.text = StarterPackController.timeLeftString();
            yield return OneSecond;
        }
    }

    private IEnumerator updateCharacterTimer()
    {
        doCheckCharacterTimer = true;
        while (doCheckCharacterTimer)
        {
            if (newCharacterTimerLabel != null)
                newCharacterTimerLabel.text = AvatarController.newCharacterTimeLeftString();
            yield return OneSecond;
        }
    }

    private static void atFront(SimpleAnimator? animator)
    {
        if (animator != null)
            animator.moveToFront();
    }

    // The button shows and its animation plays from the start.
    private static void play(SimpleAnimator? animator)
    {
        if (animator == null)
            return;
        animator.gameObject.SetActive(true);
        animator.goForward();
    }

    private static void show(SimpleAnimator? animator, bool visible)
    {
        if (animator != null)
            animator.gameObject.SetActive(visible);
    }
}

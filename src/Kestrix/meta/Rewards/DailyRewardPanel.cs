using System.Collections;
using Kestrix.Engine.UI;
using Kestrix.Framework.Draws;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Timing;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Offers;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Particles;
using Kestrix.Services.Analytics;
using Kestrix.State.Clock;
using Kestrix.State.Segments;
using Kestrix.UI.Dialogs;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Rewards;

/// <summary>
/// The daily reward ("DailyRewardPanel"), once a day for players who have ended four games: three crates are
/// shuffled, the player opens one for a prize and may open a second by watching a rewarded video. The prizes
/// are drawn as the screen comes in, so which crate is opened does not change what it holds. The day counts as
/// used as soon as the screen comes in.
/// </summary>
public sealed class DailyRewardPanel : Component
{
    /// <summary>The rewarded video's placement for the second crate.</summary>
    public const string SecondCratePlacement = "SpecialOfferSecondCrate";

    /// <summary>Ended games before the daily reward is offered.</summary>
    public const int GamesBeforeDailyReward = 4;

    public const int CratesShown = 3;

    // The shuffle: one now and one every 0.1 s up to 2 s; the crates settle 0.1 s after the last.
    private const int DelayedShuffles = 20;
    private const float ShuffleInterval = 0.1f;
    private const float ShuffleTime = 2.1f;

    public SimpleAnimator? moveInAnimation;

    [NonSerialized] public Action? completion;

    /// <summary>One open button per shown crate, in display order.</summary>
    public List<Button> openButtons = [];

    public Button? shuffleButton;

    /// <summary>The line that asks for a pick: shown while a crate can be opened.</summary>
    public GameObject? pickLabel;

    /// <summary>The second crate's video offer.</summary>
    public GameObject? adBanner;

    /// <summary>Holds every crate visual as a child.</summary>
    public RectTransform? crateParent;

    /// <summary>Distance between the places of the shown crates, which stand in a row in display order.</summary>
    public float crateSpacing = 340f;

    [NonSerialized] public List<GameObject> allCrates = [];
    [NonSerialized] public List<GameObject> picks = [];

    /// <summary>The crates' idle motion.</summary>
    public SimpleAnimator? crateAnimator;

    public List<DailyReward> allRewards = [];

    [NonSerialized] public List<DailyReward> todaysRewards = [];
    [NonSerialized] public bool crateIsOpen;
    [NonSerialized] public bool shuffling;

    public RawImage? openRuneParticleRender;
    public string openRuneParticleKey = "";

    [NonSerialized] public string? openRuneParticleID;

    [NonSerialized] private Action? shuffleOnce;
    [NonSerialized] private Action? shuffleEnded;
    [NonSerialized] private Action? prizeGiven;
    [NonSerialized] private Action? videoFailed;
    [NonSerialized] private Action<int>? videoWatched;
    [NonSerialized] private bool reportedFewCrates;
    [NonSerialized] private Coroutine? offerWatch;
    private static readonly WaitForSecondsRealtime OfferLook = new(1f);

    /// <summary>Whether today's reward waits: four games ended and no showing yet today.</summary>
    public static bool canShowDailyReward() =>
        SegmentController.instance is { } segments && segments.gamesEnded >= GamesBeforeDailyReward && TimeController.shouldShowDailyRewardPanel();

    /// <summary>Shows the daily screen; <paramref name="completion"/> runs once it has left (at once when it cannot show).</summary>
    public static void tryShowDaily(Action? completion)
    {
        if (!MenuController.showUI(ScreenNames.DailyRewardPanel, new Dictionary<string, object?> { [AwardPanelBase.ActionKey] = completion }))
            completion?.Invoke();
    }

    public void setPanelContext(object? context) =>
        completion = AwardPanelBase.valueIn(context as IDictionary<string, object?>, AwardPanelBase.ActionKey) as Action;

    public void panelWillMoveIn()
    {
        TimeController.didShowDailyRewardPanel();
        // A showing left in mid-shuffle lost its timed steps with the hidden panel: this one starts afresh.
        StopAllCoroutines();
        shuffling = false;
        foreach (var button in openButtons)
            show(button, true);
        showPick(true);
        crateIsOpen = false;
        if (moveInAnimation != null)
        {
            moveInAnimation.stop();
            moveInAnimation.holdAtFront();
        }
        foreach (var prize in allRewards)
        {
            if (prize != null)
                prize.gameObject.SetActive(false);
        }
        if (adBanner != null)
            adBanner.SetActive(false);
        shuffleWasPressed();
        show(shuffleButton, false);
        if (openRuneParticleID is not null && ParticleController.instance is { } particles)
            particles.stopLoopingParticles(openRuneParticleID);
        openRuneParticleID = null;
        if (openRuneParticleRender != null)
            openRuneParticleRender.gameObject.SetActive(false);
        drawTodaysRewards();
    }

    public void panelDidMoveIn()
    {
        if (moveInAnimation != null)
            moveInAnimation.goForward();
        GleamwickAnalyticsController.quietInstance?.logEventAdOffered(true, SecondCratePlacement);
    }

    public void panelWillMoveOut()
    {
        if (moveInAnimation == null)
        {
            runCompletion();
            return;
        }
        moveInAnimation.moveToEnd();
        moveInAnimation.restartAnimation(false, runCompletion);
    }

    /// <summary>Out and hidden: a completion the exit animation has not run yet runs now.</summary>
    public void panelDidMoveOut() => runCompletion();

    /// <summary>Shuffles the crates for 2 s with the buttons off; a press while shuffling only restarts the idle motion.</summary>
    public void shuffleWasPressed()
    {
        if (crateAnimator != null)
        {
            crateAnimator.stop();
            crateAnimator.moveToFront();
        }
        if (shuffling)
            return;
        shuffling = true;
        setInteractable(false);
        shuffleCrates();
        shuffleOnce ??= shuffleCrates;
        for (var i = 1; i <= DelayedShuffles; i++)
            AnimationHelper.playAfterDelay(this, i * ShuffleInterval, shuffleOnce);
        AnimationHelper.playAfterDelay(this, ShuffleTime, shuffleEnded ??= shuffleDidEnd);
    }

    /// <summary>Three crates picked at random and shown in a row in pick order; the others hidden.</summary>
    public void shuffleCrates()
    {
        if (crateParent == null)
            return;
        if (allCrates.Count == 0)
        {
            for (var i = 0; i < crateParent.childCount; i++)
                allCrates.Add(crateParent.GetChild(i).gameObject);
        }
        if (allCrates.Count < CratesShown && !reportedFewCrates)
        {
            reportedFewCrates = true;
            KDebug.LogWarning("[DailyRewardPanel] Only " + allCrates.Count + " crates to shuffle");
        }
        picks.Clear();
        while (picks.Count < CratesShown && allCrates.Count > 0)
        {
            var index = Random.Range(0, allCrates.Count);
            var crate = allCrates[index];
            allCrates.RemoveAt(index);
            picks.Add(crate);
            crate.SetActive(true);
            crate.transform.SetAsLastSibling();
        }
        foreach (var crate in allCrates)
            crate.SetActive(false);
        allCrates.AddRange(picks);
        for (var i = 0; i < picks.Count; i++)
        {
            if (picks[i].transform is RectTransform rt)
                rt.anchoredPosition = new Vector2((i - ((CratesShown - 1) / 2f)) * crateSpacing, 0f);
        }
    }

    /// <summary>An open button: the crate shown at that place gives the next of today's prizes.</summary>
    public void buttonDidTap(int index)
    {
        KDebug.LogBlue("OPEN " + index);
        if (index < 0 || index >= picks.Count)
        {
            KDebug.LogWarning("[DailyRewardPanel] No crate at place " + index);
            return;
        }
        if (index < openButtons.Count && openButtons[index] != null)
            openButtons[index].interactable = false;
        foreach (var button in openButtons)
            show(button, false);
        showPick(false);
        var crate = picks[index];
        crate.SetActive(false);
        CloseButton.show(false);
        prizeGiven ??= rewardDidComplete;
        if (todaysRewards.Count == 0)
        {
            KDebug.LogWarning("[DailyRewardPanel] No prize left for this crate; nothing is given");
            prizeGiven();
            return;
        }
        var prize = todaysRewards[0];
        todaysRewards.RemoveAt(0);
        prize.gameObject.SetActive(true);
        prize.transform.position = crate.transform.position;
        playOpeningEffect(prize.transform);
        prize.reward(prizeGiven);
    }

    /// <summary>A prize's award panel has left: after the first the video offer shows, after the second the screen closes.</summary>
    public void rewardDidComplete()
    {
        if (crateAnimator != null)
        {
            crateAnimator.stop();
            crateAnimator.moveToFront();
        }
        if (crateIsOpen)
        {
            MenuController.clearToMain();
            return;
        }
        CloseButton.show(true);
        crateIsOpen = true;
        showVideoOffer();
        show(shuffleButton, false);
    }

    public void secondCrateOfferWasPressed()
    {
        stopOfferWatch();
        if (adBanner != null)
            adBanner.SetActive(false);
        CloseButton.show(false);
        AdNetworkController.showVideoAdWithWait(SecondCratePlacement, videoFailed ??= adFailed, videoWatched ??= AdWasCompleted);
    }

    /// <summary>The video was watched: the crates open again (the one used stays closed) for the second prize.</summary>
    public void AdWasCompleted(int amount)
    {
        GleamwickAnalyticsController.quietInstance?.logEventPostAdAction(true, SecondCratePlacement);
        stopOfferWatch();
        CloseButton.show(true);
        if (adBanner != null)
            adBanner.SetActive(false);
        foreach (var button in openButtons)
            show(button, true);
        showPick(true);
        if (crateAnimator != null)
            crateAnimator.goForward();
    }

    public void adFailed()
    {
        CloseButton.show(true);
        showVideoOffer();
    }

    private void showPick(bool shown)
    {
        if (pickLabel != null)
            pickLabel.SetActive(shown);
    }

    // The second crate's video is offered only while one can be had; offline it would only wait and say "no video".
    // Without one now (the network still starting, or loading the next after a failed one) it is looked for once a
    // second while the screen stays.
    private void showVideoOffer()
    {
        if (adBanner == null)
            return;
        var available = OfferServices.isVideoAdAvailable();
        adBanner.SetActive(available);
        if (!available && offerWatch == null && isActiveAndEnabled)
            offerWatch = StartCoroutine(offerWhenAVideoCanBeHad());
    }

    private IEnumerator offerWhenAVideoCanBeHad()
    {
        while (adBanner != null && !adBanner.activeSelf)
        {
            yield return OfferLook;
            if (OfferServices.isVideoAdAvailable())
                adBanner.SetActive(true);
        }
        offerWatch = null;
    }

    // Leaving the screen ends the look with its object.
    protected override void OnDisable() => offerWatch = null;

    private void stopOfferWatch()
    {
        if (offerWatch != null)
            StopCoroutine(offerWatch);
        offerWatch = null;
    }

    private void shuffleDidEnd()
    {
        shuffling = false;
        setInteractable(true);
        show(shuffleButton, true);
        if (crateAnimator != null)
            crateAnimator.goForward();
    }

    // Distinct prizes while there are enough: a bag hands each entry once per cycle.
    private void drawTodaysRewards()
    {
        todaysRewards.Clear();
        var bag = new ShuffleBag<DailyReward>();
        foreach (var prize in allRewards)
        {
            if (prize != null)
                bag.Add(prize);
        }
        if (bag.Count < CratesShown)
            KDebug.LogWarning("[DailyRewardPanel] " + bag.Count + " prizes for " + CratesShown + " crates; a crate without one gives nothing");
        for (var i = 0; i < Math.Min(CratesShown, bag.Count); i++)
            todaysRewards.Add(bag.Next()!);
    }

    private void playOpeningEffect(Transform prize)
    {
        if (openRuneParticleRender == null)
            return;
        var render = openRuneParticleRender.transform;
        render.SetParent(prize, false);
        render.localPosition = Vector3.zero;
        render.SetAsFirstSibling();
        openRuneParticleID = ParticleController.playEventInUI(openRuneParticleKey, openRuneParticleRender);
        openRuneParticleRender.gameObject.SetActive(true);
    }

    private void setInteractable(bool on)
    {
        if (shuffleButton != null)
            shuffleButton.interactable = on;
        foreach (var button in openButtons)
        {
            if (button != null)
                button.interactable = on;
        }
    }

    private void runCompletion()
    {
        var action = completion;
        completion = null;
        action?.Invoke();
    }

    private static void show(Button? button, bool visible)
    {
        if (button != null)
            button.gameObject.SetActive(visible);
    }
}

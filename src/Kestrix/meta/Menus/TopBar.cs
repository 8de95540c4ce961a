using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.Meta.Offers;
using Kestrix.Play.Session;
using Kestrix.Presentation.Animation;

namespace Kestrix.Meta.Menus;

/// <summary>
/// The bar over the playfield: the game view's counters with the score panel, and the start-boost offer. It
/// shows while the game view is in. The play session offers the boost at a game's start through its
/// <see cref="SessionScreens.showStartBoost"/> hook, which the bar takes as it wakes; the first drag of the
/// game withdraws the offer, and its button leads to the video and the boost's choice.
/// </summary>
public sealed class TopBar : SingletonComponent<TopBar>
{
    /// <summary>The bar itself.</summary>
    public GameObject? barHolder;

    /// <summary>Scene-only part of the bar; nothing here touches it.</summary>
    public GameObject? extraPanel;

    /// <summary>The score display.</summary>
    public GameObject? scorePanel;

    /// <summary>The start-boost button's animation; its object is the button.</summary>
    public SimpleAnimator? startBoostAnimator;

    /// <summary>Whether the start-boost offer is shown; kept across games.</summary>
    [NonSerialized]
    public bool boostIsShowing;

    [NonSerialized]
    private Action<bool>? _boostHook;

    [NonSerialized]
    private Action? _withdrawBoost;

    protected override void Awake()
    {
        _boostHook = showStartBoost;
        _withdrawBoost = () => showStartBoost(false);
        SessionScreens.showStartBoost = _boostHook;
        NotificationServer.instance.addObserver(this, PlayMessages.PlayerDragDidBegin, _withdrawBoost);
    }

    protected override void OnDestroy()
    {
        NotificationServer.instance.removeObserver(this, PlayMessages.PlayerDragDidBegin);
        if (ReferenceEquals(SessionScreens.showStartBoost, _boostHook))
            SessionScreens.showStartBoost = null;
    }

    /// <summary>Shows or hides the bar and the start-boost button together; nothing before the play session has booted.</summary>
    public static void show(bool isVisible)
    {
        if (!PlaytimeOverseer.gameHasBooted() || instance is not { } bar)
            return;
        if (bar.barHolder != null)
            bar.barHolder.SetActive(isVisible);
        if (bar.startBoostAnimator != null)
            bar.startBoostAnimator.gameObject.SetActive(isVisible);
    }

    public static void showScore(bool isVisible)
    {
        if (instance is { } bar && bar.scorePanel != null)
            bar.scorePanel.SetActive(isVisible);
    }

    /// <summary>The start-boost button: the offer withdrawn, then the video and the choice. A press on a withdrawn offer (still shrinking away) does nothing.</summary>
    public void startBoostWasPressed()
    {
        if (!boostIsShowing)
            return;
        showStartBoost(false);
        StartWithBoostPanel.awardStarterBoost(null);
    }

    /// <summary>Offers (true, only while a video can be had) or withdraws the start boost; its animation plays forward to show, in reverse to hide, once per change.</summary>
    public void showStartBoost(bool isVisible)
    {
        if (isVisible == boostIsShowing)
            return;
        // An offer with no video to be had would only end in a wait and "no video"; it is not made.
        if (isVisible && !OfferServices.isVideoAdAvailable())
        {
            KDebug.Log("[TopBar] No video can be had; the start boost is not offered");
            return;
        }
        boostIsShowing = isVisible;
        if (startBoostAnimator != null)
            startBoostAnimator.restartAnimation(isVisible, null);
    }
}

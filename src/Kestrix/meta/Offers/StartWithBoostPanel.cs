using Kestrix.Framework.Logging;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Awards;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Sound;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Offers;

/// <summary>
/// The start boost (group "StartWithBoostPanel"): after a rewarded video from the top bar the player picks one
/// magic axe, one megascope or one bomb to start the game with. The choices take one press per showing; the
/// caller's completion runs once, after the chosen award, or when the panel leaves without a choice.
/// </summary>
public sealed class StartWithBoostPanel : Component
{
    public const string placement = AdNetworkController.adPlacement_startWithBoost;

    public const string appearSound = "UI_Award_Panel_Appear_x1";

    public SimpleAnimator? moveInAnimation;

    [NonSerialized]
    public Action? completion;

    [NonSerialized]
    private bool chosen;

    /// <summary>The video, then the choice; a video not watched runs the completion (when there is one).</summary>
    public static void awardStarterBoost(Action? completion)
    {
        MenuController.prepareUI(ScreenNames.StartWithBoostPanel);
        OfferServices.showVideoAdWithWait(placement, completion, _ =>
        {
            MenuController.showUI(ScreenNames.StartWithBoostPanel, new Dictionary<string, object?> { ["action"] = completion });
            OfferServices.logEventPostAdAction?.Invoke(true, placement);
        });
    }

    public void setPanelContext(object? context) =>
        completion = context is Dictionary<string, object?> map ? map.GetValueOrDefault("action") as Action : null;

    public void panelWillMoveIn()
    {
        chosen = false;
        if (moveInAnimation != null)
            moveInAnimation.holdAtFront();
    }

    public void panelDidMoveIn()
    {
        if (moveInAnimation != null)
        {
            moveInAnimation.moveToFront();
            moveInAnimation.restartAnimation(true, null);
        }
        SoundController.playSoundEvent(appearSound);
    }

    public void panelWillMoveOut()
    {
        if (moveInAnimation != null)
            moveInAnimation.goReverse();
    }

    // The panel is hidden as it arrives out, ending its timeline; the completion of a panel left without a choice runs here.
    public void panelDidMoveOut()
    {
        var then = completion;
        completion = null;
        then?.Invoke();
    }

    public void axeButtonWasPressed()
    {
        if (take(out var then))
            AxeAwardPanel.awardMagicAxes(1, then);
    }

    public void scopeButtonWasPressed()
    {
        if (take(out var then))
            ScopeAwardPanel.awardMegascopes(1, then);
    }

    public void bombButtonWasPressed()
    {
        if (take(out var then))
            BombAwardPanel.awardBombs(1, then);
    }

    // The first choice of this showing clears the menus; the completion goes with the award, so the move-out does not run it again.
    private bool take(out Action? then)
    {
        then = null;
        if (chosen)
            return false;
        chosen = true;
        then = completion;
        completion = null;
        MenuController.clearToMain();
        KDebug.Log("[StartWithBoostPanel] Boost chosen");
        return true;
    }
}

using Kestrix.Framework.Logging;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Screens;
using Kestrix.Play.Session;
using Kestrix.UI.Menus;

namespace Kestrix.Meta.Offers;

/// <summary>
/// The continue offer's video card: a video watched continues the lost game. The card stays after its press,
/// which it takes once per showing; a reward that arrives when the game is no longer waiting on the continue
/// offer (continued already, or the player went on to the statistics) continues nothing.
/// </summary>
public sealed class SpecialOfferAdContinue : SpecialOffer
{
    public const string placement = AdNetworkController.adPlacement_continueWithAd;

    [NonSerialized] private Action? failed;
    [NonSerialized] private Action<int>? completed;

    public override SpecialOfferShowType canShowOffer() =>
        OfferServices.isVideoAdAvailable() ? SpecialOfferShowType.often : SpecialOfferShowType.never;

    public override void offerWasShown() => OfferServices.logEventAdOffered?.Invoke(true, placement);

    public override void offerWasPressed()
    {
        if (!takePress())
            return;
        failed ??= adFailed;
        completed ??= AdWasCompleted;
        OfferVideo.play(this, placement, failed, completed);
    }

    public void AdWasCompleted(int amount)
    {
        var session = PlaytimeOverseer.instance;
        if (session == null)
            return;
        if (session.gameIsRunning || session.gameDidContinue || !MenuController.panelIsShowing(ScreenNames.ContinuePanel))
        {
            KDebug.LogWarning("[SpecialOfferAdContinue] The video ended when no game waits for a continue; nothing continues");
            return;
        }
        session.continueGame();
        OfferServices.logEventPostAdAction?.Invoke(true, placement);
    }

    public void adFailed() => MenuController.showUI(ScreenNames.ContinuePanel, null);
}

using Kestrix.Framework.Boot;
using Kestrix.Meta.Adverts;
using Kestrix.Meta.Offers;
using Kestrix.Meta.Screens;
using Kestrix.Meta.Shop;
using Kestrix.Meta.Tutorials;
using Kestrix.Play.Session;
using Kestrix.Services.Achievements;
using Kestrix.Services.Analytics;

namespace Kestrix.Scenes;

/// <summary>
/// The analytics front, its boot step (after the configuration step: it reads the script's keys), and its events
/// registered with the menus, shop, offers, adverts and tutorials. A hook someone has already taken (a test's)
/// is left as it is; each registered one looks the front up when it fires, so it sends nothing without one.
/// </summary>
public static class AnalyticsObjects
{
    public static IEnumerable<BootableComponent> BootSteps(GameObject chain)
    {
        Register();
        return [chain.AddComponent<GleamwickAnalyticsController>()];
    }

    private static GleamwickAnalyticsController? Front => GleamwickAnalyticsController.quietInstance;

    public static void Register()
    {
        GleamwickAnalyticsController.depthThisSession ??= static () => PlaytimeOverseer.quietInstance is { } s ? s.depthThisSession : 0;

        AdvertAnalytics.logEventAdFailed ??= static (rewarded, placement, reason) => Front?.logEventAdFailed(rewarded, placement, reason);
        AdvertAnalytics.logEventAdCompleted ??= static (rewarded, placement) => Front?.logEventAdCompleted(rewarded, placement);
        AdvertAnalytics.logEventAdStarted ??= static (rewarded, placement) => Front?.logEventAdStarted(rewarded, placement);
        AdvertAnalytics.logEventAdOfferAccepted ??= static placement => Front?.logEventAdOfferAccepted(placement);

        TutorialAnalytics.logEventTutorialStart ??= static id => Front?.logEventTutorialStart(id);
        TutorialAnalytics.logEventTutorialComplete ??= static (id, seconds) => Front?.logEventTutorialComplete(id, (int)Math.Max(0f, seconds));
        TutorialAnalytics.logEventConsumableAcquired ??= Acquired;

        OfferServices.logEventAdOffered ??= static (rewarded, placement) => Front?.logEventAdOffered(rewarded, placement);
        OfferServices.logEventPostAdAction ??= static (rewarded, placement) => Front?.logEventPostAdAction(rewarded, placement);
        OfferServices.logEventConsumableAcquired ??= Acquired;
        OfferServices.logEventStoreOpened ??= StoreOpened;

        ShopServices.logEventStoreOpened ??= StoreOpened;
        ShopServices.logEventConsumableAcquired ??= Acquired;

        AchievementServices.logEventConsumableAcquired ??= Acquired;

        ScreenServices.logEventGameCompleted ??= static (axes, bombs, scopes) => Front?.logEventGameCompleted(axes, bombs, scopes);
        ScreenServices.allTestValues = static () => Front?.allTestValues() ?? "";
    }

    private static void Acquired(string item, int amount, int balance, bool hardCurrency, string source) =>
        Front?.logEventConsumableAcquired(item, amount, balance, hardCurrency, source);

    private static void StoreOpened() => Front?.logEventStoreOpened();
}

/*
 * BootSteps creates the two controllers, fills static delegate slots on the classes that need
 * answers from them, and returns the two booters for the caller's chain. The delegates held in
 * fields look up their controller or service when called, not when assigned, so they can be wired
 * before anything has booted. Where a controller's quietInstance is null, they do nothing or give
 * a neutral value.
 */
using Kestrix.Framework.Boot;
using Kestrix.Meta.Awards;
using Kestrix.Meta.Lives;
using Kestrix.Meta.Offers;
using Kestrix.Meta.Screens;
using Kestrix.Sdk.Notifications;
using Kestrix.Services.Analytics;
using Kestrix.Services.Notifications;
using Kestrix.Services.Platform;
using Kestrix.Services.Rating;

namespace Kestrix.Scenes;

/// <summary>
/// The local notifications and the rate prompt: their controllers in the boot scene, their boot steps (phase 2,
/// after the configuration and the lives), and their answers to the menus', offers' and analytics' seams.
/// </summary>
public static class NotificationObjects
{
    private static readonly Action TryShowPermission = static () => LocalNotificationController.quietInstance?.tryShowPermissionPanel();
    /// <summary>
    /// Without a controller the answer is false, so the caller is told that the rate panel can't be
    /// shown.
    /// </summary>
    private static readonly Func<bool> CanShowRate = static () => RateMeController.quietInstance?.canShowRatePanel() ?? false;
    private static readonly Action AgreedToRate = static () => RateMeController.quietInstance?.userAgreedToRate();
    private static readonly Action RateShown = static () => RateMeController.quietInstance?.ratePanelWasShown();
    /// <summary>
    /// Lives short of the maximum, paired with the seconds one life takes to return: 5 at most with
    /// 3 left gives 2. With no LifeController the pair is (0, 0f), which reads as nothing missing.
    /// </summary>
    private static readonly Func<(int, float)> MissingLives = static () =>
        LifeController.quietInstance is { } lives ? (lives.maxLives - lives.livesLeft, lives.secondsPerLifeRegeneration) : (0, 0f);
    /// <summary>
    /// Null means there is no launch record, which keeps that case apart from a record whose id is
    /// 0.
    /// </summary>
    private static readonly Func<int?> LaunchRecord = static () => NotificationsSdk.Service.LaunchRecord?.Id;

    public static IEnumerable<BootableComponent> BootSteps(GameObject chain)
    {
        _ = new GameObject("LocalNotificationController").AddComponent<LocalNotificationController>();
        _ = new GameObject("RateMeController").AddComponent<RateMeController>();
        // Plain assignments, so each slot holds one answer and a later assignment replaces it.
        ScreenServices.tryShowPermissionPanel = TryShowPermission;
        OfferServices.canShowRatePanel = CanShowRate;
        OfferServices.userAgreedToRate = AgreedToRate;
        OfferServices.showRateMeSite = RateMeController.showRateMeSite;
        OfferServices.rateOfferWasShown = RateShown;
        GleamwickAnalyticsController.launchNotificationId = LaunchRecord;
        LocalNotificationController.missingLives = MissingLives;
        RateMeController.refillLives = RefillAwardPanel.refillLives;
        LocalNotificationController.resetBadge = KiOSLocalNotifications.resetLocalNotificationBadge;
        var notifications = chain.AddComponent<LocalNotificationControllerBooter>();
        notifications.needsCompletion = true;
        var rating = chain.AddComponent<RateMeControllerBooter>();
        rating.needsCompletion = true;
        // Notifications stand before the rating, and both already carry needsCompletion when the
        // caller receives them.
        return [notifications, rating];
    }
}

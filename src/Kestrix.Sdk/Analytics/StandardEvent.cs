namespace Kestrix.Sdk.Analytics;

/// <summary>The standard events of the analytics service: the post-install event and sixteen of play, economy, adverts and social.</summary>
public enum StandardEvent
{
    PostInstall,
    LevelStart,
    LevelComplete,
    ConsumableSpent,
    ConsumableAcquired,
    TutorialStart,
    TutorialComplete,
    AchievementUnlocked,
    AdComplete,
    AdSkip,
    PostAdAction,
    AdOffer,
    AdStart,
    PushNotificationEnable,
    PushNotificationClick,
    StoreOpened,
    SocialShare,
}

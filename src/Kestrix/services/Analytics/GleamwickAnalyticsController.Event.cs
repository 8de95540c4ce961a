/*
 * Holds the name strings under which the game's events reach the back ends. The event operations
 * of this controller pass them to logEvent, which hands them on unchanged, so editing a string
 * changes the name the back ends receive.
 */
namespace Kestrix.Services.Analytics;

public partial class GleamwickAnalyticsController
{
    /// <summary>The names of the game's events.</summary>
    public static class Event
    {
        public const string APP_OPEN = "EVENT_APP_OPEN";
        /// <summary>
        /// Sent once network time is known; hasSubmittedCloudTime then blocks a second sending.
        /// </summary>
        public const string CLOUD_TIME_GOT = "EVENT_CLOUD_TIME_GOT";
        /// <summary>
        /// Its backgroundCount is the number of earlier background events since the last session
        /// reset, so the first one carries 0.
        /// </summary>
        public const string BACKGROUND_APP = "EVENT_BACKGROUND_APP";
        public const string NOTIFICATIONS_CLICKED = "EVENT_NOTIFICATIONS_CLICKED";
        public const string NOTIFICATIONS_ENABLED = "EVENT_NOTIFICATIONS_ENABLED";
        public const string CROSS_PROMOTION = "EVENT_CROSS_PROMOTION";
        /// <summary>
        /// Sent from groupsDidUpdate, with one entry for each pair in definedTests.
        /// </summary>
        public const string GROUP_DATA = "EVENT_GROUP_DATA";
        public const string CONSUMABLE_ACQUIRED = "EVENT_CONSUMABLE_ACQUIRED";
        public const string CONSUMABLE_SPENT = "EVENT_CONSUMABLE_SPENT";
        public const string OUT_OF_LIVES = "EVENT_OUT_OF_LIVES";
        public const string GAME_STARTED = "EVENT_GAME_STARTED";
        public const string GAME_CONTINUE = "EVENT_GAME_CONTINUE";
        public const string GAME_COMPLETED = "EVENT_GAME_COMPLETED";
        public const string SOCIAL_SHARE = "EVENT_SOCIAL_SHARE";
        public const string TUTORIAL_STARTED = "EVENT_TUTORIAL_STARTED";
        public const string TUTORIAL_COMPLETED = "EVENT_TUTORIAL_COMPLETED";
        public const string STORE_OPENED = "EVENT_STORE_OPENED";
        public const string AD_FAILED = "EVENT_AD_FAILED";
        public const string AD_WATCHED = "EVENT_AD_WATCHED";
        public const string POST_AD_ACTION = "EVENT_POST_AD_ACTION";
        public const string AD_OFFERED = "EVENT_AD_OFFERED";
        public const string AD_OFFER_ACCEPTED = "EVENT_AD_OFFER_ACCEPTED";
        public const string AD_STARTED = "EVENT_AD_STARTED";
        public const string ACHIEVEMENT_COMPLETED = "EVENT_ACHIEVEMENT_COMPLETED";
    }
}

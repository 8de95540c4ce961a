using Kestrix.Framework.Boot;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.State.Clock;
using Kestrix.State.Segments;

namespace Kestrix.Services.Analytics;

/// <summary>
/// The analytics dispatcher and boot step: owns the back ends and fans every event out to them, builds the
/// parameters every event carries, and keeps the player's A/B test groups (see the Groups part). The game's
/// front, <see cref="GleamwickAnalyticsController"/>, is the one instance in the scene.
/// </summary>
public partial class AnalyticsController : BootableComponent
{
    /// <summary>An A/B test group.</summary>
    public enum Group
    {
        UNDEFINED = 0,
        A = 10,
        B = 20,
        C = 30,
        D = 40,
        E = 50,
        F = 60,
    }

    // Small integers and the groups boxed once: the shared parameters are refilled for every event.
    private static readonly object[] BoxedInts = [.. Enumerable.Range(0, 256).Select(static i => (object)i)];

    /// <summary>In the development editor, when not <see cref="Group.UNDEFINED"/>, every test reports this group.</summary>
    public Group forceEditorGroup = Group.UNDEFINED;

    [NonSerialized] public readonly Dictionary<string, object> analyticsDictCache = new(16);
    [NonSerialized] public readonly List<AnalyticsProvider> providers = [];
    [NonSerialized] public bool bootstrapCompleted;
    [NonSerialized] public bool sendAnalytics;
    [NonSerialized] public bool hasCheckedOnline;
    [NonSerialized] private TimeController? clock;

    /// <summary>The boot step: the group configuration, the back ends (booted in order, each on its own), then done.</summary>
    public override void bootstrap(Action complete)
    {
        hasCheckedOnline = false;
        checkForNewGroupConfig();
        sendAnalytics = EnvironmentController.boolForKey(AnalyticsKeys.sendAnalytics);
        providers.Add(new FacebookAnalyticsProvider());
        providers.Add(new StandardEventsProvider(this));
        foreach (var provider in providers)
        {
            try
            {
                provider.bootstrap();
            }
            catch (Exception e)
            {
                KDebug.LogError("[AnalyticsController] Error booting " + provider.GetType().Name + ": " + e.Message);
            }
        }
        bootstrapCompleted = true;
        complete();
    }

    public bool ready() => sendAnalytics && bootstrapCompleted && providers.Count > 0;

    /// <summary>Sends one event to every back end in order; a failing one is logged and the next still gets it.</summary>
    public void logEvent(string eventName, Dictionary<string, object> eventData)
    {
        if (!ready())
        {
            KDebug.LogError("[AnalyticsController] Unable to log event '" + eventName + "' - The analytics controller is not ready yet");
            return;
        }
        for (var i = 0; i < providers.Count; i++)
        {
            var provider = providers[i];
            try
            {
                provider.logEvent(eventName, eventData);
            }
            catch (Exception e)
            {
                KDebug.LogError("[AnalyticsController] Error logging " + eventName + " " + provider.GetType().Name + ": " + e.Message);
            }
        }
    }

    public void setUserID(string newUserID)
    {
        if (!ready())
        {
            KDebug.LogError("[AnalyticsController] Unable to set user ID '" + newUserID + "' - The analytics controller is not ready yet");
            return;
        }
        foreach (var provider in providers)
            provider.setUserID(newUserID);
    }

    /// <summary>Clears the shared map and fills the parameters every event carries.</summary>
    public void initialiseAnalyticsDict()
    {
        var map = analyticsDictCache;
        map.Clear();
        map["group"] = BoxedGroup(getGroupID("test"));
        var time = timeController();
        map["timeInGameIncrement"] = Boxed(groupIntToIncrement(time?.elapsedGameSeconds() ?? 0));
        map["timeRealSecondsIncrement"] = Boxed(groupIntToIncrement(time?.elapsedRealSeconds() ?? 0));
        map["timeInSessionIncrement"] = Boxed(groupIntToIncrement(time?.elapsedSessionSeconds() ?? 0));
        var segments = SegmentController.quietInstance;
        map["gamesStartedIncrement"] = Boxed(groupIntToIncrement(segments != null ? segments.gamesStarted : 0));
        map["gamesStartedThisSession"] = Boxed(segments != null ? segments.gamesStartedThisSession : 0);
        map["bootCounterIncrement"] = Boxed(groupIntToIncrement(PlayerPrefs.GetInt(ConfigKeys.bootCounter, 0)));
    }

    /// <summary>The bucket of a count: its square root rounded down (0 for 0 and below).</summary>
    public static int groupIntToIncrement(int seconds) => seconds <= 0 ? 0 : (int)Math.Sqrt(seconds);

    /// <summary>An integer as an event value, boxed once for the small ones.</summary>
    public static object Boxed(int value) => (uint)value < (uint)BoxedInts.Length ? BoxedInts[value] : value;

    private TimeController? timeController()
    {
        if (clock == null)
            clock = FindObjectOfType<TimeController>();
        return clock;
    }
}

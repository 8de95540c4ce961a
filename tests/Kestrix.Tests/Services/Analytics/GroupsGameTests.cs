/*
 * Follows one player's saved groups through four boots against a loopback server. Each session
 * pauses the host so that the state is saved, then hands its data on through KeepData to the next
 * session. The server's body and status are set before the session that should see them, and its
 * request count tells a download from a cache hit. The clock is fixed, so the cache expires only
 * when the test moves the time.
 */
using Kestrix.Engine.Networking;
using Kestrix.Services.Analytics;
using Kestrix.State.GameState;
using Kestrix.Tests.Testing;
using static Kestrix.Services.Analytics.AnalyticsController;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.Services.Analytics;

/// <summary>The group configuration over boots: downloaded from a server, kept in the cache while current, and the cache when the server fails.</summary>
public sealed class GroupsGameTests : IDisposable
{
    private static readonly DateTime Start = new(2026, 12, 18, 12, 0, 0, DateTimeKind.Utc);
    private readonly GroupServer server = new();

    // The download's watchdog counts game time: a frame that asks the server waits for its answer.
    public GroupsGameTests()
    {
        SystemClock.Set(Start);
        WebRequest.Backend = new AwaitedWebBackend(HttpClientWebBackend.Shared) { Under = server.Url };
    }

    public void Dispose()
    {
        WebRequest.ResetBackend();
        SystemClock.Reset();
        server.Dispose();
    }

    private Dictionary<string, string> Config()
    {
        var content = TwoSquaresARow();
        // The cache time of 3600 seconds is what the later boots depend on: the third falls within
        // it, the fourth two hours after the start.
        content["config/configuration.txt"] += "setconfig\tGroupConfigURL\t" + server.Url + "\nsetconfig\tGroupConfigCacheTime\t3600\n";
        return content;
    }

    /// <summary>
    /// Returns 0 when nothing is stored, which is none of the group values used here, so a missing
    /// group cannot pass for a kept one.
    /// </summary>
    private static int Stored(string test) => GameStateController.playerIntForKey(AB_GROUP_SAVE_STRING + test, 0);

    private static string Doc(int[] test, int[] other) =>
        "{\"testGroupDataList\":[{\"testName\":\"test\",\"groups\":[" + string.Join(",", test) + "]},{\"testName\":\"default\",\"groups\":[" + string.Join(",", other) + "]}]}";

    [Fact]
    public void AGroupNoLongerOfferedIsRedrawnTheDocumentIsCachedForAnHourAndAFailedDownloadKeepsTheGroups()
    {
        string kept;
        // Runs without Config(), so no group address is set and the server's count is still 0 when
        // the second session starts.
        using (var first = new GameSession())
        {
            ToTitle(first);
            first.Step("the player stands in D for \"test\" and B for \"default\"", () =>
            {
                GameStateController.setPlayerIntForKey(AB_GROUP_SAVE_STRING + "test", 40);
                GameStateController.setPlayerIntForKey(AB_GROUP_SAVE_STRING + "default", 20);
            });
            first.Step("saved", () => first.Host.Pause(true));
            kept = first.KeepData();
        }

        server.Body = Doc([10, 20, 30], [10, 20, 30]);
        using (var second = new GameSession(Config(), keptData: kept))
        {
            second.Until("the document applied", () => second.Log.Contains("[GroupTest] updated group values"), 900);
            // 20 is in the new list and stays. 40 is not, so "test" is drawn from 20 and 30, the
            // list without its first entry; the draw is random and either is accepted.
            second.Check("\"default\" kept B, \"test\" redrawn to B or C", () => (Stored("default"), Stored("test")), g => g.Item1 == 20 && g.Item2 is 20 or 30, "(20, 20 or 30)");
            // The server's body must be cached word for word, and the next check must lie more
            // than 59 minutes after the start, as the configured hour requires.
            second.Check("the document cached, current for an hour", () => (GameStateController.playerStringForKey(CACHED_TEST_GROUP_DATA_SAVE_STRING, null),
                GameStateController.playerDateTimeForKey(NEXT_GROUP_CHECK_SAVE_STRING) > Start.AddMinutes(59)), (server.Body, true));
            second.Step("saved", () => second.Host.Pause(true));
            kept = second.KeepData();
        }
        // Declared outside the sessions because the redrawn group is random: the third session
        // reads it, and the fourth compares against it.
        var test = 0;

        // Changed so that a needless download would show twice: the request count would rise to 2,
        // and "default" would lose its 20, which this list lacks.
        server.Body = Doc([50, 60], [50, 60]);
        using (var third = new GameSession(Config(), keptData: kept))
        {
            third.Until("booted", () => third.Log.Contains("[GameFlowController] finalBootStep"), 900);
            third.Check("the current cache applied, nothing downloaded", () => (server.Requests, GleamwickAnalyticsController.quietInstance!.hasCheckedGroupsOnline(), Stored("default")), (1, true, 20));
            test = Stored("test");
            third.Step("saved", () => third.Host.Pause(true));
            kept = third.KeepData();
        }

        // Two hours is past the cached hour, so this boot has to ask the server again, and the 500
        // then forces it back to the cache.
        SystemClock.Set(Start.AddHours(2));
        server.Status = 500;
        using var fourth = new GameSession(Config(), keptData: kept);
        fourth.Until("the download failed", () => fourth.Log.Contains("GroupConfigURL failed. Falling back to cached version."), 900);
        // The groups count as checked although the download failed, because the expired cache was
        // still applied. It lists both stored values, so neither is redrawn.
        fourth.Check("asked again, the cache applied, the groups as they were", () => (server.Requests, GleamwickAnalyticsController.quietInstance!.hasCheckedGroupsOnline(), Stored("test"), Stored("default")), (2, true, test, 20));
    }
}

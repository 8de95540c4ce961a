using System.Globalization;
using Kestrix.Engine.Networking;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Downloads;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Notifications;
using Kestrix.State.Clock;
using Kestrix.State.Device;
using Kestrix.State.GameState;

namespace Kestrix.Services.Analytics;

/// <summary>
/// The A/B test groups: one group per test, drawn at random, kept in the game state under "aabg" + test ID,
/// and redrawn when a downloaded group configuration no longer lists it. The configuration is downloaded at
/// boot when its cool-down has passed, else the cached copy is applied.
/// </summary>
public partial class AnalyticsController
{
    public const string AB_GROUP_SAVE_STRING = "aabg";
    public const string NEXT_GROUP_CHECK_SAVE_STRING = "lastgctime";
    public const string CACHED_TEST_GROUP_DATA_SAVE_STRING = "abgrpdata";

    /// <summary>The download ID of the group configuration.</summary>
    public const string GroupDownloadID = "newGroupIDs";

    private const float GroupDownloadTimeout = 10f;

    private static readonly Group[] AllGroups = Enum.GetValues<Group>();
    private static readonly Dictionary<Group, object> BoxedGroups = AllGroups.ToDictionary(static g => g, static g => (object)g);

    [NonSerialized] public readonly Dictionary<string, Group> abGroupCache = new(StringComparer.OrdinalIgnoreCase);
    [NonSerialized] public readonly Dictionary<string, string> definedTests = new(StringComparer.OrdinalIgnoreCase);
    [NonSerialized] public readonly Dictionary<string, Group[]> testGroupsAvaliable = new(StringComparer.OrdinalIgnoreCase);

    // Draws of their own, seeded by the device clock: a group draw takes nothing from the play's random sequence,
    // and two players starting alike still land in different groups.
    [NonSerialized] private RandomGenerator? draws;
    [NonSerialized] private Action<string, WebRequest>? downloaded;
    [NonSerialized] private Action<string, string>? downloadFailed;

    /// <summary>The player's group for a test; a player without one gets one drawn and stored.</summary>
    public Group getGroupID(string testID)
    {
        if (DeviceInfo.isEditor() && forceEditorGroup != Group.UNDEFINED)
            return forceEditorGroup;
        if (abGroupCache.TryGetValue(testID, out var cached))
            return cached;
        var group = storedGroup(testID) ?? GenerateGroup(testID);
        abGroupCache[testID] = group;
        GameStateController.setPlayerIntForKey(AB_GROUP_SAVE_STRING + testID, (int)group);
        return group;
    }

    /// <summary>Draws a new group for a test and stores it.</summary>
    public void resetGroupID(string testID)
    {
        abGroupCache[testID] = DeviceInfo.isEditor() && forceEditorGroup != Group.UNDEFINED ? forceEditorGroup : GenerateGroup(testID);
        GameStateController.setPlayerIntForKey(AB_GROUP_SAVE_STRING + testID, (int)abGroupCache[testID]);
    }

    /// <summary>
    /// One random draw for a test, from the configured groups when the configuration lists the test, else from
    /// A to F. A list of two or more never gives its first entry; a list of one gives that entry; an empty list
    /// draws from A to F.
    /// </summary>
    public Group GenerateGroup(string testID)
    {
        var candidates = testGroupsAvaliable.TryGetValue(testID, out var listed) && listed.Length > 0 ? listed : AllGroups;
        if (candidates.Length == 1)
            return candidates[0];
        draws ??= new RandomGenerator(unchecked((int)SystemClock.UtcNow.Ticks ^ (int)(SystemClock.UtcNow.Ticks >> 32)));
        return candidates[draws.Range(1, candidates.Length)];
    }

    /// <summary>Registers or renames a test for reporting.</summary>
    public void defineTest(string testKey, string publicName) => definedTests[testKey] = publicName;

    /// <summary>Each defined test's public name followed by its group's name, joined by ", ".</summary>
    public string allTestValues() => string.Join(", ", definedTests.Select(t => t.Value + getGroupID(t.Key)));

    public bool hasCheckedGroupsOnline() => hasCheckedOnline;

    /// <summary>
    /// Applies a group configuration text: each listed test keeps the player's group when the list has it, else
    /// draws a new one from the list. Text that is no group list changes nothing; true when one was applied.
    /// </summary>
    public bool updateGroupValues(string? newTestGroupData) => applyGroupList(TestGroupList.FromJSON(newTestGroupData));

    private bool applyGroupList(TestGroupList? list)
    {
        if (list?.testGroupDataList == null)
            return false;
        foreach (var entry in list.testGroupDataList)
        {
            if (entry?.testName is not { Length: > 0 } test)
                continue;
            var groups = entry.groups ?? [];
            var allowed = new Group[groups.Length];
            var current = getGroupID(test);
            var found = false;
            for (var i = 0; i < groups.Length; i++)
            {
                allowed[i] = (Group)groups[i];
                found |= allowed[i] == current;
            }
            testGroupsAvaliable[test] = allowed;
            if (!found)
                resetGroupID(test);
        }
        hasCheckedOnline = true;
        NotificationServer.instance.postNotification(AnalyticsKeys.TestGroupsDidUpdate);
        groupsDidUpdate();
        return true;
    }

    /// <summary>A configuration was applied; the front reports the defined tests.</summary>
    protected virtual void groupsDidUpdate()
    {
    }

    /// <summary>Applies the cached configuration while the cool-down runs, else downloads a new one.</summary>
    public void checkForNewGroupConfig()
    {
        var url = EnvironmentController.stringForKey(AnalyticsKeys.GroupConfigURL);
        if (string.IsNullOrWhiteSpace(url))
            return;
        var now = TimeController.timeNow();
        var nextCheck = GameStateController.playerKeyExists(NEXT_GROUP_CHECK_SAVE_STRING)
            ? GameStateController.playerDateTimeForKey(NEXT_GROUP_CHECK_SAVE_STRING)
            : now;
        if (nextCheck > now)
        {
            applyCachedGroups();
            return;
        }
        KDebug.LogYellow("[AnalyticsController] Updating group config from " + url);
        downloaded ??= groupConfigDidDownload;
        downloadFailed ??= groupConfigDidFail;
        DownloadHelper.download(this, url, downloaded, downloadFailed, GroupDownloadID, GroupDownloadTimeout);
    }

    private void groupConfigDidFail(string downloadID, string error)
    {
        KDebug.LogError("[AnalyticsController] GroupConfigURL failed. Falling back to cached version. " + error);
        applyCachedGroups();
    }

    private void groupConfigDidDownload(string downloadID, WebRequest request)
    {
        try
        {
            var body = request.text;
            if (!string.IsNullOrEmpty(body))
            {
                if (!applyGroupList(TestGroupList.FromJSON(body, out var error)))
                {
                    // A document that is no group list keeps the cache, and the next boot asks again.
                    KDebug.LogError("[AnalyticsController] The group config download is not a group list (" + error + "). Falling back to cached version.");
                    applyCachedGroups();
                    return;
                }
                GameStateController.setPlayerStringForKey(CACHED_TEST_GROUP_DATA_SAVE_STRING, body);
                KDebug.Log("[GroupTest] updated group values");
            }
            var coolDown = Math.Max(0, EnvironmentController.intForKey(AnalyticsKeys.GroupConfigCacheTime));
            GameStateController.setPlayerDateTimeForKey(NEXT_GROUP_CHECK_SAVE_STRING, TimeController.timeNow().AddSeconds(coolDown));
        }
        catch (Exception e)
        {
            KDebug.LogError("[AnalyticsController] Failed to parse the group config download: " + e.Message);
        }
    }

    // Guarded as the download is: a cache that fails to apply is logged, and the boot goes on.
    private void applyCachedGroups()
    {
        try
        {
            var cached = GameStateController.playerStringForKey(CACHED_TEST_GROUP_DATA_SAVE_STRING, "");
            if (!string.IsNullOrEmpty(cached) && !applyGroupList(TestGroupList.FromJSON(cached, out var error)))
                KDebug.LogError("[AnalyticsController] The cached group config is not a group list (" + error + "); the groups stay as they are.");
        }
        catch (Exception e)
        {
            KDebug.LogError("[AnalyticsController] Failed to apply the cached group config: " + e.Message);
        }
    }

    // The stored group, or null when none is stored or the stored text is no group (logged).
    private static Group? storedGroup(string testID)
    {
        var key = AB_GROUP_SAVE_STRING + testID;
        var text = GameStateController.playerStringForKey(key, null);
        if (text == null)
            return null;
        if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return (Group)value;
        KDebug.LogWarning("[AnalyticsController] The stored group \"" + text + "\" of test \"" + testID + "\" is no group; a new one is drawn");
        return null;
    }

    /// <summary>A group as an event value, boxed once.</summary>
    public static object BoxedGroup(Group group) => BoxedGroups.TryGetValue(group, out var boxed) ? boxed : group;
}

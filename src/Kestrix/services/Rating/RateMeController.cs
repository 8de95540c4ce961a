using Kestrix.Framework.Configuration;
using Kestrix.Framework.Logging;
using Kestrix.Framework.Singletons;
using Kestrix.Services.Notifications;
using Kestrix.State.GameState;

namespace Kestrix.Services.Rating;

/// <summary>
/// Decides whether the game may ask for a rating, remembers the version the player rated (its first three
/// characters cover later patches) and holds the lives refill that rating earns, paid on the next return to the
/// game. The prompt is the offers' rate card; showing it stamps <see cref="lastPromptedDate"/>, so it asks at
/// most once per 36 hours. Record "ratem": flags, version rated, last shown.
/// </summary>
public sealed class RateMeController : SingletonComponent<RateMeController>
{
    public const int declinedFlag = 0;
    public const int rewardFlag = 1;

    /// <summary>At least this many hours after the last showing the prompt may show again.</summary>
    public const double hoursBetweenPrompts = 36d;

    public bool userDeclinedPermission;
    public bool userNeedsRateReward;
    public string lastRatedVersion = RatingKeys.NoVersion;

    /// <summary>When the prompt was last shown (UTC; the earliest date when never).</summary>
    public DateTime lastPromptedDate = DateTime.MinValue;

    public string urlConfigKey = RatingKeys.ReviewUrl;

    [NonSerialized] public GameStateList? stateList;
    [NonSerialized] public GameStateFlags? stateFlags;

    [NonSerialized] private string? reportedVersion;

    /// <summary>Refills the lives with their award panel (the completion may be none); the awards register here.</summary>
    public static Action<Action?>? refillLives { get; set; }

    public void bootstrap()
    {
        var raw = GameStateController.playerStringForKey(RatingKeys.StateKey, null);
        if (!tryRead(raw))
        {
            KDebug.LogWarning("[RateMeController] the record \"" + RatingKeys.StateKey + "\" is damaged (\"" + raw + "\"); read as not rated");
            userDeclinedPermission = false;
            userNeedsRateReward = false;
            lastRatedVersion = RatingKeys.NoVersion;
            lastPromptedDate = DateTime.MinValue;
        }
    }

    public bool canShowRatePanel()
    {
        if (userDeclinedPermission || userHasRatedCurrentVersion())
            return false;
        return (SystemClock.UtcNow - lastPromptedDate).TotalHours >= hoursBetweenPrompts;
    }

    /// <summary>The prompt was put in front of the player: the 36 hours count from now.</summary>
    public void ratePanelWasShown()
    {
        lastPromptedDate = SystemClock.UtcNow;
        saveState();
    }

    public void userAgreedToRate()
    {
        userNeedsRateReward = true;
        lastRatedVersion = currentVersion() ?? RatingKeys.NoVersion;
        saveState();
    }

    public void userDeclined()
    {
        userDeclinedPermission = true;
        saveState();
    }

    /// <summary>Opens the review page under <see cref="urlConfigKey"/>; nothing without one.</summary>
    public static void showRateMeSite()
    {
        var key = quietInstance?.urlConfigKey ?? RatingKeys.ReviewUrl;
        var url = LinkAddress.read(key, "[RateMeController]");
        if (url == null)
            return;
        KDebug.LogGreen("open url: " + url);
        Application.OpenURL(url);
    }

    public bool shouldRewardUser() => userNeedsRateReward;

    /// <summary>Pays the pending refill once: the flag is cleared and saved before the panel shows.</summary>
    public void rewardUser()
    {
        if (!userNeedsRateReward)
            return;
        if (refillLives is not { } refill)
        {
            KDebug.LogError("[RateMeController] no lives refill is registered; the rating reward stays pending");
            return;
        }
        userNeedsRateReward = false;
        saveState();
        refill(null);
    }

    public static string choppedVersion(string? text)
    {
        text ??= "";
        return text.Length < 3 ? text : text[..3];
    }

    public bool userHasRatedCurrentVersion()
    {
        var version = currentVersion();
        return version != null && choppedVersion(version) == choppedVersion(lastRatedVersion);
    }

    public void saveState()
    {
        stateFlags = new GameStateFlags(0);
        stateFlags.setFlag(declinedFlag, userDeclinedPermission);
        stateFlags.setFlag(rewardFlag, userNeedsRateReward);
        stateList = new GameStateList(RatingKeys.StateKey, null);
        stateList.pushState(stateFlags.intValue());
        // A version with a comma could not be read back; its first part is what the comparison uses anyway.
        stateList.pushState(lastRatedVersion.Replace(GameStateList.separator, " ", StringComparison.Ordinal));
        stateList.pushState(lastPromptedDate);
        stateList.save();
    }

    // The configured version; a missing one is reported and never counts as rated, short ones compare whole.
    private string? currentVersion()
    {
        var version = EnvironmentController.stringForKey(RatingKeys.BundleVersion)?.Trim();
        if (string.IsNullOrEmpty(version) || version.Length < 3)
        {
            // One line for each faulty value met, not one per question.
            if (reportedVersion != (version ?? ""))
            {
                reportedVersion = version ?? "";
                KDebug.LogWarning(string.IsNullOrEmpty(version)
                    ? "[RateMeController] no \"bundleversion\" in the configuration; no version counts as rated"
                    : "[RateMeController] \"bundleversion\" is \"" + version + "\", shorter than three characters; it compares whole");
            }
        }
        return string.IsNullOrEmpty(version) ? null : version;
    }

    private bool tryRead(string? raw)
    {
        if (string.IsNullOrEmpty(raw))
            return true;
        var items = raw.Split(GameStateList.separator);
        if (items.Length != 3 || string.IsNullOrWhiteSpace(items[1])
            || !LocalNotificationRecord.TryRead(items[0] + GameStateList.separator + items[2], out var flags, out var prompted))
            return false;
        stateFlags = new GameStateFlags(flags);
        userDeclinedPermission = stateFlags.flagIsSet(declinedFlag);
        userNeedsRateReward = stateFlags.flagIsSet(rewardFlag);
        lastRatedVersion = items[1];
        lastPromptedDate = prompted;
        return true;
    }
}

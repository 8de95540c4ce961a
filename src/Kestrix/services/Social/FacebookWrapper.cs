using Kestrix.Framework.Configuration;
using Kestrix.Framework.Notifications;
using Kestrix.Framework.Singletons;
using Kestrix.Sdk.Social;
using Kestrix.State.Device;
using Kestrix.State.Pause;
using Kestrix.UI.Dialogs;

namespace Kestrix.Services.Social;

/// <summary>
/// The game's link to the social network: login with read permissions, the publish permission, logout, the
/// scores of the player and the friends (with the friend count), a higher posted score taken as the high
/// score, the local high score posted when it beats the posted one, and profile pictures with a file cache.
/// Whenever something the social screens show changes it posts "FacebookLoginDetailsHaveChanged". Every line
/// goes straight to the engine's log; the access token never does. Answers that come twice, after a newer
/// request or after a logout are ignored with one line. The scores are in FacebookWrapper.Scores.cs, posting
/// in FacebookWrapper.Posting.cs.
/// </summary>
public sealed partial class FacebookWrapper : SingletonComponent<FacebookWrapper>, IPauseable
{
    public const string PublishActions = "publish_actions";

    /// <summary>Seconds a login may go unanswered before it counts as failed, so the waiting cover never stays.</summary>
    public const float LoginTimeout = 120f;

    public static readonly string[] facebookReadPermissions = ["public_profile", "email", "user_friends", PublishActions];
    public static readonly string[] facebookPublishPermissions = [PublishActions];

    public string userName = "";
    public string userID = "";
    public bool loadingScores;
    public List<FacebookScore> scoresInOrder = [];
    public FacebookScore? playerScore;
    public float lastTimeScoreChecked = float.MinValue;
    public int friendCount;

    [NonSerialized] private ISocialNetwork? network;
    [NonSerialized] private bool booted;
    [NonSerialized] private int loginSerial;

    /// <summary>The network this wrapper drives: the SDK's unless one was given.</summary>
    public ISocialNetwork socialNetwork
    {
        get => network ??= SocialSdk.Network;
        set => network = value;
    }

    /// <summary>True once <see cref="bootstrap"/> ran.</summary>
    public bool isBooted => booted;

    /// <summary>True on Android and iOS devices and in the development editor; the menus show social buttons only then.</summary>
    public static bool canShowFacebookUI() => platformIsSupported() || DeviceInfo.isEditor();

    /// <summary>The social network's own platforms: Android and iOS.</summary>
    public static bool platformIsSupported() => Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;

    public static bool isLoggedIn() => quietInstance is { } w && w.socialNetwork.IsLoggedIn;

    /// <summary>Starts the layer (once): the development editor starts the SDK itself; the scores load; pauses and game ends refresh them.</summary>
    public void bootstrap()
    {
        if (booted)
            return;
        booted = true;
        if (DeviceInfo.isEditor())
        {
            var sdk = socialNetwork;
            if (sdk.IsInitialized)
            {
                sdk.ActivateApp();
            }
            else
            {
                sdk.Init(() =>
                {
                    if (!sdk.IsInitialized)
                    {
                        Debug.Log("Failed to Initialize the Facebook SDK");
                        return;
                    }
                    sdk.ActivateApp();
                    notifyUpdate();
                });
            }
        }
        tryCheckFBScore();
        ApplicationPauseController.registerForPauses(this);
        NotificationServer.instance.addObserver(this, SocialKeys.SessionDidEnd, refreshFriendScores);
    }

    protected override void OnDestroy()
    {
        NotificationServer.instance.removeObserver(this, SocialKeys.SessionDidEnd);
        ApplicationPauseController.deregisterForPauses(this);
    }

    public void prepareForPause()
    {
    }

    public void appDidReturnFromPause() => refreshFriendScores();

    /// <summary>Logs in with the read permissions; the callback hears whether the player is logged in afterwards.</summary>
    public static void tryLoginWithCallback(Action<bool>? callback)
    {
        if (instance is not { } w)
        {
            callback?.Invoke(false);
            return;
        }
        w.login(facebookReadPermissions, false, loggedIn => callback?.Invoke(loggedIn));
    }

    /// <summary>Asks for the publish permission; the callback runs whatever the answer.</summary>
    public static void tryGetPublishPermissionsWithCallback(Action? callback)
    {
        if (instance is not { } w)
        {
            callback?.Invoke();
            return;
        }
        w.login(facebookPublishPermissions, true, _ => callback?.Invoke());
    }

    /// <summary>Logs out; answers still to come for the old login are ignored.</summary>
    public static void logout()
    {
        if (quietInstance is not { } w)
            return;
        w.socialNetwork.LogOut();
        w.scoreRequest++;
        w.postRequest++;
        w.loadingScores = false;
        notifyUpdate();
    }

    public static void doTheLoginThings() => tryCheckFBScore();

    public static bool hasPermission(string permission)
    {
        if (quietInstance?.socialNetwork.CurrentAccessToken is not { } token || permission is null)
            return false;
        var wanted = permission.ToLowerInvariant();
        foreach (var p in token.Permissions)
        {
            if (p.ToLowerInvariant() == wanted)
                return true;
        }
        return false;
    }

    public static bool canPostScore() => isLoggedIn() && hasPermission(PublishActions);

    public static void notifyUpdate() => NotificationServer.instance.postNotification(SocialKeys.FacebookLoginDetailsHaveChanged);

    public static string composeAppQuery(string end) => "/" + (EnvironmentController.stringForKey(SocialKeys.FacebookAppID) ?? "") + "/" + end;

    public static string composeUserQuery(string end) =>
        "/" + (quietInstance?.socialNetwork.CurrentAccessToken?.UserId ?? "") + "/" + end;

    // NOTE: the raw answer holds the access token, so the log gets its outcome and permissions only. A second
    // or late answer (after the time-out gave up on it) is ignored with a line of its own.
    private void login(string[] permissions, bool publish, Action<bool> callback)
    {
        PleaseWaitPanel.show();
        var serial = ++loginSerial;
        var answered = false;
        void answer(SocialLoginResult? result)
        {
            if (answered)
            {
                Debug.Log("[FacebookWrapper] a login answer came after the login was settled; ignored");
                if (result is not null && socialNetwork.IsLoggedIn)
                    notifyUpdate();
                return;
            }
            answered = true;
            Debug.Log("authCallback authCallback authCallback authCallback: " + describe(result));
            PleaseWaitPanel.hide();
            var loggedIn = socialNetwork.IsLoggedIn;
            if (!loggedIn)
                Debug.Log("User cancelled login");
            callback(loggedIn);
        }
        Framework.Timing.AnimationHelper.playAfterDelay(this, LoginTimeout, () =>
        {
            if (!answered && serial == loginSerial)
                answer(null);
        });
        LoginPlaceholderWords.handTo(socialNetwork);
        try
        {
            if (publish)
                socialNetwork.LogInWithPublishPermissions(permissions, r => answer(r));
            else
                socialNetwork.LogInWithReadPermissions(permissions, r => answer(r));
        }
        catch (Exception e)
        {
            Debug.LogError("[FacebookWrapper] the login failed: " + e.Message);
            answer(null);
        }
    }

    private string describe(SocialLoginResult? result)
    {
        if (result is null)
            return "no answer in " + LoginTimeout + " s";
        if (result.Cancelled)
            return "cancelled";
        if (result.Error is { } error)
            return "error " + error;
        var permissions = result.AccessToken?.Permissions ?? socialNetwork.CurrentAccessToken?.Permissions ?? [];
        return "logged in, permissions " + string.Join(",", permissions);
    }
}

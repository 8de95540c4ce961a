namespace Kestrix.Sdk.Social;

/// <summary>
/// A social network: started once, then logs the player in with permissions, keeps an access token and answers
/// graph requests. Every answer comes later, on the main thread (a scripted answer may come inside the call).
/// </summary>
public interface ISocialNetwork
{
    /// <summary>True once <see cref="Init"/> has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the network; <paramref name="onInitComplete"/> runs when it is ready.</summary>
    void Init(Action? onInitComplete);

    /// <summary>Tells the network the application came to the front.</summary>
    void ActivateApp();

    /// <summary>Sends an app event with an optional value to sum and parameters.</summary>
    void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters);

    /// <summary>Logs in asking for read permissions.</summary>
    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>Logs in asking for publish permissions.</summary>
    void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback);

    /// <summary>Logs out at once and forgets the access token.</summary>
    void LogOut();

    /// <summary>Whether a player is logged in.</summary>
    bool IsLoggedIn { get; }

    /// <summary>The access token of the player logged in, or null.</summary>
    SocialAccessToken? CurrentAccessToken { get; }

    /// <summary>A graph request: a path with its query text, GET or POST.</summary>
    void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback);
}

using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.Social;

/// <summary>
/// The social network of this build: no server; accounts, friends and scores in the local accounts file
/// (<see cref="Store"/>), pictures fetched by web request from each account's address. Answers come in a later
/// frame on the main thread from a hidden ticking object, decided by <see cref="Settings"/> or, call by call,
/// by scripts that tests queue (<see cref="Script"/>). In a window a login shows a placeholder with "Log in"
/// and "Cancel"; headless it succeeds. The graph paths it knows: "/{app}/scores" (GET), "/{user}/scores?score=N"
/// (POST, needs "publish_actions") and "/{user}/picture" (GET). Graph paths and events are recorded, the access
/// token never.
/// </summary>
public sealed partial class LocalSocialNetwork : ISocialNetwork
{
    /// <summary>The permission that lets a score be posted.</summary>
    public const string PublishPermission = "publish_actions";

    private const string Tag = "[LocalSocialNetwork] ";

    private readonly Dictionary<SocialCall, Queue<SocialScript>> _scripts = [];
    private readonly List<string> _requests = [];
    private readonly List<string> _events = [];
    private LocalSocialStore? _store;
    private SocialAccessToken? _token;

    public LocalSocialNetwork(LocalSocialNetworkSettings? settings = null) => Settings = settings ?? new LocalSocialNetworkSettings();

    public LocalSocialNetworkSettings Settings { get; }

    /// <summary>The accounts file, read on first use.</summary>
    public LocalSocialStore Store => _store ??= Restore(new LocalSocialStore(Settings.AccountsFile));

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => CurrentAccessToken is not null;

    public SocialAccessToken? CurrentAccessToken
    {
        get
        {
            _ = Store;
            return _token;
        }
        private set => _token = value;
    }

    /// <summary>Times <see cref="ActivateApp"/> was called.</summary>
    public int Activations { get; private set; }

    /// <summary>Every graph request as "GET path" or "POST path", oldest first.</summary>
    public IReadOnlyList<string> Requests => _requests;

    /// <summary>Every app event's name, oldest first.</summary>
    public IReadOnlyList<string> Events => _events;

    /// <summary>The login placeholder on screen, or null.</summary>
    public LocalLoginPlaceholder? Placeholder { get; private set; }

    public void Init(Action? onInitComplete)
    {
        if (IsInitialized)
        {
            Debug.LogWarning(Tag + "already initialised");
            Queue(0f, () => onInitComplete?.Invoke());
            return;
        }
        Queue(0f, () =>
        {
            IsInitialized = true;
            Debug.Log(Tag + "initialised");
            onInitComplete?.Invoke();
        });
    }

    public void ActivateApp() => Activations++;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object?>? parameters) => _events.Add(name ?? "");

    /// <summary>Queues the answer to the next call of <paramref name="call"/>; unscripted calls follow the settings.</summary>
    public void Script(SocialCall call, SocialScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (!_scripts.TryGetValue(call, out var queue))
            _scripts[call] = queue = new Queue<SocialScript>();
        queue.Enqueue(script);
    }

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback) =>
        LogIn(SocialCall.Login, permissions, callback);

    public void LogInWithPublishPermissions(IEnumerable<string> permissions, Action<SocialLoginResult> callback) =>
        LogIn(SocialCall.PublishLogin, permissions, callback);

    public void LogOut()
    {
        CurrentAccessToken = null;
        Store.SessionUser = null;
        Store.SessionPermissions.Clear();
        Store.Save();
        Debug.Log(Tag + "logged out");
    }

    /// <summary>
    /// The login's words in the player's language, asked as the login comes on screen; unset, or an answer that is
    /// null or empty, leaves that word in English. A network's own login speaks the device's language; this one has no
    /// tables of its own, so the game hands it its texts.
    /// </summary>
    public Func<LocalLoginWord, string?>? Words { get; set; }

    /// <summary>A word of the login: the game's text for it, or the English one.</summary>
    internal string Say(LocalLoginWord word) => PlaceholderParts.Say(Words, word, English(word), Tag);

    private static string English(LocalLoginWord word) => word switch
    {
        LocalLoginWord.Title => "SOCIAL NETWORK",
        LocalLoginWord.LogInQuestion => "Log in to your account?",
        LocalLoginWord.PublishQuestion => "Allow posting scores?",
        LocalLoginWord.Account => "Local account: <1>",
        LocalLoginWord.LogIn => "Log in",
        _ => "Cancel",
    };

    /// <summary>The player on the placeholder: "Log in" (true) or "Cancel".</summary>
    public void AnswerPlaceholder(bool logIn)
    {
        if (Placeholder == null)
            return;
        var pending = Placeholder.Pending;
        Object.Destroy(Placeholder.gameObject);
        Placeholder = null;
        pending?.Invoke(logIn);
    }

    public void API(string query, SocialHttpMethod method, Action<SocialGraphResult> callback)
    {
        query ??= "";
        _requests.Add(method + " " + query);
        var (path, args) = Split(query);
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var call = parts.Length == 2 && parts[1] == "scores" ? (method == SocialHttpMethod.POST ? SocialCall.PostScore : SocialCall.Scores)
            : parts.Length == 2 && parts[1] == "picture" && method == SocialHttpMethod.GET ? SocialCall.Picture
            : SocialCall.Graph;
        var script = Next(call);
        if (script?.Outcome == SocialOutcome.NeverAnswers)
            return;
        if (script?.Outcome is SocialOutcome.Fail or SocialOutcome.TimeOut or SocialOutcome.Cancel)
        {
            var error = script.Outcome == SocialOutcome.TimeOut ? "Request timed out" : script.Error ?? "Network error";
            Answer(script, () => callback(new SocialGraphResult(error, null, null, "")));
            return;
        }
        if (script?.Reply is { } reply)
        {
            Answer(script, () => callback(Reply(reply)));
            return;
        }
        if (call == SocialCall.Picture)
        {
            Answer(script, () => FetchPicture(parts[0], callback));
            return;
        }
        var answer = call switch
        {
            SocialCall.Scores => Scores(),
            SocialCall.PostScore => PostScore(parts[0], args),
            _ => Failure("Unknown path: " + path),
        };
        Answer(script, () => callback(answer));
    }

    private void LogIn(SocialCall call, IEnumerable<string> permissions, Action<SocialLoginResult> callback)
    {
        var asked = (permissions ?? []).Where(p => !string.IsNullOrEmpty(p)).Distinct().ToList();
        var script = Next(call);
        if (script?.Outcome == SocialOutcome.NeverAnswers)
            return;
        if (script is null && (Settings.ShowLoginPlaceholder ?? EngineRuntime.Current.Clock is RealClock))
        {
            if (Placeholder != null)
                AnswerPlaceholder(false);
            Placeholder = LocalLoginPlaceholder.Create(this, call == SocialCall.PublishLogin ? LocalLoginWord.PublishQuestion : LocalLoginWord.LogInQuestion);
            Placeholder.Pending = logIn => callback(logIn ? Grant(call, asked, null) : Cancelled());
            return;
        }
        Answer(script, () => callback(script?.Outcome switch
        {
            SocialOutcome.Cancel => Cancelled(),
            SocialOutcome.Fail => new SocialLoginResult("{\"error\":\"login failed\"}", script.Error ?? "Network error", false, null),
            SocialOutcome.TimeOut => new SocialLoginResult("{\"error\":\"timed out\"}", "Request timed out", false, null),
            _ => Grant(call, asked, script?.Permissions),
        }));
    }

    private SocialLoginResult Grant(SocialCall call, List<string> asked, IReadOnlyList<string>? granted)
    {
        if (!IsInitialized)
            return new SocialLoginResult("{\"error\":\"not initialised\"}", "The network is not initialised", false, null);
        var user = CurrentAccessToken?.UserId ?? Store.PlayerId;
        var permissions = new List<string>(CurrentAccessToken?.Permissions ?? []);
        foreach (var p in granted ?? asked.Where(p => call == SocialCall.PublishLogin || Settings.GrantPublishWithReadLogin || p != PublishPermission))
        {
            if (!permissions.Contains(p))
                permissions.Add(p);
        }
        CurrentAccessToken = new SocialAccessToken(NewToken(), user, permissions);
        Store.SessionUser = user;
        Store.SessionPermissions.Clear();
        Store.SessionPermissions.AddRange(permissions);
        Store.Save();
        var raw = new JsonObject
        {
            ["access_token"] = CurrentAccessToken.TokenString,
            ["user_id"] = user,
            ["granted_permissions"] = new JsonArray([.. permissions.Select(p => (JsonNode?)p)]),
        };
        return new SocialLoginResult(raw.ToJsonString(), null, false, CurrentAccessToken);
    }

    private static SocialLoginResult Cancelled() => new("{\"cancelled\":true}", null, true, null);

    // The file keeps who was logged in, not the token: a restored session gets a fresh one.
    private LocalSocialStore Restore(LocalSocialStore store)
    {
        if (store.SessionUser is { } user)
            _token = new SocialAccessToken(NewToken(), user, [.. store.SessionPermissions]);
        return store;
    }

    private static string NewToken() => "LOCAL" + Convert.ToHexString(RandomNumberGenerator.GetBytes(16));

    private SocialScript? Next(SocialCall call) => _scripts.TryGetValue(call, out var q) && q.TryDequeue(out var s) ? s : null;

    private static (string Path, string Args) Split(string query)
    {
        var q = query.IndexOf('?', StringComparison.Ordinal);
        return q < 0 ? (query, "") : (query[..q], query[(q + 1)..]);
    }
}

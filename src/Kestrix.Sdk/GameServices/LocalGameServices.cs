namespace Kestrix.Sdk.GameServices;

/// <summary>
/// The game services of this build: no server; the player's sign-in, achievement progress and leaderboard scores
/// live in a state file in the data folder (<see cref="LocalGameServicesState"/>). Answers follow
/// <see cref="Settings"/> or, call by call, the scripts that tests queue (<see cref="Script"/>): they come in a
/// later frame on the main thread from a hidden ticking object, or inside the call when scripted at once. The
/// screens show a placeholder with a close button in a window, and only log on the headless host.
/// </summary>
public sealed partial class LocalGameServices : IGameServices
{
    private const string Tag = "[LocalGameServices] ";

    private readonly List<Pending> _pending = new(16);
    private readonly Dictionary<GameServiceCall, Queue<GameServiceScript>> _scripts = [];
    private readonly List<GameServiceRequest> _requests = [];
    private LocalGameServicesTicker? _ticker;
    private LocalGameServicesState? _state;
    private string? _displayName;

    public LocalGameServices(LocalGameServicesSettings? settings = null) => Settings = settings ?? new LocalGameServicesSettings();

    public LocalGameServicesSettings Settings { get; }

    public bool IsAuthenticated => State.SignedIn;

    public bool DebugLogEnabled { get; set; }

    /// <summary>Whether <see cref="Activate"/> was called, and with saved games enabled.</summary>
    public bool IsActivated { get; private set; }

    public bool SavedGamesEnabled { get; private set; }

    /// <summary>Every call received, oldest first.</summary>
    public IReadOnlyList<GameServiceRequest> Requests => _requests;

    /// <summary>Answers still to come.</summary>
    public int PendingAnswers => _pending.Count;

    /// <summary>The screen on show in the window, or null.</summary>
    public LocalGameServicesPlaceholder? Placeholder { get; private set; }

    /// <summary>What the service holds: sign-in, progress and scores, read from the data folder on first use.</summary>
    public LocalGameServicesState State => _state ??= LocalGameServicesState.Load(StatePath());

    /// <summary>The signed-in player's name as the service shows it: from the profile file, else the default.</summary>
    public string PlayerDisplayName => _displayName ??= LocalGameServicesProfile.DisplayName(Path.Combine(Application.persistentDataPath, Settings.ProfileFileName), Settings.DefaultDisplayName);

    /// <summary>What the leaderboard screen lists: rank, display name, score.</summary>
    public IReadOnlyList<string> LeaderboardScreenLines() => State.LeaderboardLines(id => id == Settings.PlayerId ? PlayerDisplayName : id);

    /// <summary>
    /// The title the achievements screen shows for an achievement's identifier, as a real service holds it from the
    /// game's own listing; null, or an answer of null or empty, shows the identifier.
    /// </summary>
    public Func<string, string?>? AchievementTitle { get; set; }

    /// <summary>What the achievements screen lists: each achievement reported, unlocked first, by its title.</summary>
    public IReadOnlyList<string> AchievementScreenLines() => State.AchievementLines(TitleOf, Say(LocalGameServicesWord.Unlocked));

    /// <summary>
    /// The screens' words in the player's language, asked as each screen comes; unset, or an answer that is null or
    /// empty, leaves that word in English. A service's own screens speak the device's language; this one has no tables
    /// of its own, so the game hands it its texts.
    /// </summary>
    public Func<LocalGameServicesWord, string?>? Words { get; set; }

    /// <summary>A word of the screens: the game's text for it, or the English one.</summary>
    internal string Say(LocalGameServicesWord word) => PlaceholderParts.Say(Words, word, English(word), Tag);

    private static string English(LocalGameServicesWord word) => word switch
    {
        LocalGameServicesWord.Leaderboard => "Leaderboard",
        LocalGameServicesWord.Achievements => "Achievements",
        LocalGameServicesWord.Service => "Local game services",
        LocalGameServicesWord.Empty => "Nothing here yet",
        _ => "unlocked",
    };

    /// <summary>Queues the answer to the next call of a kind; unscripted calls follow the settings.</summary>
    public void Script(GameServiceCall call, GameServiceScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        if (!_scripts.TryGetValue(call, out var queue))
            _scripts[call] = queue = new Queue<GameServiceScript>();
        queue.Enqueue(script);
    }

    /// <summary>Signs the player out, as the service's own settings screen would.</summary>
    public void SignOut()
    {
        State.SignedIn = false;
        State.Save();
    }

    public void Activate(bool savedGamesEnabled)
    {
        IsActivated = true;
        SavedGamesEnabled = savedGamesEnabled;
        Note("activated" + (savedGamesEnabled ? " with saved games" : ""));
    }

    public void Authenticate(Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Record(GameServiceCall.SignIn, Settings.PlayerId, 0);
        Answer(GameServiceCall.SignIn, Settings.SignInSucceeds, ok =>
        {
            if (ok && !State.SignedIn)
            {
                State.SignedIn = true;
                State.Save();
            }
            completion(ok);
        });
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var id = achievementId ?? "";
        Record(GameServiceCall.ReportProgress, id, percent);
        if (!CanReport(id, double.IsFinite(percent), completion))
            return;
        Answer(GameServiceCall.ReportProgress, true, ok =>
        {
            if (ok && State.RaiseProgress(id, Math.Clamp(percent, 0d, 100d)))
                State.Save();
            completion(ok);
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var id = leaderboardId ?? "";
        Record(GameServiceCall.ReportScore, id, score);
        if (!CanReport(id, score >= 0, completion))
            return;
        Answer(GameServiceCall.ReportScore, true, ok =>
        {
            if (ok && State.RaiseScore(id, Settings.PlayerId, score))
                State.Save();
            completion(ok);
        });
    }

    public void LoadScores(string leaderboardId, Action<bool, IReadOnlyList<GameServiceScore>> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        var id = leaderboardId ?? "";
        Record(GameServiceCall.LoadScores, id, 0);
        if (!State.SignedIn || id.Length == 0)
        {
            Queue(0f, () => completion(false, []));
            return;
        }
        Answer(GameServiceCall.LoadScores, true, ok => completion(ok, ok ? State.ScoresOf(id) : []));
    }

    public void ShowLeaderboardUI() => ShowScreen(GameServiceCall.ShowLeaderboard, "Leaderboard", LocalGameServicesWord.Leaderboard);

    public void ShowAchievementsUI() => ShowScreen(GameServiceCall.ShowAchievements, "Achievements", LocalGameServicesWord.Achievements);

    /// <summary>Closes the screen on show.</summary>
    public void CloseScreen()
    {
        if (Placeholder == null)
            return;
        Object.Destroy(Placeholder.gameObject);
        Placeholder = null;
        Note("screen closed");
    }

    /// <summary>Delivers every answer that is due, earliest first; one queued in this frame waits for the next.</summary>
    internal void Tick()
    {
        while (DueSteps.TryTake(_pending, out var step))
            step.Deliver();
    }

    // A call while signed out, or one naming nothing, fails in the next frame like the real client's.
    private bool CanReport(string id, bool valid, Action<bool> completion)
    {
        if (State.SignedIn && id.Length > 0 && valid)
            return true;
        Note("report refused: " + (!State.SignedIn ? "not signed in" : id.Length == 0 ? "no identifier" : "bad value"));
        Queue(0f, () => completion(false));
        return false;
    }

    private void Answer(GameServiceCall call, bool succeeds, Action<bool> deliver) =>
        Answer(call, succeeds, outcome => deliver(outcome == GameServiceOutcome.Succeeds));

    private void Answer(GameServiceCall call, bool succeeds, Action<GameServiceOutcome> deliver)
    {
        var script = _scripts.TryGetValue(call, out var queue) && queue.TryDequeue(out var s) ? s : null;
        var outcome = script?.Outcome ?? (succeeds ? GameServiceOutcome.Succeeds : GameServiceOutcome.Fails);
        if (outcome == GameServiceOutcome.NeverAnswers)
        {
            Note(call + " left without answer");
            return;
        }
        var ok = outcome == GameServiceOutcome.Succeeds;
        if (outcome == GameServiceOutcome.TimesOut)
            Note(call + " timed out");
        else if (!ok)
            Note(call + " failed");
        if (script is { AtOnce: true })
        {
            deliver(outcome);
            return;
        }
        var delay = outcome == GameServiceOutcome.TimesOut
            ? DueSteps.Seconds(Settings.TimeOut, 10f)
            : DueSteps.Seconds(script?.Delay ?? Settings.AnswerDelay, 0.5f);
        Queue(delay, () => deliver(outcome));
    }

    // The log names the screen in English; the screen shows its title in the player's language.
    private void ShowScreen(GameServiceCall call, string title, LocalGameServicesWord shownTitle)
    {
        Record(call, "", 0);
        if (!State.SignedIn)
        {
            Note(title + " screen refused: not signed in");
            return;
        }
        var lines = call == GameServiceCall.ShowLeaderboard ? LeaderboardScreenLines() : AchievementScreenLines();
        Debug.Log(Tag + title + " screen: " + lines.Count + " entries");
        if (!(Settings.ShowPlaceholder ?? EngineRuntime.Current.Clock is RealClock))
            return;
        CloseScreen();
        Placeholder = LocalGameServicesPlaceholder.Create(this, Say(shownTitle), lines);
    }

    private string TitleOf(string id)
    {
        var title = AchievementTitle?.Invoke(id);
        return string.IsNullOrWhiteSpace(title) ? id : title;
    }

    private void Record(GameServiceCall call, string id, double value) => _requests.Add(new GameServiceRequest(call, id, value, Time.unscaledTime));

    private void Note(string line)
    {
        if (DebugLogEnabled)
            Debug.Log(Tag + line);
    }

    private void Queue(float delay, Action deliver)
    {
        if (_ticker == null)
        {
            var go = new GameObject("LocalGameServices");
            Object.DontDestroyOnLoad(go);
            _ticker = go.AddComponent<LocalGameServicesTicker>();
            _ticker.services = this;
        }
        _pending.Add(new Pending(Time.unscaledTime + delay, Time.frameCount, deliver));
    }

    private string StatePath() => Path.Combine(Application.persistentDataPath, Settings.FileName);

    private readonly record struct Pending(float Due, int Frame, Action Deliver) : IDueStep;
}

using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.Notifications;

/// <summary>
/// The local notifications of this build: no system tray. The schedule is kept in memory and in
/// <see cref="LocalNotificationsSettings.FileName"/> in the data folder (read back when the service is made, so a
/// restart sees it; written in the frame after a change). Fire times count on the device clock. Answers follow the
/// settings or scripts queued by tests (<see cref="Script"/>) and come in a later frame on the main thread.
/// A tap on a notification is played with <see cref="Tap"/>: it becomes the <see cref="LaunchRecord"/>.
/// </summary>
public sealed class LocalNotifications : ILocalNotifications
{
    private const string Tag = "[LocalNotifications] ";
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly Queue<NotificationScript> _scripts = new();
    private readonly List<PendingAnswer> _pending = new(8);
    private readonly List<ScheduledNotification> _scheduled = new(8);
    private LocalNotificationsTicker? _ticker;
    private string? _path;
    private bool _loaded;
    private bool _dirty;
    private int _nextId = 1;
    private string? _writeError;
    private LaunchNotification? _launch;
    private DateTime? _lastScheduledAt;

    public LocalNotifications(LocalNotificationsSettings? settings = null) => Settings = settings ?? new LocalNotificationsSettings();

    public LocalNotificationsSettings Settings { get; }

    public IReadOnlyList<ScheduledNotification> Scheduled
    {
        get
        {
            Load();
            return _scheduled;
        }
    }

    public LaunchNotification? LaunchRecord
    {
        get
        {
            Load();
            return _launch;
        }
    }

    public DateTime? LastScheduledAtUtc
    {
        get
        {
            Load();
            return _lastScheduledAt;
        }
    }

    /// <summary>Every cancel-all call since the start.</summary>
    public int CancelCount { get; private set; }

    /// <summary>Every schedule call since the start, kept or not.</summary>
    public int ScheduleCount { get; private set; }

    /// <summary>The file the schedule goes to (fixed on first use, in the data folder of that moment).</summary>
    public string? FilePath => _path;

    /// <summary>Queues the answer to the next scheduling call.</summary>
    public void Script(NotificationScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        _scripts.Enqueue(script);
    }

    public void CancelAll()
    {
        Load();
        CancelCount++;
        if (_scheduled.Count == 0)
            return;
        _scheduled.Clear();
        Changed();
    }

    public int Schedule(in LocalNotificationRequest request, Action<bool>? answer = null)
    {
        Load();
        ScheduleCount++;
        var script = _scripts.TryDequeue(out var s) ? s : null;
        var outcome = script?.Outcome ?? NotificationOutcome.Succeeds;
        var id = 0;
        if (!double.IsFinite(request.DelaySeconds) || request.DelaySeconds < 0d)
        {
            Debug.LogWarning(Tag + "refused \"" + request.Title + "\": the delay " + request.DelaySeconds.ToString(CultureInfo.InvariantCulture) + " s is not a time to come");
            outcome = NotificationOutcome.Fails;
        }
        else if (_scheduled.Count >= Settings.MaxScheduled)
        {
            Debug.LogWarning(Tag + "refused \"" + request.Title + "\": " + Settings.MaxScheduled + " notifications are already scheduled");
            outcome = NotificationOutcome.Fails;
        }
        if (outcome != NotificationOutcome.Fails)
        {
            var now = SystemClock.UtcNow;
            id = TakeId();
            _scheduled.Add(new ScheduledNotification(id, request, now, now.AddSeconds(Math.Min(request.DelaySeconds, 3.15e9))));
            _scheduled.Sort(static (a, b) => a.FiresAtUtc != b.FiresAtUtc ? a.FiresAtUtc.CompareTo(b.FiresAtUtc) : a.Id.CompareTo(b.Id));
            _lastScheduledAt = now;
            Changed();
        }
        if (answer != null && outcome != NotificationOutcome.NeverAnswers)
        {
            var delay = DueSteps.Seconds(script?.Delay ?? Settings.AnswerDelay, 0.1f);
            EnsureTicker();
            _pending.Add(new PendingAnswer(Time.unscaledTime + delay, Time.frameCount, answer, outcome == NotificationOutcome.Succeeds));
        }
        return id;
    }

    /// <summary>
    /// The player taps notification <paramref name="id"/> (scheduled or already fired): it leaves the schedule and
    /// becomes the launch record. False when there is no such notification.
    /// </summary>
    public bool Tap(int id, string title = "")
    {
        Load();
        var index = _scheduled.FindIndex(n => n.Id == id);
        if (index >= 0)
        {
            title = _scheduled[index].Request.Title;
            _scheduled.RemoveAt(index);
        }
        else if (id <= 0 || id >= _nextId)
        {
            return false;
        }
        _launch = new LaunchNotification(id, title, SystemClock.UtcNow);
        Changed();
        return true;
    }

    // Ids stay positive: past the largest one they start again at the lowest one not scheduled.
    private int TakeId()
    {
        if (_nextId is <= 0 or int.MaxValue)
            _nextId = 1;
        while (_scheduled.Exists(n => n.Id == _nextId) || _launch?.Id == _nextId)
            _nextId = _nextId == int.MaxValue - 1 ? 1 : _nextId + 1;
        return _nextId++;
    }

    /// <summary>Writes the schedule to its file now (when it changed).</summary>
    public void Flush()
    {
        if (!_dirty || !Settings.WriteFile)
            return;
        _dirty = false;
        var path = _path ??= Path.Combine(Application.persistentDataPath, Settings.FileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.Replace(path, ToJson(), Tag);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _dirty = true;
            // Retried every frame: the same cause is told once, until a write succeeds or the cause changes.
            if (e.Message != _writeError)
                Debug.LogWarning(Tag + "cannot write " + path + " (kept in memory for the next try): " + e.Message);
            _writeError = e.Message;
            return;
        }
        _writeError = null;
    }

    internal void Tick()
    {
        Flush();
        while (DueSteps.TryTake(_pending, out var due))
            due.Answer(due.Result);
    }

    private void Changed()
    {
        _dirty = true;
        EnsureTicker();
    }

    private void EnsureTicker()
    {
        if (_ticker != null)
            return;
        var go = new GameObject("LocalNotifications");
        Object.DontDestroyOnLoad(go);
        _ticker = go.AddComponent<LocalNotificationsTicker>();
        _ticker.service = this;
    }

    // Reads the kept schedule once; what has fired by now is gone, a damaged file starts an empty schedule.
    private void Load()
    {
        if (_loaded)
            return;
        _loaded = true;
        if (!Settings.WriteFile)
            return;
        var path = _path = Path.Combine(Application.persistentDataPath, Settings.FileName);
        byte[] bytes;
        try
        {
            if (DataFile.ReadBytes(path) is not { } read)
                return;
            bytes = read;
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            Debug.LogWarning(Tag + "cannot read " + path + ", starting with no schedule: " + e.Message);
            return;
        }
        try
        {
            var root = DataFile.ParseJson(bytes).AsObject();
            _nextId = Math.Max(1, (int)root["next"]!);
            _lastScheduledAt = ReadDate(root["lastScheduledAt"]);
            if (root["launch"] is JsonObject launch)
                _launch = new LaunchNotification((int)launch["id"]!, (string?)launch["title"] ?? "", ReadDate(launch["at"]) ?? DateTime.MinValue);
            var now = SystemClock.UtcNow;
            foreach (var item in root["scheduled"]!.AsArray())
            {
                var n = item!.AsObject();
                var request = new LocalNotificationRequest((string?)n["title"] ?? "", (string?)n["message"] ?? "", (double)n["delay"]!,
                    ReadColour((string?)n["colour"]), (string?)n["smallIcon"] ?? "", (bool)n["silent"]!);
                var fires = ReadDate(n["fires"]) ?? throw new FormatException("a notification without a fire time");
                if (fires > now)
                    _scheduled.Add(new ScheduledNotification((int)n["id"]!, request, ReadDate(n["at"]) ?? fires, fires));
            }
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            Debug.LogWarning(Tag + "the schedule in " + path + " is damaged, starting with none: " + e.Message);
            _scheduled.Clear();
            _launch = null;
            _lastScheduledAt = null;
        }
    }

    private string ToJson()
    {
        var list = new JsonArray();
        foreach (var n in _scheduled)
        {
            var r = n.Request;
            list.Add(new JsonObject
            {
                ["id"] = n.Id,
                ["title"] = r.Title,
                ["message"] = r.Message,
                ["delay"] = r.DelaySeconds,
                ["colour"] = string.Create(CultureInfo.InvariantCulture, $"{r.SmallIconColour.r:X2}{r.SmallIconColour.g:X2}{r.SmallIconColour.b:X2}{r.SmallIconColour.a:X2}"),
                ["smallIcon"] = r.SmallIcon,
                ["largeIcon"] = LocalNotificationRequest.AppIcon,
                ["silent"] = r.Silent,
                ["at"] = n.ScheduledAtUtc.ToString(DateFormat, CultureInfo.InvariantCulture),
                ["fires"] = n.FiresAtUtc.ToString(DateFormat, CultureInfo.InvariantCulture),
            });
        }
        var root = new JsonObject
        {
            ["next"] = _nextId,
            ["lastScheduledAt"] = _lastScheduledAt?.ToString(DateFormat, CultureInfo.InvariantCulture),
            ["launch"] = _launch is { } l ? new JsonObject { ["id"] = l.Id, ["title"] = l.Title, ["at"] = l.TappedAtUtc.ToString(DateFormat, CultureInfo.InvariantCulture) } : null,
            ["scheduled"] = list,
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private static DateTime? ReadDate(JsonNode? node) =>
        (string?)node is { } text && DateTime.TryParseExact(text, DateFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var d)
            ? DateTime.SpecifyKind(d, DateTimeKind.Utc)
            : null;

    private static Color32 ReadColour(string? hex) =>
        hex is { Length: 8 } && uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)
            ? new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color32(255, 255, 255, 255);

    private readonly record struct PendingAnswer(float Due, int Frame, Action<bool> Answer, bool Result) : IDueStep;
}

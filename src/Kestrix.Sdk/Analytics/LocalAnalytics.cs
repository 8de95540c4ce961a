using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Kestrix.Sdk.Analytics;

/// <summary>
/// The analytics service of this build: no server. Every call becomes one JSON line, written off the frame path
/// to <see cref="LocalAnalyticsSettings.FileName"/> in the data folder (flushed on background and quit), and is
/// kept in <see cref="Calls"/>. Answers follow the settings or, call by call, scripts queued by tests
/// (<see cref="Script"/>); they come in a later frame on the main thread from a hidden ticking object, or inside
/// the call when a script says so.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    private const string Tag = "[LocalAnalytics] ";

    private readonly Queue<AnalyticsAnswerScript> _scripts = new();
    private readonly List<PendingAnswer> _pending = new(16);
    private readonly Queue<AnalyticsCall> _calls = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(512);
    private readonly Utf8JsonWriter _json;
    private JsonLinesWriter? _file;
    private LocalAnalyticsTicker? _ticker;

    public LocalAnalytics(LocalAnalyticsSettings? settings = null)
    {
        Settings = settings ?? new LocalAnalyticsSettings();
        // Every line is written by this class whole, so the writer's structure checks can go.
        _json = new Utf8JsonWriter(_buffer, new JsonWriterOptions { SkipValidation = true });
    }

    public LocalAnalyticsSettings Settings { get; }

    /// <summary>The user id last set, or null.</summary>
    public string? UserId { get; private set; }

    /// <summary>The most recent calls, oldest first (at most <see cref="LocalAnalyticsSettings.KeptCalls"/>).</summary>
    public IReadOnlyCollection<AnalyticsCall> Calls => _calls;

    /// <summary>Every call received since the start, kept or not.</summary>
    public int CallCount { get; private set; }

    /// <summary>Answers still to come.</summary>
    public int PendingAnswers => _pending.Count;

    /// <summary>The file the lines go to (made on the first call, in the data folder of that moment).</summary>
    public string? FilePath => _file?.Path;

    /// <summary>Queues the answer to the next call; unscripted calls succeed after the answer delay.</summary>
    public void Script(AnalyticsAnswerScript script)
    {
        ArgumentNullException.ThrowIfNull(script);
        _scripts.Enqueue(script);
    }

    public void SetUserId(string userId)
    {
        UserId = userId ?? "";
        Begin(AnalyticsCallKind.UserId, UserId);
        End(AnalyticsCallKind.UserId, UserId, null);
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> data, Action<AnalyticsResult>? answer = null)
    {
        name ??= "";
        Begin(AnalyticsCallKind.Custom, name);
        WriteData(data);
        End(AnalyticsCallKind.Custom, name, answer);
    }

    public void StandardEvent(StandardEvent kind, in StandardEventArgs args, IReadOnlyDictionary<string, object>? data, Action<AnalyticsResult>? answer = null)
    {
        var name = Names[(int)kind];
        Begin(AnalyticsCallKind.Standard, name);
        _json.WriteStartObject("args");
        WriteArg("id", args.Id);
        WriteArg("levelName", args.LevelName);
        WriteArg("index", args.Index);
        WriteArg("amount", args.Amount);
        WriteArg("balance", args.Balance);
        if (args.Rewarded is { } rewarded)
            _json.WriteBoolean("rewarded", rewarded);
        if (args.ItemPurchased is { } purchased)
            _json.WriteBoolean("itemPurchased", purchased);
        WriteArg("network", args.Network);
        WriteArg("type", args.Type);
        WriteArg("source", args.Source);
        WriteArg("socialNetwork", args.SocialNetwork);
        _json.WriteEndObject();
        if (data != null)
            WriteData(data);
        End(AnalyticsCallKind.Standard, name, answer);
    }

    /// <summary>Writes every line still queued to the file now.</summary>
    public void Flush() => _file?.Flush();

    /// <summary>Delivers every answer that is due, earliest first; an answer queued in this frame waits for the next.</summary>
    internal void Tick()
    {
        while (_file?.TakeError() is { } error)
            Debug.LogWarning(Tag + error);
        while (DueSteps.TryTake(_pending, out var due))
            due.Answer(due.Result);
    }

    private void Begin(AnalyticsCallKind kind, string name)
    {
        _buffer.ResetWrittenCount();
        _json.Reset(_buffer);
        _json.WriteStartObject();
        Span<char> at = stackalloc char[32];
        SystemClock.UtcNow.TryFormat(at, out var written, "yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture);
        _json.WriteString("at", at[..written]);
        _json.WriteString("kind", KindNames[(int)kind]);
        _json.WriteString("name", name);
    }

    private void End(AnalyticsCallKind kind, string name, Action<AnalyticsResult>? answer)
    {
        var script = _scripts.TryDequeue(out var s) ? s : null;
        var outcome = script?.Outcome ?? AnalyticsOutcome.Succeeds;
        var result = outcome switch
        {
            AnalyticsOutcome.Fails => script!.FailsWith,
            AnalyticsOutcome.TimesOut => AnalyticsResult.TimedOut,
            _ => AnalyticsResult.Ok,
        };
        // The line is closed here, so the answer the call will get is part of it.
        _json.WriteString("answer", outcome == AnalyticsOutcome.NeverAnswers ? "none" : ResultNames[(int)result]);
        _json.WriteEndObject();
        _json.Flush();
        var line = Encoding.UTF8.GetString(_buffer.WrittenSpan);
        Record(new AnalyticsCall(kind, name, line));
        if (answer == null || outcome == AnalyticsOutcome.NeverAnswers)
            return;
        if (script?.AtOnce == true)
        {
            answer(result);
            return;
        }
        var delay = outcome == AnalyticsOutcome.TimesOut
            ? DueSteps.Seconds(script?.Delay ?? Settings.Timeout, 10f)
            : DueSteps.Seconds(script?.Delay ?? Settings.AnswerDelay, 0.2f);
        EnsureTicker();
        _pending.Add(new PendingAnswer(Time.unscaledTime + delay, Time.frameCount, answer, result));
    }

    private void Record(AnalyticsCall call)
    {
        CallCount++;
        var kept = Settings.KeptCalls;
        if (kept > 0)
        {
            _calls.Enqueue(call);
            while (_calls.Count > kept)
                _calls.Dequeue();
        }
        if (!Settings.WriteFile)
            return;
        _file ??= new JsonLinesWriter(Path.Combine(Application.persistentDataPath, Settings.FileName), Tag, Settings.MaxFileBytes, Settings.KeepFreeBytes);
        EnsureTicker();
        _file.Append(call.Line);
    }

    private void EnsureTicker()
    {
        if (_ticker != null)
            return;
        var go = new GameObject("LocalAnalytics");
        Object.DontDestroyOnLoad(go);
        _ticker = go.AddComponent<LocalAnalyticsTicker>();
        _ticker.service = this;
    }

    private void WriteData(IReadOnlyDictionary<string, object> data)
    {
        _json.WriteStartObject("data");
        if (data is Dictionary<string, object> dictionary)
        {
            // The front's own map: walked without boxing its enumerator.
            foreach (var (key, value) in dictionary)
                WriteValue(key, value);
        }
        else
        {
            foreach (var (key, value) in data)
                WriteValue(key ?? "", value);
        }
        _json.WriteEndObject();
    }

    private void WriteValue(string key, object? value)
    {
        switch (value)
        {
            case null:
                _json.WriteNull(key);
                break;
            case string text:
                _json.WriteString(key, text);
                break;
            case int i:
                _json.WriteNumber(key, i);
                break;
            case long l:
                _json.WriteNumber(key, l);
                break;
            case bool b:
                _json.WriteBoolean(key, b);
                break;
            case float f when float.IsFinite(f):
                _json.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                _json.WriteNumber(key, d);
                break;
            case Enum e:
                _json.WriteString(key, e.ToString());
                break;
            case IFormattable formattable:
                _json.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                _json.WriteString(key, value.ToString());
                break;
        }
    }

    private void WriteArg(string key, string? value)
    {
        if (value != null)
            _json.WriteString(key, value);
    }

    private void WriteArg(string key, int? value)
    {
        if (value is { } v)
            _json.WriteNumber(key, v);
    }

    private static readonly string[] Names = Enum.GetNames<StandardEvent>().Select(ToSnakeCase).ToArray();
    private static readonly string[] KindNames = ["custom", "standard", "userId"];
    private static readonly string[] ResultNames = Enum.GetNames<AnalyticsResult>();

    private static string ToSnakeCase(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c) && text.Length > 0)
                text.Append('_');
            text.Append(char.ToLowerInvariant(c));
        }
        return text.ToString();
    }

    private readonly record struct PendingAnswer(float Due, int Frame, Action<AnalyticsResult> Answer, AnalyticsResult Result) : IDueStep;
}

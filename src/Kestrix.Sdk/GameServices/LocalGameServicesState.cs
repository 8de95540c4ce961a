using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// What the local game services keep in their file: whether the player is signed in, each achievement's best
/// reported percentage and each leaderboard's best score per player. Progress and scores only ever rise, as on a
/// real service. A file that cannot be read is set aside under ".damaged" (a FIFO removed) with a log line, and the
/// service starts afresh. The file is written on a writer thread, off the frame (see <see cref="Save"/>).
/// </summary>
public sealed class LocalGameServicesState
{
    private readonly string? _path;
    private readonly SortedDictionary<string, double> _progress = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Dictionary<string, long>> _boards = new(StringComparer.Ordinal);

    // NOTE: the main thread changes the state only under _gate, and the writer reads it only under _gate, so the
    // text it builds is a whole state; the main thread's own reads need no lock.
    private readonly object _gate = new();
    private bool _signedIn;
    private bool _queued;

    private static readonly object WriteGate = new();
    private static readonly Queue<LocalGameServicesState> Due = new();
    private static Thread? writer;
    private static int writing;

    // The wait also holds the process's exit until the writes land.
    static LocalGameServicesState() => BackgroundWork.AddWait(WaitForWrites);

    private LocalGameServicesState(string? path) => _path = path;

    public bool SignedIn
    {
        get => _signedIn;
        set
        {
            lock (_gate)
                _signedIn = value;
        }
    }

    /// <summary>The best percentage reported for an achievement, 0 when none.</summary>
    public double ProgressOf(string achievementId) => _progress.TryGetValue(achievementId, out var p) ? p : 0d;

    /// <summary>A player's best score on a board, or null.</summary>
    public long? ScoreOf(string leaderboardId, string playerId) =>
        _boards.TryGetValue(leaderboardId, out var board) && board.TryGetValue(playerId, out var s) ? s : null;

    /// <summary>A board's scores, best first (ties by player).</summary>
    public IReadOnlyList<GameServiceScore> ScoresOf(string leaderboardId) =>
        _boards.TryGetValue(leaderboardId, out var board)
            ? [.. board.OrderByDescending(e => e.Value).ThenBy(e => e.Key, StringComparer.Ordinal).Select(e => new GameServiceScore(e.Key, e.Value))]
            : [];

    internal bool RaiseProgress(string id, double percent)
    {
        if (_progress.TryGetValue(id, out var old) && old >= percent)
            return false;
        lock (_gate)
            _progress[id] = percent;
        return true;
    }

    internal bool RaiseScore(string board, string player, long score)
    {
        lock (_gate)
        {
            if (!_boards.TryGetValue(board, out var scores))
                _boards[board] = scores = new Dictionary<string, long>(StringComparer.Ordinal);
            if (scores.TryGetValue(player, out var old) && old >= score)
                return false;
            scores[player] = score;
            return true;
        }
    }

    /// <summary>Each board's ranks, best first, with each player's display name.</summary>
    internal List<string> LeaderboardLines(Func<string, string> displayName)
    {
        var lines = new List<string>();
        foreach (var (board, _) in _boards)
        {
            var rank = 1;
            foreach (var s in ScoresOf(board))
                lines.Add(string.Create(CultureInfo.InvariantCulture, $"{rank++}. {displayName(s.PlayerId)}  {s.Value:N0}"));
        }
        return lines;
    }

    /// <summary>The unlocked achievements first (their title and <paramref name="unlocked"/>), then those under way with their percentage, each by its title.</summary>
    internal List<string> AchievementLines(Func<string, string> title, string unlocked) =>
    [
        .. _progress.Where(p => p.Value >= 100d).Select(p => title(p.Key) + "  " + unlocked),
        .. _progress.Where(p => p.Value < 100d).Select(p => string.Create(CultureInfo.InvariantCulture, $"{title(p.Key)}  {p.Value:0.#}%")),
    ];

    internal static LocalGameServicesState Load(string? path)
    {
        // A write an earlier state still has under way lands first.
        WaitForWrites();
        var state = new LocalGameServicesState(path);
        if (path is null || (!File.Exists(path) && !Directory.Exists(path)))
            return state;
        try
        {
            var root = DataFile.ReadJson(path) as JsonObject ?? throw new JsonException("not an object");
            state._signedIn = root["signedIn"]?.GetValue<bool>() ?? false;
            if (root["achievements"] is JsonObject achievements)
            {
                foreach (var (id, value) in achievements)
                    state._progress[id] = Math.Clamp(value?.GetValue<double>() ?? 0d, 0d, 100d);
            }
            if (root["leaderboards"] is JsonObject boards)
            {
                foreach (var (board, scores) in boards)
                {
                    var entries = state._boards[board] = new Dictionary<string, long>(StringComparer.Ordinal);
                    foreach (var (player, score) in scores as JsonObject ?? [])
                        entries[player] = Math.Max(0L, score?.GetValue<long>() ?? 0L);
                }
            }
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            state = new LocalGameServicesState(path);
            var kept = DataFile.SetAside(path, "[LocalGameServices] ");
            Debug.LogWarning("[LocalGameServices] The state file " + path + " cannot be read (" + e.Message + "); "
                + (kept == null ? "" : "it is kept as " + kept + " and ") + "the service starts afresh");
        }
        return state;
    }

    /// <summary>
    /// Hands the file's write to the writer thread, which writes the state as it is then through a temporary file, so a
    /// kill leaves the old or the new file whole. Writes of one state that are asked for before the last one started
    /// make one write; a failure is logged on the main thread.
    /// </summary>
    internal void Save()
    {
        if (_path is null)
            return;
        lock (WriteGate)
        {
            if (!_queued)
            {
                _queued = true;
                Due.Enqueue(this);
            }
            if (writer is null)
            {
                writer = new Thread(WriteDue) { IsBackground = true, Name = "game services writer" };
                writer.Start();
            }
            Monitor.PulseAll(WriteGate);
        }
    }

    /// <summary>Waits until every state's asked-for write has landed (at most a few seconds).</summary>
    internal static void WaitForWrites()
    {
        var deadline = Environment.TickCount64 + 10_000;
        lock (WriteGate)
        {
            while ((Due.Count > 0 || writing > 0) && Environment.TickCount64 < deadline)
                Monitor.Wait(WriteGate, 100);
        }
    }

    private static void WriteDue()
    {
        while (true)
        {
            LocalGameServicesState state;
            lock (WriteGate)
            {
                while (Due.Count == 0)
                    Monitor.Wait(WriteGate);
                state = Due.Dequeue();
                state._queued = false;
                writing++;
            }
            try
            {
                state.Write();
            }
            finally
            {
                lock (WriteGate)
                {
                    writing--;
                    Monitor.PulseAll(WriteGate);
                }
            }
        }
    }

    private void Write()
    {
        string text;
        lock (_gate)
        {
            var root = new JsonObject { ["signedIn"] = _signedIn };
            var achievements = new JsonObject();
            foreach (var (id, p) in _progress)
                achievements[id] = p;
            root["achievements"] = achievements;
            var boards = new JsonObject();
            foreach (var (board, scores) in _boards)
            {
                var entries = new JsonObject();
                foreach (var (player, score) in scores.OrderBy(e => e.Key, StringComparer.Ordinal))
                    entries[player] = score;
                boards[board] = entries;
            }
            root["leaderboards"] = boards;
            text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        }
        var path = _path!;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            DataFile.Replace(path, text, "[LocalGameServices] ");
        }
        catch (Exception e)
        {
            // Nothing may end the writer thread: every failure is told on the main thread and the thread goes on.
            var message = e.Message;
            MainThread.Post(() => Debug.LogWarning("[LocalGameServices] Could not write " + path + ": " + message));
        }
    }
}

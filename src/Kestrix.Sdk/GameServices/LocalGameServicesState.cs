using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// What the local game services keep in their file: whether the player is signed in, each achievement's best
/// reported percentage and each leaderboard's best score per player. Progress and scores only ever rise, as on a
/// real service. A file that cannot be read is set aside under ".damaged" with one log line, and the service starts
/// afresh.
/// </summary>
public sealed class LocalGameServicesState
{
    private readonly string? _path;
    private readonly SortedDictionary<string, double> _progress = new(StringComparer.Ordinal);
    private readonly SortedDictionary<string, Dictionary<string, long>> _boards = new(StringComparer.Ordinal);

    private LocalGameServicesState(string? path) => _path = path;

    public bool SignedIn { get; set; }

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
        _progress[id] = percent;
        return true;
    }

    internal bool RaiseScore(string board, string player, long score)
    {
        if (!_boards.TryGetValue(board, out var scores))
            _boards[board] = scores = new Dictionary<string, long>(StringComparer.Ordinal);
        if (scores.TryGetValue(player, out var old) && old >= score)
            return false;
        scores[player] = score;
        return true;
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

    /// <summary>The unlocked achievements first, then those under way with their percentage, each by its title.</summary>
    internal List<string> AchievementLines(Func<string, string> title) =>
    [
        .. _progress.Where(p => p.Value >= 100d).Select(p => title(p.Key) + "  unlocked"),
        .. _progress.Where(p => p.Value < 100d).Select(p => string.Create(CultureInfo.InvariantCulture, $"{title(p.Key)}  {p.Value:0.#}%")),
    ];

    internal static LocalGameServicesState Load(string? path)
    {
        var state = new LocalGameServicesState(path);
        if (path is null || (!File.Exists(path) && !Directory.Exists(path)))
            return state;
        try
        {
            var root = DataFile.ReadJson(path) as JsonObject ?? throw new JsonException("not an object");
            state.SignedIn = root["signedIn"]?.GetValue<bool>() ?? false;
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
            Debug.LogWarning("[LocalGameServices] The state file " + path + " cannot be read (" + e.Message + "); it is kept as .damaged and the service starts afresh");
            state = new LocalGameServicesState(path);
            DataFile.SetAside(path, "[LocalGameServices] ");
        }
        return state;
    }

    /// <summary>Writes the file through a temporary one, so a kill leaves the old or the new file whole.</summary>
    internal void Save()
    {
        if (_path is null)
            return;
        var root = new JsonObject { ["signedIn"] = SignedIn };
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
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var temp = _path + ".tmp";
            DataFile.ClearWayFor(temp, "[LocalGameServices] ");
            DataFile.ClearWayFor(_path, "[LocalGameServices] ");
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("[LocalGameServices] Could not write " + _path + ": " + e.Message);
        }
    }
}

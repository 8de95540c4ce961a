using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// Saved games of the local game services: one JSON file per saved game (metadata and the bytes in Base64) in the
/// cloud folder of <see cref="LocalGameServicesSettings.CloudFolder"/>. Answers come later like every other call's,
/// follow the scripts of <see cref="GameServiceCall.OpenSavedGame"/>, <see cref="GameServiceCall.ReadSavedGame"/>
/// and <see cref="GameServiceCall.CommitSavedGame"/>, and need a signed-in player.
/// </summary>
public sealed partial class LocalGameServices
{
    private const double MaxPlayedSeconds = 100d * 365.25d * 86400d;

    /// <summary>The folder that plays the cloud for this service.</summary>
    public string CloudFolder()
    {
        if (!string.IsNullOrEmpty(Settings.CloudFolder))
            return Settings.CloudFolder;
        var data = Path.TrimEndingDirectorySeparator(Path.GetFullPath(Application.persistentDataPath));
        return data + "-cloud";
    }

    /// <summary>The file that holds a saved game, or null for a name that is not a plain file name.</summary>
    public string? SavedGamePath(string name) =>
        IsPlainName(name) ? Path.Combine(CloudFolder(), Settings.PlayerId, name + ".savedgame.json") : null;

    public void OpenSavedGame(string name, Action<SavedGameRequestStatus, SavedGameHandle?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Record(GameServiceCall.OpenSavedGame, name ?? "", 0);
        if (Refused(name, completion))
            return;
        Answer(GameServiceCall.OpenSavedGame, true, outcome =>
        {
            var status = StatusOf(outcome);
            if (status != SavedGameRequestStatus.Success)
            {
                completion(status, null);
                return;
            }
            var (_, description, played) = ReadFile(name!);
            completion(status, new SavedGameHandle(name!, description, played, isOpen: true));
        });
    }

    public void ReadSavedGameData(SavedGameHandle game, Action<SavedGameRequestStatus, byte[]> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Record(GameServiceCall.ReadSavedGame, game?.Name ?? "", 0);
        if (game is not { IsOpen: true } || !State.SignedIn)
        {
            Note("read refused: " + (State.SignedIn ? "the saved game is not open" : "not signed in"));
            Queue(0f, () => completion(State.SignedIn ? SavedGameRequestStatus.BadInputError : SavedGameRequestStatus.AuthenticationError, []));
            return;
        }
        Answer(GameServiceCall.ReadSavedGame, true, outcome =>
        {
            var status = StatusOf(outcome);
            completion(status, status == SavedGameRequestStatus.Success ? ReadFile(game.Name).Data : []);
        });
    }

    public void CommitSavedGame(SavedGameHandle game, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> completion)
    {
        ArgumentNullException.ThrowIfNull(completion);
        Record(GameServiceCall.CommitSavedGame, game?.Name ?? "", data?.Length ?? 0);
        if (game is not { IsOpen: true } || update is null || data is null || !State.SignedIn)
        {
            Note("commit refused: " + (!State.SignedIn ? "not signed in" : game is not { IsOpen: true } ? "the saved game is not open" : "nothing to write"));
            Queue(0f, () => completion(State.SignedIn ? SavedGameRequestStatus.BadInputError : SavedGameRequestStatus.AuthenticationError, null));
            return;
        }
        game.IsOpen = false;
        var bytes = (byte[])data.Clone();
        Answer(GameServiceCall.CommitSavedGame, true, outcome =>
        {
            var status = StatusOf(outcome);
            if (status == SavedGameRequestStatus.Success && !WriteFile(game.Name, update, bytes))
                status = SavedGameRequestStatus.InternalError;
            completion(status, status == SavedGameRequestStatus.Success ? new SavedGameHandle(game.Name, update.Description, update.PlayedTime, isOpen: false) : null);
        });
    }

    private bool Refused(string? name, Action<SavedGameRequestStatus, SavedGameHandle?> completion)
    {
        SavedGameRequestStatus? refusal = !State.SignedIn ? SavedGameRequestStatus.AuthenticationError
            : !IsPlainName(name) ? SavedGameRequestStatus.BadInputError : null;
        if (refusal is not { } status)
            return false;
        Note("open refused: " + (status == SavedGameRequestStatus.AuthenticationError ? "not signed in" : "bad name"));
        Queue(0f, () => completion(status, null));
        return true;
    }

    // Names become file names: only letters, digits, '_', '-' and '.', and never a relative step.
    private static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name.Length <= 100 && name != "." && name != ".."
        && name.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.');

    private static SavedGameRequestStatus StatusOf(GameServiceOutcome outcome) => outcome switch
    {
        GameServiceOutcome.Succeeds => SavedGameRequestStatus.Success,
        GameServiceOutcome.TimesOut => SavedGameRequestStatus.TimeoutError,
        _ => SavedGameRequestStatus.InternalError,
    };

    private (byte[] Data, string Description, TimeSpan Played) ReadFile(string name)
    {
        var path = SavedGamePath(name);
        try
        {
            // Only a regular file is read (a pipe there would never answer), its size checked first.
            var bytes = path is null ? null : DataFile.TryReadBytes(path, DataFile.DefaultMaxBytes, out var problem)
                ?? (problem is null ? null : throw new InvalidDataException(problem));
            if (bytes is not { Length: > 0 })
                return ([], "", TimeSpan.Zero);
            var node = DataFile.ParseJson(bytes) as JsonObject;
            var data = Convert.FromBase64String((string?)node?["data"] ?? "");
            var seconds = (double?)node?["playedSeconds"] ?? 0d;
            // Beyond a hundred years a played time is damage; TimeSpan itself overflows near 29,000.
            if (seconds is < 0d or > MaxPlayedSeconds)
            {
                Debug.LogWarning(Tag + "saved game " + name + " has a played time out of range; it reads as none");
                seconds = 0d;
            }
            return (data, (string?)node?["description"] ?? "", TimeSpan.FromSeconds(seconds));
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            Debug.LogWarning(Tag + "saved game " + name + " could not be read (" + e.GetType().Name + "); it reads as empty");
            return ([], "", TimeSpan.Zero);
        }
    }

    private bool WriteFile(string name, SavedGameMetadataUpdate update, byte[] data)
    {
        var path = SavedGamePath(name)!;
        var node = new JsonObject
        {
            ["description"] = update.Description ?? "",
            ["playedSeconds"] = update.PlayedTime.TotalSeconds,
            ["data"] = Convert.ToBase64String(data),
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Another device may write the same saved game: each write has a temporary file of its own. Anything but a
            // file where the saved game goes (a folder would refuse every commit) is cleared, once.
            var temp = path + "." + Guid.NewGuid().ToString("N", CultureInfo.InvariantCulture) + ".tmp";
            DataFile.Replace(path, node.ToJsonString(), Tag, temp,
                told: m => Debug.LogWarning(Tag + "saved game " + name + " was " + DataFile.Describe(m.Kind) + "; " + m.Outcome));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning(Tag + "saved game " + name + " could not be written: " + e.Message);
            return false;
        }
    }
}

/*
 * Signs the player in, then runs a chain of callbacks: requestCloudStore opens the saved game,
 * LoadGameData reads its bytes, decodeRecord parses them, and storeDidChangeAction gets a copy of
 * the merged cache, or null when an answered step fails. Writing is a second path: setCloudString
 * stages members in cloudStoreCache and saveCloudStore commits the whole cache through SaveGame.
 * Both paths share theSaveGame, which an open sets on success and nulls on failure. The JSON is
 * made at the moment of the commit, so values must be staged before saveCloudStore is called.
 */
using System.Globalization;
using System.Text;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Json;
using Kestrix.Framework.Timing;
using Kestrix.Sdk.GameServices;

namespace Kestrix.State.CloudSave;

/// <summary>
/// The Google Play cloud client: signs in, opens and reads the saved game "gpgs_save_kestrix" (a JSON object of
/// the record's members as UTF-8 bytes) into its cache and reports it; a save commits the cache through the handle
/// the read left open, or opens the saved game again when that handle is no longer open. A call that never
/// answers is logged once after <see cref="answerTimeout"/> seconds; nothing waits on it.
/// </summary>
public sealed class GPGSCloudSave
{
    private const string Tag = "[GPGS CLOUD] ";

    /// <summary>Seconds after which an unanswered saved-game call is logged.</summary>
    public static float answerTimeout = 30f;

    /// <summary>
    /// The second argument makes malformed bytes throw instead of turning into replacement
    /// characters; decodeRecord relies on that exception to reject a damaged record.
    /// </summary>
    private static readonly UTF8Encoding strictUtf8 = new(false, true);
    /// <summary>
    /// Template for the metadata of a commit: SaveGame copies it with a fresh Description, so the
    /// span of 1 minute 37 seconds is the same each time.
    /// </summary>
    private static readonly SavedGameMetadataUpdate played = new("", new TimeSpan(0, 1, 37));

    public readonly Action<Dictionary<string, object?>?> storeDidChangeAction;
    /// <summary>
    /// Holds members read from the cloud and members staged locally, side by side; SaveGame writes
    /// all of them, not only the changed ones.
    /// </summary>
    public readonly Dictionary<string, object?> cloudStoreCache = [];
    /// <summary>
    /// The handle of the last successful open. It may have closed since, so check IsOpen before
    /// using it.
    /// </summary>
    public SavedGameHandle? theSaveGame;

    private int callNumber;

    public GPGSCloudSave(Action<Dictionary<string, object?>?> theStoreDidChangeAction)
    {
        // Set first, because the request made below for a signed-in player may report through it
        // before the constructor returns if the client answers at once.
        storeDidChangeAction = theStoreDidChangeAction;
        Log("booting!");
        if (EnvironmentController.boolForKey(ConfigKeys.verboseLogging))
            client.DebugLogEnabled = true;
        if (playerIsAuthenticated())
        {
            Log("player already authenticated!");
            requestCloudStore();
            return;
        }
        Log("config!");
        Log("InitializeInstance!");
        Log("Activate!");
        client.Activate(savedGamesEnabled: true);
        Log("Authenticate!");
        client.Authenticate(loginAnswer);
    }

    private static IGameServices client => GameServicesSdk.Client;

    public bool playerIsAuthenticated() => client.IsAuthenticated;

    /// <summary>Stages a member of the record; dropped while the player is signed out.</summary>
    public void setCloudString(string cloudKey, string? cloudString)
    {
        // A null value is stored as "", so setCloudString("gameid", null) still leaves a "gameid"
        // member in the record.
        if (playerIsAuthenticated() && cloudKey != null)
            cloudStoreCache[cloudKey] = cloudString ?? "";
    }

    /// <summary>
    /// Empties memory only; the saved game keeps its record until a later commit replaces it.
    /// </summary>
    public void clearCloudStore() => cloudStoreCache.Clear();

    public void loginSuccess() => Log("user is authenticated");

    public void loginFail() => Log("user is NOT authenticated");

    public void requestCloudStore()
    {
        // A signed-out player still gets a report, a null one, so the listener is not left waiting
        // for an answer.
        if (!playerIsAuthenticated())
        {
            storeDidChangeAction(null);
            return;
        }
        Log("requestCloudStore");
        openGame(cloudStoreDidOpenForReading);
    }

    public void openGame(Action<SavedGameRequestStatus, SavedGameHandle?> callback)
    {
        var answered = Watch("opening the saved game");
        client.OpenSavedGame(CloudSaveKeys.savedGameName, (status, game) =>
        {
            // Marks the call answered before the callback runs. An answer that comes after the
            // time-out is still passed on, since the watch only logs.
            answered();
            callback(status, game);
        });
    }

    public void cloudStoreDidOpenForReading(SavedGameRequestStatus status, SavedGameHandle? game)
    {
        if (status == SavedGameRequestStatus.Success && game != null)
        {
            Log("opened cloud file for reading: " + status);
            // The handle is kept open after reading so that the next saveCloudStore can commit
            // without opening again.
            theSaveGame = game;
            LoadGameData(game);
            return;
        }
        Log("cannot open save game: " + status);
        theSaveGame = null;
        storeDidChangeAction(null);
    }

    public void LoadGameData(SavedGameHandle game)
    {
        var answered = Watch("reading the saved game");
        client.ReadSavedGameData(game, (status, bytes) =>
        {
            answered();
            OnSavedGameDataRead(status, bytes);
        });
    }

    public void OnSavedGameDataRead(SavedGameRequestStatus status, byte[]? bytes)
    {
        Log("OnSavedGameDataRead: " + status);
        // A failed read and an undecodable record both become null here, and the cache then stays
        // as it was.
        var record = status == SavedGameRequestStatus.Success ? decodeRecord(bytes) : null;
        if (record == null)
        {
            storeDidChangeAction(null);
            return;
        }
        // Merges rather than replaces: with "gameid" = "a" staged and a record holding "gameid" =
        // "b", the cache ends with "b", while staged members missing from the record survive.
        foreach (var (key, value) in record)
            cloudStoreCache[key] = value;
        // The receiver gets its own dictionary, so clearing or re-keying it does not disturb the
        // cache that the next save writes.
        storeDidChangeAction(new Dictionary<string, object?>(cloudStoreCache));
    }

    public void saveCloudStore()
    {
        Log("saveCloudStore");
        if (theSaveGame is { IsOpen: true })
        {
            Log("saveCloudStore: theSaveGame.IsOpen");
            SaveGame(theSaveGame);
            return;
        }
        Log(theSaveGame != null ? "saveCloudStore:  save game is not null, and not open" : "saveCloudStore: openGame(cloudStoreDidOpenForWriting)");
        openGame(cloudStoreDidOpenForWriting);
    }

    public void cloudStoreDidOpenForWriting(SavedGameRequestStatus status, SavedGameHandle? game)
    {
        if (status == SavedGameRequestStatus.Success && game != null)
        {
            Log("opened cloud file for writing: " + status);
            theSaveGame = game;
            SaveGame(game);
            return;
        }
        Log("cannot open game for writing: " + status);
        // No report is made for a failed write. The staged values remain in the cache, and the
        // next save opens the game again.
        theSaveGame = null;
    }

    public void SaveGame(SavedGameHandle? game)
    {
        if (game is not { IsOpen: true })
        {
            Log("trying to save null or closed game.");
            return;
        }
        var json = GenericsJSONParser.JsonEncode(cloudStoreCache);
        if (json == null)
        {
            Log("the cache could not be written as JSON; nothing saved");
            return;
        }
        Log("save game! KEYS: " + cloudStoreCache.Count.ToString(CultureInfo.InvariantCulture));
        var update = played with { Description = Kestrix.Engine.Timing.SystemClock.Now.ToString(CultureInfo.CurrentCulture) };
        var answered = Watch("committing the saved game");
        client.CommitSavedGame(game, update, Encoding.UTF8.GetBytes(json), (status, written) =>
        {
            answered();
            OnSavedGameWritten(status, written);
        });
    }

    /// <summary>
    /// The result is only logged; neither the cache nor theSaveGame changes, so a failed commit is
    /// repeated only if saveCloudStore is called again.
    /// </summary>
    public void OnSavedGameWritten(SavedGameRequestStatus status, SavedGameHandle? game) =>
        Log(status == SavedGameRequestStatus.Success ? "Save Game Success" : "Save Game FAIL: " + status);

    /// <summary>The record's members, or null (one log line) for bytes that are no UTF-8 JSON object.</summary>
    public static Dictionary<string, object?>? decodeRecord(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            Log("no cloud record yet");
            return null;
        }
        string text;
        try
        {
            text = strictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            Log("the cloud record is not UTF-8 text (" + bytes.Length.ToString(CultureInfo.InvariantCulture) + " bytes); it is ignored");
            return null;
        }
        // Both tests are needed: a text such as "[]" may parse well and still not be an object
        // with members.
        if (GenericsJSONParser.JsonDecode(text, out var ok) is Dictionary<string, object?> record && ok)
            return record;
        Log("the cloud record is not a JSON object (" + text.Length.ToString(CultureInfo.InvariantCulture) + " characters); it is ignored");
        return null;
    }

    private void loginAnswer(bool success)
    {
        if (success)
            loginSuccess();
        else
            loginFail();
        // Runs after a failed login too: requestCloudStore then finds the player signed out and
        // reports null.
        requestCloudStore();
    }

    // Logs once when a call has had no answer after the time-out; the returned action marks it answered.
    private Action Watch(string what)
    {
        // Copied to a local so that the delayed log names this call even after later calls have
        // raised callNumber.
        var number = ++callNumber;
        var answered = false;
        // The timer is not cancelled by an answer; it runs out and finds the flag set. The host
        // survives scene loads, so a restart does not drop the pending check.
        AnimationHelper.playAfterDelay(CloudSaveHost.instance, answerTimeout, () =>
        {
            if (!answered)
                Log("no answer after " + answerTimeout.ToString(CultureInfo.InvariantCulture) + " s " + what + " (call " + number.ToString(CultureInfo.InvariantCulture) + "); the local state stays in use");
        });
        return () => answered = true;
    }

    private static void Log(string line) => Debug.Log(Tag + line);
}

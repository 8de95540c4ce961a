/*
 * Sets up a headless Android game with a stub game-services client, fills its state with 500 keys,
 * and times two paths: saving to the cloud and receiving a foreign record. The platform, settings
 * and client are in place before the store is created and bootstrapped. InstantClient runs its
 * callbacks before returning, so no frames have to be stepped between calls. The data lives in a
 * temporary folder that is deleted even when a step throws.
 */
using System.Globalization;
using Kestrix.Engine.Hosts;
using Kestrix.Framework.Configuration;
using Kestrix.Sdk.GameServices;
using Kestrix.State.CloudSave;
using Kestrix.State.GameState;
using Kestrix.State.Storage;

namespace Kestrix.Benchmarks;

/// <summary>
/// Cloud save with a 500-key player state on Google Play: the background save's cloud record built and handed to
/// the game-services client, and the boot's comparison of a cloud record from another device. The client answers
/// at once and keeps its handle open, so only the game's own work is measured.
/// </summary>
public static class CloudSaveBenchmark
{
    public static void Run()
    {
        using var host = new HeadlessHost();
        Debug.SetSinks();
        // The GUID keeps runs at the same time from sharing a folder.
        var folder = Path.Combine(Path.GetTempPath(), "kestrix-bench-cloud-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            Application.SetDataPath(folder);
            Application.platform = RuntimePlatform.Android;
            EnvironmentController.addEnvironmentValueForKey("yes", StateKeys.enablePlatformCloud);
            EnvironmentController.addEnvironmentValueForKey("google", ConfigKeys.marketplaceForLinking);
            var client = new InstantClient();
            GameServicesSdk.Use(client);
            var store = new GameObject("Store").AddComponent<GameStateController>();
            store.bootstrap(() => { });
            // Gives distinct keys and values: i = 7 stores "12,345,6789,True,0.25,7" under "key7".
            for (var i = 0; i < 500; i++)
                GameStateController.setPlayerStringForKey("key" + i.ToString(CultureInfo.InvariantCulture), "12,345,6789,True,0.25," + i.ToString(CultureInfo.InvariantCulture));

            var save = Measure.Time(store.saveStateToPlatformCloud, 200);
            Measure.Report("cloud record of a 500-key state built and handed over", save.MedianSeconds * 1e3, "ms", "<= 5 ms");
            Measure.Report("  allocated per save", save.BytesPerRun / 1024, "KB");
            // Read after the timing, since it holds the size of the latest commit; it would be 0
            // if no save had reached the client.
            Measure.Report("  record size", client.LastBytes / 1024.0, "KB");

            // Starts from the live state's text, so the record matches it in size and keys, and
            // only the game ID is then replaced.
            var other = PersistentStorage.storageFromString(store.liveStore!.storeAsString());
            other.setString(StateKeys.gameID, GameStateController.generateCloudSaveID());
            // The ID must be set before the state is turned into text, so that the copy inside the
            // text and the one beside it agree. The same record serves all 200 comparisons.
            var record = new Dictionary<string, object?> { [CloudSaveKeys.gameState] = other.storeAsString(), [CloudSaveKeys.gameID] = other.stringForKey(StateKeys.gameID, null) };
            var cloud = PlatformSpecificCloudSave.instance;
            var compare = Measure.Time(() => cloud.cloudStoreDidChange(record), 200);
            Measure.Report("boot comparison: another device's 500-key record", compare.MedianSeconds * 1e3, "ms", "<= 3 ms");
            Measure.Report("  allocated per comparison", compare.BytesPerRun / 1024, "KB");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Answers each request with success on the caller's own stack, so a timed call includes the
    /// game's callback work but no waiting.
    /// </summary>
    private sealed class InstantClient : IGameServices
    {
        /// <summary>
        /// One handle, already marked open, serves every open request.
        /// </summary>
        private readonly SavedGameHandle game = new(CloudSaveKeys.savedGameName, "", TimeSpan.Zero, isOpen: true);

        public int LastBytes { get; private set; }

        public bool IsAuthenticated => true;

        public bool DebugLogEnabled { get; set; }

        public void Activate(bool savedGamesEnabled)
        {
        }

        public void Authenticate(Action<bool> completion) => completion(true);

        public void ReportProgress(string achievementId, double percent, Action<bool> completion) => completion(true);

        public void ReportScore(long score, string leaderboardId, Action<bool> completion) => completion(true);

        public void LoadScores(string leaderboardId, Action<bool, IReadOnlyList<GameServiceScore>> completion) => completion(true, []);

        public void ShowLeaderboardUI()
        {
        }

        public void ShowAchievementsUI()
        {
        }

        public void OpenSavedGame(string name, Action<SavedGameRequestStatus, SavedGameHandle?> completion) => completion(SavedGameRequestStatus.Success, game);

        /// <summary>
        /// Success with an empty array: the client never hands back what was committed.
        /// </summary>
        public void ReadSavedGameData(SavedGameHandle game, Action<SavedGameRequestStatus, byte[]> completion) => completion(SavedGameRequestStatus.Success, []);

        /// <summary>
        /// Keeps only the length of the data. The parameter hides the field of the same name, so
        /// the caller gets its own handle back.
        /// </summary>
        public void CommitSavedGame(SavedGameHandle game, SavedGameMetadataUpdate update, byte[] data, Action<SavedGameRequestStatus, SavedGameHandle?> completion)
        {
            LastBytes = data.Length;
            completion(SavedGameRequestStatus.Success, game);
        }
    }
}

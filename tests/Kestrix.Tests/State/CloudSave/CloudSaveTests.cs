/*
 * Tests the cloud comparison on a single GameStateController, without playing a game. A test first
 * scripts the services or the device, then calls Boot, which sets the flag, marketplace and
 * platform and starts the store. After that it hands in a report, lets time pass or saves, and
 * reads the outcome from the log, the completion count and cloudSaveChoiceNeedsToBeShown.
 */
using System.Text;
using Kestrix.Framework.Configuration;
using Kestrix.Framework.Json;
using Kestrix.Sdk.GameServices;
using Kestrix.State.CloudSave;
using Kestrix.State.Device;
using Kestrix.State.GameState;
using Kestrix.State.Storage;
using Kestrix.Testing;
using Kestrix.Tests.Testing;

namespace Kestrix.Tests.State.CloudSave;

/// <summary>The store's comparison with cloud reports, the Google Play client's bad answers and the editor's cloud file.</summary>
public sealed class CloudSaveTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly GameStateController store;
    /// <summary>
    /// A count and not a flag, so that a boot completed twice would show.
    /// </summary>
    private int completions;

    /// <summary>
    /// The store is only created here; Boot comes later, so each test can put its services or
    /// device profile in place first.
    /// </summary>
    public CloudSaveTests() => store = new GameObject("Store").AddComponent<GameStateController>();

    public void Dispose()
    {
        DeviceInfo.useDeviceInfo(null);
        world.Dispose();
    }

    /// <summary>
    /// Written by the storage class itself, so the text passes the checksum. The last number of
    /// "pto" is the high score: ValidState(900) stores "3,7,900".
    /// </summary>
    private static string ValidState(int highScore)
    {
        var copy = PersistentStorage.storageFromString(null);
        copy.setString("pto", "3,7," + highScore);
        copy.setString("cgid", "aaaaaaaa-0000-0000-0000-000000000000");
        return copy.storeAsString();
    }

    private void Boot(bool cloud, string store = "google", RuntimePlatform platform = RuntimePlatform.Android)
    {
        // The values and the platform must be set before bootstrap, which chooses its cloud path
        // by them.
        EnvironmentController.addEnvironmentValueForKey(cloud ? "yes" : "no", StateKeys.enablePlatformCloud);
        EnvironmentController.addEnvironmentValueForKey(store, ConfigKeys.marketplaceForLinking);
        Application.platform = platform;
        this.store.bootstrap(() => completions++);
    }

    private string LocalID => GameStateController.playerStringForKey(StateKeys.gameID, null)!;

    private const string OtherGameID = "bbbbbbbb-0000-0000-0000-000000000000";

    // The report's state and game id (each absent when null; the id read once this game has booted).
    public static TheoryData<string, string?, Func<CloudSaveTests, string>?, string, bool> Reports => new()
    {
        { "no record", null, null, "There is no cloud save", false },
        { "damaged state", "17%$%pto!%#%!1%$%", _ => OtherGameID, "empty or failed its checksum", false },
        { "empty state", "", _ => OtherGameID, "empty or failed its checksum", false },
        { "same game", ValidState(900), t => t.LocalID, "Cloud and local match", false },
        { "no game id", ValidState(900), null, "I HAVE A CLOUD SAVE BUT NO ID", true },
        { "another game", ValidState(900), _ => OtherGameID, "Cloud mismatch!", true },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void AReportOffersTheChoiceOnlyForAUsableCopyOfAnotherGame(string name, string? state, Func<CloudSaveTests, string>? id, string logged, bool offered)
    {
        // With the cloud off no report arrives by itself, so the one handed in below is the only
        // one; for that reason the callback is also connected by hand.
        Boot(cloud: false);
        var record = new Dictionary<string, object?>();
        if (state != null)
            record[CloudSaveKeys.gameState] = state;
        // The key's case differs from the "gameid" in the editor's file; the "same game" row
        // passes only if the id is found under this spelling too.
        if (id != null)
            record["GameID"] = id(this);
        var cloud = PlatformSpecificCloudSave.instance;
        cloud.cloudDidUpdateAction = store.cloudDidUpdate;
        cloud.cloudStoreDidChange(record);
        Assert.True(world.Log.Contains(logged), name);
        Assert.Equal(offered, store.cloudSaveChoiceNeedsToBeShown);
        // An offered copy can be read with its 900 points; after a refused report no copy is held
        // and the score is 0.
        Assert.Equal(offered ? 900 : 0, GameStateController.getHighScore(true));
    }

    /// <summary>
    /// In order: no bytes, bytes that are not valid UTF-8, plain text, valid JSON that is an array,
    /// and an object without its closing brace.
    /// </summary>
    public static TheoryData<byte[], string> BadRecords => new()
    {
        { [], "no cloud record yet" },
        { [0x7b, 0xff, 0xfe, 0x7d], "not UTF-8" },
        { Encoding.UTF8.GetBytes("gamestate=1"), "not a JSON object" },
        { Encoding.UTF8.GetBytes("[\"gamestate\"]"), "not a JSON object" },
        { Encoding.UTF8.GetBytes("{\"gamestate\": \"1\""), "not a JSON object" },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ARecordThatIsNoUtf8JsonObjectIsIgnoredWithOneLine(byte[] bytes, string logged)
    {
        Assert.Null(GPGSCloudSave.decodeRecord(bytes));
        Assert.Equal(1, world.Log.Count(logged));
    }

    [Fact]
    public void WithTheCloudOffTheStoreCompletesOnTheNextFrameAndLeavesTheFacadeAlone()
    {
        var services = ScriptedGameServices.Install();
        Boot(cloud: false);
        // The callback must not run inside bootstrap; it comes with the next frame.
        Assert.Equal(0, completions);
        world.Step();
        Assert.Equal(1, completions);
        store.saveState(true);
        Assert.True(world.Log.Contains("[GameStateController] Cloud is disabled."));
        Assert.True(PlatformSpecificCloudSave.needsBoot());
        // No request of any kind reached the services, either at boot or on the save.
        Assert.Empty(services.Services.Requests);
    }

    [Fact]
    public void OnGooglePlayTheBootNeverWaitsForSavedGameCallsThatFailOrNeverAnswer()
    {
        // Set here so that the 31 s stepped below surely pass the limit, and so that the log line
        // names 30 s.
        GPGSCloudSave.answerTimeout = 30f;
        ScriptedGameServices.Install().SignedIn().NeverAnswers(GameServiceCall.OpenSavedGame);
        Boot(cloud: true);
        // No frame has run yet: on this path the boot completes inside bootstrap, before the
        // services answer.
        Assert.Equal(1, completions);
        world.Host.StepSeconds(31);
        Assert.Equal(1, world.Log.Count("[GPGS CLOUD] no answer after 30 s opening the saved game"));
        Assert.False(store.cloudSaveChoiceNeedsToBeShown);
    }

    [Fact]
    public void OnGooglePlayAFailedReadReportsAnEmptyStore()
    {
        ScriptedGameServices.Install().SignedIn().Fails(GameServiceCall.ReadSavedGame);
        Boot(cloud: true);
        world.Host.StepSeconds(2);
        Assert.Equal(1, world.Log.Count("[GPGS CLOUD] OnSavedGameDataRead: InternalError"));
        // The store is told twice that there is no save, yet the boot still completes only once.
        Assert.Equal(2, world.Log.Count("[GameStateController] There is no cloud save"));
        Assert.Equal(1, completions);
    }

    [Fact]
    public void InTheEditorTheCloudIsAFileThatADamagedTextLeavesEmptyAndASaveRewrites()
    {
        // The profile, not the platform, selects the editor's cloud file: Boot is given
        // LinuxPlayer below. It has to be in place before Boot.
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { isEditor = true }));
        File.WriteAllText(PlatformSpecificCloudSave.editorCloudFilePath(), "not json");
        Boot(cloud: true, platform: RuntimePlatform.LinuxPlayer);
        world.Host.StepSeconds(1f);
        // On the editor's path the boot waits: nothing after 1 s, done by 1.5 s, even though the
        // file cannot be read.
        Assert.Equal(0, completions);
        world.Host.StepSeconds(0.5f);
        Assert.Equal(1, completions);
        Assert.True(world.Log.Contains("the editor cloud file is not a JSON object"));
        store.saveStateToPlatformCloud();
        // The file name and keys are spelled out here, so renaming a constant cannot quietly
        // change what is stored.
        var record = (Dictionary<string, object?>)GenericsJSONParser.JsonDecode(File.ReadAllText(Path.Combine(world.DataPath, "fakeICloudSave")))!;
        Assert.Equal(LocalID, record["gameid"]);
        Assert.True(PersistentStorage.storageFromString((string)record["gamestate"]!).hasKey("cgid"));
    }

    [Fact]
    public void ARecordThisStoreWroteIsRefusedWholeOnceDamaged()
    {
        DeviceInfo.useDeviceInfo(new DeviceInfo(new DeviceProfile { isEditor = true }));
        Boot(cloud: true, platform: RuntimePlatform.LinuxPlayer);
        world.Host.StepSeconds(1.5f);
        store.saveStateToPlatformCloud();
        var record = (Dictionary<string, object?>)GenericsJSONParser.JsonDecode(File.ReadAllText(Path.Combine(world.DataPath, "fakeICloudSave")))!;
        var text = (string)record["gamestate"]!;

        // The game id's characters in another order: the plain sum cannot tell.
        var id = LocalID;
        var damaged = text.Replace(id, new string([.. id.Reverse()]), StringComparison.Ordinal);
        // Makes sure the damage took place: if the id were not in the text, Replace would return
        // it unchanged and the test would prove nothing.
        Assert.NotEqual(text, damaged);
        // The report carries another game's id, so an accepted copy would be offered; only the
        // damage can explain the refusal.
        PlatformSpecificCloudSave.instance.cloudStoreDidChange(new Dictionary<string, object?> { ["gamestate"] = damaged, ["gameid"] = "bbbbbbbb-0000-0000-0000-000000000000" });
        Assert.False(store.cloudSaveChoiceNeedsToBeShown);
        Assert.True(world.Log.Contains("empty or failed its checksum"));
    }
}

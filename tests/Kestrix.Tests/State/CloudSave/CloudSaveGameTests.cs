/*
 * Plays cloud save and reset through whole game sessions, from boot to the panels a player taps.
 * Phone builds a session with the cloud flag on or off and points the scripted game services at
 * one cloud folder. A session with no data folder given acts as a new device, and one given a kept
 * folder acts as the same device started again. The helpers read the state of the game now
 * running, so values needed later are copied into locals before the next session begins.
 */
using Kestrix.Presentation.Sound;
using Kestrix.Sdk.GameServices;
using Kestrix.State.Clock;
using Kestrix.State.CloudSave;
using Kestrix.State.GameState;
using Kestrix.State.Storage;
using Kestrix.Testing;
using Kestrix.Tests.Testing;
using Kestrix.UI.CloudSave;
using Kestrix.UI.Menus;
using static Kestrix.Tests.Meta.Screens.ScreenSteps;
using static Kestrix.Tests.Play.Daily.DailySteps;
using static Kestrix.Tests.Play.PlayTestSteps;

namespace Kestrix.Tests.State.CloudSave;

/// <summary>
/// Cloud save as players meet it on an emulated Android phone on the Google store: one device's game saved to the
/// cloud folder on going to the background, and a second device (another data folder on the same cloud) offered it.
/// </summary>
public sealed class CloudSaveGameTests : IDisposable
{
    /// <summary>
    /// A new name for each test instance, so no test finds a cloud record left by another.
    /// </summary>
    private readonly string cloud = Path.Combine(Path.GetTempPath(), "kestrix-cloud-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Data folders taken over through KeepData; Dispose deletes them together with the cloud
    /// folder.
    /// </summary>
    private readonly List<string> kept = [];
    private ScriptedGameServices? services;

    public void Dispose()
    {
        // Folders that were never made, such as the cloud folder when nothing was saved to it, are
        // skipped, because Directory.Delete throws on a missing path.
        foreach (var folder in kept.Append(cloud).Where(Directory.Exists))
            Directory.Delete(folder, true);
    }

    private static Dictionary<string, string> Content(bool cloudOn)
    {
        var content = TwoSquaresARow();
        var flags = File.ReadAllText(Path.Combine(Application.contentPath, "config", "buildflags.txt"));
        // Works on the real flags file and relies on its holding this flag with "no" on the next
        // line; if that text changes, Replace finds nothing and the flag keeps the file's value.
        content["config/buildflags.txt"] = flags.Replace("-enablePlatformCloud\nno", "-enablePlatformCloud\n" + (cloudOn ? "yes" : "no"), StringComparison.Ordinal);
        return content;
    }

    private GameSession Phone(bool cloudOn, string? data = null, int width = 540, int height = 960)
    {
        var game = new GameSession(Content(cloudOn), data, width, height);
        // Platform and services are set before the caller steps the session to the title, so the
        // store's boot step meets them.
        Application.platform = RuntimePlatform.Android;
        services = ScriptedGameServices.Install(new LocalGameServicesSettings { CloudFolder = cloud });
        return game;
    }

    private static CloudSavePanel Panel => Kestrix.Engine.Core.Object.FindObjectOfType<CloudSavePanel>(true)!;

    // The interface scene loads after the boot scene: no menu controller yet means no panel.
    private static bool PanelIn() => Kestrix.Engine.Core.Object.FindObjectOfType<Kestrix.UI.Menus.MenuController>() != null && IsIn(ScreenNames.SaveGamePanel);

    private static string Cgid => GameStateController.playerStringForKey(StateKeys.gameID, null)!;

    /// <summary>
    /// Built with the game's own howLongAgo, so the check settles which stamp the card shows, not
    /// how the text is worded.
    /// </summary>
    private static string LastSaved(string? raw) => "Last saved " + TimeController.howLongAgo(raw);

    /// <summary>
    /// Runs three sessions on one cloud folder: the first saves its game, the second is offered it
    /// and keeps its own, and the third, on the second's data, is offered it again and takes it. A
    /// copy that is taken brings the other game's progress but leaves the device's id as it was.
    /// </summary>
    [Fact]
    public void ASecondDeviceIsOfferedTheCloudCopyAtEachColdStartAndTakesItUnderItsOwnId()
    {
        int highScore;
        string? savedAt;
        using (var a = Phone(cloudOn: true))
        {
            ToTitle(a);
            a.Tap("PlayButton");
            a.Until("game runs", () => IsAiming(), 600);
            a.Step("a score of 4321", () => Overseer.awardScore(4321));
            LoseTheGame(a);
            ThroughEndScreensToTitle(a);
            // Play may add points to the 4321 awarded, so the value reached is read here and used
            // in the later checks.
            highScore = GameStateController.getHighScore(false);
            savedAt = GameStateController.playerStringForKey(TimeController.lkgTimeStampkey, null);
            a.Check("a high score to carry", () => highScore >= 4321);
            a.Step("to the background", () => a.Host.Pause(true));
            // The save to the cloud finishes over some frames after the pause, so they must run
            // before the log is counted.
            a.Host.StepSeconds(2);
            a.Check("the record was committed to the cloud folder", () => a.Log.Count("[GPGS CLOUD] Save Game Success"), 1);
        }

        string bData, bID;
        using (var b = Phone(cloudOn: true))
        {
            b.Until("the choice is offered", () => PanelIn(), 900);
            bID = Cgid;
            b.Check("the cloud card shows the first device's high score and save time", () => (Panel.CloudSaveTitle!.text,
                Panel.CloudSaveHighScore!.text, Panel.CloudSaveTime!.text), ("Cloud save", "High score: " + highScore, LastSaved(savedAt)));
            b.Check("the local card is this device's fresh game", () => (Panel.LocalSaveTitle!.text, Panel.LocalSaveHighScore!.text),
                ("This device", "High score: 0"));
            b.Screenshot("cloud-save-540x960");
            b.Tap("LocalSaveButton");
            b.Until("the panel left", () => IsOut(ScreenNames.SaveGamePanel), 240);
            b.Check("the local copy stays: its own id, no score", () => (Cgid, GameStateController.getHighScore(false)), (bID, 0));
            b.Host.StepSeconds(1);
            // The third session starts on this folder, so it has to outlive the session that made
            // it.
            bData = b.KeepData();
            kept.Add(bData);
        }

        using var again = Phone(cloudOn: true, bData, 1280, 720);
        again.Until("offered again on the next cold start", () => PanelIn(), 900);
        again.Screenshot("cloud-save-1280x720");
        // Held across the restart on purpose: once the object is destroyed, this reference
        // compares equal to null, which a check below uses.
        var listener = Kestrix.Engine.Core.Object.FindObjectOfType<PersistentListener>();
        again.Check("a kept audio listener", () => listener != null);
        again.Tap("CloudSaveButton");
        // The first such line came from the cold start; the second shows that taking the copy
        // restarted the game.
        again.Until("the game booted again", () => again.Log.Count("[GameFlowController] finalBootStep") == 2, 900);
        again.Host.StepSeconds(3);
        again.Check("the first device's state under this device's id", () => (GameStateController.getHighScore(false), Cgid), (highScore, bID));
        again.Check("the kept listener went before the restart, a new one stands", () => (listener == null,
            Kestrix.Engine.Core.Object.FindObjectsOfType<PersistentListener>().Length), (true, 1));
        // The game has booted twice by now, yet the cloud's boot and the mismatch line each stand
        // at one, so the restart did not ask the player again.
        again.Check("no second comparison and no panel in this process", () => (again.Log.Count("[GameStateController] PlatformSpecificCloudSave needs boot"),
            again.Log.Count("[GameStateController] Cloud mismatch!"), PanelIn()), (1, 1, false));
        again.Check("the state file holds it for the next start", () => PersistentStorage.storageFromLocalFile(GameStateController.getStateFilePath())
            .stringForKey(StateKeys.gameID, null), bID);

        var other = PersistentStorage.storageFromString(null);
        // The third number of "pto" is the high score, which is why 77 is expected at the end.
        other.setString("pto", "1,1,77");
        // The id matches neither device, so the report counts as another game. It must reach the
        // store made by the restart, not the one that went with it.
        again.Step("a later report of a third device's record", () => PlatformSpecificCloudSave.instance.cloudStoreDidChange(new Dictionary<string, object?>
        {
            [CloudSaveKeys.gameState] = other.storeAsString(),
            [CloudSaveKeys.gameID] = "cccccccc-0000-0000-0000-000000000000",
        }));
        again.Until("it reaches the live store, which offers it", () => PanelIn(), 240);
        // With true, getHighScore reads the cloud copy on offer; with false, as above, the local
        // game.
        again.Check("the live store holds the copy", () => GameStateController.getHighScore(true), 77);
    }

    [Fact]
    public void TheResetButtonStartsTheGameOverAsANewPlayer()
    {
        using var game = Phone(cloudOn: false);
        ToTitle(game);
        var before = Cgid;
        // The coins are saved as well as set, so the reset has to clear the files and not only the
        // values in memory.
        game.Step("a coin count, saved", () =>
        {
            GameStateController.setPlayerIntForKey("coins", 42);
            GameStateController.save();
        });
        game.Step("press reset", () => new GameObject("Reset").AddComponent<ResetGameButton>().buttonWasPressed());
        game.Until("the game booted again", () => game.Log.Count("[GameFlowController] finalBootStep") == 2, 900);
        game.Host.StepSeconds(1);
        game.Check("a new player: new id, no coins", () => (Cgid != before, GameStateController.playerIntForKey("coins", 0)), (true, 0));
        // Reads the file back from disk, since an old id left there would return on the next
        // start.
        game.Check("the save files hold the new player", () => PersistentStorage.storageFromLocalFile(GameStateController.getStateFilePath())
            .stringForKey(StateKeys.gameID, null), Cgid);
    }

    [Fact]
    public void WithTheCloudOffNothingStartsItAndTheBackgroundSaveStopsBeforeIt()
    {
        using var game = Phone(cloudOn: false);
        ToTitle(game);
        // needsBoot still being true after the whole boot shows that the cloud was never started.
        game.Check("the store's step did not start the cloud", () => (PlatformSpecificCloudSave.needsBoot(),
            game.Log.Count("PlatformSpecificCloudSave needs boot")), (true, 0));
        game.Step("to the background", () => game.Host.Pause(true));
        game.Host.StepSeconds(2);
        // Opens and commits are added together; a sum of 0 means that neither was asked for.
        game.Check("the background save stops before the cloud", () => (game.Log.Count("[GameStateController] Cloud is disabled."),
            services!.Calls(GameServiceCall.OpenSavedGame).Count + services.Calls(GameServiceCall.CommitSavedGame).Count), (1, 0));
    }
}

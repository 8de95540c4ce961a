/*
 * Plays the whole game twice on the same saved files to show which player values outlive a
 * session. The first session boots, changes values, waits for an autosave and has its data folder
 * copied to kept. The clock then moves ten minutes on, and the second session boots from that
 * copy, so it sees the old values and some time away. A pause and a return in the second session
 * check the state file and the resume pass.
 */
using Kestrix.Framework.Notifications;
using Kestrix.State.GameState;
using Kestrix.State.Segments;
using Kestrix.State.Storage;
using Kestrix.Testing;

namespace Kestrix.Tests.State;

/// <summary>The player's state across two runs of the whole game on one data folder, and the background save.</summary>
public sealed class StateGameTests : IDisposable
{
    private static readonly DateTime Start = new(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly string kept = Path.Combine(Path.GetTempPath(), "kestrix-kept-" + Guid.NewGuid().ToString("N"));

    public StateGameTests() => SystemClock.Set(Start);

    public void Dispose()
    {
        // The clock is static, so a set time would leak into the tests that run after this one.
        SystemClock.Reset();
        if (Directory.Exists(kept))
            Directory.Delete(kept, recursive: true);
    }

    [Fact]
    public void PlayerValuesSurviveARestartAndTheBackgroundPassWritesTheStateFile()
    {
        using (var first = new GameSession())
        {
            Booted(first);
            first.Check("a first start counts one boot", () => GameStateController.playerStringForKey("segc", null) == "0,1,0,0");
            var saves = 0;
            first.Step("play a little", () =>
            {
                // Counting starts here, so the saves made during the boot cannot satisfy the wait
                // for an autosave below.
                NotificationServer.instance.addObserver(GameObject.CreateTemplate("probe"), "GameStateDidSave", () => saves++);
                GameStateController.setPlayerIntForKey("coins", 42);
                GameStateController.setPlayerDoubleForKey("ratio", 0.1);
                GameStateController.setPlayerDateTimeForKey("lastgift", Start.AddDays(-1));
                SegmentController.gameDidStart();
            });
            first.Until("the autosave wrote the changes", () => saves > 0, maxFrames: 40);
            // Stop without a quit: only what the autosave wrote may carry over.
            first.Step("keep the data folder", () => CopyFiles(first.DataPath, kept));
        }

        SystemClock.Advance(TimeSpan.FromMinutes(10));
        using var second = new GameSession();
        // The files must be in place before Booted runs the frames in which the game loads its
        // state.
        CopyFiles(kept, second.DataPath);
        Booted(second);
        second.Check("values read back", () => GameStateController.playerIntForKey("coins", 0) == 42
            && GameStateController.playerDoubleForKey("ratio", 0) == 0.1
            && GameStateController.playerDateTimeForKey("lastgift", default) == Start.AddDays(-1));
        // Two boots and one game started; the game was never ended, so the last number stays 0.
        second.Check("segments count the second boot and the game", () => GameStateController.playerStringForKey("segc", null) == "0,2,1,0");
        second.Check("the time away was simulated at boot", () => second.Log.Count("[TimeController] whileYouWereAway") == 1);

        second.Step("earn more, then go to the background", () =>
        {
            GameStateController.setPlayerIntForKey("coins", 43);
            second.Host.Pause(true);
        });
        second.Check("the background pass wrote the state file", () =>
        {
            // Read afresh from disk, not through GameStateController, whose values in memory would
            // match even if nothing had been written.
            var onDisk = PersistentStorage.storageFromLocalFile(GameStateController.getStateFilePath());
            return onDisk.intForKey("coins", 0) == 43
                && onDisk.stringForKey("ts1", null) == StateValueText.Write(SystemClock.UtcNow)
                && onDisk.stringForKey("segc", null) == "0,2,1,0";
        });
        second.Step("come back", () => second.Host.Pause(false));
        second.Check("the return ran a resume pass", () => second.Log.Count("[TimeController] whileYouWereAway") == 2);
    }

    private static void Booted(GameSession game) =>
        game.Until("the boot has completed", () => game.Log.FrameOf("[GameFlowController] finalBootStep") > 0, maxFrames: 900);

    /// <summary>
    /// Copies the top level of the folder without its subfolders, and overwrites files of the same
    /// name.
    /// </summary>
    private static void CopyFiles(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)), overwrite: true);
    }
}

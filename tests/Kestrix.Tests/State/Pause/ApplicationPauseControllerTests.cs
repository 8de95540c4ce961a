/*
 * Covers the passes that tell registered components when the game is paused, resumed or quit. The
 * constructor fixes the clock and sets up the store, the time controller and the pause controller
 * in that order, since the clock's stamp is kept in the store. Until appDidCompleteBooting is
 * called, host events do nothing; the call itself runs a first resume pass. Probes write each call
 * into a shared list, which shows the order of the passes.
 */
using Kestrix.State.Clock;
using Kestrix.State.GameState;
using Kestrix.State.Pause;
using Kestrix.Testing;

namespace Kestrix.Tests.State.Pause;

public sealed class ApplicationPauseControllerTests : IDisposable
{
    private readonly TestWorld world = new();
    private readonly ApplicationPauseController pauses;
    private readonly List<string> calls = [];

    public ApplicationPauseControllerTests()
    {
        SystemClock.Set(new DateTime(2025, 3, 10, 20, 0, 0, DateTimeKind.Utc));
        var store = new GameObject("GameState").AddComponent<GameStateController>();
        store.bootstrap(() => { });
        world.Step();
        _ = new GameObject("Clock").AddComponent<TimeController>();
        pauses = new GameObject("Pause").AddComponent<ApplicationPauseController>();
    }

    public void Dispose()
    {
        SystemClock.Reset();
        world.Dispose();
    }

    private string StatePath => GameStateController.getStateFilePath();

    [Fact]
    public void EventsBeforeBootingCompletesDoNothing()
    {
        // Registering is allowed before booting completes; only the passes are held back,
        // including the clock's own stamp.
        ApplicationPauseController.registerForPauses(new Probe("a", calls));
        world.Host.Pause(true);
        world.Host.Pause(false);
        world.Host.Quit();
        Assert.Empty(calls);
        Assert.False(GameStateController.playerKeyExists(TimeController.timestampKey));
    }

    [Fact]
    public void PassesRunInRegistrationOrderWithTheClockFirstAndTheSaveLast()
    {
        var a = new Probe("a", calls);
        ApplicationPauseController.registerForPauses(a);
        ApplicationPauseController.registerForPauses(new Probe("b", calls));
        // Registering twice is not filtered out: the component is called twice in each pass, at
        // both places.
        ApplicationPauseController.registerForPauses(a);
        pauses.appDidCompleteBooting();
        Assert.Equal(["a.resume", "b.resume", "a.resume"], calls);
        Assert.True(world.Log.Contains("whileYouWereAway"));

        calls.Clear();
        // The save at the end of the pause pass shows as an additional slot file.
        var savedBefore = SaveFileCount();
        world.Host.Pause(true);
        // Each component already sees the clock's fresh stamp when it writes its record.
        Assert.Equal(["a.pause:stamped", "b.pause:stamped", "a.pause:stamped"], calls);
        Assert.True(SaveFileCount() > savedBefore);

        calls.Clear();
        world.Host.Pause(false);
        world.Host.Quit();
        // Quitting runs the same pause pass as pausing.
        Assert.Equal(["a.resume", "b.resume", "a.resume", "a.pause:stamped", "b.pause:stamped", "a.pause:stamped"], calls);
    }

    [Fact]
    public void AThrowingComponentIsLoggedAndThePassAndTheFinalSaveGoOn()
    {
        ApplicationPauseController.registerForPauses(new Probe("bad", calls, throws: true));
        ApplicationPauseController.registerForPauses(new Probe("good", calls));
        pauses.appDidCompleteBooting();
        // Changed after booting, so the value can be found on disk only if the save still ran
        // after the throwing component.
        GameStateController.setPlayerIntForKey("coins", 12);
        world.Host.Pause(true);
        Assert.Equal(["bad.resume", "good.resume", "bad.pause:stamped", "good.pause:stamped"], calls);
        // One line for the failed resume and one for the failed pause.
        Assert.Equal(2, world.Log.Count("[ApplicationPauseController] Probe."));
        var saved = Kestrix.State.Storage.PersistentStorage.storageFromLocalFile(StatePath);
        Assert.Equal(12, saved.intForKey("coins", 0));
    }

    // The state file is written on the writer thread; leaving the game waits for it, so a change just made survives.
    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void LeavingRightAfterAChangeFindsTheChangeOnDisk(string how)
    {
        pauses.appDidCompleteBooting();
        // Keeps the host from waiting for the writer thread by itself, so that only the code for
        // leaving the game can do so.
        world.Host.WaitsForBackgroundWork = false;
        // Adds 20 values of 500 characters, about 10,000 in all, to make the first write a large
        // one.
        for (var i = 1; i <= 20; i++)
            GameStateController.setPlayerStringForKey("k" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), new string('x', 500));
        world.Step();
        GameStateController.save();
        // Set after save was called, so that save alone does not cover it: leaving has to write
        // once more and wait for the result.
        GameStateController.setPlayerIntForKey("coins", 77);
        var leave = new Dictionary<string, Action> { ["quit"] = world.Host.Quit, ["pause"] = () => world.Host.Pause(true) };
        leave[how]();
        // Read as another process would, without waiting for the writer.
        var newest = Kestrix.State.Storage.PersistentStorage.lastUpdatedFile(StatePath);
        var saved = Kestrix.State.Storage.PersistentStorage.storageFromString(Kestrix.State.Storage.PersistentStorage.unscrambleFile(File.ReadAllText(newest)));
        Assert.Equal(77, saved.intForKey("coins", 0));
    }

    private int SaveFileCount() =>
        Directory.GetFiles(Path.GetDirectoryName(StatePath)!, "core.dmp.2.*").Length;

    /// <summary>
    /// Records each call before it may throw, so a failing component still shows in the list. A
    /// pause entry ends in ":stamped" if the clock's timestamp is in the store at that moment,
    /// which proves that the clock ran first.
    /// </summary>
    private sealed class Probe(string name, List<string> calls, bool throws = false) : IPauseable
    {
        public void prepareForPause()
        {
            calls.Add(name + ".pause" + (GameStateController.playerKeyExists(TimeController.timestampKey) ? ":stamped" : ""));
            if (throws)
                throw new InvalidOperationException("broken record");
        }

        public void appDidReturnFromPause()
        {
            calls.Add(name + ".resume");
            if (throws)
                throw new InvalidOperationException("broken refresh");
        }
    }
}

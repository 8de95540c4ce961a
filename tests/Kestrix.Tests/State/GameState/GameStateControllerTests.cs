/*
 * Exercises the static key-value store of the player's game, its typed reads and writes, lists,
 * flags and locks, and the autosave that puts it on disk. Boot creates the controller component,
 * and until that has happened the static calls only give defaults and refuse writes. A restart is
 * played by destroying the controller and calling Boot again in the same TestWorld, whose data
 * folder keeps the slot files. Autosave tests step a little over half a second, enough for one
 * save after a change.
 */
using Kestrix.Framework.Notifications;
using Kestrix.State.GameState;
using Kestrix.State.Storage;
using Kestrix.Testing;

namespace Kestrix.Tests.State.GameState;

public sealed class GameStateControllerTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void BeforeBootReadsGiveDefaultsAndWritesAreRefused()
    {
        Assert.Equal(7, GameStateController.playerIntForKey("score", 7));
        GameStateController.setPlayerIntForKey("score", 5);
        Assert.True(world.Log.Contains("write of \"score\" refused"));
        // With nothing loaded, a lock reads as locked.
        Assert.True(GameStateController.itemIsLocked(GameStateLocks.axeTutorial));
    }

    [Fact]
    public void TypedValuesKeepTheirFormsAndKeysIgnoreCase()
    {
        Boot();
        GameStateController.setPlayerIntForKey("Score", 5);
        Assert.Equal(5, GameStateController.playerIntForKey("score", 0));
        GameStateController.setPlayerStringForKey("bad", "abc");
        // The default is for a missing key only: a value that is there but is no number reads as
        // 0, not 9.
        Assert.Equal(0, GameStateController.playerIntForKey("bad", 9));
        GameStateController.setPlayerBoolForKey("b", true);
        // Booleans are stored as the word "yes", while reading also accepts "True".
        Assert.Equal("yes", GameStateController.playerStringForKey("b", null));
        GameStateController.setPlayerStringForKey("b2", "True");
        Assert.True(GameStateController.playerBoolForKey("b2", false));
        // A missing key counts from 0, so the first increment by 3 gives 3.
        Assert.Equal(3, GameStateController.incrementPlayerIntForKey("new", 3));
        GameStateController.setPlayerDoubleForKey("d", 0.1);
        Assert.Equal(0.1, GameStateController.playerDoubleForKey("d", 0));
        var date = new DateTime(2025, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        GameStateController.setPlayerDateTimeForKey("t", date);
        Assert.Equal(date, GameStateController.playerDateTimeForKey("t", default));
        // Booting a new game has already stored an id under this key, 36 characters long like a
        // GUID with hyphens.
        Assert.Equal(36, GameStateController.playerStringForKey("cgid", "")!.Length);
    }

    // Offline (no network time), so only the game clock falls back to the device's time.
    [Fact]
    public void UnreadableOrMissingDatesGiveTheClocksTimeNowWithOneWarningEach()
    {
        var now = new DateTime(2025, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        // The clock is held still, so the times below can be compared exactly.
        SystemClock.Set(now);
        try
        {
            Boot();
            GameStateController.setPlayerStringForKey("stamp", "not a date");
            // A default does not help when the stored text is unreadable: the answer is the
            // clock's time, with or without one.
            Assert.Equal(now, GameStateController.playerDateTimeForKey("stamp", new DateTime(2000, 1, 1)));
            Assert.Equal(now, GameStateController.playerDateTimeForKey("stamp"));
            Assert.Equal(2, world.Log.Count("[GameStateController] Could not parse Time format: not a date", LogType.Warning));

            var fallback = new DateTime(2000, 1, 1, 0, 0, 0, DateTimeKind.Utc);
            Assert.Equal(fallback, GameStateController.playerDateTimeForKey("missing", fallback));
            Assert.Equal(now, GameStateController.playerDateTimeForKey("missing"));
            // Single covers both reads of the missing key: the one with a fallback returns it
            // without this line, and only the one without a fallback logs it.
            var line = Assert.Single(world.PlainLines, l => l.Contains("return cloudtime", StringComparison.Ordinal));
            Assert.Equal("[GameStateController] Could not find state for key, return cloudtime: 1970-01-01T00:00:00Z missing", line);
        }
        finally
        {
            SystemClock.Reset();
        }
    }

    [Fact]
    public void ListsFlagsAndLocksRoundTrip()
    {
        Boot();
        var list = new GameStateList("rec");
        list.pushState(5);
        list.pushState(true);
        list.pushState("abc");
        list.pushState(1.5f);
        // The comma separates the entries in the saved string, so a value containing one is
        // refused and the list stays at four.
        Assert.False(list.pushState("a,b"));
        list.save();
        Assert.Equal("5,True,abc,1.5", GameStateController.playerStringForKey("rec", null));
        var back = new GameStateList("rec");
        Assert.Equal(5, back.nextInt(0));
        Assert.True(back.nextBool(false));
        Assert.Equal("abc", back.nextString(null));
        Assert.Equal(1.5f, back.nextFloat(0));
        // Each next call moves on by one entry; this fifth read is past the end of four and gives
        // the default.
        Assert.Equal(9, back.nextInt(9));
        // An empty entry between two commas still counts as a state.
        Assert.Equal(3, new GameStateList("x", "1,,3").stateCount());

        GameStateController.unlockItem(GameStateLocks.collectableTutorial);
        // Unlocked items are bits of one integer: 256 is 1 << 8, so this lock alone is set.
        Assert.Equal(256, GameStateController.playerIntForKey("GSUNLK", 0));
        Assert.True(GameStateController.itemIsUnlocked(GameStateLocks.collectableTutorial));
        var flags = new GameStateFlags(-1);
        // All 32 bits of -1 are set, yet index 32 must read false. A bare 1 << 32 in C# wraps
        // round to bit 0 and would give true.
        Assert.False(flags[32]);
        GameStateController.setPlayerIntForKey("f", int.MinValue);
        // Only the sign bit is set in int.MinValue, so this shows that bit 31 survives being
        // stored and read as a negative number.
        Assert.True(new GameStateFlags("f")[31]);
    }

    [Fact]
    public void AutosaveWritesOncePerIntervalAfterChangesAndSurvivesARestart()
    {
        var controller = Boot();
        var saves = 0;
        NotificationServer.instance.addObserver(controller, "GameStateDidSave", () => saves++);
        world.Host.StepSeconds(0.6);
        Assert.Equal(1, saves); // the new game id is a change
        // Ten writes with no frame between them must end in a single save, holding the last value,
        // 9.
        for (var i = 0; i < 10; i++)
            GameStateController.setPlayerIntForKey("k", i);
        world.Host.StepSeconds(0.5);
        Assert.Equal(2, saves);
        world.Host.StepSeconds(2);
        // Without a change no save follows, however many intervals pass.
        Assert.Equal(2, saves);
        var id = GameStateController.playerStringForKey("cgid", null);

        Kestrix.Engine.Core.Object.DestroyImmediate(controller.gameObject);
        Boot();
        Assert.Equal(9, GameStateController.playerIntForKey("k", 0));
        Assert.Equal(id, GameStateController.playerStringForKey("cgid", null));
    }

    // The autosave's write lands on the writer thread: "GameStateDidSave" comes once the file holding the change is
    // on disk (a slow disk shows it), and not for a write that failed; the retry after the failure posts it.
    [Fact]
    public void DidSaveComesOnceTheWriteHasLandedAndNotForAFailedOne()
    {
        var controller = Boot();
        // Lets the save caused by the new game id pass before the observer is added, so the list
        // below records only the saves of the coins.
        world.Host.StepSeconds(0.6);
        var onDisk = new List<bool>();
        // Looks at the disk at the very moment of the notification. With the write held back by
        // 100 ms, a notification posted too early would record false.
        NotificationServer.instance.addObserver(controller, "GameStateDidSave", () => onDisk.Add(SlotsHold("coins!%#%!12")));
        SaveFileWriter.beforeWrite = () => Thread.Sleep(100);
        try
        {
            GameStateController.setPlayerIntForKey("coins", 12);
            world.Host.StepSeconds(0.6);
            Assert.Equal([true], onDisk);

            SaveFileWriter.beforeWrite = null;
            // With the folder gone the next write fails: it is logged once and no notification is
            // posted.
            Directory.Delete(world.DataPath, recursive: true);
            GameStateController.setPlayerIntForKey("coins", 13);
            world.Host.StepSeconds(0.6);
            Assert.Equal([true], onDisk);
            Assert.Equal(1, world.Log.Count("[PersistentStorage] could not write"));
            // Nothing is changed from here on, so the second notification can only come from the
            // retry of the failed save.
            Directory.CreateDirectory(world.DataPath);
            world.Host.StepSeconds(0.6);
            Assert.Equal(2, onDisk.Count);
            Assert.True(SlotsHold("coins!%#%!13"));
        }
        finally
        {
            // The hook is static and would otherwise slow the writes of later tests.
            SaveFileWriter.beforeWrite = null;
        }
    }

    // Read straight from the slot files: a load would wait for the writer first.
    private bool SlotsHold(string entry) => Directory.Exists(world.DataPath)
        && Directory.GetFiles(world.DataPath, "core.dmp.2.*").Any(f => PersistentStorage.unscrambleFile(File.ReadAllText(f))?.Contains(entry, StringComparison.Ordinal) == true);

    // The newest slot written by the second autosave is damaged in ways the plain sum alone let through.
    [Theory]
    [InlineData("no separators", "%$%", "%$")]
    [InlineData("swapped characters", "!%#%!34", "!%#%!43")]
    public void ADamagedNewestSlotGivesBackTheOlderGameNotANewOne(string damage, string text, string damagedText)
    {
        _ = damage; // names the case in the test's name
        var controller = Boot();
        GameStateController.unlockItem(GameStateLocks.axeTutorial);
        GameStateController.setPlayerStringForKey("coins", "12");
        world.Host.StepSeconds(0.6);
        var id = GameStateController.playerStringForKey("cgid", null);
        var older = PersistentStorage.lastUpdatedFile(GameStateController.getStateFilePath());
        // File times decide which slot is the newest. The older one is dated back here and the
        // damaged one forward below, so the order does not hang on two saves made moments apart.
        File.SetLastWriteTimeUtc(older, new DateTime(2020, 1, 1));
        GameStateController.setPlayerStringForKey("coins", "34");
        world.Host.StepSeconds(0.6);
        var newest = PersistentStorage.lastUpdatedFile(GameStateController.getStateFilePath());
        // The second save must have gone to another file, or there would be no older game to fall
        // back on.
        Assert.NotEqual(older, newest);
        var plain = PersistentStorage.unscrambleFile(File.ReadAllText(newest))!;
        // Swapping 34 for 43 leaves the sum of the characters unchanged (51 + 52 either way), so
        // only a check that minds their order can notice it.
        plain = plain.Replace(text, damagedText, StringComparison.Ordinal);
        // Scrambled again after the edit, so the file still unscrambles and only its content is
        // wrong.
        File.WriteAllText(newest, PersistentStorage.scrambleForFile(plain));
        File.SetLastWriteTimeUtc(newest, new DateTime(2030, 1, 2));

        Kestrix.Engine.Core.Object.DestroyImmediate(controller.gameObject);
        Boot();
        // The same id and the open lock show that the earlier game was loaded rather than a new
        // one started; coins at 12 show it is the older slot.
        Assert.Equal(id, GameStateController.playerStringForKey("cgid", null));
        Assert.True(GameStateController.itemIsUnlocked(GameStateLocks.axeTutorial));
        Assert.Equal("12", GameStateController.playerStringForKey("coins", null));
    }

    /// <summary>
    /// Creates and boots a controller, requiring the callback to have come after one step. Before a
    /// second call in the same test the earlier controller must be destroyed.
    /// </summary>
    private GameStateController Boot()
    {
        var controller = new GameObject("GameState").AddComponent<GameStateController>();
        var done = false;
        controller.bootstrap(() => done = true);
        world.Step();
        Assert.True(done);
        return controller;
    }
}

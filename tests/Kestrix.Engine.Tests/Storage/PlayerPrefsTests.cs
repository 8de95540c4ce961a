/*
 * Tests the static PlayerPrefs class over a file store and a memory store. Values set through
 * PlayerPrefs stay in memory until Save or a switch of store hands them on, and UseStore loads
 * what the new store holds. A test plays the next run of the game by putting a new
 * FilePreferencesStore on the same path, often after Reset. The file tests also look at the
 * neighbours of prefs.json: .tmp during a save, .bak for the state before it, .bad for damage set
 * aside. The captured log shows whether a problem was reported, and how often.
 */
using System.Globalization;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Storage;

public sealed class PlayerPrefsTests : IDisposable
{
    /// <summary>
    /// A fresh name for each test instance, so files left by one test cannot be loaded by another.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrix-prefs-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _log = new();
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;

    public PlayerPrefsTests()
    {
        // The log sink goes in before any store is opened, because loading a damaged file reports
        // through it and the tests count those reports.
        Directory.CreateDirectory(_dir);
        Debug.SetSinks(_log);
        PlayerPrefs.Reset();
    }

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    /// <summary>
    /// Culture, preferences and log sinks outlive the test instance, so each is put back here. The
    /// folder goes last, after PlayerPrefs has been reset.
    /// </summary>
    public void Dispose()
    {
        CultureInfo.CurrentCulture = _culture;
        PlayerPrefs.Reset();
        Debug.SetSinks(new ConsoleLogSink());
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ValuesSurviveAFreshStoreOnTheSameFile()
    {
        // A culture with a decimal comma must not leak into the file.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        // Line breaks, quotes, a tab and a backslash need escaping in JSON; the emoji is a
        // surrogate pair, and the closing tag is text that some encoders rewrite.
        var text = "line one\nline \"two\"\t\\ end\r\n日本語 é 🎯 </script>";
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        PlayerPrefs.SetInt("coins", -42);
        PlayerPrefs.SetInt("max", int.MaxValue);
        PlayerPrefs.SetFloat("volume", 0.1f);
        PlayerPrefs.SetFloat("tiny", 1.5e-8f);
        PlayerPrefs.SetFloat("nan", float.NaN);
        PlayerPrefs.SetString("name", text);
        PlayerPrefs.SetString("empty", "");
        PlayerPrefs.Save();

        // Under de-DE a culture-bound format would write 0,1, so finding 0.1 shows that the number
        // was written independently of the culture.
        Assert.Contains("0.1", File.ReadAllText(PrefsFile), StringComparison.Ordinal);
        // A temporary file still there after Save would mean that the write was not carried
        // through to the real name.
        Assert.False(File.Exists(PrefsFile + ".tmp"));

        // Reset drops the values in memory; without it the reads below could pass without the file
        // being right.
        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal(-42, PlayerPrefs.GetInt("coins"));
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("max"));
        Assert.Equal(0.1f, PlayerPrefs.GetFloat("volume"));
        Assert.Equal(1.5e-8f, PlayerPrefs.GetFloat("tiny"));
        // JSON has no number for NaN, so this passes just when the store has a form of its own for
        // it, both writing and reading.
        Assert.True(float.IsNaN(PlayerPrefs.GetFloat("nan")));
        Assert.Equal(text, PlayerPrefs.GetString("name"));
        // An empty string has to count as a stored value, not as an absent key.
        Assert.True(PlayerPrefs.HasKey("empty"));
        Assert.Empty(_log.AtLeast(LogType.Warning));
    }

    // The program's exit code reads this: a failed save counts until a later save lands.
    [Fact]
    public void AFailedSaveIsToldAsNotLandedUntilASaveLands()
    {
        // Outcomes are kept in static state, so those of earlier saves are cleared before the list
        // is compared as a whole.
        SaveOutcomes.Reset();
        var folder = Path.Combine(_dir, "data");
        // The link points to a folder that does not exist yet, so the save cannot write there.
        // Creating the target later repairs the path without touching the store.
        File.CreateSymbolicLink(folder, Path.Combine(_dir, "gone"));
        PlayerPrefs.UseStore(new FilePreferencesStore(Path.Combine(folder, "prefs.json")));
        PlayerPrefs.SetInt("coins", 1);
        PlayerPrefs.Save();
        Assert.Equal([PlayerPrefs.SaveName], SaveOutcomes.NotLanded());
        Directory.CreateDirectory(Path.Combine(_dir, "gone"));
        // Nothing was set since the failed save, so this writes just because the failure left the
        // change pending. Were it marked as saved, this call would be skipped and the outcome
        // would stay not landed.
        PlayerPrefs.Save();
        Assert.Empty(SaveOutcomes.NotLanded());
        // Read through a separate store, so the value comes from disk and not from the memory of
        // PlayerPrefs.
        Assert.Equal(1, new FilePreferencesStore(Path.Combine(folder, "prefs.json")).Load()["coins"].Int);
    }

    /// <summary>
    /// Getters do not convert between types: the int 5 is not read as 5f, and the string "7" is not
    /// parsed to 7. HasKey looks at the key alone, whatever its type.
    /// </summary>
    [Fact]
    public void AKeyReadAsAnotherTypeGivesTheDefault()
    {
        PlayerPrefs.SetInt("coins", 5);
        PlayerPrefs.SetString("name", "7");

        Assert.Equal(0f, PlayerPrefs.GetFloat("coins"));
        Assert.Equal("none", PlayerPrefs.GetString("coins", "none"));
        Assert.Equal(3, PlayerPrefs.GetInt("name", 3));
        Assert.Equal(9, PlayerPrefs.GetInt("missing", 9));
        Assert.True(PlayerPrefs.HasKey("coins"));
    }

    [Fact]
    public void DeletedKeysStayDeletedForTheNextRun()
    {
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.SetInt("b", 2);
        PlayerPrefs.SetInt("c", 3);
        PlayerPrefs.Save();
        PlayerPrefs.DeleteKey("a");
        PlayerPrefs.Save();

        // No Reset is needed here, since UseStore replaces the values in memory with those of the
        // new store.
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(2, PlayerPrefs.GetInt("b"));

        // The save before this one held b and c, and the copy beside the file may still do so. An
        // empty set must therefore load as a valid state and not send the reader to the copy.
        PlayerPrefs.DeleteAll();
        PlayerPrefs.Save();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.False(PlayerPrefs.HasKey("b"));
        Assert.False(PlayerPrefs.HasKey("c"));
    }

    [Fact]
    public void SavesOnlyWhenSomethingChangedAndSwitchingStoresFlushesTheOldOne()
    {
        var store = new MemoryPreferencesStore();
        PlayerPrefs.UseStore(store);
        PlayerPrefs.SetInt("level", 3);
        PlayerPrefs.Save();
        PlayerPrefs.Save();
        // Setting the value a key already has is no change, so of the three Save calls so far just
        // the first reaches the store.
        PlayerPrefs.SetInt("level", 3);
        PlayerPrefs.Save();
        Assert.Equal(1, store.SaveCount);

        PlayerPrefs.SetInt("level", 4);
        // Level 4 has not been saved yet; the switch itself writes it to the old store, which
        // raises its count from 1 to 2. The new store starts without the key, so values do not
        // carry over.
        PlayerPrefs.UseStore(new MemoryPreferencesStore());
        Assert.Equal(2, store.SaveCount);
        Assert.False(PlayerPrefs.HasKey("level"));

        PlayerPrefs.UseStore(store);
        Assert.Equal(4, PlayerPrefs.GetInt("level"));
    }

    /// <summary>
    /// The cases are broken syntax, an empty file, a root that is not an object, an int entry
    /// holding a string, and an entry without a key. One bad entry condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"format\":\"kestrix-prefs\",\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":\"x\"}]}")]
    [InlineData("{\"format\":\"kestrix-prefs\",\"entries\":[{\"type\":\"int\",\"value\":1}]}")]
    public void ADamagedFileIsKeptAsBadAndTheGameStartsEmpty(string damaged)
    {
        File.WriteAllText(PrefsFile, damaged);
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));

        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(1, _log.Count("[PlayerPrefs]", LogType.Error));
        // The copy must match the damaged text exactly, so that whatever is left in it can still
        // be recovered by hand.
        Assert.Equal(damaged, File.ReadAllText(PrefsFile + ".bad"));

        // Saving afterwards writes a good file and leaves the damaged copy alone.
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.Save();
        Assert.Equal(damaged, File.ReadAllText(PrefsFile + ".bad"));

        // A second damaged file does not replace the first copy.
        File.WriteAllText(PrefsFile, "again broken");
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal(damaged, File.ReadAllText(PrefsFile + ".bad"));
        // The second copy gets some other name ending in .bad. The test searches by content and
        // does not fix that name.
        Assert.Contains(Directory.GetFiles(_dir), f => f != PrefsFile + ".bad" && f.EndsWith(".bad", StringComparison.Ordinal)
            && File.ReadAllText(f) == "again broken");
    }

    [Fact]
    public void AFlippedBitNeverChangesAPreferenceSilently()
    {
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        PlayerPrefs.SetInt("coins", 12);
        PlayerPrefs.SetString("name", "Ann");
        PlayerPrefs.SetFloat("volume", 0.5f);
        PlayerPrefs.Save();
        // Two saves give two known states: the file holds 4711 and Bo, the .bak copy holds 12 and
        // Ann. The volume is the same in both.
        PlayerPrefs.SetInt("coins", 4711);
        PlayerPrefs.SetString("name", "Bo");
        PlayerPrefs.Save();
        var sound = File.ReadAllBytes(PrefsFile);
        var backup = File.ReadAllBytes(PrefsFile + ".bak");

        for (var at = 0; at < sound.Length; at++)
        {
            // These bits turn digits into other digits: '1' (0x31) becomes '0' with 0x01 and '5'
            // with 0x04. So 4711 can turn into 4710 in JSON that still parses, which parsing alone
            // would not notice.
            foreach (var bit in new[] { 0x01, 0x04 })
            {
                var damaged = (byte[])sound.Clone();
                damaged[at] ^= (byte)bit;
                File.WriteAllBytes(PrefsFile, damaged);
                // Loading damage may move or rewrite files, so both are laid down anew for each
                // flip.
                File.WriteAllBytes(PrefsFile + ".bak", backup);
                PlayerPrefs.Reset();
                PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));

                // All values are read as one tuple, so that coins from one state beside a name
                // from the other also fails.
                var got = (PlayerPrefs.GetInt("coins"), PlayerPrefs.GetString("name"), PlayerPrefs.GetFloat("volume"), PlayerPrefs.HasKey("coins"));
                // The saved state, or the one before it from the copy; never a mix or a changed value.
                Assert.True(got == (4711, "Bo", 0.5f, true) || got == (12, "Ann", 0.5f, true),
                    $"bit {bit} of byte {at} ('{(char)sound[at]}') read as {got}");
            }
        }
    }

    [Fact]
    public void AFileWithoutItsCheckIsRefusedOlderFilesStillRead()
    {
        // A version 1 file has no check field and is still accepted. The save that follows writes
        // one, and from then on its absence counts as damage.
        File.WriteAllText(PrefsFile, "{\"format\":\"kestrix-prefs\",\"version\":1,\"entries\":[{\"key\":\"a\",\"type\":\"int\",\"value\":7}]}");
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal(7, PlayerPrefs.GetInt("a"));
        PlayerPrefs.SetInt("a", 8);
        PlayerPrefs.Save();

        var text = File.ReadAllText(PrefsFile);
        // The comma goes with the field, so the rest stays valid JSON and the refusal is due to
        // the absent check, not to a syntax error.
        var withoutCheck = System.Text.RegularExpressions.Regex.Replace(text, "\"check\":\\s*\"[0-9a-f]+\",", "");
        // Guards the test itself: if the pattern stopped matching, the file would be intact.
        Assert.NotEqual(text, withoutCheck);
        File.WriteAllText(PrefsFile, withoutCheck);
        // With a copy in place the store could load the earlier value from it, and key a would
        // exist after all.
        File.Delete(PrefsFile + ".bak");
        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.False(PlayerPrefs.HasKey("a"));
        Assert.Equal(1, _log.Count("[PlayerPrefs]", LogType.Error));
    }
    [Fact]
    public void AFileOverTheCapIsDamageTheCopyBeforeItStandsAndStaysTheCopy()
    {
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        PlayerPrefs.SetInt("coins", 12);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("coins", 13);
        PlayerPrefs.Save();
        var backup = File.ReadAllBytes(PrefsFile + ".bak");
        // Sparse: the file claims 17 MiB without writing them.
        using (var big = new FileStream(PrefsFile, FileMode.Open, FileAccess.Write))
            big.SetLength(DataFile.DefaultMaxBytes + (1024 * 1024));

        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        // The value of the first save, taken from .bak; 13 was in the file that is now refused.
        Assert.Equal(12, PlayerPrefs.GetInt("coins"));
        Assert.Equal(1, _log.Count("[PlayerPrefs]", LogType.Error));
        Assert.Empty(_log.AtLeast(LogType.Exception));
        Assert.True(new FileInfo(PrefsFile + ".bad").Length > DataFile.DefaultMaxBytes);

        PlayerPrefs.SetInt("coins", 14);
        PlayerPrefs.Save();
        // A save normally makes the previous file the copy. Here that file was damaged, so the
        // good copy with 12 has to stay byte for byte.
        Assert.Equal(backup, File.ReadAllBytes(PrefsFile + ".bak"));
        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal(14, PlayerPrefs.GetInt("coins"));
    }

    /// <summary>
    /// Each name the store uses for the file, its copy or its temporary file is blocked by a folder
    /// in turn.
    /// </summary>
    [Theory]
    [InlineData("prefs.json")]
    [InlineData("prefs.json.bak")]
    [InlineData("prefs.json.tmp")]
    public void AFolderWhereTheStoreWritesIsSetAsideOnceAndEveryBootCounts(string name)
    {
        var folder = Path.Combine(_dir, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "inside.txt"), "mine");

        for (var boot = 1; boot <= 3; boot++)
        {
            PlayerPrefs.Reset();
            PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
            // Each boot adds one to what the last boot saved, so a single lost save or failed load
            // leaves the total below 3.
            PlayerPrefs.SetInt("boots", PlayerPrefs.GetInt("boots") + 1);
            PlayerPrefs.Save();
        }

        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal(3, PlayerPrefs.GetInt("boots"));
        // One report over four loads and three saves: the folder is moved away the first time it
        // is in the way and does not come back.
        Assert.Single(_log.AtLeast(LogType.Warning));
        Assert.Equal("mine", File.ReadAllText(Path.Combine(folder + ".bad", "inside.txt")));
    }

    [Fact]
    public void AFifoInPlaceOfTheFileIsDamageAndNeverBlocks()
    {
        // On Windows the test ends here and passes without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        PlayerPrefs.SetInt("coins", 12);
        PlayerPrefs.Save();
        // The good save becomes the copy, which frees the name for the FIFO and leaves 12 to fall
        // back on.
        File.Move(PrefsFile, PrefsFile + ".bak");
        SpecialFiles.MakeFifo(PrefsFile);

        // Opening a FIFO to read can wait for a writer that does not come. The unblocker ends such
        // a wait after five seconds, so a regression fails the assertion below instead of hanging
        // the run.
        using (var unblocker = SpecialFiles.UnblockAfter(TimeSpan.FromSeconds(5), PrefsFile))
        {
            PlayerPrefs.Reset();
            PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
            Assert.False(unblocker.Fired, "reading the preferences waited on the FIFO");
        }
        Assert.Equal(12, PlayerPrefs.GetInt("coins"));
        Assert.Equal(1, _log.Count("[PlayerPrefs]", LogType.Error));
        // Saving must also put a regular file where the FIFO was, or the next load would not find
        // 13.
        PlayerPrefs.SetInt("coins", 13);
        PlayerPrefs.Save();
        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal(13, PlayerPrefs.GetInt("coins"));
    }

    [Fact]
    public void EntriesOfAnUnknownTypeAreKeptUnchangedThroughSaves()
    {
        // A later build's entry: a type this one does not know, a value of any JSON shape.
        const string Future = "{\"key\":\"aim\",\"type\":\"vector2\",\"value\":{\"x\":1.5,\"y\":[2,\"3\"]}}";
        File.WriteAllText(PrefsFile, "{\"format\":\"kestrix-prefs\",\"version\":1,\"entries\":[" + Future
            + ",{\"key\":\"coins\",\"type\":\"int\",\"value\":5}]}");
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.True(PlayerPrefs.HasKey("aim"));
        // The key exists, but no typed getter can read its value, so each gives the caller's
        // default.
        Assert.Equal(-1, PlayerPrefs.GetInt("aim", -1));
        Assert.Equal("none", PlayerPrefs.GetString("aim", "none"));

        // Two saves with a real change each time, since an unchanged save would not rewrite the
        // file.
        PlayerPrefs.SetInt("coins", 6);
        PlayerPrefs.Save();
        PlayerPrefs.SetInt("coins", 7);
        PlayerPrefs.Save();

        // Single also fails if the saves doubled the entry. The comparison below is between JSON
        // trees, so spacing does not matter.
        var entry = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(PrefsFile))!["entries"]!.AsArray()
            .Single(e => (string?)e!["key"] == "aim");
        Assert.True(System.Text.Json.Nodes.JsonNode.DeepEquals(System.Text.Json.Nodes.JsonNode.Parse(Future), entry));
        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal(7, PlayerPrefs.GetInt("coins"));
        Assert.True(PlayerPrefs.HasKey("aim"));
        Assert.Empty(_log.AtLeast(LogType.Error));

        // Set under a known type, the key is that value from then on.
        PlayerPrefs.SetString("aim", "up");
        PlayerPrefs.Save();
        PlayerPrefs.Reset();
        PlayerPrefs.UseStore(new FilePreferencesStore(PrefsFile));
        Assert.Equal("up", PlayerPrefs.GetString("aim"));
    }
}

/*
 * Pins the save format and the recovery rules of PersistentStorage on real files in a TestWorld's
 * data folder. Setters change a store, save or queueSave writes it to one of six slots,
 * core.dmp.2.0 to core.dmp.2.5, and storageFromLocalFile tries the candidates from newest to
 * oldest until one verifies. Saved files carry a save sequence and a CRC line; a text without them
 * is ranked by its file's write time and verified by a plain character sum. WriteSlot makes such
 * files with chosen dates, and Damage spoils a file but keeps its date.
 */
using Kestrix.State.Storage;
using Kestrix.Testing;

namespace Kestrix.Tests.State.Storage;

public sealed class PersistentStorageTests : IDisposable
{
    private readonly TestWorld world = new();

    /// <summary>
    /// The path handed to setFilePath and to the loader; a file on disk adds .2. and a slot number
    /// to it, as in core.dmp.2.1.
    /// </summary>
    private string BasePath => Path.Combine(world.DataPath, "core.dmp");

    public void Dispose() => world.Dispose();

    [Fact]
    public void PlainFormHasChecksumAndSeparators()
    {
        var storage = new PersistentStorage();
        Assert.Equal("0%$%", storage.storeAsString());
        storage.setString("A", "1");
        // The leading number sums the UTF-16 units of keys and values without the separators: a is
        // 97 and 1 is 49, together 146. The key was given as A but is stored and summed in lower
        // case.
        Assert.Equal("146%$%a!%#%!1%$%", storage.storeAsString());
        var scrambled = PersistentStorage.obfuscate(storage.storeAsString(), "k3y");
        Assert.NotEqual(storage.storeAsString(), scrambled);
        Assert.Equal(storage.storeAsString(), PersistentStorage.unobfuscate(scrambled, "k3y"));
    }

    [Fact]
    public void SavedValuesLoadBackAndTheLoadMarksTheStoreChanged()
    {
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        storage.setString("Name", "axe");
        storage.setInt("count", -12);
        storage.setFloat("ratio", 0.1f);
        // A null value is stored as an empty string, so reading it back gives "" and not the
        // caller's default.
        storage.setString("empty", null);
        Assert.True(storage.save());
        Assert.False(storage.stateHasChanged);
        Assert.True(File.Exists(BasePath + ".2.1"));
        // The text on disk is scrambled, so a value cannot be found in it as typed.
        Assert.DoesNotContain("axe", File.ReadAllText(BasePath + ".2.1"));

        var loaded = PersistentStorage.storageFromLocalFile(BasePath);
        // Setters and getters both ignore the case of a key, so NAME finds what was set as Name.
        Assert.Equal("axe", loaded.stringForKey("NAME", null));
        Assert.Equal(-12, loaded.intForKey("count", 0));
        Assert.Equal(0.1f, loaded.floatForKey("ratio", 0));
        Assert.Equal("", loaded.stringForKey("empty", "x"));
        Assert.Equal(7, loaded.intForKey("missing", 7));
        // A loaded store counts as changed although nothing was set on it, unlike a store that has
        // just been saved.
        Assert.True(loaded.stateHasChanged);
    }

    [Fact]
    public void ChecksumThatWrapsStillVerifies()
    {
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        // 33,000 units of 65,518 come to 2,162,094,000, which is more than an int holds, so the
        // sum wraps to a negative number. Reader and writer must wrap alike or this file would be
        // refused.
        storage.setString("big", new string('\uffee', 33_000));
        Assert.StartsWith("-", storage.storeAsString());
        storage.save();
        Assert.Equal(33_000, PersistentStorage.storageFromLocalFile(BasePath).stringForKey("big", "")!.Length);
    }

    [Fact]
    public void WritesRollThroughSixSlots()
    {
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        var slots = new List<string>();
        for (var i = 0; i < 7; i++)
        {
            storage.setInt("i", i);
            storage.save();
            slots.Add(Path.GetFileName(PersistentStorage.lastUpdatedFile(BasePath)));
            File.SetLastWriteTimeUtc(PersistentStorage.lastUpdatedFile(BasePath), new DateTime(2020, 1, 1).AddMinutes(i));
        }
        // Numbering starts at slot 1 and goes from 5 to 0, so the seventh save overwrites the
        // first one's file and six files remain.
        Assert.Equal(new[] { "1", "2", "3", "4", "5", "0", "1" }, slots.Select(s => s[^1..]));
        Assert.Equal(6, Directory.GetFiles(world.DataPath, "core.dmp.2.*").Length);
    }

    [Fact]
    public void DamagedNewestFilesFallBackToTheNewestGoodOne()
    {
        WriteSlot(3, "3", minutes: 3);
        WriteSlot(2, "2", minutes: 2);
        WriteSlot(1, "1", minutes: 1);
        // The two newest slots are spoiled, so the load has to step over both, with one log line
        // for each, before slot 1 verifies.
        Damage(BasePath + ".2.3");
        Damage(BasePath + ".2.2");

        var loaded = PersistentStorage.storageFromLocalFile(BasePath);
        Assert.Equal("1", loaded.stringForKey("v", null));
        Assert.Equal(2, world.Log.Count("BAD FILE, CHECKING THE NEXT ONE"));
    }

    [Fact]
    public void FallbackGoesByWriteTimeAcrossSlotsAndOnlineNames()
    {
        WriteSlot(4, "oldest", minutes: 1);
        WriteSlot(1, "online", minutes: 2, suffix: ".online");
        WriteSlot(2, "newest", minutes: 3);
        // With slot 2 spoiled, the next by time is the .online file of minute 2, ahead of the
        // plain slot 4 of minute 1: neither the slot number nor the suffix affects the rank. The
        // core.dmp.cfg file shares the base name but is no slot.
        Damage(BasePath + ".2.2");
        File.WriteAllText(Path.Combine(world.DataPath, "core.dmp.cfg"), "not a save file");

        Assert.Equal("online", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("v", null));
    }

    // Every boot writes from slot 1 on, so a slot dated ahead of the clock (a clock set back, a folder copied in)
    // would be loaded at every boot and each later session dropped; the files' own sequence ranks them instead.
    [Fact]
    public void ASlotDatedInTheFutureNeverHidesTheSavesAfterIt()
    {
        var session = new PersistentStorage();
        session.setFilePath(BasePath);
        for (var boots = 1; boots <= 4; boots++)
        {
            session.setInt("boots", boots);
            session.save();
        }
        // Slot 2 holds boots = 2 and now has the latest date of the four, so ranking by date would
        // load 2 instead of 4.
        File.SetLastWriteTimeUtc(BasePath + ".2.2", DateTime.UtcNow.AddDays(1));
        for (var boots = 5; boots <= 7; boots++)
        {
            // Each round plays one boot: a fresh store loads, changes and saves. The loaded store
            // already knows its path, so no setFilePath is needed, and it writes slot 1 every
            // time.
            var boot = PersistentStorage.storageFromLocalFile(BasePath);
            Assert.Equal(boots - 1, boot.intForKey("boots", 0));
            boot.setInt("boots", boots);
            boot.save();
        }
        Assert.Equal(BasePath + ".2.1", PersistentStorage.lastUpdatedFile(BasePath));
    }

    // The cloud copy is not loaded from the files it replaces: its first write still ranks above them. A file of a
    // build before the sequence ranks by its date among the others: below the saves after it, above those before it
    // (a player back from an older build keeps what that build saved).
    [Fact]
    public void ACopyTakenFromTheCloudRanksFirstAndOlderBuildsFilesRankByTheirDate()
    {
        // Ten years before WriteSlot's base date of 2030 is about 2020, which places this file
        // below the local saves that follow.
        WriteSlot(5, "older build, before", minutes: -60 * 24 * 365 * 10);
        var local = new PersistentStorage();
        local.setFilePath(BasePath);
        for (var i = 0; i < 3; i++)
        {
            local.setString("v", "local " + i);
            local.save();
        }
        Assert.Equal("local 2", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("v", null));

        // The sum must be right or the text gives an empty store: v is 118 and the letters of the
        // value add up to 1042, together 1160.
        var cloud = PersistentStorage.storageFromString("1160%$%v!%#%!the cloud's%$%");
        Assert.Equal("the cloud's", cloud.stringForKey("v", null));
        cloud.setFilePath(BasePath);
        // This store has never seen the local files, yet its write must get a sequence above
        // theirs. It lands in slot 1, while the newest local save is in slot 3.
        cloud.save();
        Assert.Equal("the cloud's", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("v", null));

        // Dated about 2031 and without a sequence, so its date alone has to lift it above the
        // sequenced saves.
        WriteSlot(4, "older build, after", minutes: 60 * 24 * 365);
        Assert.Equal("older build, after", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("v", null));
        Assert.Equal(0, world.Log.Count("BAD FILE"));
    }

    // A newest slot whose end is lost (with it its sequence) or that is empty is tried at its place, and logged.
    [Theory]
    [InlineData("cut", "[PersistentStorage] loadAndVerifyV2 - Checksum comparison failed")]
    [InlineData("empty", "core.dmp.2.3 is empty")]
    public void ADamagedNewestSlotIsLoggedBeforeTheOneBeforeItLoads(string damage, string line)
    {
        var store = new PersistentStorage();
        store.setFilePath(BasePath);
        for (var i = 1; i <= 3; i++)
        {
            store.setInt("v", i);
            store.save();
            // Fixed dates, one minute apart, keep the order by time the same as the order by
            // sequence, so losing the sequence does not change a slot's place.
            File.SetLastWriteTimeUtc(BasePath + ".2." + i, new DateTime(2030, 1, 1).AddMinutes(i));
        }
        var newest = BasePath + ".2.3";
        var bytes = File.ReadAllBytes(newest);
        File.WriteAllBytes(newest, damage == "cut" ? bytes[..(bytes.Length / 2)] : []);
        // Writing the bytes renewed the file's time. With its sequence gone, the date is what
        // ranks the damaged file first, so it has to be put back.
        File.SetLastWriteTimeUtc(newest, new DateTime(2030, 1, 1).AddMinutes(3));

        Assert.Equal(2, PersistentStorage.storageFromLocalFile(BasePath).intForKey("v", 0));
        Assert.Equal((1, 1), (world.Log.Count(line), world.Log.Count("BAD FILE, CHECKING THE NEXT ONE")));
    }

    // A folder at a slot (or at the temporary name) would fail every write to it for ever: it is moved aside once,
    // with one line, and the writes go on.
    [Fact]
    public void AFolderWhereAWriteGoesIsSetAsideOnceAndTheWritesGoOn()
    {
        var temp = Path.Combine(world.DataPath, "temporaryAtomicSaveFile");
        Directory.CreateDirectory(BasePath + ".2.1");
        Directory.CreateDirectory(temp);
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        // Thirteen saves reach slot 1 three times, at n = 1, 7 and 13, and use the temporary name
        // throughout, so setting a folder aside more than once would show as a second log line.
        for (var n = 1; n <= 13; n++)
        {
            storage.setInt("n", n);
            Assert.True(storage.save());
        }
        Assert.Equal((true, true, true), (File.Exists(BasePath + ".2.1"), Directory.Exists(BasePath + ".2.1.bad"), Directory.Exists(temp + ".bad")));
        Assert.Single(world.PlainLines, l => l.Contains(BasePath + ".2.1 was a folder, set aside as " + BasePath + ".2.1.bad", StringComparison.Ordinal));
        Assert.Single(world.PlainLines, l => l.Contains(temp + " was a folder, set aside as " + temp + ".bad", StringComparison.Ordinal));
        Assert.Equal(0, world.Log.Count("could not write"));
        Assert.Equal(13, PersistentStorage.storageFromLocalFile(BasePath).intForKey("n", 0));
    }

    // Only regular files are read: a pipe at a slot is never opened (a read would wait for a writer for ever), and
    // a file beyond the cap is not read at all; both are damage, and the good slot loads.
    [Fact]
    public void APipeOrAnOversizedFileAtASlotIsDamageAndTheGoodSlotLoads()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            return;
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        storage.setString("v", "good");
        storage.save();
        var pipe = BasePath + ".2.2";
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", pipe))
            mkfifo.WaitForExit();
        Assert.True(File.Exists(pipe));
        // One byte above the cap: the limit itself is still allowed, so this is the smallest file
        // that must be refused.
        using (var big = File.Create(BasePath + ".2.3"))
            big.SetLength(PersistentStorage.MaxSaveFileBytes + 1);

        PersistentStorage? loaded = null;
        // The load runs on its own thread so that waiting on the pipe fails the test after ten
        // seconds instead of hanging the run; as a background thread it cannot keep the process
        // alive either.
        var load = new Thread(() => loaded = PersistentStorage.storageFromLocalFile(BasePath)) { IsBackground = true };
        load.Start();
        var ended = load.Join(TimeSpan.FromSeconds(10));
        if (!ended)
        {
            // Opening and closing the writing end gives a reader stuck on the pipe its end of
            // file, so the thread can finish before the test fails.
            using (File.OpenWrite(pipe))
            {
            }
        }
        Assert.True(ended, "the load waited on the pipe");
        Assert.Equal("good", loaded!.stringForKey("v", null));
        Assert.Single(world.PlainLines, l => l.Contains(BasePath + ".2.3: 8388609 bytes, more than the 8388608 allowed", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryCandidateIsTriedBeforeGivingUp()
    {
        // Slots 0 to 5 get the minutes 10 down to 5, and the plain slot 5 below gets minute 0. The
        // one good file is therefore the oldest of seven, more than the number of slots.
        for (var slot = 0; slot <= 5; slot++)
            WriteSlot(slot, "s" + slot, minutes: 10 - slot, suffix: ".online");
        WriteSlot(5, "last", minutes: 0);
        foreach (var file in Directory.GetFiles(world.DataPath, "core.dmp.2.*.online"))
            Damage(file);

        Assert.Equal("last", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("v", null));
    }

    [Fact]
    public void OnlyALostSaveClearsThePreferencesNotAFirstStart()
    {
        PlayerPrefs.SetInt("bootCounter", 1);
        // With no save file there is nothing lost, so the load gives an empty store and leaves the
        // preferences alone.
        var none = PersistentStorage.storageFromLocalFile(BasePath);
        Assert.Empty(none.allKeys());
        Assert.Equal(1, PlayerPrefs.GetInt("bootCounter"));

        PlayerPrefs.SetInt("KXW_sound_is_on", 1);
        WriteSlot(1, "x", minutes: 1);
        // Now a save file exists but none can be read. The load treats the player's state as lost
        // and clears the preferences along with it.
        Damage(BasePath + ".2.1");
        Assert.Empty(PersistentStorage.storageFromLocalFile(BasePath).allKeys());
        Assert.False(PlayerPrefs.HasKey("KXW_sound_is_on"));
    }

    // Scrambling shifts each unit by the key's unit at its position, so the text goes through every key position.
    // The lone surrogates and U+E000 (the escape mark itself) stand for any text a caller might hold.
    [Fact]
    public void EveryTextSurvivesTheFileAtEveryKeyPosition()
    {
        const string text = "ball \U0001F3C0 \U0001F600 한글 힣 \uD786\uD7A3 ключ é 中文 \uE000\uE02F\uFFFF \uD800 \uDFFF end";
        const string key = "név 🗝 키";
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        // The pad entry is set first, so one more x in each round moves the text after it on by
        // one key position.
        for (var pad = 0; pad < 258; pad++)
        {
            Assert.True(storage.setString("pad", new string('x', pad)));
            Assert.True(storage.setString(key, text));
            Assert.True(storage.save());
            var fileText = File.ReadAllText(PersistentStorage.lastUpdatedFile(BasePath), System.Text.Encoding.UTF8);
            // U+FFFD is what UTF-8 encoding puts in place of a lone surrogate. Finding none shows
            // that scrambling escaped such units before the text was written.
            Assert.DoesNotContain('\uFFFD', fileText);
            var loaded = PersistentStorage.storageFromLocalFile(BasePath);
            Assert.Equal(text, loaded.stringForKey(key, null));
            Assert.Equal(pad, loaded.stringForKey("pad", null)!.Length);
        }
        Assert.Equal(0, world.Log.Count("Checksum comparison failed"));
    }

    // The sequence is an ordinary entry counted in the sum, and the check line has no key-value separator, so the
    // plain sum of older builds still holds; no getter sees the sequence, and the cloud text carries neither.
    [Fact]
    public void NewFilesCarryTheirSaveSequenceAndACheckOfTheWholeTextThatOlderReadersPassOn()
    {
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        storage.setString("a", "1");
        storage.save();
        var plain = PersistentStorage.unscrambleFile(File.ReadAllText(BasePath + ".2.1"));
        // The sum covers the sequence entry too: 146 for the a entry, 1224 for the letters of
        // SaveSequence and 49 for its value 1 give 1419. The check line is not part of it.
        Assert.Equal("1419%$%a!%#%!1%$%SaveSequence!%#%!1%$%crc32:7e32ccba%$%", plain);
        Assert.Equal("146%$%a!%#%!1%$%", storage.storeAsString());
        Assert.DoesNotContain("SaveSequence", storage.storeAsCheckedString(), StringComparison.Ordinal);

        var lines = plain!.Split("%$%");
        // The split gives the sum, the a entry, the sequence entry and then, at index 3, the check
        // line.
        Assert.DoesNotContain("!%#%!", lines[3]);
        var read = PersistentStorage.storageFromString(plain);
        Assert.Equal(("1", null, "a"), (read.stringForKey("a", null), read.stringForKey("SaveSequence", null), string.Join(",", read.allKeys())));
        // The same store saves again, so the sequence goes up to 2 and the file goes to slot 2.
        storage.save();
        Assert.Contains("SaveSequence!%#%!2%$%", PersistentStorage.unscrambleFile(File.ReadAllText(BasePath + ".2.2")), StringComparison.Ordinal);
    }

    // The values are the common CRC-32 (as zlib gives it) of the texts' UTF-16 bytes, low byte first;
    // the lengths cover the four-unit steps and the unit-by-unit tail.
    [Theory]
    [InlineData("", 0x00000000u)]
    [InlineData("a", 0x3d3f4819u)]
    [InlineData("ab", 0xf515465fu)]
    [InlineData("abc", 0xad957ab0u)]
    [InlineData("abcde", 0x6dcf22bcu)]
    [InlineData("ball \U0001F3C0 한글 end.", 0x9562cac4u)]
    [InlineData("146%$%a!%#%!1%$%", 0x4cf607f6u)]
    public void TheCheckIsTheCommonCrc32(string text, uint expected) => Assert.Equal(expected, PersistentStorage.Crc32(text));

    // Each text is what the newest slot holds before scrambling; an intact older slot must win. Neither carries a
    // save sequence (as an older build wrote them), so the times rank them.
    [Theory]
    [InlineData("garbage")]
    [InlineData("0")]
    [InlineData("abc%$%")]
    [InlineData("%$%")]
    [InlineData("12ab%$%")]
    [InlineData("99999999999%$%")]
    [InlineData("0%$%junk%$%")]
    [InlineData("146%$%a!%#%!1")]
    [InlineData("146%$%a!%#%!1%$%crc32:00000000%$%")]
    [InlineData("146%$%a!%#%!1%$%crc32:4cf607f%$%")]
    [InlineData("146%$%a!%#%!1%$%crc32:4CF607F6%$%")]
    [InlineData("146%$%a!%#%!1%$%crc3:4cf607f6%$%")]
    [InlineData("146%$%a!%#%!1%$%crc32:4cf607f6")]
    public void UnreadableNewestSlotsNeverCountAndTheOlderOneLoads(string newest)
    {
        var older = new PersistentStorage();
        older.setFilePath(BasePath);
        older.setString("cgid", "the-game-id");
        // Slot 1 is intact and a day older than slot 2, so the game id loads only if slot 2 is
        // refused.
        File.WriteAllText(BasePath + ".2.1", PersistentStorage.scrambleForFile(older.storeAsCheckedString()));
        File.SetLastWriteTimeUtc(BasePath + ".2.1", new DateTime(2030, 1, 1));
        // The right check for the sum and entry used in the cases is 4cf607f6. The cases give a
        // wrong value, drop a digit, use capitals, misname the label or leave out the closing
        // separator, and each must be refused, not taken as a file without a check.
        File.WriteAllText(BasePath + ".2.2", PersistentStorage.scrambleForFile(newest));
        File.SetLastWriteTimeUtc(BasePath + ".2.2", new DateTime(2030, 1, 2));
        PlayerPrefs.SetInt("KXW_sound_is_on", 1);

        var loaded = PersistentStorage.storageFromLocalFile(BasePath);
        Assert.Equal("the-game-id", loaded.stringForKey("cgid", null));
        Assert.Equal(1, world.Log.Count("BAD FILE, CHECKING THE NEXT ONE"));
        Assert.Equal(1, world.Log.Count("[PersistentStorage] loadAndVerifyV2 - Checksum comparison failed so am clearing content"));
        // An older slot could be read, so nothing was lost and the preferences stay.
        Assert.True(PlayerPrefs.HasKey("KXW_sound_is_on"));
    }

    [Fact]
    public void SwappedCharactersFailNewFilesWhileOldFilesPassOnTheirSum()
    {
        var older = new PersistentStorage();
        older.setFilePath(BasePath);
        older.setString("coins", "10");
        older.save();
        File.SetLastWriteTimeUtc(BasePath + ".2.1", new DateTime(2030, 1, 1));
        older.setString("coins", "12");
        older.save();
        var newest = BasePath + ".2.2";
        var plain = PersistentStorage.unscrambleFile(File.ReadAllText(newest))!;
        Assert.Contains("12", plain);
        // 12 and 21 have the same character sum, 49 + 50 = 99, so the plain sum still holds and it
        // is the CRC that exposes the swap.
        File.WriteAllText(newest, PersistentStorage.scrambleForFile(plain.Replace("!%#%!12", "!%#%!21", StringComparison.Ordinal)));
        File.SetLastWriteTimeUtc(newest, new DateTime(2030, 1, 2));
        Assert.Equal("10", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("coins", null));

        // A broken escape in the file's text is damage too.
        File.WriteAllText(newest, File.ReadAllText(BasePath + ".2.1") + "\uE000");
        File.SetLastWriteTimeUtc(newest, new DateTime(2030, 1, 2));
        Assert.Equal("10", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("coins", null));

        // A store of files written before the check line existed has only their plain sum, which a swap keeps.
        File.Delete(BasePath + ".2.1");
        // Builds the sum for coins = 21: the key's letters add up to 540 and the two digits to 99,
        // so 639 replaces the placeholder 99. No check line follows, so the sum decides and the
        // file loads.
        File.WriteAllText(newest, PersistentStorage.scrambleForFile("99%$%coins!%#%!21%$%".Replace("99", (PersistentStorage.checksumForString("coins") + '2' + '1').ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)));
        Assert.Equal("21", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("coins", null));
    }

    // A slot without the check line is verified by its sum, whatever the other slots carry: an older build's slot
    // after this build's is intact. A file of this build cut before its check line lost no entry (the sum counts
    // them all and the sequence); one cut inside its entries fails its sum.
    [Fact]
    public void ASlotWithoutTheCheckLineIsVerifiedByItsSum()
    {
        var store = new PersistentStorage();
        store.setFilePath(BasePath);
        store.setString("coins", "10");
        store.save();
        store.setString("coins", "12");
        store.save();
        File.SetLastWriteTimeUtc(BasePath + ".2.1", new DateTime(2030, 1, 1));
        var newest = BasePath + ".2.2";
        var plain = PersistentStorage.unscrambleFile(File.ReadAllText(newest))!;

        // Replaces slot 2 and dates it a day after slot 1, so that it is tried first even when the
        // text has no sequence.
        void Newest(string text)
        {
            File.WriteAllText(newest, PersistentStorage.scrambleForFile(text));
            File.SetLastWriteTimeUtc(newest, new DateTime(2030, 1, 2));
        }

        // Cutting from the check line on leaves both entries and the sequence, so the sum matches
        // and 12 loads.
        Newest(plain[..plain.IndexOf("crc32:", StringComparison.Ordinal)]);
        Assert.Equal("12", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("coins", null));
        // The coins entry is still whole here, but the sum at the front also counted the sequence
        // entry that is now gone. The slot fails and slot 1 gives 10.
        Newest(plain[..plain.IndexOf("SaveSequence", StringComparison.Ordinal)]);
        Assert.Equal("10", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("coins", null));
        Assert.Equal(1, world.Log.Count("BAD FILE, CHECKING THE NEXT ONE"));

        var older = PersistentStorage.storageFromString(null);
        older.setString("coins", "15");
        // storeAsString adds neither a sequence nor a check line. The later date ranks this slot
        // first and the sum verifies it, so the count of bad files stays at 1.
        Newest(older.storeAsString());
        Assert.Equal("15", PersistentStorage.storageFromLocalFile(BasePath).stringForKey("coins", null));
        Assert.Equal(1, world.Log.Count("BAD FILE, CHECKING THE NEXT ONE"));
    }

    /// <summary>
    /// A text is also refused when its end would run into the separator written after it. A value
    /// ending in %$ followed by %$% reads as %$%$%, which splits two characters too early; a key is
    /// followed by !%#%! instead, so that same ending is fine there, and a key ending in !%#% is
    /// not.
    /// </summary>
    [Theory]
    [InlineData("a\tb", true, true)]
    [InlineData("a\nb", true, true)]
    [InlineData("a%$%b", true, true)]
    [InlineData("a!%#%!b", true, true)]
    [InlineData("ends in %$", true, false)]
    [InlineData("ends in !%#%", false, true)]
    [InlineData("ball \U0001F3C0", false, false)]
    [InlineData("last syllable \uD7A3", false, false)]
    public void ValuesThatWouldBreakTheFormatAreRefused(string text, bool badAsValue, bool badAsKey)
    {
        var storage = new PersistentStorage();
        storage.setString("k", "old");
        Assert.Equal(!badAsValue, storage.setString("k", text));
        Assert.Equal(!badAsKey, storage.setString(text, "v"));
        // A refused setString leaves the earlier value as it was.
        Assert.Equal(badAsValue ? "old" : text, storage.stringForKey("k", null));
        Assert.Equal((badAsValue ? 1 : 0) + (badAsKey ? 1 : 0), world.Log.Count("[PersistentStorage] refused"));
        // Writing and reading the store again proves that whatever was accepted splits back into
        // the same keys.
        var back = PersistentStorage.storageFromString(storage.storeAsString());
        Assert.Equal(storage.allKeys().Order(), back.allKeys().Order());
        // A single % before the separator does no harm: 100%%$% still splits after 100%.
        Assert.True(storage.setString("k", "100%"));
    }

    [Fact]
    public void RemovingAKeyIsAChange()
    {
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        storage.setString("k", "v");
        storage.save();
        // Removing a key that is not there changes nothing, so the store stays clean; K then finds
        // the stored k, since the case of a key does not matter.
        storage.removeKey("missing");
        Assert.False(storage.stateHasChanged);
        storage.removeKey("K");
        Assert.True(storage.stateHasChanged);
    }

    // Saves handed to the writer thread without waiting: each slot on disk holds a later state than the slots
    // written before it, and the last state is what loads.
    [Theory]
    [InlineData(2)]
    [InlineData(40)]
    public void QuickSavesLandInOrder(int saves)
    {
        var storage = new PersistentStorage();
        storage.setFilePath(BasePath);
        for (var i = 1; i <= saves; i++)
        {
            storage.setInt("seq", i);
            // queueSave clears the changed flag when it hands the state over, before the write has
            // ended, so the flag does not tell whether the file is on disk.
            Assert.True(storage.queueSave());
            Assert.False(storage.stateHasChanged);
        }
        // The files can be read only after this wait, as the writer thread may still be at work.
        // Two saves leave slots unused, while forty go round the six slots several times.
        storage.waitForWrites();

        // The candidates come newest first, so their values have to fall strictly: no save may be
        // written twice or land after a later one.
        var newestFirst = PersistentStorage.saveFileCandidates(BasePath)
            .Select(f => PersistentStorage.storageFromString(f.Plain).intForKey("seq", 0))
            .ToList();
        Assert.Equal(saves, newestFirst[0]);
        Assert.Equal(newestFirst.OrderByDescending(s => s), newestFirst);
        Assert.Equal(newestFirst.Count, newestFirst.Distinct().Count());
        Assert.Equal(saves, PersistentStorage.storageFromLocalFile(BasePath).intForKey("seq", 0));
    }

    // A failure on the writer thread is reported on the next save or wait, on the caller's thread.
    [Fact]
    public void AFailedBackgroundWriteIsLoggedLaterAndMarksTheStoreChanged()
    {
        var storage = new PersistentStorage();
        // The folder does not exist, so the write fails on the writer thread after queueSave has
        // already returned true.
        storage.setFilePath(Path.Combine(world.DataPath, "missing-folder", "core.dmp"));
        storage.setString("k", "v");
        Assert.True(storage.queueSave());
        Assert.False(storage.stateHasChanged);
        // The wait takes in the failure: it logs it and marks the store changed again, so the
        // unsaved state is not taken for saved.
        storage.waitForWrites();
        Assert.True(storage.stateHasChanged);
        Assert.Equal(1, world.Log.Count("[PersistentStorage] could not write"));
    }

    [Fact]
    public void EveryFailedWriteIsLoggedAndTheStoreStaysChanged()
    {
        var storage = new PersistentStorage();
        storage.setFilePath(Path.Combine(world.DataPath, "missing-folder", "core.dmp"));
        storage.setString("k", "v");
        // The same error repeats ten times and must be logged ten times, since a save that keeps
        // failing must not go quiet after its first line.
        for (var i = 0; i < 10; i++)
            Assert.False(storage.save());
        Assert.True(storage.stateHasChanged);
        Assert.Equal(10, world.Log.Count("[PersistentStorage] could not write", LogType.Error));
    }

    // The program's exit code reads this: only the newest write counts, a failed one until a later one lands.
    [Fact]
    public void AFailedWriteIsToldAsNotLandedUntilALaterOneLands()
    {
        // The outcomes are static, so results from other tests would mix with this one's without a
        // reset.
        SaveOutcomes.Reset();
        var folder = Path.Combine(world.DataPath, "missing-folder");
        var storage = new PersistentStorage();
        storage.setFilePath(Path.Combine(folder, "core.dmp"));
        storage.setString("k", "v");
        Assert.False(storage.save());
        Assert.Equal(["the game state"], SaveOutcomes.NotLanded());
        Directory.CreateDirectory(folder);
        Assert.True(storage.save());
        Assert.Empty(SaveOutcomes.NotLanded());
        // Removing the folder makes the next write fail after one that landed, this time through
        // the queue: the latest result has to replace the earlier success.
        Directory.Delete(folder, recursive: true);
        storage.queueSave();
        storage.waitForWrites();
        Assert.Equal(["the game state"], SaveOutcomes.NotLanded());
    }

    [Fact]
    public void CloudTextWithAWrongChecksumGivesAnEmptyStore()
    {
        // The entry adds up to 146. The same text with 147 in front is refused whole and gives a
        // store without keys.
        Assert.Equal("1", PersistentStorage.storageFromString("146%$%a!%#%!1%$%").stringForKey("a", null));
        Assert.Empty(PersistentStorage.storageFromString("147%$%a!%#%!1%$%").allKeys());
        Assert.True(world.Log.Contains("[PersistentStorage] loadFromRaw - Checksum comparison failed so am clearing content"));
    }

    [Fact]
    public void ReaderKeepsTheKeysAsWritten()
    {
        // Two keys that differ only in case, with the sum 65 + 49 + 97 + 49 = 260. Reading does
        // not lower the case as setString does, so both stay apart and the sum still matches.
        var storage = PersistentStorage.storageFromString("260%$%A!%#%!1%$%a!%#%!1%$%");
        Assert.Equal(new[] { "A", "a" }, storage.allKeys());
    }

    /// <summary>
    /// Writes a slot file directly, past save, so the test chooses slot, suffix and date. The text
    /// has no sequence and no check line, so these files rank by their time, counted in minutes
    /// from the start of 2030; negative minutes go before it.
    /// </summary>
    private void WriteSlot(int slot, string value, int minutes, string suffix = "")
    {
        var storage = new PersistentStorage();
        storage.setString("v", value);
        var path = BasePath + ".2." + slot + suffix;
        File.WriteAllText(path, PersistentStorage.scrambleForFile(storage.storeAsString()));
        File.SetLastWriteTimeUtc(path, new DateTime(2030, 1, 1).AddMinutes(minutes));
    }

    /// <summary>
    /// Flips the lowest bit of the middle byte and puts the write time back, so the file keeps its
    /// rank and is still tried at its old place.
    /// </summary>
    private static void Damage(string path)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[bytes.Length / 2] ^= 0x01;
        var time = File.GetLastWriteTimeUtc(path);
        File.WriteAllBytes(path, bytes);
        File.SetLastWriteTimeUtc(path, time);
    }

    /// <summary>
    /// A store with no file path, holding numbers, dates, lists and non-ASCII letters in the shapes
    /// a player's state has, so that damage can hit many kinds of text.
    /// </summary>
    private static PersistentStorage RealisticState()
    {
        var state = PersistentStorage.storageFromString(null);
        state.setString("cgid", "aaaaaaaa-1111-2222-3333-444444444444");
        state.setString("pto", "3,7,4321");
        state.setString("coins", "1250");
        state.setString("tclkg", "2026-12-01T10:00:00Z");
        state.setString("sfg", "True");
        state.setString("items", "axe:3|bomb:1|magnet:0");
        state.setString("name", "Mira \u00e9\u65e5");
        for (var i = 0; i < 12; i++)
            state.setString("ach_" + i, (i * 37).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return state;
    }

    // Damage of the kinds a cloud text meets: flipped, lost, doubled, moved or cut characters, seeded.
    private static string Damaged(string text, System.Random random)
    {
        // The position lies inside the text and the span is 1 to 12 units, cut short at the end of
        // the text, so the Remove and Substring calls stay in range.
        var at = random.Next(text.Length);
        var span = Math.Min(text.Length - at, 1 + random.Next(12));
        return random.Next(6) switch
        {
            0 => text[..at] + (char)(text[at] ^ (1 << random.Next(16))) + text[(at + 1)..],
            1 => text.Remove(at, span),
            2 => text.Insert(at, text.Substring(at, span)),
            3 => text[..at],
            4 => text.Insert(random.Next(text.Length), text.Substring(at, span)).Remove(at, span),
            _ => text.Insert(at, ((char)random.Next(32, 127)).ToString()),
        };
    }

    [Fact]
    public void ADamagedCloudTextIsRefusedWholeNeverReadAsHalfAState()
    {
        var sound = RealisticState();
        var keys = sound.allKeys().Order(StringComparer.Ordinal).ToList();
        var text = sound.storeAsCheckedString();
        Assert.Equal(keys, PersistentStorage.storageFromString(text).allKeys().Order(StringComparer.Ordinal));
        // The fixed seed makes the 20,000 damaged texts the same in every run, so a failure can be
        // repeated.
        var random = new System.Random(2104);
        var half = new List<string>();
        for (var n = 0; n < 20000; n++)
        {
            var damaged = Damaged(text, random);
            var read = PersistentStorage.storageFromString(damaged);
            // Two outcomes are allowed: an empty store, or one with the same number of entries and
            // every value equal. Anything between, such as one entry lost or altered, is
            // collected, so the failed assertion shows the texts that got through.
            if (read.count != 0 && (read.count != sound.count || keys.Exists(k => read.stringForKey(k, null) != sound.stringForKey(k, null))))
                half.Add(damaged);
        }
        Assert.Empty(half);
    }
}

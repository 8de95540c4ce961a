using Kestrix.State.Storage;

namespace Kestrix.Tests.State.Storage;

/// <summary>
/// Save folders written by this build and by the builds before it (SaveFolders/, its README says which) load to the
/// state their player had, slot by slot and whole: a change to the save or preference format that would lose a
/// player's saves fails here.
/// </summary>
public sealed class SaveFolderTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    // The states the writer saved: A, then B in the same session; C by a later session (of an older build, or with the
    // clock set back).
    private static readonly Dictionary<string, string> StateA = new()
    {
        ["cgid"] = "5f0c2a9e-3b1d-4c7e-9a26-81d4f0b7c3e5",
        ["pto"] = "0,1,900,0,0,0",
        ["sfg"] = "yes",
        ["gsunlk"] = "0",
        ["tclkg"] = "12/01/2026 10:00:00",
        ["playername"] = "Mira \u00e9 \u65e5\u672c \u043a\u043b\u044e\u0447",
        ["empty"] = "",
    };

    private static readonly Dictionary<string, string> StateB = new(StateA)
    {
        ["pto"] = "0,3,4520,2,1,0",
        ["gsunlk"] = "256",
        ["collctr"] = "1,0,2",
    };

    private static readonly Dictionary<string, string> StateC = new(StateB)
    {
        ["pto"] = "0,5,4520,2,1,1",
        ["ach_firstaxe"] = "4,True",
    };

    private static Dictionary<string, PreferenceValue> Prefs(int boots, string language) => new()
    {
        ["bootCounter"] = PreferenceValue.FromInt(boots),
        ["KXW_sound_is_on"] = PreferenceValue.FromInt(1),
        ["KXW_music_is_on"] = PreferenceValue.FromInt(0),
        ["musicVolume"] = PreferenceValue.FromFloat(0.75f),
        ["KESTRIX_PLAYER_LANGUAGE"] = PreferenceValue.FromString(language),
    };

    private static readonly Dictionary<string, Dictionary<string, string>> States = new() { ["A"] = StateA, ["B"] = StateB, ["C"] = StateC };

    private static readonly Dictionary<string, Dictionary<string, PreferenceValue>> PrefStates = new()
    {
        ["A"] = Prefs(6, "English"),
        ["B"] = Prefs(7, "German"),
        ["C"] = Prefs(8, "Japanese"),
    };

    /// <param name="folder">The folder under SaveFolders/.</param>
    /// <param name="slots">Each slot file's state, in the order they were written (the newest last, dated so here: git keeps no file times).</param>
    /// <param name="prefs">The preference files' states: the file, then the copy before its last save when the build kept one.</param>
    /// <param name="dated">The slots from the oldest file time to the newest, when the clock did not keep to the order they were written in.</param>
    [Theory]
    [InlineData("before-check", "2.1=A 2.2=B", "prefs.json=B")]
    [InlineData("check-without-sequence", "2.1=A 2.2=B", "prefs.json=B prefs.json.bak=A")]
    [InlineData("current", "2.1=A 2.2=B", "prefs.json=B prefs.json.bak=A")]
    [InlineData("current-then-before-check", "2.2=B 2.1=C", "prefs.json=C prefs.json.bak=A")]
    [InlineData("current-clock-set-back", "2.2=B 2.1=C", "prefs.json=C prefs.json.bak=B", "2.1 2.2")]
    public void EverySavedFolderLoadsToItsPlayersState(string folder, string slots, string prefs, string? dated = null)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "State", "Storage", "SaveFolders", folder);
        var written = slots.Split(' ').Select(s => s.Split('=')).Select(p => (File: "core.dmp." + p[0], State: p[1])).ToList();
        var basePath = Path.Combine(world.DataPath, "core.dmp");

        for (var i = 0; i < written.Count; i++)
        {
            var alone = Path.Combine(world.DataPath, "alone-" + i);
            Directory.CreateDirectory(alone);
            File.Copy(Path.Combine(source, written[i].File), Path.Combine(alone, written[i].File));
            Assert.Equal(Sorted(States[written[i].State]), Loaded(Path.Combine(alone, "core.dmp")));
        }

        var stamp = new DateTime(2026, 12, 1, 10, 0, 0, DateTimeKind.Utc);
        var byTime = dated?.Split(' ').Select(slot => "core.dmp." + slot).ToList() ?? [.. written.Select(w => w.File)];
        foreach (var file in byTime)
        {
            File.Copy(Path.Combine(source, file), Path.Combine(world.DataPath, file));
            File.SetLastWriteTimeUtc(Path.Combine(world.DataPath, file), stamp = stamp.AddMinutes(1));
        }
        Assert.Equal(Sorted(States[written[^1].State]), Loaded(basePath));
        Assert.Equal((0, 0), (world.Log.Count("Checksum comparison failed"), world.Log.Count("BAD FILE")));

        var prefFiles = prefs.Split(' ').Select(s => s.Split('=')).ToList();
        foreach (var pair in prefFiles)
            File.Copy(Path.Combine(source, pair[0]), Path.Combine(world.DataPath, pair[0]));
        var store = new FilePreferencesStore(Path.Combine(world.DataPath, "prefs.json"));
        Assert.Equal(Sorted(PrefStates[prefFiles[0][1]]), Sorted(store.Load()));
        if (prefFiles.Count > 1)
        {
            // The copy is what a damaged or lost file falls back on.
            File.Delete(store.Path);
            Assert.Equal(Sorted(PrefStates[prefFiles[1][1]]), Sorted(store.Load()));
        }
        Assert.Equal(0, world.Log.Count("damaged"));
    }

    private static List<KeyValuePair<string, string>> Loaded(string basePath)
    {
        var storage = PersistentStorage.storageFromLocalFile(basePath);
        return Sorted(storage.allKeys().ToDictionary(k => k, k => storage.stringForKey(k, null) ?? "(none)"));
    }

    private static List<KeyValuePair<string, T>> Sorted<T>(IReadOnlyDictionary<string, T> map) =>
        [.. map.OrderBy(e => e.Key, StringComparer.Ordinal)];
}

using System.Globalization;
using Kestrix.State.Storage;
using Kestrix.Testing;
using Xunit.Abstractions;

namespace Kestrix.Tests.State.Storage;

/// <summary>
/// Reliability of the save files, counted: a child process that saves a changing state in a loop is
/// killed with SIGKILL at random moments, and the newest file is damaged byte by byte; every load must
/// still give a complete state no older than the last two saves.
/// </summary>
public sealed class SaveTortureTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 200;
    private const int Flips = 200;

    private readonly TestWorld world = new();
    private readonly System.Random random = new(20250601);

    private string BasePath => Path.Combine(world.DataPath, "core.dmp");

    public void Dispose() => world.Dispose();

    [Fact]
    public void KilledWritersAndDamagedFilesAlwaysLeaveARecentCompleteState()
    {
        var child = ChildProcess.SaveTorture;
        long next = 0;
        int newest = 0, oneBack = 0, saves = 0, midWrite = 0;
        for (var kill = 0; kill < Kills; kill++)
        {
            var lastSaved = RunAndKill(child, next, out var savedThisRun);
            saves += savedThisRun;
            // A temporary file left behind means the kill landed inside a write.
            var temp = Path.Combine(world.DataPath, "temporaryAtomicSaveFile");
            if (File.Exists(temp))
            {
                midWrite++;
                File.Delete(temp);
            }
            var loaded = Check(PersistentStorage.storageFromLocalFile(BasePath));
            Assert.True(loaded >= 0, $"kill {kill}: the load gave a damaged or empty state");
            // A save may have landed after its line was printed, never more than one.
            Assert.InRange(loaded, lastSaved - 1, lastSaved + 1);
            if (loaded >= lastSaved)
                newest++;
            else
                oneBack++;
            next = lastSaved + 2;
        }

        var snapshot = Path.Combine(world.DataPath, "snapshot");
        CopyWithTimes(world.DataPath, snapshot);
        var scratch = Path.Combine(world.DataPath, "scratch");
        var scratchBase = Path.Combine(scratch, "core.dmp");
        var newestSeq = Check(PersistentStorage.storageFromLocalFile(BasePath));
        var fellBack = 0;
        for (var flip = 0; flip < Flips; flip++)
        {
            CopyWithTimes(snapshot, scratch);
            var target = PersistentStorage.lastUpdatedFile(scratchBase);
            var bytes = File.ReadAllBytes(target);
            bytes[random.Next(bytes.Length)] ^= (byte)random.Next(1, 256);
            File.WriteAllBytes(target, bytes);
            File.SetLastWriteTimeUtc(target, File.GetLastWriteTimeUtc(Path.Combine(snapshot, Path.GetFileName(target))));
            var loaded = Check(PersistentStorage.storageFromLocalFile(scratchBase));
            Assert.True(loaded >= 0, $"flip {flip}: the load gave a damaged or empty state");
            Assert.True(loaded < newestSeq, $"flip {flip}: the damaged newest file was taken");
            fellBack++;
        }

        output.WriteLine($"{Kills} kills after {saves} saves, {midWrite} of them inside a write: {newest} loads gave the last save, {oneBack} the one before, 0 damaged or empty");
        output.WriteLine($"{Flips} flipped bytes in the newest file: {fellBack} loads fell back to an intact older file, 0 took the damaged one");
    }

    // Starts the child, lets it save for a random moment after its first save, kills it; gives the last save it reported.
    private long RunAndKill(string child, long startSeq, out int saved)
    {
        long last = startSeq;
        var count = 0;
        using var firstSave = new ManualResetEventSlim();
        using var process = ChildProcess.Start(child, [BasePath, startSeq.ToString(CultureInfo.InvariantCulture)], line =>
        {
            if (line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Interlocked.Exchange(ref last, long.Parse(line.AsSpan(6), CultureInfo.InvariantCulture));
                Interlocked.Increment(ref count);
                firstSave.Set();
            }
        });
        Assert.True(firstSave.Wait(TimeSpan.FromSeconds(20)), "the child never saved");
        Thread.Sleep(random.Next(0, 25));
        process.Kill(); // SIGKILL on Unix
        saved = count;
        return Interlocked.Read(ref last);
    }

    // The child's state, as tests/Kestrix.SaveTorture/TortureState.cs writes it: "seq" and 200 keys carrying it,
    // keys and values mixing scripts, emoji and the last Hangul syllables.
    private static readonly string[] Tails = ["", " 🏀", " 힣\uD7A3", " 한글 ключ 中文 é", " \U0001F600\U0001F680", " \uD786\uD79Fx"];

    private static long Check(PersistentStorage storage)
    {
        var text = storage.stringForKey("seq", null);
        if (text == null || !long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var seq) || storage.count != 201)
            return -1;
        for (var i = 0; i < 200; i++)
        {
            var key = "k" + i.ToString(CultureInfo.InvariantCulture) + (i % 7 == 0 ? Tails[i % Tails.Length] : "");
            var expected = text + ":" + i.ToString(CultureInfo.InvariantCulture) + ":payload-" + new string((char)('a' + i % 26), 8) + Tails[i % Tails.Length];
            if (storage.stringForKey(key, null) != expected)
                return -1;
        }
        return seq;
    }

    private static void CopyWithTimes(string from, string to)
    {
        if (Directory.Exists(to))
            Directory.Delete(to, recursive: true);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            var copy = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, copy);
            File.SetLastWriteTimeUtc(copy, File.GetLastWriteTimeUtc(file));
        }
    }
}

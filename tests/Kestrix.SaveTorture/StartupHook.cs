using System.Globalization;
using Kestrix.State.GameState;
using Kestrix.State.Storage;

/// <summary>
/// Loaded into another program of the solution (the desktop program) by the runtime, before its Main, when the
/// environment names this assembly in DOTNET_STARTUP_HOOKS: the game's state writes then meet a slow disk, as
/// KESTRIX_TORTURE_WRITES says. "slow:MS": every write is held MS milliseconds before it starts. "stuck-at-quit": once
/// the game quits, a write never gets through (as one stuck in a call). A held write says so on standard error,
/// with the highest save sequence on disk then, so a test can tell whether the held write landed.
/// </summary>
internal static class StartupHook
{
    public static void Initialize()
    {
        var how = Environment.GetEnvironmentVariable("KESTRIX_TORTURE_WRITES");
        if (how == "stuck-at-quit")
            SaveFileWriter.beforeWrite = () => Hold(Application.isQuitting ? Timeout.Infinite : 0);
        else if (how?.StartsWith("slow:", StringComparison.Ordinal) == true)
            SaveFileWriter.beforeWrite = () => Hold(int.Parse(how.AsSpan(5), CultureInfo.InvariantCulture));
        else if (how != null)
            Console.Error.WriteLine("torture: KESTRIX_TORTURE_WRITES=" + how + " is neither slow:MS nor stuck-at-quit");
    }

    private static void Hold(int ms)
    {
        if (ms == 0)
            return;
        var onDisk = PersistentStorage.saveFileCandidates(GameStateController.getStateFilePath()).Max(c => PersistentStorage.SequenceOf(c.Plain)) ?? 0;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"torture: a state write held {(ms < 0 ? "for good" : ms + " ms")}; on disk: save {onDisk}"));
        Thread.Sleep(ms);
    }
}

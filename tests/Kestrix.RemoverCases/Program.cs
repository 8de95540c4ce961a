using System.Runtime.InteropServices;
using Kestrix.RemoverCases;

// The data folder's remover on the architecture this runs on: leftovers planted as a removal cut short leaves them,
// removed through the engine's own entry points (the boot sweep, a removal handed over). CI runs it natively and as a
// linux-arm64 program under an emulator, where the kernel's numbers for some open flags are not x86-64's.
// Usage: Kestrix.RemoverCases [--mounts] [--expect ARCHITECTURE]
//   --mounts  the process has a mount namespace of its own (unshare -m) and may bind-mount in it; without it the
//             cases that need a mount are skipped, and say so
//   --expect  fails unless the process runs as that architecture (X64, Arm64)
var mounts = args.Contains("--mounts");
var at = Array.IndexOf(args, "--expect");
var expected = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
if (!OperatingSystem.IsLinux() || (at >= 0 && expected == null))
{
    Console.Error.WriteLine(OperatingSystem.IsLinux() ? "usage: Kestrix.RemoverCases [--mounts] [--expect ARCHITECTURE]" : "the remover's cases are Linux's");
    return 2;
}

var architecture = RuntimeInformation.ProcessArchitecture.ToString();
Console.WriteLine("architecture: " + architecture + " (runtime " + RuntimeInformation.RuntimeIdentifier + ", kernel reports " + RuntimeInformation.OSArchitecture + ")");
var results = new List<bool>();
var skipped = 0;
if (expected != null)
    results.Add(Report("runs as " + expected, architecture == expected ? null : "runs as " + architecture));
results.Add(Report("code made at run time runs as made", CodeMadeAtRunTime()));

var root = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "kestrix-remover-cases-" + Guid.NewGuid().ToString("N"))).FullName;
try
{
    foreach (var (name, needsMount, run) in Cases.All)
    {
        if (needsMount && !mounts)
        {
            Console.WriteLine("skip  " + name + ": no mount namespace of its own (run under unshare -m as root with --mounts)");
            skipped++;
            continue;
        }
        string? failure;
        var place = Directory.CreateDirectory(Path.Combine(root, "case" + results.Count)).FullName;
        try
        {
            failure = run(place);
        }
        catch (Exception e)
        {
            failure = e is CaseFailed ? e.Message : e.ToString();
        }
        results.Add(Report(name, failure?.Replace(root, "<cases>", StringComparison.Ordinal)));
    }
}
finally
{
    Cases.Unmount();
    try
    {
        Directory.Delete(root, recursive: true);
    }
    catch (IOException e)
    {
        // What the remover left of names .NET cannot reach: CI runs this in a temporary folder it removes itself.
        Console.WriteLine("note: " + root + " is not removed whole: " + e.Message);
    }
}

var passed = results.Count(r => r);
Console.WriteLine("remover cases on " + architecture + ": " + passed + " passed, " + (results.Count - passed) + " failed, " + skipped + " skipped");
return passed == results.Count ? 0 : 1;

// An emulator that misses code the runtime writes into memory that held other code runs what was there before: with
// .NET's W^X double mapping, qemu-user does (DOTNET_EnableWriteXorExecute=0 turns the double mapping off). Methods are
// made, called, dropped and collected, so that later ones get the memory of earlier ones; each must give its own result.
static string? CodeMadeAtRunTime()
{
    var wrong = 0;
    for (var round = 0; round < 3; round++)
    {
        for (var i = 0; i < 100; i++)
        {
            var k = round * 100 + i;
            var method = new System.Reflection.Emit.DynamicMethod("made" + k, typeof(int), Type.EmptyTypes);
            var il = method.GetILGenerator();
            il.Emit(System.Reflection.Emit.OpCodes.Ldc_I4, k);
            il.Emit(System.Reflection.Emit.OpCodes.Ret);
            if (method.CreateDelegate<Func<int>>()() != k)
                wrong++;
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }
    return wrong == 0 ? null : wrong + " of 300 methods made at run time gave another's result: this runtime or emulator runs stale code";
}

static bool Report(string name, string? failure)
{
    Console.WriteLine((failure == null ? "pass  " : "FAIL  ") + name + (failure == null ? "" : ": " + failure));
    return failure == null;
}

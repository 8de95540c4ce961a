/*
 * Runs real shell processes through DisplayServer.Start for three outcomes: the number comes late,
 * never comes, or the process exits first. Each test times the call, since how long Start blocks
 * is part of the result, and returns early on systems other than Linux.
 */
using System.Diagnostics;
using System.Globalization;
using Kestrix.Testing;

namespace Kestrix.Engine.Tests.Hosts;

/// <summary>
/// The window tests' display server, played by a shell script: its number is waited for as long as the wait allows
/// however late it comes, and a server that never gives one fails the tests with a line saying so.
/// </summary>
public sealed class DisplayServerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "kestrix-display-" + Guid.NewGuid().ToString("N"));

    public DisplayServerTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void ANumberWrittenLateIsWaitedForAndReadWhateverSurroundsIt()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var watch = Stopwatch.StartNew();
        // The script sleeps 2 s before writing, hence the lower bound below, and pads the number
        // with spaces that must be ignored. It then stays alive, as a server would, so Start
        // cannot rely on the output ending.
        using var server = DisplayServer.Start("/bin/sh", ["-c", "sleep 2; echo ' 42 '; exec sleep 600"], TimeSpan.FromSeconds(60));
        Assert.Equal(42, server.Number);
        Assert.InRange(watch.Elapsed.TotalSeconds, 2, 30);
    }

    [Fact]
    public void AServerThatNeverWritesItsNumberFailsWithinTheWaitSayingSoAndIsStopped()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The shell writes its own process id here; exec keeps that id, so the file names the
        // process that is left sleeping.
        var pid = Path.Combine(_folder, "pid");
        var watch = Stopwatch.StartNew();
        var e = Assert.Throws<InvalidOperationException>(() =>
            DisplayServer.Start("/bin/sh", ["-c", $"echo $$ > {pid}; exec sleep 600"], TimeSpan.FromSeconds(2)));
        Assert.InRange(watch.Elapsed.TotalSeconds, 2, 20);
        Assert.Equal("/bin/sh wrote no display number within 2 s", e.Message);
        // On Linux /proc has a folder for a process while it exists, so a missing one shows that
        // the failed Start stopped it.
        Assert.False(Directory.Exists("/proc/" + int.Parse(File.ReadAllText(pid), CultureInfo.InvariantCulture)), "the server still runs");
    }

    [Fact]
    public void AServerThatEndsWithoutANumberFailsAtOnceWithWhatItSaid()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var watch = Stopwatch.StartNew();
        var e = Assert.Throws<InvalidOperationException>(() =>
            DisplayServer.Start("/bin/sh", ["-c", "echo 'no screens found' >&2; exit 1"], TimeSpan.FromSeconds(60)));
        // The bound is far below the 60 s wait, so the exit itself must end the waiting.
        Assert.InRange(watch.Elapsed.TotalSeconds, 0, 20);
        Assert.Equal("/bin/sh ended (exit code 1) without a display number: no screens found", e.Message);
    }
}

using System.Diagnostics;
using Xunit;

namespace Kestrix.Testing;

/// <summary>
/// A test that bind-mounts folders in the test process's own mount namespace (mount --bind, as root), unmounting them
/// before it ends (<see cref="SpecialFiles.BindMount"/>); skipped with the reason where that cannot be done.
/// </summary>
public sealed class BindMountTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Missing = new(Probe);

    public BindMountTheoryAttribute()
    {
        if (Missing.Value is { } why)
            Skip = why;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "bind mounts are Linux's";
        if (!Environment.IsPrivilegedProcess)
            return "a bind mount needs root (mount --bind)";
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("sh",
                ["-c", "d=$(mktemp -d) && mount --bind \"$d\" \"$d\" && umount \"$d\" && rmdir \"$d\""])
            { UseShellExecute = false, RedirectStandardError = true });
            if (probe == null)
                return "sh did not start";
            var error = probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "a bind mount cannot be made here (mount --bind): " + error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "mount cannot be run: " + e.Message;
        }
    }
}

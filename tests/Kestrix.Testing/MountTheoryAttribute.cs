using System.Diagnostics;
using Xunit;

namespace Kestrix.Testing;

/// <summary>
/// A test that bind-mounts folders in a mount namespace of its own (unshare -m, as root); skipped with the reason where
/// that cannot be done.
/// </summary>
public sealed class MountTheoryAttribute : TheoryAttribute
{
    private static readonly Lazy<string?> Missing = new(Probe);

    public MountTheoryAttribute()
    {
        if (Missing.Value is { } why)
            Skip = why;
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "mount namespaces are Linux's";
        try
        {
            using var probe = Process.Start(new ProcessStartInfo("unshare",
                ["-m", "--propagation", "private", "sh", "-c", "d=$(mktemp -d) && mount --bind \"$d\" \"$d\" && umount \"$d\" && rmdir \"$d\""])
            { UseShellExecute = false, RedirectStandardError = true });
            if (probe == null)
                return "unshare did not start";
            var error = probe.StandardError.ReadToEnd();
            probe.WaitForExit();
            return probe.ExitCode == 0 ? null : "a bind mount in a mount namespace of its own cannot be made here (unshare -m, mount --bind): " + error.Trim();
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return "unshare cannot be run: " + e.Message;
        }
    }
}

using System.Runtime.InteropServices;

namespace Kestrix.Engine.Storage;

public static partial class DataFile
{
    /// <summary>
    /// What stands at <paramref name="path"/> itself (a link is not followed); <see cref="EntryKind.None"/> when nothing
    /// does or the path cannot be looked at. Never opens the path, so it never waits on what stands there.
    /// </summary>
    /// <remarks>
    /// On Linux the file type comes from statx(2), whose layout is the same on every architecture; elsewhere .NET tells
    /// only folders, links and files apart, and a FIFO or a device reads as a file.
    /// </remarks>
    public static EntryKind KindAt(string path)
    {
        if (OperatingSystem.IsLinux() && LinuxKindAt(path) is { } kind)
            return kind;
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            return EntryKind.Link;
        return Directory.Exists(path) ? EntryKind.Folder : info.Exists ? EntryKind.File : EntryKind.None;
    }

    /// <summary>A name for what stands at a path, as log lines say it: "a FIFO", "a folder".</summary>
    public static string Describe(EntryKind kind) => kind switch
    {
        EntryKind.None => "nothing",
        EntryKind.File => "a file",
        EntryKind.Folder => "a folder",
        EntryKind.Link => "a link",
        EntryKind.Fifo => "a FIFO",
        EntryKind.Socket => "a socket",
        _ => "a device",
    };

    private static bool _noStatx;

    // Null when statx is not there (an old C library): the caller falls back to what .NET tells.
    private static EntryKind? LinuxKindAt(string path)
    {
        if (!LinuxStatus(path, StatxType, out var status, out var nothing))
            return nothing ? EntryKind.None : null;
        return (status.Mask & StatxType) == 0 ? null : KindOf(status);
    }

    private static EntryKind KindOf(in StatxBuffer status) => (status.Mode & 0xF000) switch
    {
        0x8000 => EntryKind.File,
        0x4000 => EntryKind.Folder,
        0xA000 => EntryKind.Link,
        0x1000 => EntryKind.Fifo,
        0xC000 => EntryKind.Socket,
        _ => EntryKind.Device,
    };

    // The last write time of the entry itself, a link's own and not its target's; .NET's answer where statx is not there.
    private static DateTime LastWriteOf(string path, EntryKind kind)
    {
        if (OperatingSystem.IsLinux() && LinuxStatus(path, StatxModified, out var status, out _) && (status.Mask & StatxModified) != 0)
            return DateTime.UnixEpoch.AddTicks((status.ModifiedSeconds * TimeSpan.TicksPerSecond) + (status.ModifiedNanoseconds / 100));
        return kind == EntryKind.Folder ? Directory.GetLastWriteTimeUtc(path) : File.GetLastWriteTimeUtc(path);
    }

    // What statx tells of the entry at the path itself; false when it cannot tell, with nothing set when that is because
    // nothing stands there.
    private static unsafe bool LinuxStatus(string path, uint mask, out StatxBuffer status, out bool nothing)
    {
        nothing = false;
        if (Statx(AtCurrentFolder, null, path, AtSymlinkNoFollow, mask, out status) == 0)
            return true;
        // Only "no such entry" means nothing stands there; a refused call (a sandbox without statx, a folder that
        // cannot be searched) leaves the answer to .NET, which can still see an old file to replace.
        nothing = Marshal.GetLastPInvokeError() is NoEntry or NotAFolder;
        return false;
    }

    /// <summary>Tests: how statx answers, by the path it is asked about, where a sandbox or an older system is played.</summary>
    internal enum StatxFault
    {
        /// <summary>The kernel's own answer.</summary>
        None,

        /// <summary>Refused with EPERM, as a seccomp filter may answer.</summary>
        Eperm,

        /// <summary>Refused with ENOSYS, as a seccomp filter may answer and some C libraries pass on.</summary>
        Enosys,

        /// <summary>Answered without the mount's id: a kernel before 5.8, or a C library's stand-in over fstatat.</summary>
        NoMountId,

        /// <summary>Answered with 0 for every mount's id though its bit is set, as some user-mode emulators do.</summary>
        ZeroMountId,
    }

    internal static Func<string, StatxFault>? statxFaultForTests;

    // statx(2) of the name in the open folder, or with no name of the path (from the current folder); -1 with the error
    // set where it fails. A refusal (a sandbox's, or a C library without it) is remembered and not asked again. The path
    // is only for the tests' faults, and may be null where there are none.
    private static unsafe int Statx(int folder, byte* name, string? path, int flags, uint mask, out StatxBuffer status)
    {
        status = default;
        var fault = statxFaultForTests is { } faults && path != null ? faults(path) : StatxFault.None;
        if (fault is StatxFault.Eperm or StatxFault.Enosys)
        {
            Marshal.SetLastPInvokeError(fault == StatxFault.Eperm ? NotPermitted : Numbers?.NoSystemCall ?? NotPermitted);
            return -1;
        }
        if (_noStatx)
        {
            Marshal.SetLastPInvokeError(NotPermitted);
            return -1;
        }
        int result;
        try
        {
            result = name == null ? Native.Statx(AtCurrentFolder, path!, flags, mask, out status) : Native.StatxAt(folder, name, flags, mask, out status);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _noStatx = true;
            Marshal.SetLastPInvokeError(NotPermitted);
            return -1;
        }
        if (result != 0 && Marshal.GetLastPInvokeError() is var error && (error == NotPermitted || error == Numbers?.NoSystemCall))
            _noStatx = true;
        if (fault == StatxFault.NoMountId)
            status.Mask &= ~StatxMountId;
        if (fault == StatxFault.ZeroMountId)
            status.MountId = 0;
        return result;
    }

    // The same on every architecture: ENOENT, ENOTDIR and EPERM of asm-generic/errno-base.h, which every architecture's
    // errno.h takes, the AT_ flags of linux/fcntl.h and the STATX_ masks of linux/stat.h. The numbers that differ are
    // the remover's (LinuxNumbers).
    private const int NoEntry = 2, NotAFolder = 20, NotPermitted = 1;
    private const int AtCurrentFolder = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1, StatxModified = 0x40, StatxMountId = 0x1000;

    /// <summary>
    /// The start of struct statx, the same on every architecture: the mask of the fields filled, the attributes at byte 8
    /// (with the mask of those the file system tells at 56), the file's mode at 28, the last write time at 112 and the
    /// mount's id at 144.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 256)]
    private struct StatxBuffer
    {
        [FieldOffset(0)]
        public uint Mask;

        [FieldOffset(8)]
        public ulong Attributes;

        [FieldOffset(28)]
        public ushort Mode;

        [FieldOffset(56)]
        public ulong AttributesMask;

        [FieldOffset(112)]
        public long ModifiedSeconds;

        [FieldOffset(120)]
        public uint ModifiedNanoseconds;

        [FieldOffset(144)]
        public ulong MountId;
    }

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Statx(int dirfd, string path, int flags, uint mask, out StatxBuffer status);
    }
}

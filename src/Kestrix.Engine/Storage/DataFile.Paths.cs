using System.Globalization;

namespace Kestrix.Engine.Storage;

public static partial class DataFile
{
    /// <summary>
    /// The length of the regular file at <paramref name="path"/> (links followed), or null when nothing stands there;
    /// throws <see cref="InvalidDataException"/> for a folder, a FIFO or a socket, or for a length beyond
    /// <paramref name="maxBytes"/>.
    /// </summary>
    /// <remarks>
    /// NOTE: a FIFO, a device or a socket has no length (0), and opening one to read can wait for ever or never end.
    /// An entry of length 0 is only opened for reading and writing, which a FIFO allows without waiting, to tell a
    /// FIFO or socket (not seekable) from an empty file; a device reads as an empty file.
    /// </remarks>
    public static long? RegularFileLength(string path, long maxBytes = DefaultMaxBytes)
    {
        if (Directory.Exists(path))
            throw new InvalidDataException("a folder, not a file");
        var info = new FileInfo(path);
        if (info.LinkTarget != null && info.ResolveLinkTarget(returnFinalTarget: true) is FileInfo target)
            info = target;
        if (!info.Exists)
            return null;
        if (info.Length > maxBytes)
            throw new InvalidDataException(TooLarge(info.Length, maxBytes));
        if (info.Length == 0 && !IsSeekable(info.FullName))
            throw new InvalidDataException("not a regular file");
        return info.Length;
    }

    private static bool IsSeekable(string path)
    {
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite, bufferSize: 1);
            return probe.CanSeek;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not writable: an empty file the reader opens as such.
            return true;
        }
    }

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a file, a folder, a FIFO) to <paramref name="path"/> +
    /// <paramref name="suffix"/>; when that name is taken by a folder, or by anything with <paramref name="keepOlder"/>,
    /// to the first free <paramref name="path"/> + ".N" + <paramref name="suffix"/> (N from 2 to 99). The new path, or
    /// null when nothing stood there; throws the platform's exceptions (an <see cref="IOException"/> when no name is free).
    /// </summary>
    public static string? MoveAside(string path, string suffix, bool keepOlder)
    {
        var folder = Directory.Exists(path);
        if (!folder && !File.Exists(path) && new FileInfo(path).LinkTarget == null)
            return null;
        for (var n = 1; n < 100; n++)
        {
            var target = n == 1 ? path + suffix : path + "." + n.ToString(CultureInfo.InvariantCulture) + suffix;
            var takenByFolder = Directory.Exists(target);
            if (takenByFolder || ((folder || keepOlder) && File.Exists(target)))
                continue;
            if (folder)
                Directory.Move(path, target);
            else
                File.Move(path, target, overwrite: true);
            return target;
        }
        throw new IOException("no free name to move " + path + " aside");
    }

    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/> (see <see cref="ReadBytes"/>), or null: with
    /// <paramref name="problem"/> null when nothing stands there, else with the reason (a folder, a FIFO, a file beyond
    /// <paramref name="maxBytes"/>, an I/O failure). Never throws for what stands at the path.
    /// </summary>
    public static byte[]? TryReadBytes(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            return ReadBytes(path, maxBytes);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    private static string TooLarge(long length, long maxBytes) =>
        string.Create(CultureInfo.InvariantCulture, $"{length} bytes, more than the {maxBytes} allowed");
}

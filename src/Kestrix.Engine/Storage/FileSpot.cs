using System.Globalization;

namespace Kestrix.Engine.Storage;

/// <summary>
/// What stands at a path the game reads or writes its own files at. A read takes only a regular file, checking its
/// size against a cap before reading; a write first sets aside a folder standing where its file goes. Any thread.
/// </summary>
/// <remarks>
/// NOTE: a pipe, socket or device reports a length of 0, and opening a pipe to read waits for a writer that never
/// comes: a zero-length entry is therefore never opened, so no such entry can hang a boot.
/// </remarks>
public static class FileSpot
{
    /// <summary>
    /// The bytes of the regular file at <paramref name="path"/>, checked against <paramref name="maxBytes"/> before
    /// reading. Null with <paramref name="problem"/> null when nothing is there; null with the reason in
    /// <paramref name="problem"/> for a folder, a larger file, or one that cannot be read; empty for an empty file
    /// (or a pipe, socket or device, none of which is opened). Never throws for what stands at the path.
    /// </summary>
    public static byte[]? ReadRegular(string path, long maxBytes, out string? problem)
    {
        problem = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                if (Directory.Exists(path))
                    problem = "it is a folder, not a file";
                return null;
            }
            var length = info.Length;
            if (length > maxBytes)
            {
                problem = string.Create(CultureInfo.InvariantCulture, $"{length} bytes, more than the {maxBytes} allowed");
                return null;
            }
            if (length == 0)
                return [];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (!stream.CanSeek)
            {
                problem = "it is not a regular file";
                return null;
            }
            // A file that grew since its length was taken is cut at that length (its own check then fails).
            var bytes = new byte[length];
            var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            return read == bytes.Length ? bytes : bytes[..read];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Makes way for a file to be written at <paramref name="path"/>: a folder standing there is renamed to a free
    /// name beside it (<see cref="AsideName"/>), so the write can go ahead and the folder's contents are kept. Gives
    /// the new name of what was set aside, or null when nothing was in the way (a file there is simply replaced by
    /// the write). Throws the platform's exception when the folder cannot be moved.
    /// </summary>
    public static string? MakeWayForFile(string path)
    {
        if (!Directory.Exists(path))
            return null;
        var aside = AsideName(path);
        Directory.Move(path, aside);
        return aside;
    }

    /// <summary>The first of "<paramref name="path"/>.bad", ".bad.2", ".bad.3" ... that nothing stands at.</summary>
    public static string AsideName(string path)
    {
        var name = path + ".bad";
        for (var n = 2; File.Exists(name) || Directory.Exists(name); n++)
            name = path + ".bad." + n.ToString(CultureInfo.InvariantCulture);
        return name;
    }
}

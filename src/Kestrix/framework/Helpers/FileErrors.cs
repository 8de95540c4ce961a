namespace Kestrix.Framework.Helpers;

/// <summary>
/// The failures a file or folder operation reports for a missing, locked, unreadable or badly named
/// path: callers catch these, log them and give a neutral result; anything else is a fault to surface.
/// </summary>
public static class FileErrors
{
    /// <summary>Whether <paramref name="e"/> is a failure of the file system or of the path, not of the program.</summary>
    public static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}

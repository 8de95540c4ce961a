namespace Kestrix.Engine.Platform;

public static partial class Application
{
    private static readonly Lock PathGate = new();
    private static string? _dataPath;
    private static bool _dataPathReady;
    private static string? _contentPath;

    /// <summary>
    /// The folder for saved data (preferences, stand-in files): the user's data folder + "kestrix" unless
    /// <see cref="SetDataPath"/> chose another. Created when first read. Thread-safe.
    /// </summary>
    public static string persistentDataPath
    {
        get
        {
            lock (PathGate)
            {
                var path = _dataPath ??= DefaultDataPath();
                if (!_dataPathReady)
                {
                    try
                    {
                        Directory.CreateDirectory(path);
                        _dataPathReady = true;
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        Debug.LogError($"[Application] cannot create the data folder {path}: {e.Message}");
                    }
                }
                return path;
            }
        }
    }

    /// <summary>Uses <paramref name="directory"/> as <see cref="persistentDataPath"/> (the --data-dir option, tests).</summary>
    public static void SetDataPath(string directory)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        lock (PathGate)
        {
            _dataPath = Path.GetFullPath(directory);
            _dataPathReady = false;
        }
    }

    /// <summary>
    /// The content folder (configuration, language files, art, sounds). By default a "content" folder beside
    /// the executable, else the nearest one above the current directory or the executable. Thread-safe.
    /// </summary>
    public static string contentPath
    {
        get
        {
            lock (PathGate)
                return _contentPath ??= FindContentFolder();
        }
        set
        {
            ArgumentException.ThrowIfNullOrEmpty(value);
            lock (PathGate)
                _contentPath = Path.GetFullPath(value);
        }
    }

    /// <summary>The text of a content file (UTF-8); null with an error log when it is missing or the path is refused.</summary>
    public static string? ReadContentText(string relativePath)
    {
        var bytes = ReadContentBytes(relativePath);
        return bytes == null ? null : TextAsset.Decode(bytes);
    }

    /// <summary>The bytes of a content file; null with an error log when it is missing or the path is refused.</summary>
    public static byte[]? ReadContentBytes(string relativePath)
    {
        var full = ResolveContentPath(relativePath);
        if (full == null)
            return null;
        try
        {
            if (!File.Exists(full))
            {
                Debug.LogError($"[Resources] content file not found: {relativePath}");
                return null;
            }
            return File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[Resources] cannot read {relativePath}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The full path of a file under the content folder, or null (logged) for a path that could leave it:
    /// empty, rooted, with a drive or scheme, with a ".." segment, or with a NUL (which the file system
    /// cannot name). Content paths come from configuration.
    /// </summary>
    public static string? ResolveContentPath(string relativePath)
    {
        if (string.IsNullOrWhiteSpace(relativePath))
        {
            Debug.LogError("[Resources] empty content path");
            return null;
        }
        var normalized = relativePath.Replace('\\', '/');
        var refused = Path.IsPathRooted(relativePath) || normalized.StartsWith('/') || normalized.Contains(':')
            || normalized.Split('/').Contains("..") || normalized.Contains('\0', StringComparison.Ordinal);
        var root = contentPath;
        var full = refused ? null : Path.GetFullPath(Path.Combine(root, normalized));
        if (full == null || !full.StartsWith(Path.TrimEndingDirectorySeparator(root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            var shown = relativePath.Replace("\0", "\\0", StringComparison.Ordinal);
            Debug.LogError($"[Resources] refused content path \"{shown}\": it must stay inside the content folder");
            return null;
        }
        return full;
    }

    private static void ResetPaths()
    {
        lock (PathGate)
        {
            _dataPath = null;
            _dataPathReady = false;
            _contentPath = null;
        }
    }

    private static string DefaultDataPath()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            root = string.IsNullOrEmpty(home) ? Path.GetTempPath() : Path.Combine(home, ".local", "share");
        }
        return Path.Combine(root, "kestrix");
    }

    private static string FindContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside))
            return Path.GetFullPath(beside);
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(candidate))
                    return candidate;
            }
        }
        Debug.LogWarning($"[Application] no content folder found; using {beside}");
        return Path.GetFullPath(beside);
    }
}

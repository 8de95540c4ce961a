using System.Globalization;
using System.Text;
using Kestrix.Framework.Logging;
using EngineObject = Kestrix.Engine.Core.Object;

namespace Kestrix.Framework.Helpers;

/// <summary>
/// File, path and text helpers: where the game's files live, crash-safe saves, whole-file reads, and
/// small list and curve text forms for logs. File errors are logged to the engine's log and give a
/// neutral result.
/// </summary>
public static class SystemHelper
{
    private const string Tag = "[SystemHelper] ";
    private const string TextTempName = "temporaryAtomicSaveFile";
    private const string BinaryTempName = "temporaryAtomicBinarySaveFile";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The largest file <see cref="stringWithContentsOfFile"/> reads (a setting); a larger one is refused unread.</summary>
    public static long maxReadBytes = DataFile.DefaultMaxBytes;

    /// <summary>The application's persistent data folder, ending in "/".</summary>
    public static string documentsDirectory() => Path.TrimEndingDirectorySeparator(Application.persistentDataPath) + "/";

    /// <summary>
    /// A file directly inside the documents directory; null (logged) for a name that is empty, rooted,
    /// contains a path separator or "..", since some names come from outside data.
    /// </summary>
    public static string? documentFilePath(string lastPathComponent)
    {
        if (string.IsNullOrEmpty(lastPathComponent) || Path.IsPathRooted(lastPathComponent)
            || lastPathComponent.Contains('/') || lastPathComponent.Contains('\\') || lastPathComponent.Contains("..", StringComparison.Ordinal)
            || lastPathComponent.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
        {
            KDebug.LogError("[SystemHelper] refused document file name \"" + lastPathComponent + "\"");
            return null;
        }
        return Path.Combine(documentsDirectory(), lastPathComponent);
    }

    /// <summary>The packaged data folder (the content folder), ending in "/".</summary>
    public static string streamingAssetsDirectory() => Path.TrimEndingDirectorySeparator(Application.contentPath) + "/";

    public static string streamingAssetsDirectoryURL() => "file://" + streamingAssetsDirectory();

    public static bool saveStringToFile(string data, string filepath) => writeStringToFile(filepath, data, false);

    /// <summary>
    /// Appends, or replaces the file so that it is always either the old or the new text: the text goes to
    /// a temporary file, which is flushed and then renamed over the target in one step. Anything but a file standing
    /// at either path is cleared once with a log line, never waited on: a folder kept aside, a FIFO or a socket removed.
    /// </summary>
    public static bool writeStringToFile(string filePath, string data, bool append)
    {
        try
        {
            var bytes = Utf8NoBom.GetBytes(data ?? "");
            if (append)
                Append(filePath, bytes);
            else
                ReplaceAtomically(filePath, TextTempName, bytes);
            return true;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Debug.LogError("[SystemHelper] writeStringToFile error: " + e.Message);
            return false;
        }
    }

    /// <summary>Appends the bytes (creating the file if missing), or replaces the file crash-safely as for text.</summary>
    public static bool writeBytesToFile(string filePath, byte[] data, bool append)
    {
        try
        {
            if (append)
                Append(filePath, data ?? []);
            else
                ReplaceAtomically(filePath, BinaryTempName, data ?? []);
            return true;
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Debug.LogError("[SystemHelper] writeBytesToFile error: " + e.Message);
            return false;
        }
    }

    public static void removeFileAtPath(string filePath)
    {
        try
        {
            if (File.Exists(filePath))
                File.Delete(filePath);
        }
        catch (Exception e) when (FileErrors.IsFileError(e))
        {
            Debug.LogError("[SystemHelper] removeFileAtPath error: " + e.Message);
        }
    }

    /// <summary>
    /// The file's whole text (UTF-8, a byte-order mark skipped); null when it is missing, empty or cannot be read
    /// (logged). Only a regular file of at most <see cref="maxReadBytes"/> is read; anything else is refused unread.
    /// </summary>
    public static string? stringWithContentsOfFile(string filePath)
    {
        try
        {
            if (DataFile.ReadBytes(filePath, maxReadBytes) is not { } bytes)
            {
                Debug.Log("Did not find file (This message is harmless). [Could not find file '" + filePath + "'.]");
                return null;
            }
            var text = Encoding.UTF8.GetString(DataFile.WithoutBom(bytes).Span);
            return text.Length == 0 ? null : text;
        }
        catch (Exception e) when (FileErrors.IsFileError(e) || e is InvalidDataException)
        {
            Debug.LogError("[SystemHelper] stringWithContentsOfFile error: " + e.Message);
            return null;
        }
    }

    public static bool stringsMatch(string? a, string? b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>Empties the list, then adds each non-empty line (split at line feeds only), lower-cased.</summary>
    public static void setItemsFromLinesOfText(List<string> theList, string? raw)
    {
        theList.Clear();
        if (raw is null)
            return;
        foreach (var line in raw.Split('\n'))
        {
            if (line.Length > 0)
                theList.Add(line.ToLowerInvariant());
        }
    }

    public static string itemsAsText(IEnumerable<string> theList)
    {
        var sb = new StringBuilder();
        foreach (var item in theList)
            sb.Append(item).Append('\n');
        return sb.ToString();
    }

    /// <summary>["a","b"]: each item's text in double quotes, nothing escaped.</summary>
    public static string listToString<T>(IEnumerable<T> theList)
    {
        var sb = new StringBuilder("[");
        var first = true;
        foreach (var item in theList)
        {
            if (!first)
                sb.Append(',');
            first = false;
            sb.Append('"').Append(Convert.ToString(item, CultureInfo.InvariantCulture)).Append('"');
        }
        return sb.Append(']').ToString();
    }

    public static string logList<T>(IEnumerable<T> theList) => "<color=white>" + listToString(theList) + "</color>";

    /// <summary>A uniformly random element, or the type's default for an empty list.</summary>
    public static T? randomElement<T>(IReadOnlyList<T>? theList) =>
        theList is null || theList.Count == 0 ? default : theList[Random.Range(0, theList.Count)];

    /// <summary>"hh:mm:ss" of the interval without whole days; "00:00:00" for 0 or less.</summary>
    public static string timeToSimpleString(TimeSpan interval)
    {
        if (interval <= TimeSpan.Zero)
            return "00:00:00";
        return interval.Hours.ToString("00", CultureInfo.InvariantCulture) + ":" + interval.Minutes.ToString("00", CultureInfo.InvariantCulture)
            + ":" + interval.Seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Destroys every child of <paramref name="transform"/>, collected first so the walk is stable.</summary>
    public static void destroyChildren(Transform transform, bool immediate)
    {
        var children = new List<GameObject>();
        for (var i = 0; i < transform.childCount; i++)
            children.Add(transform.GetChild(i).gameObject);
        foreach (var child in children)
        {
            if (immediate)
                EngineObject.DestroyImmediate(child);
            else
                EngineObject.Destroy(child);
        }
    }

    public static string animationCurveToString(AnimationCurve curve) => string.Join(",", curve.keys.Select(keyframeToString));

    public static string keyframeToString(Keyframe frame) =>
        "{" + N4(frame.time) + "," + N4(frame.value) + "," + N4(frame.inTangent) + "," + N4(frame.outTangent) + "}";

    public static AnimationCurve animationCurveFromString(string? raw)
    {
        KDebug.LogGreen("animationCurveFromString " + raw);
        var curve = new AnimationCurve();
        if (raw is null || raw.Length <= 2)
            return curve;
        foreach (var part in raw.Replace("},{", "}:{", StringComparison.Ordinal).Split(':'))
            curve.AddKey(keyframeFromString(part));
        return curve;
    }

    public static Keyframe keyframeFromString(string? raw)
    {
        KDebug.LogBlue("keyframeFromString " + raw);
        if (raw is null || raw.Length <= 2)
            return new Keyframe(0, 0, 0, 0);
        var parts = raw.Split(',');
        if (parts.Length < 4)
            return new Keyframe(0, 0, 0, 0);
        var last = parts[3].Length > 0 ? parts[3][..^1] : parts[3];
        return new Keyframe(MathfExtensions.parseFloat(parts[0].Length > 0 ? parts[0][1..] : ""), MathfExtensions.parseFloat(parts[1]),
            MathfExtensions.parseFloat(parts[2]), MathfExtensions.parseFloat(last));
    }

    private static string N4(float v) => v.ToString("N4", CultureInfo.InvariantCulture);

    /// <summary>Held while a temporary file is written and renamed: the save files' writer thread shares the temporary names.</summary>
    internal static readonly object temporaryFileGate = new();

    private static void ReplaceAtomically(string filePath, string tempName, byte[] bytes)
    {
        var temp = Path.Combine(documentsDirectory(), tempName);
        lock (temporaryFileGate)
            DataFile.Replace(filePath, bytes, Tag, temp, flushToDisk: true);
    }

    private static void Append(string filePath, byte[] bytes)
    {
        using var stream = DataFile.OpenAppend(filePath, Tag);
        stream.Write(bytes);
    }
}

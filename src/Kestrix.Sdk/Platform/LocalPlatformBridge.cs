using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kestrix.Sdk.Platform;

/// <summary>
/// The platform bridge of this build. Its share sheet writes each share to the outbox folder in the data folder:
/// "share-NNNN.txt" with the text and, when a picture is given, "share-NNNN.png", a copy of it, numbered after the
/// highest share already in the outbox, however large its number (an earlier start's shares are never overwritten, and a
/// name taken meanwhile moves the share to the next number); when that number makes a name too long for the file
/// system, the count starts again at the lowest number free. A picture that is missing or cannot be copied leaves a
/// text-only share; an outbox that cannot take the text fails the share.
/// Tests script the next shares to fail (<see cref="FailNextShares"/>) and set what the device says through
/// <see cref="Settings"/>. Shares are kept in <see cref="Shares"/>.
/// </summary>
public sealed class LocalPlatformBridge : IPlatformBridge
{
    private const string Tag = "[LocalPlatformBridge] ";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly List<ShareRecord> _shares = [];
    private int _failing;

    public LocalPlatformBridge(LocalPlatformSettings? settings = null) => Settings = settings ?? new LocalPlatformSettings();

    public LocalPlatformSettings Settings { get; }

    /// <summary>Every share so far, oldest first.</summary>
    public IReadOnlyList<ShareRecord> Shares => _shares;

    /// <summary>The outbox folder of the current data folder.</summary>
    public string OutboxPath => Path.Combine(Application.persistentDataPath, string.IsNullOrEmpty(Settings.OutboxFolder) ? "outbox" : Path.GetFileName(Settings.OutboxFolder));

    public string OperatingSystem => Settings.OperatingSystem ?? "";

    public string DeviceModel => Settings.DeviceModel ?? "";

    /// <summary>The next <paramref name="count"/> shares fail as a share sheet that does not open.</summary>
    public void FailNextShares(int count = 1) => _failing += Math.Max(0, count);

    public ShareOutcome Share(string text, string? imagePath, string? title)
    {
        text ??= "";
        if (_failing > 0)
        {
            _failing--;
            Debug.LogWarning(Tag + "The share sheet failed (scripted); nothing was shared");
            return Record(new ShareRecord(title ?? "", text, null, null, ShareOutcome.Failed));
        }
        var folder = OutboxPath;
        string stem;
        string textFile;
        try
        {
            Directory.CreateDirectory(folder);
            (stem, textFile) = WriteText(folder, text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning(Tag + "The outbox \"" + folder + "\" cannot be written (" + e.Message + "); nothing was shared");
            return Record(new ShareRecord(title ?? "", text, null, null, ShareOutcome.Failed));
        }
        if (string.IsNullOrEmpty(imagePath) || !File.Exists(imagePath))
            return Record(new ShareRecord(title ?? "", text, textFile, null, ShareOutcome.TextOnly));
        try
        {
            var imageFile = Path.Combine(folder, stem + ".png");
            var picture = DataFile.ReadBytes(imagePath) ?? throw new FileNotFoundException("the picture is gone", imagePath);
            using (var file = DataFile.CreateFresh(imageFile, Tag))
                file.Write(picture);
            return Record(new ShareRecord(title ?? "", text, textFile, imageFile, ShareOutcome.TextAndImage));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidDataException)
        {
            Debug.LogWarning(Tag + "The picture \"" + imagePath + "\" could not go to the outbox (" + e.Message + "); the text went alone");
            return Record(new ShareRecord(title ?? "", text, textFile, null, ShareOutcome.TextOnly));
        }
    }

    // Writes the text under the next free number: CreateNew, so a name taken meanwhile is never replaced and the share
    // takes the next number instead. A number whose name the file system cannot hold starts the count again at the
    // lowest number free.
    private static (string Stem, string TextFile) WriteText(string folder, string text)
    {
        var taken = Numbers(folder);
        var number = taken.Count == 0 ? BigInteger.One : taken.Max() + 1;
        var restarted = false;
        for (var tries = 0; ; tries++, number++)
        {
            var stem = "share-" + number.ToString("D4", CultureInfo.InvariantCulture);
            var textFile = Path.Combine(folder, stem + ".txt");
            if (tries < 100 && (File.Exists(textFile) || Directory.Exists(textFile) || Directory.Exists(Path.Combine(folder, stem + ".png"))))
                continue;
            FileStream stream;
            try
            {
                stream = new FileStream(textFile, FileMode.CreateNew, FileAccess.Write);
            }
            catch (PathTooLongException) when (!restarted)
            {
                restarted = true;
                number = LowestFree(taken) - 1;
                tries = -1;
                continue;
            }
            catch (IOException) when (tries < 100 && (File.Exists(textFile) || Directory.Exists(textFile)))
            {
                // Taken between the look and the write.
                continue;
            }
            using (stream)
                stream.Write(Utf8NoBom.GetBytes(text));
            return (stem, textFile);
        }
    }

    // The number of every "share-N" of any extension (a file or a folder) in the folder, however many digits.
    private static HashSet<BigInteger> Numbers(string folder)
    {
        var numbers = new HashSet<BigInteger>();
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder, "share-*"))
        {
            var digits = Path.GetFileNameWithoutExtension(entry).AsSpan("share-".Length);
            if (digits.Length > 0 && !digits.ContainsAnyExcept("0123456789")
                && BigInteger.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0)
                numbers.Add(n);
        }
        return numbers;
    }

    private static BigInteger LowestFree(HashSet<BigInteger> taken)
    {
        var n = BigInteger.One;
        while (taken.Contains(n))
            n++;
        return n;
    }

    private ShareOutcome Record(ShareRecord record)
    {
        _shares.Add(record);
        return record.Outcome;
    }
}

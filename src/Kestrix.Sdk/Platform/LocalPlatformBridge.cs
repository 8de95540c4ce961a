using System.Globalization;
using System.Text;

namespace Kestrix.Sdk.Platform;

/// <summary>
/// The platform bridge of this build. Its share sheet writes each share to the outbox folder in the data folder:
/// "share-NNNN.txt" with the text and, when a picture is given, "share-NNNN.png", a copy of it, numbered after the
/// highest share already in the outbox (an earlier start's shares are never overwritten). A picture that is
/// missing or cannot be copied leaves a text-only share; an outbox that cannot take the text fails the share.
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
            stem = "share-" + NextNumber(folder).ToString("0000", CultureInfo.InvariantCulture);
            textFile = Path.Combine(folder, stem + ".txt");
            // CreateNew: a file of that name appearing meanwhile fails the share instead of being replaced.
            using (var stream = new FileStream(textFile, FileMode.CreateNew, FileAccess.Write))
                stream.Write(Utf8NoBom.GetBytes(text));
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
            File.Copy(imagePath, imageFile, overwrite: true);
            return Record(new ShareRecord(title ?? "", text, textFile, imageFile, ShareOutcome.TextAndImage));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Debug.LogWarning(Tag + "The picture \"" + imagePath + "\" could not go to the outbox (" + e.Message + "); the text went alone");
            return Record(new ShareRecord(title ?? "", text, textFile, null, ShareOutcome.TextOnly));
        }
    }

    // One past the highest "share-NNNN" of any extension in the folder; 1 for an empty one.
    private static int NextNumber(string folder)
    {
        var highest = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "share-*"))
        {
            var stem = Path.GetFileNameWithoutExtension(file);
            if (int.TryParse(stem.AsSpan("share-".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > highest && n < int.MaxValue)
                highest = n;
        }
        return highest + 1;
    }

    private ShareOutcome Record(ShareRecord record)
    {
        _shares.Add(record);
        return record.Outcome;
    }
}

namespace Kestrix.Engine.Storage;

/// <summary>
/// Something other than a file that stood where a file is written, cleared out of the way (see
/// <see cref="DataFile.MakeWayFor"/>): where it stood, what it was, and the name it is kept under, or null when it held
/// no data and was removed.
/// </summary>
public readonly record struct ClearedEntry(string Path, EntryKind Kind, string? Kept)
{
    /// <summary>What became of it, as log lines say it: "set aside as X", "removed: it holds no data".</summary>
    public string Outcome => Kept == null ? "removed: it holds no data" : "set aside as " + Kept;

    /// <summary>The log line's text, without a tag.</summary>
    public override string ToString() =>
        DataFile.Describe(Kind) + " stood at " + Path + ", where a file is written; it was " + (Kept == null ? "removed, as it holds no data" : "moved to " + Kept);
}

namespace Kestrix.Engine.Storage;

/// <summary>
/// Something other than a file that stood where a file is written, moved aside (see <see cref="DataFile.MakeWayFor"/>):
/// where it stood, what it was, and the name it is kept under.
/// </summary>
public readonly record struct MovedAside(string Path, EntryKind Kind, string Kept)
{
    /// <summary>The log line's text, without a tag.</summary>
    public override string ToString() =>
        DataFile.Describe(Kind) + " stood at " + Path + ", where a file is written; it was moved to " + Kept;
}

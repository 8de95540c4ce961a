namespace Kestrix.Engine.Storage;

/// <summary>The type a preference was stored under.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,

    /// <summary>A type this build does not know, read from the file and written back unchanged.</summary>
    Unknown,
}

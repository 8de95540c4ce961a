namespace Kestrix.Engine.Storage;

/// <summary>The type a preference was stored under.</summary>
public enum PreferenceKind
{
    Int,
    Float,
    String,
}

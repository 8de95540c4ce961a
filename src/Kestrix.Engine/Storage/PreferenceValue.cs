namespace Kestrix.Engine.Storage;

/// <summary>One stored preference: its kind and the value of that kind (the others stay at their defaults).</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string String)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, "");

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, "");

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>
    /// An entry of a type this build does not know (a later build's), kept as its stored JSON in <see cref="String"/> so
    /// a save writes it back as it was; it reads as absent under every known type.
    /// </summary>
    public static PreferenceValue Unknown(string entryJson) => new(PreferenceKind.Unknown, 0, 0f, entryJson);
}

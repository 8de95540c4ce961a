namespace Kestrix.Engine.Storage;

/// <summary>One stored preference: its kind and the value of that kind (the others stay at their defaults).</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string String)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, 0f, "");

    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, 0, value, "");

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, 0f, value);
}

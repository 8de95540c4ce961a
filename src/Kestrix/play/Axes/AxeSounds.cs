using Kestrix.Presentation.Sound;

namespace Kestrix.Play.Axes;

/// <summary>The axe sound keys by moment and type, built once; the custom axe's come from the current character.</summary>
public static class AxeSounds
{
    public const string Launch = "EVENT_Axe_Launch_";
    public const string Land = "EVENT_Axe_Land_";
    public const string HitBlock = "EVENT_Axe_Hit_Block_";
    public const string HitWall = "EVENT_Axe_Hit_Wall_";

    private static readonly string[] names = ["", "standard", "gold", "magic", "custom"];
    private static readonly Dictionary<(string, string), string> keys = [];

    public static string name(AxeType type) => (int)type is >= 1 and <= 4 ? names[(int)type] : "standard";

    /// <summary>The key of a moment for a type: the character-specific key for <see cref="AxeType.custom"/>.</summary>
    public static string key(string moment, AxeType type)
    {
        var which = type == AxeType.custom ? "custom:" + (CharacterAxes.currentAxe()?.axeID ?? "standard") : name(type);
        if (keys.TryGetValue((moment, which), out var k))
            return k;
        k = type == AxeType.custom ? SoundController.getCharacterSpecificAxeSoundEventKey(moment) : moment + name(type);
        keys[(moment, which)] = k;
        return k;
    }
}

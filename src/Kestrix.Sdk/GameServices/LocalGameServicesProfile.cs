using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// The local player's profile file: {"displayName": "..."}. A missing file gives the default name quietly; one that
/// cannot be read, or a name that is empty or not a text, gives it with one log line. Control characters (line breaks,
/// NUL, bell), the direction overrides and isolates (which would turn the rest of a screen line around) and broken
/// surrogates are dropped; the name is trimmed and kept to 40 characters as the player sees them (text elements, so
/// an emoji or an accented letter is never cut in two), as a service's gamer tag would be.
/// </summary>
public static class LocalGameServicesProfile
{
    public const int MaxLength = 40;

    public static string DisplayName(string path, string fallback)
    {
        if (!File.Exists(path))
            return fallback;
        try
        {
            var name = (DataFile.ReadJson(path) as JsonObject)?["displayName"] is JsonValue value && value.TryGetValue<string>(out var text) ? Shown(text) : "";
            if (name.Length > 0)
                return name;
            Debug.LogWarning("[LocalGameServices] The profile " + path + " names no player (\"displayName\"); shown as \"" + fallback + "\"");
        }
        catch (Exception e) when (DataFile.IsDamage(e))
        {
            Debug.LogWarning("[LocalGameServices] The profile " + path + " cannot be read (" + e.Message + "); shown as \"" + fallback + "\"");
        }
        return fallback;
    }

    /// <summary>What of <paramref name="raw"/> can stand on a line as a name: see the class remarks.</summary>
    public static string Shown(string raw)
    {
        var kept = new StringBuilder(raw.Length);
        for (var i = 0; i < raw.Length;)
        {
            var status = Rune.DecodeFromUtf16(raw.AsSpan(i), out var rune, out var used);
            i += used;
            if (status == OperationStatus.Done && !Rune.IsControl(rune) && !IsDirectionOverride(rune.Value))
                kept.Append(rune.ToString());
        }
        var name = kept.ToString().Trim();
        var elements = new StringInfo(name);
        return elements.LengthInTextElements > MaxLength ? elements.SubstringByTextElements(0, MaxLength).TrimEnd() : name;
    }

    // The embeddings and overrides (U+202A to U+202E) and the isolates (U+2066 to U+2069).
    private static bool IsDirectionOverride(int c) => c is (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);
}

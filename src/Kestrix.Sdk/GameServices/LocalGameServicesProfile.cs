using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Kestrix.Sdk.GameServices;

/// <summary>
/// The local player's profile file: {"displayName": "..."}. A missing file gives the default name quietly; one that
/// cannot be read, or a name that is empty, invisible (white space and zero-width characters only) or not a text, gives
/// it with one log line. Control characters (line breaks, NUL, bell), the direction overrides and isolates (which would
/// turn the rest of a screen line around) and broken surrogates are dropped; the name is trimmed and kept to 40
/// characters as the player sees them (text elements, so an emoji or an accented letter is never cut in two), as a
/// service's gamer tag would be, and to <see cref="MaxStoredLength"/> UTF-16 units in all.
/// </summary>
public static class LocalGameServicesProfile
{
    public const int MaxLength = 40;

    /// <summary>
    /// The most UTF-16 units a name keeps: 40 emoji with a skin tone fit. One character heaped with accents counts as
    /// one of the 40; this keeps it from making the name any length (it is cut between its code points).
    /// </summary>
    public const int MaxStoredLength = 4 * MaxLength;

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
        if (!name.EnumerateRunes().Any(IsVisible))
            return "";
        var cut = new StringBuilder(Math.Min(name.Length, MaxStoredLength));
        var elements = StringInfo.GetTextElementEnumerator(name);
        for (var count = 0; count < MaxLength && elements.MoveNext(); count++)
        {
            var element = elements.GetTextElement();
            if (cut.Length + element.Length <= MaxStoredLength)
            {
                cut.Append(element);
                continue;
            }
            if (cut.Length == 0)
            {
                foreach (var rune in element.EnumerateRunes().TakeWhile(r => (cut.Length + r.Utf16SequenceLength) <= MaxStoredLength))
                    cut.Append(rune.ToString());
            }
            break;
        }
        return cut.ToString().TrimEnd();
    }

    // Zero-width spaces, joiners and the like are format characters: a name of only these and white space shows nothing.
    private static bool IsVisible(Rune rune) => !Rune.IsWhiteSpace(rune) && Rune.GetUnicodeCategory(rune) != UnicodeCategory.Format;

    // The embeddings and overrides (U+202A to U+202E) and the isolates (U+2066 to U+2069).
    private static bool IsDirectionOverride(int c) => c is (>= 0x202A and <= 0x202E) or (>= 0x2066 and <= 0x2069);
}

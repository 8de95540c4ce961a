using System.Buffers;
using System.Globalization;
using System.Text;
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.State.Storage;

// The text form: the plain form with its checksum, the scrambling, and the parse shared by files and cloud texts.
public sealed partial class PersistentStorage
{
    private const int SigStart = 17;

    private const string Signature =
        "2eemfyykjixv36a3qxsebr0mcms0jvfxzc91urg988w94aszaao60ss0x65hrffc1kivp64ev7a8g9u75zge3twsjlx94pps3qg1ds66qozre0m1nqj2" +
        "cjq6a6tcy2ba3lr0fxvvsug900eibvjz8igqaep87r8vc6hz72om4rfbt69gylezdk5ok9f99yppffxgsslnpymiqmjlf4jmy0en0u30rjko9eanuw" +
        "pciimq4ltl047x24nyxdvqwc2tuv";

    private static readonly string FileSig = Signature.ToLowerInvariant();

    // The whole-text check that files carry as their last line: "crc32:" and 8 hex digits, then a line break.
    // It has no key-value separator, so readers that do not know it skip it like the empty last line.
    private const string CheckPrefix = "crc32:";
    private const int CheckLineLength = 6 + 8 + 3;

    // A file's save sequence, one more than the highest at its path when it was written: an ordinary entry, so
    // older readers pass it on their sum. No setter can write it or read it (they lower-case their keys), and the
    // map never holds it: the parse takes it out and the file's writer adds it.
    private const string SequenceKey = "SaveSequence";
    private const int SequenceDigits = 18;
    private const string SequenceEntryStart = lineBreak + SequenceKey + tab;

    // Scrambling can make a lone surrogate, which UTF-8 cannot hold, so a file writes each scrambled
    // surrogate and the mark itself as the mark followed by the unit moved down to U+0100..U+0900. Older
    // files never hold the mark: their plain units stayed below U+D786 or from U+E000 on, and the key
    // (0x30 to 0x7A) scrambles those to at most U+D7FF, from U+E030 on, or round to below U+0080.
    private const char EscapeMark = '\uE000';
    private const char EscapedFrom = '\uD800';
    private const int EscapeShift = 0xD800 - 0x100;


    /// <summary>Sum of the UTF-16 code units, wrapping in 32 bits; 0 for null.</summary>
    public static int checksumForString(string? source)
    {
        var sum = 0;
        if (source != null)
        {
            foreach (var c in source)
                sum = unchecked(sum + c);
        }
        return sum;
    }

    public static string obfuscate(string source, string sig)
    {
        var chars = source.ToCharArray();
        Scramble(chars, chars.Length, sig, +1);
        return new string(chars);
    }

    public static string unobfuscate(string source, string sig)
    {
        var chars = source.ToCharArray();
        Scramble(chars, chars.Length, sig, -1);
        return new string(chars);
    }

    /// <summary>A plain text form as a save file holds it: scrambled, then escaped for UTF-8 (tests and tools).</summary>
    internal static string scrambleForFile(string plain)
    {
        var chars = plain.ToCharArray();
        Scramble(chars, chars.Length, FileSig, +1);
        var escaped = new char[chars.Length + CountEscapes(chars)];
        Escape(chars, escaped);
        return new string(escaped);
    }

    /// <summary>The plain text form of a save file's text; null when its escapes are damaged (tests and tools).</summary>
    internal static string? unscrambleFile(string fileText)
    {
        var raw = Unescape(fileText);
        return raw == null ? null : unobfuscate(raw, FileSig);
    }

    /// <summary>CRC-32 (the common reflected polynomial) of the UTF-16 units, low byte first.</summary>
    internal static uint Crc32(ReadOnlySpan<char> text) => DataFile.Crc32(text);

    /// <summary>The plain (unscrambled) text form: checksum, then key, tab, value, line break per entry.</summary>
    public string storeAsString()
    {
        var buffer = ArrayPool<char>.Shared.Rent(PlainLength());
        try
        {
            var length = WritePlain(buffer, withCheck: false, sequence: null);
            return new string(buffer, 0, length);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The plain text form with the whole-text check line that files carry, for the cloud record: a damaged copy
    /// is then refused whole. Readers that predate the check skip its line.
    /// </summary>
    public string storeAsCheckedString()
    {
        var buffer = ArrayPool<char>.Shared.Rent(PlainLength());
        try
        {
            var length = WritePlain(buffer, withCheck: true, sequence: null);
            return new string(buffer, 0, length);
        }
        finally
        {
            ArrayPool<char>.Shared.Return(buffer);
        }
    }

    /// <summary>Writes the older unscrambled form (checksum, line feed, key tab value line feed per entry).</summary>
    public bool saveToFile(string file)
    {
        SaveFileWriter.WaitForAll();
        var text = new StringBuilder();
        text.Append(Checksum().ToString(CultureInfo.InvariantCulture)).Append('\n');
        foreach (var (key, value) in prefMap)
            text.Append(key).Append('\t').Append(value).Append('\n');
        var ok = SystemHelper.writeStringToFile(file, text.ToString(), false);
        if (ok)
            stateHasChanged = false;
        return ok;
    }

    private bool loadFromRaw(string raw) =>
        Parse(raw, "[PersistentStorage] loadFromRaw - Checksum comparison failed so am clearing content");

    /// <summary>
    /// Fills the map from a plain text form. It counts only when it ends with a line break, its checksum is
    /// written as an integer, every entry line has a key-value separator, the sum matches and, when the last
    /// line is a whole-text check, that matches too. Texts written before the check line pass on the sum alone.
    /// </summary>
    private bool Parse(string plain, string failure)
    {
        prefMap.Clear();
        var stored = 0;
        var text = plain.Replace(lineBreak, "\n", StringComparison.Ordinal).Replace(tab, "\t", StringComparison.Ordinal);
        var lines = text.Split('\n');
        var entriesEnd = lines.Length;
        var whole = plain.EndsWith(lineBreak, StringComparison.Ordinal) && lines.Length >= 2 && TryReadChecksum(lines[0], out stored);
        if (whole && lines.Length >= 3 && IsCheckLine(lines[^2]))
        {
            entriesEnd = lines.Length - 2;
            whole = CheckHolds(plain, lines[^2]);
        }
        var sum = 0;
        for (var i = 1; whole && i < entriesEnd; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length != 2)
            {
                // Only a damaged text has a line without a separator (the empty line after the last break aside),
                // or with two: no stored key or value holds one.
                whole = parts.Length == 1 && lines[i].Length == 0;
                continue;
            }
            prefMap[parts[0]] = parts[1];
            sum = unchecked(sum + checksumForString(parts[0]) + checksumForString(parts[1]));
        }
        if (whole && sum == stored)
        {
            // The ranking read the sequence already; the map holds only the player's values.
            prefMap.Remove(SequenceKey);
            return true;
        }
        KDebug.LogError(failure);
        prefMap.Clear();
        return false;
    }

    // Exactly as written: digits with an optional leading minus, within 32 bits.
    private static bool TryReadChecksum(string text, out int value)
    {
        value = 0;
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        return !digits.IsEmpty && !digits.ContainsAnyExceptInRange('0', '9')
            && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static bool IsCheckLine(string line) => line.StartsWith(CheckPrefix, StringComparison.Ordinal) && !line.Contains('\t');

    // The check covers the whole text before its own line.
    private static bool CheckHolds(string plain, string line)
    {
        var hex = line.AsSpan(CheckPrefix.Length);
        return hex.Length == 8 && !hex.ContainsAnyExcept("0123456789abcdef")
            && uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var check)
            && check == Crc32(plain.AsSpan(0, plain.Length - line.Length - lineBreak.Length));
    }

    private int Checksum()
    {
        var sum = 0;
        foreach (var (key, value) in prefMap)
            sum = unchecked(sum + checksumForString(key) + checksumForString(value));
        return sum;
    }

    /// <summary>The save sequence a plain text carries, without verifying the text; null when it has none.</summary>
    internal static long? SequenceOf(string? plain)
    {
        if (plain == null)
            return null;
        var at = plain.IndexOf(SequenceEntryStart, StringComparison.Ordinal);
        if (at < 0)
            return null;
        var rest = plain.AsSpan(at + SequenceEntryStart.Length);
        var end = rest.IndexOf(lineBreak, StringComparison.Ordinal);
        return end < 0 ? null : ReadSequence(rest[..end]);
    }

    private static long? ReadSequence(ReadOnlySpan<char> text) =>
        text.Length is > 0 and <= SequenceDigits && !text.ContainsAnyExceptInRange('0', '9')
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) ? value : null;

    private int PlainLength()
    {
        var length = 11 + lineBreak.Length + CheckLineLength + SequenceKey.Length + tab.Length + SequenceDigits + lineBreak.Length;
        foreach (var (key, value) in prefMap)
            length += key.Length + tab.Length + (value?.Length ?? 0) + lineBreak.Length;
        return length;
    }

    /// <summary>
    /// Writes the plain form into <paramref name="buffer"/> (at least <see cref="PlainLength"/> long), with the
    /// whole-text check line and the save sequence for a file; returns its length.
    /// </summary>
    private int WritePlain(char[] buffer, bool withCheck, long? sequence)
    {
        var span = buffer.AsSpan();
        Span<char> digits = stackalloc char[SequenceDigits + 2];
        var digitCount = 0;
        var sum = Checksum();
        if (sequence is { } number)
        {
            number.TryFormat(digits, out digitCount, default, CultureInfo.InvariantCulture);
            sum = unchecked(sum + checksumForString(SequenceKey));
            foreach (var c in digits[..digitCount])
                sum = unchecked(sum + c);
        }
        sum.TryFormat(span, out var at, default, CultureInfo.InvariantCulture);
        Append(span, ref at, lineBreak);
        foreach (var (key, value) in prefMap)
        {
            Append(span, ref at, key);
            Append(span, ref at, tab);
            Append(span, ref at, value ?? "");
            Append(span, ref at, lineBreak);
        }
        if (sequence != null)
        {
            Append(span, ref at, SequenceKey);
            Append(span, ref at, tab);
            digits[..digitCount].CopyTo(span[at..]);
            at += digitCount;
            Append(span, ref at, lineBreak);
        }
        if (withCheck)
        {
            var check = Crc32(span[..at]);
            Append(span, ref at, CheckPrefix);
            check.TryFormat(span[at..], out var written, "x8", CultureInfo.InvariantCulture);
            at += written;
            Append(span, ref at, lineBreak);
        }
        return at;
    }

    private static void Append(Span<char> span, ref int at, string text)
    {
        text.AsSpan().CopyTo(span[at..]);
        at += text.Length;
    }

    private static void Scramble(char[] chars, int length, string sig, int direction)
    {
        var k = SigStart % sig.Length;
        for (var i = 0; i < length; i++)
        {
            chars[i] = (char)((chars[i] + direction * sig[k]) & 0xFFFF);
            if (++k == sig.Length)
                k = 0;
        }
    }

    private static int CountEscapes(ReadOnlySpan<char> scrambled)
    {
        var count = 0;
        for (var at = scrambled.IndexOfAnyInRange(EscapedFrom, EscapeMark); at >= 0; at = scrambled.IndexOfAnyInRange(EscapedFrom, EscapeMark))
        {
            count++;
            scrambled = scrambled[(at + 1)..];
        }
        return count;
    }

    /// <summary>Copies the scrambled units into <paramref name="target"/> (their length plus <see cref="CountEscapes"/>), escaping as it goes.</summary>
    private static void Escape(ReadOnlySpan<char> scrambled, Span<char> target)
    {
        var to = 0;
        foreach (var unit in scrambled)
        {
            if (unit is >= EscapedFrom and <= EscapeMark)
            {
                target[to++] = EscapeMark;
                target[to++] = (char)(unit - EscapeShift);
            }
            else
            {
                target[to++] = unit;
            }
        }
    }

    /// <summary>The scrambled units of a file's text; the text itself when it holds no escape; null for a broken escape.</summary>
    private static string? Unescape(string fileText)
    {
        var first = fileText.IndexOf(EscapeMark);
        if (first < 0)
            return fileText;
        var units = new char[fileText.Length];
        fileText.AsSpan(0, first).CopyTo(units);
        var to = first;
        for (var i = first; i < fileText.Length; i++)
        {
            var unit = fileText[i];
            if (unit == EscapeMark)
            {
                if (++i == fileText.Length || fileText[i] is < (char)(EscapedFrom - EscapeShift) or > (char)(EscapeMark - EscapeShift))
                    return null;
                unit = (char)(fileText[i] + EscapeShift);
            }
            units[to++] = unit;
        }
        return new string(units, 0, to);
    }

    /// <summary>Whether the entry reads back as written: no tab or line feed, and no separator formed with its neighbours.</summary>
    private static bool IsStorable(string key, string? value)
    {
        value ??= "";
        if (key.AsSpan().IndexOfAny('\t', '\n') >= 0 || value.AsSpan().IndexOfAny('\t', '\n') >= 0)
            return false;
        if (!key.Contains('%', StringComparison.Ordinal) && !value.Contains('%', StringComparison.Ordinal))
            return true;
        var entry = (lineBreak + key + tab + value + lineBreak).Replace(lineBreak, "\n", StringComparison.Ordinal).Replace(tab, "\t", StringComparison.Ordinal);
        return entry == "\n" + key + "\t" + value + "\n";
    }
}

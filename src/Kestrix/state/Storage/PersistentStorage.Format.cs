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

    // The lowest UTF-16 unit that scrambling can turn into a surrogate (0xD800 - 0x7A, the largest key char).
    private const char UnscramblableFrom = '\uD786';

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

    /// <summary>A plain text form scrambled as in the save files (tests and tools).</summary>
    internal static string scrambleForFile(string plain)
    {
        var chars = plain.ToCharArray();
        Scramble(chars, chars.Length, Signature.ToLowerInvariant(), +1);
        return new string(chars);
    }

    /// <summary>The plain (unscrambled) text form: checksum, then key, tab, value, line break per entry.</summary>
    public string storeAsString()
    {
        var buffer = ArrayPool<char>.Shared.Rent(PlainLength());
        try
        {
            var length = WritePlain(buffer);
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

    private bool Parse(string plain, string failure)
    {
        var text = plain.Replace(lineBreak, "\n", StringComparison.Ordinal).Replace(tab, "\t", StringComparison.Ordinal);
        var lines = text.Split('\n');
        var stored = MathfExtensions.parseInt(lines[0]);
        var sum = 0;
        prefMap.Clear();
        for (var i = 1; i < lines.Length; i++)
        {
            var parts = lines[i].Split('\t');
            if (parts.Length < 2)
                continue;
            prefMap[parts[0]] = parts[1];
            sum = unchecked(sum + checksumForString(parts[0]) + checksumForString(parts[1]));
        }
        if (sum == stored)
            return true;
        KDebug.LogError(failure);
        prefMap.Clear();
        return false;
    }

    private int Checksum()
    {
        var sum = 0;
        foreach (var (key, value) in prefMap)
            sum = unchecked(sum + checksumForString(key) + checksumForString(value));
        return sum;
    }

    private int PlainLength()
    {
        var length = 11 + lineBreak.Length;
        foreach (var (key, value) in prefMap)
            length += key.Length + tab.Length + (value?.Length ?? 0) + lineBreak.Length;
        return length;
    }

    /// <summary>Writes the plain form into <paramref name="buffer"/> (at least <see cref="PlainLength"/> long); returns its length.</summary>
    private int WritePlain(char[] buffer)
    {
        var span = buffer.AsSpan();
        Checksum().TryFormat(span, out var at, default, CultureInfo.InvariantCulture);
        Append(span, ref at, lineBreak);
        foreach (var (key, value) in prefMap)
        {
            Append(span, ref at, key);
            Append(span, ref at, tab);
            Append(span, ref at, value ?? "");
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

    /// <summary>Whether the entry reads back as written: no tab or line feed, and no separator formed with its neighbours.</summary>
    private static bool IsStorable(string key, string? value)
    {
        value ??= "";
        if (key.AsSpan().IndexOfAny('\t', '\n') >= 0 || value.AsSpan().IndexOfAny('\t', '\n') >= 0)
            return false;
        // Scrambling adds up to 0x7A to each UTF-16 unit; from 0xD786 on (and for every surrogate pair) the
        // result can be a lone surrogate, which UTF-8 cannot hold, and the whole file would fail its checksum.
        if (key.AsSpan().IndexOfAnyInRange(UnscramblableFrom, '\uDFFF') >= 0 || value.AsSpan().IndexOfAnyInRange(UnscramblableFrom, '\uDFFF') >= 0)
            return false;
        if (!key.Contains('%', StringComparison.Ordinal) && !value.Contains('%', StringComparison.Ordinal))
            return true;
        var entry = (lineBreak + key + tab + value + lineBreak).Replace(lineBreak, "\n", StringComparison.Ordinal).Replace(tab, "\t", StringComparison.Ordinal);
        return entry == "\n" + key + "\t" + value + "\n";
    }
}

/*
 * Decoding copies the text to a char array and moves one index, passed by reference, along it:
 * ParseValue looks at the next token and hands over to ParseObject, ParseArray, ParseString or
 * ParseNumber, and the first two call back into it for what they hold. A shared success flag
 * starts true and is only ever lowered; callers stop once it falls. Encoding mirrors this:
 * SerializeValue chooses by runtime type and recurses through SerializeObject and SerializeArray
 * into one StringBuilder, and a single false gives up the whole text. Both directions count depth
 * alike, so nesting that can be written can be read.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace Kestrix.Framework.Json;

/// <summary>
/// Reads JSON text into plain values (null, bool, double, string, <see cref="List{T}"/> of object,
/// <see cref="Dictionary{TKey, TValue}"/> of string to object) and writes such values back. The reader is
/// lenient (commas optional, numbers read leniently); the writer's form is fixed because its text is
/// stored in the cloud and read back by this reader.
/// </summary>
public static class GenericsJSONParser
{
    /// <summary>
    /// Means the end of the text and also a character that starts no known token; readers treat
    /// both as a failure.
    /// </summary>
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    /// <summary>
    /// For strings and numbers the token names only the kind. NextToken has then eaten just the
    /// first character, so readers peek with LookAhead and let ParseString or ParseNumber start
    /// from the beginning.
    /// </summary>
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    /// <summary>Initial capacity of the writer's buffer and of string reading.</summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>Deeper nesting reads (and writes) as a failure instead of exhausting the stack.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// Drops the success flag, so a null result may be a JSON null, absent text or a failed read;
    /// callers that must tell these apart need the other overload.
    /// </summary>
    public static object? JsonDecode(string? json) => JsonDecode(json, out _);

    /// <summary>The value at the start of the text; <paramref name="success"/> is true for absent text.</summary>
    public static object? JsonDecode(string? json, out bool success)
    {
        // The parse methods lower this flag but never raise it, so it has to be true before the
        // first of them runs.
        success = true;
        if (json == null)
            return null;
        var chars = json.ToCharArray();
        var index = 0;
        // Whatever follows the first value is not looked at: "1 abc" gives 1 and success. A failed
        // read does not always give null (a malformed number gives 0), so success is the thing to
        // test.
        var value = ParseValue(chars, ref index, ref success, 0);
        return value;
    }

    /// <summary>The text of a value, or null when it holds something that is none of the six kinds.</summary>
    public static string? JsonEncode(object? json)
    {
        var builder = new StringBuilder(BUILDER_CAPACITY);
        // A failure part-way leaves half a text in the builder, which is discarded here. A null
        // argument is no failure: it yields the text null.
        return SerializeValue(json, builder, 0) ? builder.ToString() : null;
    }

    /// <summary>
    /// Expects index at or before the opening brace and, on success, leaves it just past the
    /// closing one. Each pass skips a comma, finishes, or reads one name, colon and value.
    /// </summary>
    private static Dictionary<string, object?>? ParseObject(char[] json, ref int index, ref bool success, int depth)
    {
        var table = new Dictionary<string, object?>();
        NextToken(json, ref index); // {
        while (true)
        {
            switch (LookAhead(json, index))
            {
                case TOKEN_NONE:
                    success = false;
                    return null;
                case TOKEN_COMMA:
                    NextToken(json, ref index);
                    continue;
                case TOKEN_CURLY_CLOSE:
                    NextToken(json, ref index);
                    return table;
            }
            var name = ParseString(json, ref index, ref success);
            if (!success || name == null)
            {
                success = false;
                return null;
            }
            // Unlike the comma, the colon is required: {"a" 1} fails here.
            if (NextToken(json, ref index) != TOKEN_COLON)
            {
                success = false;
                return null;
            }
            // The depth goes on unchanged because it already counts this object; ParseValue adds
            // one when it enters the next container.
            var value = ParseValue(json, ref index, ref success, depth);
            if (!success)
                return null;
            // Setting through the indexer lets a repeated name overwrite the earlier one:
            // {"a":1,"a":2} keeps 2, where Add would throw.
            table[name] = value;
        }
    }

    /// <summary>
    /// Commas are merely skipped, so [1 2,,3] gives three values and no empty places. A stray
    /// closing brace is not caught by the switch but refused by ParseValue, which ends the loop.
    /// </summary>
    private static List<object?>? ParseArray(char[] json, ref int index, ref bool success, int depth)
    {
        var array = new List<object?>();
        NextToken(json, ref index); // [
        while (true)
        {
            switch (LookAhead(json, index))
            {
                case TOKEN_NONE:
                    success = false;
                    return null;
                case TOKEN_COMMA:
                    NextToken(json, ref index);
                    continue;
                case TOKEN_SQUARED_CLOSE:
                    NextToken(json, ref index);
                    return array;
            }
            var value = ParseValue(json, ref index, ref success, depth);
            if (!success)
                return null;
            array.Add(value);
        }
    }

    private static object? ParseValue(char[] json, ref int index, ref bool success, int depth)
    {
        switch (LookAhead(json, index))
        {
            case TOKEN_STRING:
                return ParseString(json, ref index, ref success);
            case TOKEN_NUMBER:
                return ParseNumber(json, ref index, ref success);
            case TOKEN_CURLY_OPEN:
            case TOKEN_SQUARED_OPEN:
                // The outermost container arrives with depth 0 and the 64th nested one with 63, so
                // both are read; the 65th arrives with 64 and is refused.
                if (depth >= MaxDepth)
                {
                    Debug.LogError("[GenericsJSONParser] nesting deeper than " + MaxDepth.ToString(CultureInfo.InvariantCulture) + " levels, not read");
                    success = false;
                    return null;
                }
                // The two cases share the depth check, so a second look tells them apart. Peeking
                // has not moved index, and the chosen method eats the bracket itself.
                return LookAhead(json, index) == TOKEN_CURLY_OPEN
                    ? ParseObject(json, ref index, ref success, depth + 1)
                    : ParseArray(json, ref index, ref success, depth + 1);
            case TOKEN_TRUE:
                NextToken(json, ref index);
                return true;
            case TOKEN_FALSE:
                NextToken(json, ref index);
                return false;
            case TOKEN_NULL:
                NextToken(json, ref index);
                return null;
        }
        // Reached for a closing bracket, colon or comma where a value belongs, as in {"a":,}, and
        // for TOKEN_NONE.
        success = false;
        return null;
    }

    /// <summary>A text from its opening quote; null on failure, "" (also a failure) for a bad \u escape.</summary>
    private static string? ParseString(char[] json, ref int index, ref bool success)
    {
        var s = new StringBuilder(BUILDER_CAPACITY);
        EatWhitespace(json, ref index);
        index++; // the opening quote, whatever it is
        while (index < json.Length)
        {
            var c = json[index++];
            if (c == '"')
                return s.ToString();
            if (c != '\\')
            {
                s.Append(c);
                continue;
            }
            // A backslash that ends the text has nothing to escape; this break leaves the loop,
            // and the string counts as unclosed.
            if (index == json.Length)
                break;
            c = json[index++];
            switch (c)
            {
                case '"':
                case '\\':
                case '/':
                    s.Append(c);
                    break;
                case 'b':
                    s.Append('\b');
                    break;
                case 'f':
                    s.Append('\f');
                    break;
                case 'n':
                    s.Append('\n');
                    break;
                case 'r':
                    s.Append('\r');
                    break;
                case 't':
                    s.Append('\t');
                    break;
                case 'u':
                    // Without four characters left, the string constructor below would throw
                    // instead of reporting a failure.
                    if (json.Length - index < 4)
                    {
                        success = false;
                        return null;
                    }
                    var hex = new string(json, index, 4).Trim();
                    if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var code))
                    {
                        success = false;
                        return "";
                    }
                    s.Append((char)code);
                    index += 4;
                    break;
                default:
                    break; // an unknown escape drops both characters
            }
        }
        success = false;
        return null;
    }

    private static double ParseNumber(char[] json, ref int index, ref bool success)
    {
        EatWhitespace(json, ref index);
        // With -12.5e3, at index 0, last is 6, the text is 7 characters long and index moves to 7,
        // the comma.
        var last = GetLastIndexOfNumber(json, index);
        var text = new string(json, index, last - index + 1);
        index = last + 1;
        // The run was gathered by character alone, so its form is judged only here: 1-2 is one run
        // and fails. The invariant culture keeps the dot as decimal point on every machine.
        if (double.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out var number))
            return number;
        success = false;
        return 0;
    }

    /// <summary>
    /// The result is inclusive. It would be index - 1 if no character matched, but ParseNumber runs
    /// only after a digit or minus was seen, so the run holds at least one.
    /// </summary>
    private static int GetLastIndexOfNumber(char[] json, int index)
    {
        var last = index;
        for (; last < json.Length; last++)
        {
            if ("0123456789+-.eE".IndexOf(json[last], StringComparison.Ordinal) == -1)
                break;
        }
        return last - 1;
    }

    private static void EatWhitespace(char[] json, ref int index)
    {
        while (index < json.Length && json[index] is ' ' or '\t' or '\n' or '\r')
            index++;
    }

    /// <summary>
    /// Here index is passed by value, so NextToken advances a copy and the caller's position stays
    /// put.
    /// </summary>
    private static int LookAhead(char[] json, int index) => NextToken(json, ref index);

    private static int NextToken(char[] json, ref int index)
    {
        EatWhitespace(json, ref index);
        if (index == json.Length)
            return TOKEN_NONE;
        var c = json[index++];
        switch (c)
        {
            case '{':
                return TOKEN_CURLY_OPEN;
            case '}':
                return TOKEN_CURLY_CLOSE;
            case '[':
                return TOKEN_SQUARED_OPEN;
            case ']':
                return TOKEN_SQUARED_CLOSE;
            case ',':
                return TOKEN_COMMA;
            case '"':
                return TOKEN_STRING;
            case ':':
                return TOKEN_COLON;
            case '-':
            case >= '0' and <= '9':
                return TOKEN_NUMBER;
        }
        // Steps back so the words are compared from their first letter; if none matches, index
        // stays on the unknown character.
        index--;
        var remaining = json.Length - index;
        // The length test must come first, because AsSpan in Matches throws when the word would
        // run past the end. The comparison is case-sensitive, so True is not read.
        if (remaining >= 5 && Matches(json, index, "false"))
        {
            index += 5;
            return TOKEN_FALSE;
        }
        if (remaining >= 4 && Matches(json, index, "true"))
        {
            index += 4;
            return TOKEN_TRUE;
        }
        if (remaining >= 4 && Matches(json, index, "null"))
        {
            index += 4;
            return TOKEN_NULL;
        }
        return TOKEN_NONE;
    }

    private static bool Matches(char[] json, int index, string word) =>
        json.AsSpan(index, word.Length).SequenceEqual(word.AsSpan());

    private static bool SerializeValue(object? value, StringBuilder builder, int depth)
    {
        switch (value)
        {
            case string s:
                SerializeString(s, builder);
                return true;
            // The non-generic interfaces admit any element type, so a dictionary of string to int
            // or an int array can be written without conversion.
            case IDictionary map:
                return depth < MaxDepth && SerializeObject(map, builder, depth + 1);
            case IList list:
                return depth < MaxDepth && SerializeArray(list, builder, depth + 1);
            case bool b:
                builder.Append(b ? "true" : "false");
                return true;
            case null:
                builder.Append("null");
                return true;
        }
        // A char or an enum value gets past the switch but is not numeric, so it makes the whole
        // encoding fail.
        if (IsNumeric(value))
        {
            SerializeNumber(Convert.ToDouble(value, CultureInfo.InvariantCulture), builder);
            return true;
        }
        return false;
    }

    private static bool SerializeObject(IDictionary map, StringBuilder builder, int depth)
    {
        builder.Append('{');
        var first = true;
        foreach (DictionaryEntry entry in map)
        {
            // One key that is not a string fails the whole text, not just its entry.
            if (entry.Key is not string key)
                return false;
            // The reader skips the line break as whitespace; line breaks inside strings are
            // escaped, so the two never mix.
            if (!first)
                builder.Append(",\n");
            SerializeString(key, builder);
            builder.Append(':');
            if (!SerializeValue(entry.Value, builder, depth))
                return false;
            first = false;
        }
        builder.Append('}');
        return true;
    }

    private static bool SerializeArray(IList list, StringBuilder builder, int depth)
    {
        builder.Append('[');
        for (var i = 0; i < list.Count; i++)
        {
            if (i > 0)
                builder.Append(",\n");
            if (!SerializeValue(list[i], builder, depth))
                return false;
        }
        builder.Append(']');
        return true;
    }

    private static void SerializeString(string text, StringBuilder builder)
    {
        builder.Append('"');
        foreach (var c in text)
        {
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\b':
                    builder.Append("\\b");
                    break;
                case '\f':
                    builder.Append("\\f");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                // This range also covers the quote and the backslash, which is why their cases
                // stand above it.
                case >= ' ' and <= '~':
                    builder.Append(c);
                    break;
                default:
                    builder.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        builder.Append('"');
    }

    /// <summary>
    /// Rounds to 15 significant digits, so 0.1 + 0.2 is written as 0.3 and very long integers lose
    /// their last digits. The exponent form, such as 1E+20, uses only characters
    /// GetLastIndexOfNumber accepts.
    /// </summary>
    private static void SerializeNumber(double number, StringBuilder builder) =>
        builder.Append(number.ToString("G15", CultureInfo.InvariantCulture));

    private static bool IsNumeric(object value) =>
        value is sbyte or byte or short or ushort or int or uint or long or ulong or float or double or decimal;
}

using System.Text;

namespace Kestrix.UI.Localisation;

/// <summary>
/// The standard replacements of every looked-up text. Arabic stays in logical order: the engine's text
/// component shapes it and orders right-to-left runs itself, so reversing here would turn it around twice.
/// Placeholders written with Arabic-Indic digits, or mirrored by an editor ("&gt;١&lt;"), become "&lt;1&gt;" to "&lt;3&gt;".
/// </summary>
internal static class TextReplacements
{
    private static readonly string[] JapaneseBreaks = ["。", "！", "：", "-"];

    public static string Apply(object? value, GameLanguage language)
    {
        if (value is not string text)
            return "";
        if (language == GameLanguage.Arabic)
            text = RestorePlaceholders(text);
        text = text.Replace("<br>", "\n", StringComparison.Ordinal);
        if (language == GameLanguage.Japanese)
        {
            foreach (var mark in JapaneseBreaks)
                text = text.Replace(mark, mark + " ", StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>The right-to-left form of a text looked up in another language (no other replacement).</summary>
    public static string RightToLeftOnly(string text) => RestorePlaceholders(text);

    private static string RestorePlaceholders(string text)
    {
        if (text.IndexOf('<', StringComparison.Ordinal) < 0 && text.IndexOf('>', StringComparison.Ordinal) < 0)
            return text;
        var sb = new StringBuilder(text);
        for (var n = 1; n <= 3; n++)
        {
            var indic = (char)('\u0660' + n);
            var latin = (char)('0' + n);
            sb.Replace("<" + indic + ">", "<" + latin + ">");
            sb.Replace(">" + indic + "<", "<" + latin + ">");
            sb.Replace(">" + latin + "<", "<" + latin + ">");
        }
        sb.Replace(">rb<", "<br>");
        return sb.ToString();
    }
}

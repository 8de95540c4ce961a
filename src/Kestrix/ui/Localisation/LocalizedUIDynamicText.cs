/*
 * Fills numbered placeholders in a looked-up text: updateReplacements stores the values and calls
 * the inherited updateText, which passes the text found for the key to Compose.
 */
namespace Kestrix.UI.Localisation;

/// <summary>A localized text whose "&lt;1&gt;" to "&lt;3&gt;" are replaced (a null replacement removes its placeholder).</summary>
public sealed class LocalizedUIDynamicText : LocalizedUIText
{
    public string? replacement1 = "";
    public string? replacement2 = "";
    public string? replacement3 = "";

    public void updateReplacements(string? rep1, string? rep2, string? rep3)
    {
        // Stored before the refresh because Compose reads them, and kept afterwards so a language
        // change refills the new text.
        replacement1 = rep1;
        replacement2 = rep2;
        replacement3 = rep3;
        updateText();
    }

    protected override string Compose(string? found)
    {
        if (found is null)
            return "NOT FOUND: " + key;
        return found.Replace("<1>", replacement1 ?? "", StringComparison.Ordinal)
            .Replace("<2>", replacement2 ?? "", StringComparison.Ordinal)
            .Replace("<3>", replacement3 ?? "", StringComparison.Ordinal);
    }
}

namespace Kestrix.UI.Localisation;

/// <summary>
/// The plural category of a whole number in a language, by the common (CLDR) cardinal rules: "one", "two", "few",
/// "many", "other" and Arabic's "zero". A language table gives a text per category as its key followed by "_" and the
/// category; the key alone holds the form that the table's most numbers take.
/// </summary>
public static class PluralRules
{
    public const string Zero = "zero";
    public const string One = "one";
    public const string Two = "two";
    public const string Few = "few";
    public const string Many = "many";
    public const string Other = "other";

    public static string categoryFor(GameLanguage language, long count)
    {
        var n = count < 0 ? -count : count;
        switch (language)
        {
            case GameLanguage.Chinese or GameLanguage.ChineseSimplified or GameLanguage.ChineseTraditional or GameLanguage.Japanese or GameLanguage.Korean:
                return Other;
            case GameLanguage.French or GameLanguage.Portuguese:
                return n <= 1 ? One : Other;
            case GameLanguage.Russian or GameLanguage.Ukrainian or GameLanguage.Belarusian:
                {
                    var (ones, hundreds) = (n % 10, n % 100);
                    if (ones == 1 && hundreds != 11)
                        return One;
                    return ones is >= 2 and <= 4 && hundreds is < 12 or > 14 ? Few : Many;
                }
            case GameLanguage.Arabic:
                {
                    var hundreds = n % 100;
                    return n switch
                    {
                        0 => Zero,
                        1 => One,
                        2 => Two,
                        _ => hundreds switch
                        {
                            >= 3 and <= 10 => Few,
                            >= 11 => Many,
                            _ => Other,
                        },
                    };
                }
            default:
                return n == 1 ? One : Other;
        }
    }
}

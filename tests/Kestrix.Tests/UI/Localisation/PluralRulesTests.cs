/*
 * Checks PluralRules.categoryFor against a table of language, count and expected category, chosen
 * around the counts where a rule changes.
 */
using Kestrix.UI.Localisation;

namespace Kestrix.Tests.UI.Localisation;

public sealed class PluralRulesTests
{
    /// <summary>
    /// Russian goes by the last digit unless the last two are in the teens: 21 is "one" and 24
    /// "few", but 11 and 13 are "many". Arabic goes by the last two digits for larger counts: 110
    /// ends in 10 and is "few", while 102 is "other", since only 2 itself is "two". Japanese and
    /// Chinese give "other" even for 1.
    /// </summary>
    [Theory]
    [InlineData(GameLanguage.English, 1, "one")]
    [InlineData(GameLanguage.English, 0, "other")]
    [InlineData(GameLanguage.English, 11, "other")]
    [InlineData(GameLanguage.German, 1, "one")]
    [InlineData(GameLanguage.French, 0, "one")]
    [InlineData(GameLanguage.French, 1, "one")]
    [InlineData(GameLanguage.French, 2, "other")]
    [InlineData(GameLanguage.Portuguese, 1, "one")]
    [InlineData(GameLanguage.Russian, 1, "one")]
    [InlineData(GameLanguage.Russian, 21, "one")]
    [InlineData(GameLanguage.Russian, 11, "many")]
    [InlineData(GameLanguage.Russian, 3, "few")]
    [InlineData(GameLanguage.Russian, 24, "few")]
    [InlineData(GameLanguage.Russian, 13, "many")]
    [InlineData(GameLanguage.Russian, 5, "many")]
    [InlineData(GameLanguage.Russian, 100, "many")]
    [InlineData(GameLanguage.Arabic, 0, "zero")]
    [InlineData(GameLanguage.Arabic, 1, "one")]
    [InlineData(GameLanguage.Arabic, 2, "two")]
    [InlineData(GameLanguage.Arabic, 3, "few")]
    [InlineData(GameLanguage.Arabic, 110, "few")]
    [InlineData(GameLanguage.Arabic, 11, "many")]
    [InlineData(GameLanguage.Arabic, 100, "other")]
    [InlineData(GameLanguage.Arabic, 102, "other")]
    [InlineData(GameLanguage.Japanese, 1, "other")]
    [InlineData(GameLanguage.ChineseSimplified, 1, "other")]
    public void TheCategoryOfACountFollowsItsLanguagesRules(GameLanguage language, long count, string category) =>
        Assert.Equal(category, PluralRules.categoryFor(language, count));
}

using Kestrix.Sdk.Adverts;
using Kestrix.UI.Localisation;

namespace Kestrix.Meta.Adverts;

/// <summary>
/// The local advert network's words in the player's language: the localisation key of each, and the lookup the
/// wrapper hands the network. "&lt;1&gt;" in the two countdown texts is the seconds left.
/// </summary>
public static class AdPlaceholderWords
{
    public const string Title = "ad_placeholder_title";
    public const string Interstitial = "ad_placeholder_interstitial";
    public const string RewardedVideo = "ad_placeholder_rewarded_video";
    public const string Sample = "ad_placeholder_sample";
    public const string EndsIn = "ad_placeholder_ends_in";
    public const string RewardIn = "ad_placeholder_reward_in";
    public const string TapXToClose = "ad_placeholder_tap_x_to_close";
    public const string PressEnterToClose = "ad_placeholder_tap_x_to_close_keyboard";
    public const string PressAToClose = "ad_placeholder_tap_x_to_close_controller";
    public const string LearnMore = "ad_placeholder_learn_more";

    /// <summary>The text of <paramref name="word"/> in the current language.</summary>
    public static string? textFor(LocalAdWord word) => LocalizationController.stringForKey(word switch
    {
        LocalAdWord.Title => Title,
        LocalAdWord.Interstitial => Interstitial,
        LocalAdWord.RewardedVideo => RewardedVideo,
        LocalAdWord.Sample => Sample,
        LocalAdWord.EndsIn => EndsIn,
        LocalAdWord.RewardIn => RewardIn,
        LocalAdWord.TapXToClose => TapXToClose,
        LocalAdWord.PressEnterToClose => PressEnterToClose,
        LocalAdWord.PressAToClose => PressAToClose,
        _ => LearnMore,
    });
}

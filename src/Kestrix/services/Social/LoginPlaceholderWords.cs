using Kestrix.Sdk.Social;
using Kestrix.UI.Localisation;

namespace Kestrix.Services.Social;

/// <summary>
/// The local social network's login in the player's language: the localisation key of each word, and the lookup the
/// wrapper hands the network before it asks for a login. "&lt;1&gt;" in the account's line is the account's name.
/// </summary>
public static class LoginPlaceholderWords
{
    public const string Title = "login_placeholder_title";
    public const string LogInQuestion = "login_placeholder_question";
    public const string PublishQuestion = "login_placeholder_publish_question";
    public const string Account = "login_placeholder_account";
    public const string LogIn = "login_placeholder_log_in";
    public const string Cancel = "login_placeholder_cancel";

    /// <summary>The text of <paramref name="word"/> in the current language.</summary>
    public static string? textFor(LocalLoginWord word) => LocalizationController.stringForKey(word switch
    {
        LocalLoginWord.Title => Title,
        LocalLoginWord.LogInQuestion => LogInQuestion,
        LocalLoginWord.PublishQuestion => PublishQuestion,
        LocalLoginWord.Account => Account,
        LocalLoginWord.LogIn => LogIn,
        _ => Cancel,
    });

    /// <summary>The local network has no tables of its own: it speaks the game's language.</summary>
    public static void handTo(ISocialNetwork network)
    {
        if (network is LocalSocialNetwork local)
            local.Words ??= textFor;
    }
}

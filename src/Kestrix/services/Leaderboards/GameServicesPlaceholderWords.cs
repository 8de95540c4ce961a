using Kestrix.Sdk.GameServices;
using Kestrix.UI.Localisation;

namespace Kestrix.Services.Leaderboards;

/// <summary>
/// The local game services' screens in the player's language: the localisation key of each word, and the lookup
/// the game hands the service before it asks for a screen (the leaderboard's, the achievements').
/// </summary>
public static class GameServicesPlaceholderWords
{
    public const string Leaderboard = "game_services_placeholder_leaderboard";
    public const string Achievements = "game_services_placeholder_achievements";
    public const string Service = "game_services_placeholder_service";
    public const string Empty = "game_services_placeholder_empty";
    public const string Unlocked = "game_services_placeholder_unlocked";

    /// <summary>The text of <paramref name="word"/> in the current language.</summary>
    public static string? textFor(LocalGameServicesWord word) => LocalizationController.stringForKey(word switch
    {
        LocalGameServicesWord.Leaderboard => Leaderboard,
        LocalGameServicesWord.Achievements => Achievements,
        LocalGameServicesWord.Service => Service,
        LocalGameServicesWord.Empty => Empty,
        _ => Unlocked,
    });

    /// <summary>The local service has no tables of its own: it speaks the game's language.</summary>
    public static void handTo(IGameServices client)
    {
        if (client is LocalGameServices local)
            local.Words ??= textFor;
    }
}

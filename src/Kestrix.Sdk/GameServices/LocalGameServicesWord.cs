namespace Kestrix.Sdk.GameServices;

/// <summary>The words of the local service's screens, which the game may give in the player's language (<see cref="LocalGameServices.Words"/>).</summary>
public enum LocalGameServicesWord
{
    /// <summary>The leaderboard screen's title: "Leaderboard".</summary>
    Leaderboard,

    /// <summary>The achievements screen's title: "Achievements".</summary>
    Achievements,

    /// <summary>Who shows the screen, under its title: "Local game services".</summary>
    Service,

    /// <summary>A screen with no entries: "Nothing here yet".</summary>
    Empty,

    /// <summary>After an unlocked achievement's title: "unlocked".</summary>
    Unlocked,
}

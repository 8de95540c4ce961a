using Kestrix.Meta.Screens;

namespace Kestrix.Meta.Characters;

/// <summary>
/// What the characters ask of the social network: the friend count that unlocks the friend character, whether
/// its interface may show and whether the player is logged in. Until the social layer registers its answers
/// there are no friends, no social interface, and the login is the session screens' answer.
/// </summary>
public static class SocialLookups
{
    private static readonly Func<int> NoFriends = static () => 0;
    private static readonly Func<bool> NoInterface = static () => false;
    private static readonly Func<bool> ScreensLogin = static () => ScreenServices.isLoggedIn();

    /// <summary>How many of the player's friends play the game.</summary>
    public static Func<int> friendCount { get; set; } = NoFriends;

    /// <summary>Whether the social network's buttons may show on this device.</summary>
    public static Func<bool> canShowFacebookUI { get; set; } = NoInterface;

    public static Func<bool> isLoggedIn { get; set; } = ScreensLogin;

    /// <summary>Puts every answer back to its neutral one.</summary>
    public static void reset()
    {
        friendCount = NoFriends;
        canShowFacebookUI = NoInterface;
        isLoggedIn = ScreensLogin;
    }
}

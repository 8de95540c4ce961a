namespace Kestrix.Services.Social;

/// <summary>The social layer's messages, configuration keys, panel names and player-state keys.</summary>
public static class SocialKeys
{
    /// <summary>Posted whenever something the social screens show has changed.</summary>
    public const string FacebookLoginDetailsHaveChanged = "FacebookLoginDetailsHaveChanged";

    /// <summary>Posted by the play session at the end of every game.</summary>
    public const string SessionDidEnd = "SessionDidEnd";

    /// <summary>The application's identifier on the social network (configuration).</summary>
    public const string FacebookAppID = "FacebookAppID";

    /// <summary>The panel that invites the player to log in.</summary>
    public const string NotLoggedInPanel = "FacebookNotLoggedInPanel";

    /// <summary>The friends' scores and rewards.</summary>
    public const string FacebookPanel = "FacebookPanel";

    /// <summary>The small error panel.</summary>
    public const string ErrorPanel = "FacebookError";

    public const string MainMenu = "FitoutPanel";

    public const string ShopGroup = "ShopPanel";

    public const string ShopBombsTab = "bombs";

    /// <summary>The end of a profile picture's cache file name.</summary>
    public const string ProfileFileSuffix = "_profile.jpg";
}

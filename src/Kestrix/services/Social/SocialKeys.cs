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

    public const string ShopBombsTab = "bombs";

    /// <summary>The end of a profile picture's cache file name.</summary>
    public const string ProfileFileSuffix = "_profile.jpg";
}

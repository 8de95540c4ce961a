namespace Kestrix.Sdk.Social;

/// <summary>The kinds of call a test can script, each with its own queue of answers.</summary>
public enum SocialCall
{
    /// <summary>A login with read permissions.</summary>
    Login,

    /// <summary>A login with publish permissions.</summary>
    PublishLogin,

    /// <summary>A graph GET of the application's scores.</summary>
    Scores,

    /// <summary>A graph POST of a score.</summary>
    PostScore,

    /// <summary>A graph GET of a profile picture.</summary>
    Picture,

    /// <summary>Any other graph request.</summary>
    Graph,
}

namespace Kestrix.Sdk.Social;

/// <summary>The words of the local network's login on screen, which the game may give in the player's language (<see cref="LocalSocialNetwork.Words"/>).</summary>
public enum LocalLoginWord
{
    /// <summary>The heading: "SOCIAL NETWORK".</summary>
    Title,

    /// <summary>The question of a login to read: "Log in to your account?".</summary>
    LogInQuestion,

    /// <summary>The question of a login to post: "Allow posting scores?".</summary>
    PublishQuestion,

    /// <summary>The account the login takes, "Local account: &lt;1&gt;": "&lt;1&gt;" is its name.</summary>
    Account,

    /// <summary>The yes: "Log in".</summary>
    LogIn,

    /// <summary>The no: "Cancel".</summary>
    Cancel,
}

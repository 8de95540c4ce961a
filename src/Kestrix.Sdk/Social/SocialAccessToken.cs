namespace Kestrix.Sdk.Social;

/// <summary>The access token of a login: a secret text, the user it belongs to and the permissions granted.</summary>
public sealed class SocialAccessToken
{
    public SocialAccessToken(string tokenString, string userId, IReadOnlyList<string> permissions)
    {
        TokenString = tokenString ?? "";
        UserId = userId ?? "";
        Permissions = permissions ?? [];
    }

    /// <summary>The secret that proves the login; never to be logged or shown.</summary>
    public string TokenString { get; }

    public string UserId { get; }

    public IReadOnlyList<string> Permissions { get; }

    /// <summary>The user and permissions, without the secret.</summary>
    public override string ToString() => "user " + UserId + " [" + string.Join(",", Permissions) + "]";
}

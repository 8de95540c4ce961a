namespace Kestrix.Sdk.Social;

/// <summary>The answer to a login: the raw text (which holds the access token), an error, or a cancel.</summary>
public sealed record SocialLoginResult(string RawResult, string? Error, bool Cancelled, SocialAccessToken? AccessToken);

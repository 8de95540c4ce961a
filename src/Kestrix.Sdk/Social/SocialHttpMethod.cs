namespace Kestrix.Sdk.Social;

/// <summary>The method of a graph request.</summary>
public enum SocialHttpMethod
{
    GET,
    POST,
}

namespace Kestrix.Sdk.Social;

/// <summary>One account of the local network: who it is, where its picture lives, its friends and its posted score (none until one is posted).</summary>
public sealed class LocalSocialAccount
{
    public string Id { get; set; } = "";

    public string Name { get; set; } = "";

    /// <summary>The picture's address (http or https); empty for none.</summary>
    public string Picture { get; set; } = "";

    public List<string> Friends { get; set; } = [];

    public long? Score { get; set; }
}

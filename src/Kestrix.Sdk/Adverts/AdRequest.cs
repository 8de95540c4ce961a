namespace Kestrix.Sdk.Adverts;

/// <summary>What a load asks of the network. A plain request names no test devices and no keywords.</summary>
public sealed record AdRequest
{
    /// <summary>Devices that get test adverts only.</summary>
    public IReadOnlyList<string> TestDevices { get; init; } = [];

    /// <summary>Targeting words passed to the network.</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];
}

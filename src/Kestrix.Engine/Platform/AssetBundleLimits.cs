namespace Kestrix.Engine.Platform;

/// <summary>How much an <see cref="AssetBundle"/> may unpack: per entry and for all its entries together.</summary>
/// <param name="MaxEntryBytes">The largest unpacked entry.</param>
/// <param name="MaxArchiveBytes">The largest sum of the entries' unpacked sizes.</param>
public sealed record AssetBundleLimits(long MaxEntryBytes, long MaxArchiveBytes)
{
    /// <summary>8 MiB an entry, 32 MiB an archive.</summary>
    public static AssetBundleLimits Default { get; } = new(8L * 1024 * 1024, 32L * 1024 * 1024);
}

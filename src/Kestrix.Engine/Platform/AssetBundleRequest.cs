namespace Kestrix.Engine.Platform;

/// <summary>The operation <see cref="AssetBundle.LoadTextAssetAsync"/> returns; a routine can yield it.</summary>
public sealed class AssetBundleRequest : AsyncOperation
{
    internal AssetBundleRequest()
    {
    }

    /// <summary>The loaded asset once <see cref="AsyncOperation.isDone"/>; null when there was none or it was refused.</summary>
    public TextAsset? asset { get; private set; }

    internal void Finish(TextAsset? loaded)
    {
        asset = loaded;
        Complete();
    }
}

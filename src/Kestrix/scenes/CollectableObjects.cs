using Kestrix.Engine.Rendering;
using Kestrix.Play.Collectables;

namespace Kestrix.Scenes;

/// <summary>The collectables' controller in the services scene, with every picture of the collectables' art folder.</summary>
public static class CollectableObjects
{
    /// <summary>The collectables' art under the content folder; the configuration names its files without ".svg".</summary>
    public const string ArtFolder = "art/collectables";

    public static void Build()
    {
        var controller = new GameObject("CollectableController").AddComponent<CollectableController>();
        controller.svgAssets = [.. Art()];
    }

    private static IEnumerable<SvgAsset> Art()
    {
        var folder = Application.ResolveContentPath(ArtFolder);
        if (folder is null || !Directory.Exists(folder))
            yield break;
        foreach (var file in Directory.GetFiles(folder, "*.svg").OrderBy(f => f, StringComparer.Ordinal))
        {
            var asset = SvgAsset.Load(ArtFolder + "/" + Path.GetFileName(file));
            if (asset != null)
                yield return asset;
        }
    }
}

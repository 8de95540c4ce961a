using Kestrix.Engine.Rendering;
using Kestrix.Framework.Boot;
using Kestrix.Meta.Characters;

namespace Kestrix.Scenes;

/// <summary>
/// The character catalogue in the services scene: its controller with the art list (every character, cart and axe
/// art of the characters' folder and the item icons), the default character's art and the placement text; and
/// its boot step, which wants its second phase.
/// </summary>
public static class CharacterObjects
{
    /// <summary>The characters' art under the content folder; the configuration names its files without ".svg".</summary>
    public const string ArtFolder = "art/characters";

    /// <summary>Where each art stands on each display, by art name and display id.</summary>
    public const string PlacementPath = "text/avatar_placement.json";

    // The folder also holds the playfield's props (shield, hearts, danger signs), which are no character's art.
    private static readonly string[] ArtPrefixes = ["character_", "cart_", "axe_", "icon_"];

    public static void Build()
    {
        var controller = new GameObject("AvatarController").AddComponent<AvatarController>();
        controller.allAvatarSprites = [.. Art()];
        controller.defaultAsset = controller.allAvatarSprites.FirstOrDefault(a => a.name == AvatarController.defaultAvatarID);
        controller.avatarPlacement = Resources.LoadText(PlacementPath);
    }

    public static BootableComponent BootStep(GameObject chain)
    {
        var booter = chain.AddComponent<AvatarControllerBooter>();
        booter.needsCompletion = true;
        return booter;
    }

    private static IEnumerable<SvgAsset> Art()
    {
        var folder = Application.ResolveContentPath(ArtFolder);
        if (folder is null || !Directory.Exists(folder))
            yield break;
        foreach (var file in Directory.GetFiles(folder, "*.svg").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (name != AvatarController.defaultAvatarID && name != "default_axe" && !ArtPrefixes.Any(p => name.StartsWith(p, StringComparison.Ordinal)))
                continue;
            if (SvgAsset.Load(ArtFolder + "/" + name + ".svg") is { } asset)
                yield return asset;
        }
    }
}

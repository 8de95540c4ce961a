using Kestrix.Engine.Rendering;
using Kestrix.Presentation.Vector;

namespace Kestrix.Play.Character;

/// <summary>
/// Draws a character from its three arts (the character, its cart, its axe) on world-space renderers, each placed
/// as the placement text says for this display and fitted to its size component. A missing art shows nothing.
/// </summary>
public sealed class Avatar2DDisplay : AvatarDisplayBase
{
    public VectorRenderer? avatarImage;
    public VectorRenderer? avatarCart;
    public VectorRenderer? avatarAxe;

    [NonSerialized] private ArtRestPose imageRest;
    [NonSerialized] private ArtRestPose cartRest;
    [NonSerialized] private ArtRestPose axeRest;

    public override void setAvatar(AvatarMeta? meta)
    {
        if (meta is null)
            return;
        avatar = meta;
        show(avatarImage, meta.svgAvatarIcon, ref imageRest);
        show(avatarCart, meta.svgCartIcon, ref cartRest);
        show(avatarAxe, meta.svgAxeIcon, ref axeRest);
    }

    protected override AvatarMeta? currentIfSet() => CharacterLookups.currentAvatar?.Invoke();

    protected override AvatarMeta? current() => CharacterLookups.currentOrDefault();

    protected override AvatarMeta? lookUp(string? id) => CharacterLookups.metaWithID?.Invoke(id);

    protected override List<string> idsInOrder() => CharacterLookups.characterIDs();

    private void show(VectorRenderer? target, SvgAsset? art, ref ArtRestPose rest)
    {
        if (target == null)
            return;
        var element = target.transform;
        rest.restore(element);
        target.svg = art;
        target.gameObject.SetActive(true);
        target.enabled = art is not null;
        if (art is null)
            return;
        CharacterLookups.placeArt?.Invoke(art.name, displayID, element);
        var sizer = target.GetComponent<SVGSizer2D>();
        if (sizer != null)
            sizer.resize();
    }
}

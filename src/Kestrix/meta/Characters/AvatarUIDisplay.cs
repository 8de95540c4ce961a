using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Character;

namespace Kestrix.Meta.Characters;

/// <summary>
/// Draws a character in the interface from its three arts (the character, its cart, its axe), each image placed as
/// the placement text says for this display. A missing art shows nothing (an image without art would draw a plain
/// box); the same character again changes nothing.
/// </summary>
public sealed class AvatarUIDisplay : AvatarDisplayBase
{
    public Image? avatarImage;
    public Image? avatarCart;
    public Image? avatarAxe;

    [NonSerialized] private AvatarMeta? drawn;
    [NonSerialized] private ArtRestPose imageRest;
    [NonSerialized] private ArtRestPose cartRest;
    [NonSerialized] private ArtRestPose axeRest;

    public override void setAvatar(AvatarMeta? meta)
    {
        if (meta is null || (drawn is not null && drawn.avatarID == meta.avatarID))
            return;
        avatar = meta;
        // A display given its images later (one built while live) still draws the character once it has them.
        drawn = avatarImage != null || avatarCart != null || avatarAxe != null ? meta : null;
        show(avatarImage, meta.svgAvatarIcon, ref imageRest);
        show(avatarCart, meta.svgCartIcon, ref cartRest);
        show(avatarAxe, meta.svgAxeIcon, ref axeRest);
    }

    protected override AvatarMeta? currentIfSet() => AvatarController.currentAvatarIfSet;

    protected override AvatarMeta? current() => AvatarController.currentAvatar;

    protected override AvatarMeta? lookUp(string? id) => AvatarController.lookUp(id);

    protected override List<string> idsInOrder() => AvatarController.idsInOrder();

    private void show(Image? target, SvgAsset? art, ref ArtRestPose rest)
    {
        if (target == null)
            return;
        var element = target.transform;
        rest.restore(element);
        target.svg = art;
        target.gameObject.SetActive(true);
        target.enabled = art is not null;
        if (art is not null)
            AvatarController.placeArt(art.name, displayID, element);
    }
}

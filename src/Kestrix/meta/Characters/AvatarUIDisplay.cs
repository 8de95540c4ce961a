using System.Collections;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Character;

namespace Kestrix.Meta.Characters;

/// <summary>
/// Draws a character in the interface from its three arts (the character, its cart, its axe), each image placed as
/// the placement text says for this display. A missing art shows nothing (an image without art would draw a plain
/// box); the same character again changes nothing.
/// </summary>
public sealed class AvatarUIDisplay : Component
{
    public Image? avatarImage;
    public Image? avatarCart;
    public Image? avatarAxe;

    /// <summary>The character shown; null until one is set.</summary>
    [NonSerialized]
    public AvatarMeta? avatar;

    /// <summary>Shows the current character whenever the display becomes active.</summary>
    public bool updateOnEnable = true;

    /// <summary>This display's id in the placement keys.</summary>
    public string displayID = "";

    /// <summary>Seconds between characters while cycling.</summary>
    public float cycleInterval = 1f;

    /// <summary>Cycling starts again after the last character.</summary>
    public bool loopCycle = true;

    [NonSerialized] private AvatarMeta? drawn;
    [NonSerialized] private ArtRestPose imageRest;
    [NonSerialized] private ArtRestPose cartRest;
    [NonSerialized] private ArtRestPose axeRest;
    [NonSerialized] private WaitForSeconds? cycleWait;
    [NonSerialized] private float cycleWaitSeconds = -1f;

    protected override void OnEnable()
    {
        // Until the boot has made a character current there is nothing to show.
        if (updateOnEnable && AvatarController.currentAvatarIfSet is { } current)
            setAvatar(current);
    }

    public void setAvatar(AvatarMeta? meta)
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

    /// <summary>The catalogue's character of that id; nothing for an unknown one.</summary>
    public void setAvatar(string? id) => setAvatar(AvatarController.lookUp(id));

    /// <summary>Shows the current character (scene bindings).</summary>
    public void updateDisplay() => setAvatar(AvatarController.currentAvatar);

    /// <summary>Shows every character in turn (scene bindings).</summary>
    public void cycle()
    {
        StopAllCoroutines();
        StartCoroutine(cycling());
    }

    private IEnumerator cycling()
    {
        if (cycleWait is null || !Mathf.Approximately(cycleWaitSeconds, cycleInterval))
        {
            cycleWaitSeconds = cycleInterval;
            cycleWait = new WaitForSeconds(cycleInterval);
        }
        do
        {
            var ids = AvatarController.idsInOrder();
            // An empty catalogue would loop without ever waiting.
            if (ids.Count == 0)
                yield break;
            for (var i = 0; i < ids.Count; i++)
            {
                setAvatar(ids[i]);
                yield return cycleWait;
            }
        }
        while (loopCycle);
    }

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

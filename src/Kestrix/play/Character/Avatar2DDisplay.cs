using System.Collections;
using Kestrix.Engine.Rendering;
using Kestrix.Presentation.Vector;

namespace Kestrix.Play.Character;

/// <summary>
/// Draws a character from its three arts (the character, its cart, its axe) on world-space renderers, each placed
/// as the placement text says for this display and fitted to its size component. A missing art shows nothing.
/// </summary>
public sealed class Avatar2DDisplay : Component
{
    public VectorRenderer? avatarImage;
    public VectorRenderer? avatarCart;
    public VectorRenderer? avatarAxe;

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

    [NonSerialized] private ArtRestPose imageRest;
    [NonSerialized] private ArtRestPose cartRest;
    [NonSerialized] private ArtRestPose axeRest;
    [NonSerialized] private WaitForSeconds? cycleWait;
    [NonSerialized] private float cycleWaitSeconds = -1f;

    protected override void OnEnable()
    {
        // Until a character has been made current (the boot's load) there is nothing to show.
        if (updateOnEnable && CharacterLookups.currentAvatar?.Invoke() is { } current)
            setAvatar(current);
    }

    public void setAvatar(AvatarMeta? meta)
    {
        if (meta is null)
            return;
        avatar = meta;
        show(avatarImage, meta.svgAvatarIcon, ref imageRest);
        show(avatarCart, meta.svgCartIcon, ref cartRest);
        show(avatarAxe, meta.svgAxeIcon, ref axeRest);
    }

    /// <summary>The catalogue's character of that id; nothing for an unknown one.</summary>
    public void setAvatar(string? id) => setAvatar(CharacterLookups.metaWithID?.Invoke(id));

    /// <summary>Shows the current character (scene bindings).</summary>
    public void updateDisplay() => setAvatar(CharacterLookups.currentOrDefault());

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
            var ids = CharacterLookups.characterIDs();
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

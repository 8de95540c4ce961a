/*
 * Passes each contact to the callback given in Setup, then shows the hit material until the next
 * frame's LateUpdate. Setup comes first, since contacts are ignored without a callback and there
 * is no flash without a hit material. Palette changes swap the art and the death effect name
 * together, apart from the materials.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;

namespace Kestrix.Play.Blocks;

/// <summary>
/// One block shape under a block: its art in each palette and its collider, whose contacts go to the block's
/// hit handler, with a one-frame flash of the hit material.
/// </summary>
public class CollisionDelegate : Component
{
    public BlockType blockType;
    public string blockDeathName = "";
    public Action<Collision2D>? collisionCallback;
    public List<BlockPaletteData> palettes = [];
    public VectorRenderer? theSVG;

    [NonSerialized]
    private Material? defaultMaterial;
    [NonSerialized]
    private Material? hitMaterial;
    [NonSerialized]
    private bool materialsKept;
    [NonSerialized]
    private int flashFrame = -1;

    /// <summary>
    /// The callback is replaced on every call, but the materials are kept from the first call only,
    /// so later ones passed in are ignored.
    /// </summary>
    public void Setup(Action<Collision2D> callback, Material? hit, Material? theDefault)
    {
        collisionCallback = callback;
        if (!materialsKept)
        {
            theSVG ??= GetComponentInChildren<VectorRenderer>(true);
            hitMaterial = hit;
            defaultMaterial = theDefault;
            materialsKept = true;
        }
        showMaterial(defaultMaterial);
    }

    public void resetBlock(BlockPalette palette)
    {
        showMaterial(defaultMaterial);
        paletteSwap(palette);
    }

    /// <summary>
    /// The first entry for the palette wins; with no match the present art and death effect name
    /// stay.
    /// </summary>
    public void paletteSwap(BlockPalette palette)
    {
        theSVG ??= GetComponentInChildren<VectorRenderer>(true);
        for (var i = 0; i < palettes.Count; i++)
        {
            if (palettes[i].palette != palette)
                continue;
            if (theSVG != null)
                theSVG.svg = palettes[i].svg;
            blockDeathName = palettes[i].deathEffectName;
            return;
        }
    }

    /// <summary>The colours of the shown art, or null without one.</summary>
    public IReadOnlyList<Color>? getBlockMeshColors() => theSVG != null && theSVG.svg != null ? theSVG.colors : null;

    public virtual void handleCollision(Collision2D contact)
    {
        if (collisionCallback is null)
            return;
        collisionCallback(contact);
        RunHitMaterial();
    }

    public void RunHitMaterial()
    {
        if (hitMaterial is null)
            return;
        showMaterial(hitMaterial);
        flashFrame = Time.frameCount;
    }

    protected void OnCollisionEnter2D(Collision2D contact) => handleCollision(contact);

    protected override void LateUpdate()
    {
        // A hit in frame 100 passes that frame's LateUpdate untouched, so the flash gets drawn,
        // and frame 101 restores the default. A further hit in 101 before LateUpdate moves
        // flashFrame on and prolongs it.
        if (flashFrame >= 0 && Time.frameCount > flashFrame)
        {
            flashFrame = -1;
            showMaterial(defaultMaterial);
        }
    }

    /// <summary>
    /// A null material leaves the present one on the renderer.
    /// </summary>
    private void showMaterial(Material? m)
    {
        if (theSVG != null && m is not null)
            theSVG.sharedMaterial = m;
    }
}

/*
 * Builds the block templates and the layer their numbers are shown on. BasicTemplate and
 * LootRuneTemplate both go through Template, which puts the layout, controller and treasure on one
 * root and calls Shape once per listed type, so a single block carries the shape of each type in
 * its group. Shape gives each type its art, palettes and collider, and Template collects the
 * results in the controller's list. NumberLayer works apart from them: it makes a canvas and hands
 * its BlockNumberParent the label and popup templates. Each call creates new objects.
 */
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Rows;
using static Kestrix.Scenes.PlayfieldLayout;

namespace Kestrix.Scenes;

/// <summary>
/// The two block templates (basic and crates, and the nine loot-rune parts), each with one art child and
/// collider per type, and the number layer on its own canvas under the menus (the aiming drags' surface,
/// <see cref="PlayfieldInput"/>, lies under the numbers on the same canvas).
/// </summary>
internal static class PlayfieldBlocks
{
    /// <summary>
    /// Shapes are added to the controller's list in this order. A type added here also needs art
    /// under blocks/ and blocks/daily/, and a case in Shape if a square collider does not suit it.
    /// </summary>
    private static readonly BlockType[] basicTypes =
    [
        BlockType.square, BlockType.angle, BlockType.diamond, BlockType.rotating, BlockType.hard, BlockType.veryhard,
        BlockType.giftCrate, BlockType.axeCrate, BlockType.bombCrate, BlockType.horizontalBombCrate,
        BlockType.verticalBombCrate, BlockType.rareDropCrate, BlockType.leftRight, BlockType.blobGreen,
    ];

    /// <summary>
    /// None of these has a case of its own in Shape, so each gets the plain square collider.
    /// </summary>
    private static readonly BlockType[] runeTypes =
    [
        BlockType.lootRuneCenter, BlockType.lootRuneNorth, BlockType.lootRuneSouth, BlockType.lootRuneEast,
        BlockType.lootRuneWest, BlockType.lootRuneSW, BlockType.lootRuneSE, BlockType.lootRuneNW, BlockType.lootRuneNE,
    ];

    /// <summary>Canvas order of the number layer: above the world, under the interface (order 0).</summary>
    public const int NumberCanvasOrder = -10;

    public static BlockLayout BasicTemplate() => Template("BasicBlock", basicTypes, BlockQueueType.basic);

    public static BlockLayout LootRuneTemplate() => Template("LootRuneBlock", runeTypes, BlockQueueType.lootRune);

    /// <summary>
    /// The returned layout sits on the same root object as the controller that holds the shapes.
    /// </summary>
    private static BlockLayout Template(string name, BlockType[] types, BlockQueueType queue)
    {
        var root = GameObject.CreateTemplate(name);
        var layout = root.AddComponent<BlockLayout>();
        layout.queueType = queue;
        var block = root.AddComponent<BlockController>();
        block.treasure = root.AddComponent<BlockTreasure>();
        block.blockDefaultMaterial = new Material("BlockDefault");
        block.blockHitMaterial = new Material("BlockHit");
        // The hit material is a separate object, so raising its flash leaves the default material
        // unchanged.
        block.blockHitMaterial.SetFloat("_Flash", 0.55f);
        foreach (var type in types)
            block.blocks.Add(Shape(root.transform, type));
        return layout;
    }

    private static CollisionDelegate Shape(Transform parent, BlockType type)
    {
        var go = new GameObject(type.ToString(), parent);
        // The sideways slider below and the bomb thrower both build their masks from this layer.
        go.layer = PlayLayers.BlockLayer;
        var shape = type == BlockType.blobGreen ? go.AddComponent<BlobCollisionDelegate>() : go.AddComponent<CollisionDelegate>();
        shape.blockType = type;
        // Art paths follow the enum name, so renaming a member moves its files: axeCrate reads
        // blocks/axecrate and blocks/daily/axecrate. The invariant form keeps this the same under
        // any system language.
        var key = type.ToString().ToLowerInvariant();
        var wide = type == BlockType.leftRight;
        var art = PlayfieldArt.Renderer("Art", go.transform, "blocks/" + key, wide ? new Vector2(0.94f, 0.94f) : new Vector2(BlockArt, BlockArt), 10);
        shape.theSVG = art;
        shape.palettes.Add(new BlockPaletteData { palette = BlockPalette.standard, svg = art.svg, deathEffectName = "BLOCK_death_standard" });
        shape.palettes.Add(new BlockPaletteData { palette = BlockPalette.dailyChallenge, svg = PlayfieldArt.Load("blocks/daily/" + key), deathEffectName = "BLOCK_death_dailyChallenge" });
        switch (type)
        {
            case BlockType.diamond:
                // The corners lie half a collider width from the centre, on the axes, so the
                // diamond covers half the area of the square collider.
                var h = BlockCollider / 2f;
                go.AddComponent<PolygonCollider2D>().points = [new(0f, h), new(h, 0f), new(0f, -h), new(-h, 0f)];
                break;
            case BlockType.rotating:
            case BlockType.blobGreen:
                // The diameter is 0.94 of the square collider's side, so the circle stays just
                // inside that square.
                go.AddComponent<CircleCollider2D>().radius = BlockCollider * 0.47f;
                break;
            case BlockType.leftRight:
                go.AddComponent<BoxCollider2D>().size = new Vector2(BlockCollider, 0.94f);
                var slider = go.AddComponent<BlockSlider>();
                // The slider targets the template's root, not this child, which is just one of the
                // root's shapes.
                slider.target = parent;
                // Layers are numbers, so each is shifted to its own bit and the two are joined:
                // blocks and walls both count.
                slider.collisionMask = (1 << PlayLayers.BlockLayer) | (1 << PlayLayers.WallLayer);
                // Slightly lower than the collider, 0.9 against 0.94.
                slider.sizeVector = new Vector2(BlockCollider, 0.9f);
                break;
            default:
                go.AddComponent<BoxCollider2D>().size = new Vector2(BlockCollider, BlockCollider);
                break;
        }
        return shape;
    }

    /// <summary>The number layer; answers its canvas.</summary>
    public static Transform NumberLayer()
    {
        var canvasGo = new GameObject("BlockNumberCanvas", null, rectTransform: true);
        canvasGo.AddComponent<Canvas>().sortingOrder = NumberCanvasOrder;
        var scaler = canvasGo.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = InterfaceLayout.ReferenceResolution;
        // The camera keeps the playfield's height, so the numbers follow the height on every screen shape.
        scaler.matchWidthOrHeight = 1f;

        var layer = UiBuild.Stretch("BlockNumbers", canvasGo.transform);
        var numbers = layer.gameObject.AddComponent<BlockNumberParent>();
        numbers.countLabelTemplate = NumberLabel("CountLabel", 58, Color.white);
        var damage = GameObject.CreateTemplate("DamagePopupTemplate");
        var popupGo = new GameObject("DamagePopup", damage.transform, rectTransform: true);
        ((RectTransform)popupGo.transform).sizeDelta = new Vector2(200f, 100f);
        var popup = popupGo.AddComponent<BlockDamageUI>();
        var label = NumberLabel("Amount", 46, Palette.SparkGold);
        // NumberLabel leaves the label under a holder of its own, so it has to be moved into the
        // popup to belong to it. Passing false keeps its local placement instead of its world one.
        label.transform.SetParent(popupGo.transform, false);
        popup.damageLabel = label;
        numbers.damageTemplate = popup;
        numbers.bonusTemplate = PlayfieldLoot.BonusPopupTemplate();
        return canvasGo.transform;
    }

    private static Text NumberLabel(string name, int size, Color color)
    {
        var holder = GameObject.CreateTemplate(name + "Template");
        // The cast holds because the object is created with a RectTransform.
        var rt = (RectTransform)new GameObject(name, holder.transform, rectTransform: true).transform;
        rt.sizeDelta = new Vector2(200f, 100f);
        var text = UiBuild.Label(rt, size, color);
        rt.gameObject.AddComponent<Outline>();
        return text;
    }
}

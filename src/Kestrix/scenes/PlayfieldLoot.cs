using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;
using Kestrix.Engine.UI;
using Kestrix.Play.Axes;
using Kestrix.Play.Blocks;
using Kestrix.Play.Loot;
using Kestrix.Presentation.Animation;
using Kestrix.Presentation.Animation.Tracks;
using Kestrix.Presentation.Motion;
using Kestrix.Presentation.Vector;

namespace Kestrix.Scenes;

/// <summary>
/// The treasure of the playfield: the dropper with its default drop source and the ten pickup templates (a
/// round bubble with the treasure's picture, falling on the pickup layer, which meets walls and floor only),
/// the debris pool with its white chip tinted at run time, and the bonus popup of the number layer.
/// </summary>
internal static class PlayfieldLoot
{
    /// <summary>Radius of a pickup's circle.</summary>
    public const float PickupRadius = 0.72f;

    /// <summary>Height the default drop source starts at (the magic-axe button moves it).</summary>
    public const float DefaultDropHeight = -2f;

    private const int PickupOrder = 40;
    private const int ChipOrder = 15;
    private static readonly Vector2 BubbleSize = new(1.7f, 1.7f);
    private static readonly Vector2 IconSize = new(1.08f, 1.08f);

    public static void Build(Transform root)
    {
        var dropperGo = new GameObject("TreasureDropper", root);
        var dropper = dropperGo.AddComponent<TreasureDropper>();
        var source = new GameObject("DefaultDropSource", dropperGo.transform);
        source.transform.position = new Vector3(0f, DefaultDropHeight, 0f);
        dropper.defaultDropSource = source.transform;
        dropper.blastSource = new GameObject("BlastSource", dropperGo.transform).transform;
        var material = new PhysicsMaterial2D("Pickup") { bounciness = 0.25f, friction = 0.2f };
        dropper.standardAxePickup = Pickup(BlockTreasureType.axe_standard, "characters/default_axe", material, spin: true);
        dropper.goldAxePickup = Pickup(BlockTreasureType.axe_gold, "axes/gold", material, spin: true);
        dropper.magicAxePickup = Pickup(BlockTreasureType.axe_magic, "axes/magic", material, spin: true);
        dropper.extraLifePickup = Pickup(BlockTreasureType.extra_life, "loot/extra_life", material);
        dropper.lifePickup = Pickup(BlockTreasureType.life, "loot/life", material);
        dropper.telescopePickup = Pickup(BlockTreasureType.telescope, "loot/telescope", material);
        dropper.megascopePickup = Pickup(BlockTreasureType.megaScope, "loot/megascope", material);
        dropper.bombPickup = Pickup(BlockTreasureType.bomb, "loot/bomb", material);
        dropper.keyPickup = Pickup(BlockTreasureType.key, "loot/key", material, rare: true);
        dropper.collectablePickup = Pickup(BlockTreasureType.collectable, null, material, rare: true);

        var debris = new GameObject("DebrisController", root).AddComponent<DebrisController>();
        debris.debrisTemplate = Chip();
    }

    private static TreasureItem Pickup(BlockTreasureType type, string? art, PhysicsMaterial2D material, bool rare = false, bool spin = false)
    {
        var go = GameObject.CreateTemplate("Pickup_" + type);
        go.layer = PlayLayers.PickupLayer;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 1.3f;
        body.freezeRotation = true;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = PickupRadius;
        circle.sharedMaterial = material;
        PlayfieldArt.Renderer("Bubble", go.transform, rare ? "loot/bubble_rare" : "loot/bubble", BubbleSize, PickupOrder);
        VectorRenderer icon;
        if (art is null)
        {
            icon = new GameObject("Icon", go.transform).AddComponent<VectorRenderer>();
            icon.transform.localScale = new Vector3(IconSize.x, IconSize.y, 1f);
            icon.sortingOrder = PickupOrder + 1;
            icon.gameObject.SetActive(false);
        }
        else
        {
            icon = PlayfieldArt.Renderer("Icon", go.transform, art, IconSize, PickupOrder + 1);
        }
        if (spin)
            icon.gameObject.AddComponent<SimpleSpinner>().speed = -200f;

        TreasureItem item;
        if (type == BlockTreasureType.collectable)
        {
            var collectable = go.AddComponent<TreasureItemCollectable>();
            collectable.icon = icon;
            item = collectable;
        }
        else
        {
            item = go.AddComponent<TreasureItem>();
        }
        item.treasureType = type;
        if (type == BlockTreasureType.axe_standard)
        {
            var custom = go.AddComponent<TreasureItemCustomAxe>();
            custom.axeRenderer = icon;
            var sizer = icon.gameObject.AddComponent<SVGSizer2D>();
            sizer.theSVG = icon;
            sizer.width = IconSize.x;
            sizer.height = IconSize.y;
            custom.axeSizer = sizer;
        }
        return item;
    }

    private static DebrisItem Chip()
    {
        var go = GameObject.CreateTemplate("DebrisChip");
        go.layer = PlayLayers.PickupLayer;
        var body = go.AddComponent<Rigidbody2D>();
        body.gravityScale = 1.6f;
        body.angularDrag = 0.5f;
        var circle = go.AddComponent<CircleCollider2D>();
        circle.radius = 0.2f;
        circle.sharedMaterial = new PhysicsMaterial2D("Chip") { bounciness = 0.35f, friction = 0.3f };
        var chip = go.AddComponent<DebrisItem>();
        chip.rigidBody = body;
        chip.theSVG = PlayfieldArt.Renderer("Chip", go.transform, "loot/chip", new Vector2(0.7f, 0.7f), ChipOrder);
        return chip;
    }

    /// <summary>
    /// The number layer's bonus popup: a title over its amount, tilted a little at each show. Its timeline pops
    /// the two labels up in size, lifts them 130 units over 1.2 s and fades them out over the last half second.
    /// </summary>
    public static BlockBonusUI BonusPopupTemplate()
    {
        const float time = 1.2f;
        var holder = GameObject.CreateTemplate("BonusPopupTemplate");
        var go = new GameObject("BonusPopup", holder.transform, rectTransform: true);
        ((RectTransform)go.transform).sizeDelta = new Vector2(460f, 180f);
        var popup = go.AddComponent<BlockBonusUI>();
        var body = UiBuild.Box("Body", go.transform, Vector2.zero, new Vector2(460f, 180f));
        popup.titleLable = PopupLabel("Title", body, new Vector2(0f, 38f), 46, Palette.PanelAmber);
        popup.amountLabel = PopupLabel("Amount", body, new Vector2(0f, -30f), 64, Palette.PanelFrost);

        var animator = go.AddComponent<SimpleAnimator>();
        animator.duration = time;
        var rise = go.AddComponent<SimpleAnimationPosition>();
        rise.targetTransform = body;
        rise.yOffset = new AnimationCurve(new Keyframe(0f, 0f, 260f, 260f), new Keyframe(time, 130f, 30f, 30f));
        var pop = go.AddComponent<SimpleAnimationScale>();
        pop.targetTransform = body;
        pop.scaleAll = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.15f, 1.15f), new Keyframe(0.3f, 1f), new Keyframe(time, 1f));
        foreach (var label in new[] { popup.titleLable, popup.amountLabel })
        {
            var fade = go.AddComponent<SimpleAnimationTextAlpha>();
            fade.targetImage = label;
            fade.alpha = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(time - 0.5f, 1f), new Keyframe(time, 0f));
        }
        popup.animator = animator;
        return popup;
    }

    private static Text PopupLabel(string name, Transform parent, Vector2 at, int size, Color color)
    {
        var text = UiBuild.Label(UiBuild.Box(name, parent, at, new Vector2(460f, 80f)), size, color);
        text.gameObject.AddComponent<Outline>();
        return text;
    }
}

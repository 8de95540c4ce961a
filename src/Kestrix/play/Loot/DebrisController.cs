using Kestrix.Engine.Physics2D;
using Kestrix.Framework.Singletons;
using Kestrix.Framework.Timing;

namespace Kestrix.Play.Loot;

/// <summary>
/// The chips every block hit throws from its contact point: pooled (filled two frames after start, grown when
/// empty), tinted at run time from the block's colours, thrown in a random direction and taken back by the floor.
/// </summary>
public sealed class DebrisController : SingletonComponent<DebrisController>
{
    /// <summary>A colour darker in green than this is drawn again (at most <see cref="MaxRepicks"/> more times).</summary>
    public const float MinGreen = 0.25f;

    public const int MaxRepicks = 100;

    public DebrisItem? debrisTemplate;
    public int preloadPoolCount = 50;
    public Queue<DebrisItem> poolQueue = new(128);
    public float minScale = 0.2f;
    public float maxScale = 0.7f;
    public float minSpeed = 5f;
    public float maxSpeed = 15f;

    [NonSerialized] private Action? preload;

    protected override void Start()
    {
        preload ??= preloadPool;
        AnimationHelper.playAfterFrames(this, 2, preload);
    }

    public void preloadPool()
    {
        for (var i = 0; i < preloadPoolCount; i++)
        {
            var chip = makeChip();
            if (chip == null)
                return;
            park(chip);
        }
    }

    /// <summary>A chip from a collision's first contact point (the collider's place without one).</summary>
    public static DebrisItem? dropDebrisAtCollisionPoint(Collision2D? collision, IReadOnlyList<Color>? colors)
    {
        if (collision == null)
            return null;
        var at = collision.contactCount > 0 ? collision.GetContact(0).point : (Vector2)collision.transform.position;
        return dropDebrisAtCollisionPoint(at, colors);
    }

    /// <summary>A chip at a position, in one of the colours (the template's own without any).</summary>
    public static DebrisItem? dropDebrisAtCollisionPoint(Vector2 position, IReadOnlyList<Color>? colors)
    {
        var controller = instance;
        if (controller == null || !float.IsFinite(position.x) || !float.IsFinite(position.y))
            return null;
        return controller.throwChip(position, colors);
    }

    /// <summary>Hides a chip and queues it for the next hit; a chip already pooled is left alone.</summary>
    public static void returnDebrisToPool(DebrisItem? chip)
    {
        var controller = instance;
        if (chip == null || controller == null || chip.pooled)
            return;
        controller.park(chip);
    }

    /// <summary>A colour drawn from the list, drawn again while its green is under <see cref="MinGreen"/>; the last draw stands.</summary>
    public static Color pickColor(IReadOnlyList<Color> colors)
    {
        var color = colors[Random.Range(0, colors.Count)];
        for (var i = 0; i < MaxRepicks && color.g < MinGreen; i++)
            color = colors[Random.Range(0, colors.Count)];
        return color;
    }

    private DebrisItem? throwChip(Vector2 position, IReadOnlyList<Color>? colors)
    {
        var chip = nextChip();
        if (chip == null)
            return null;
        if (colors is { Count: > 0 } && chip.theSVG != null)
            chip.theSVG.color = pickColor(colors);
        var t = chip.transform;
        t.position = new Vector3(position.x, position.y, t.position.z);
        var scale = Random.Range(minScale, maxScale);
        t.localScale = new Vector3(scale, scale, 1f);
        chip.pooled = false;
        chip.gameObject.SetActive(true);
        if (chip.rigidBody != null)
            chip.rigidBody.velocity = Random.insideUnitCircle * Random.Range(minSpeed, maxSpeed);
        return chip;
    }

    private DebrisItem? nextChip()
    {
        while (poolQueue.Count > 0)
        {
            var chip = poolQueue.Dequeue();
            if (chip != null)
                return chip;
        }
        return makeChip();
    }

    private DebrisItem? makeChip() => debrisTemplate == null ? null : Instantiate(debrisTemplate, transform);

    private void park(DebrisItem chip)
    {
        chip.gameObject.SetActive(false);
        chip.pooled = true;
        poolQueue.Enqueue(chip);
    }
}

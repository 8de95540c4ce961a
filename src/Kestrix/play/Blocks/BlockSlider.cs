/*
 * Tests the next position with an overlap box before moving the target there. Each enabling picks
 * a random direction, replacing the field's value. On a blocked frame only the direction flips and
 * the target stays put.
 */
using Kestrix.Engine.Physics2D;

namespace Kestrix.Play.Blocks;

/// <summary>Slides the sliding block sideways, turning back when its box meets anything besides itself.</summary>
public sealed class BlockSlider : Component
{
    public Vector2 sizeVector = new(2.5f, 1f);
    public float speed = 1f;
    public float direction = 1f;
    public int collisionMask;
    public Transform? target;

    [NonSerialized]
    private readonly List<Collider2D> found = new(8);

    protected override void OnEnable() => direction = Random.value > 0.5f ? 1f : -1f;

    protected override void Update()
    {
        if (target == null)
            return;
        var p = target.position;
        var candidate = new Vector3(p.x + (direction * speed * Time.deltaTime), p.y, p.z);
        found.Clear();
        // One overlap is allowed for the block's own collider; a second means something is in the
        // way.
        if (Physics2D.OverlapBox(new Vector2(candidate.x, candidate.y), sizeVector, 0f, found, collisionMask) > 1)
            direction = -direction;
        else
            target.position = candidate;
    }
}

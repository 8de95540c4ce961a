/*
 * Builds the colliders and bodies the physics tests share, so that a test states only positions,
 * sizes and speeds. Box, StaticCircle and Walls add no Rigidbody2D and so make fixed obstacles,
 * while Ball makes a body that flies straight at constant speed until it hits something.
 */
using Kestrix.Engine.Physics2D;

namespace Kestrix.Engine.Tests.Physics2D;

/// <summary>Small builders for physics fixtures.</summary>
internal static class PhysicsTestScene
{
    /// <summary>
    /// One instance shared by every Ball: a test that needs another bounce or friction must assign
    /// a new material, not change this one.
    /// </summary>
    public static readonly PhysicsMaterial2D Elastic = new("elastic") { bounciness = 1f, friction = 0f };

    public static BoxCollider2D Box(float x, float y, float w, float h, float angle = 0f, int layer = 0, string name = "box")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = new Vector3(x, y, 0f);
        go.transform.rotation = Quaternion.Euler(0f, 0f, angle);
        var box = go.AddComponent<BoxCollider2D>();
        box.size = new Vector2(w, h);
        return box;
    }

    /// <summary>
    /// The radius goes in unchecked, and a query test passes -1 on purpose.
    /// </summary>
    public static CircleCollider2D StaticCircle(float x, float y, float r)
    {
        var go = new GameObject("circle");
        go.transform.position = new Vector3(x, y, 0f);
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = r;
        return c;
    }

    public static Rigidbody2D Ball(Vector2 at, Vector2 velocity, float r = 0.35f, int layer = 0, string name = "ball")
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        var c = go.AddComponent<CircleCollider2D>();
        c.radius = r;
        c.sharedMaterial = Elastic;
        var rb = go.AddComponent<Rigidbody2D>();
        // Without gravity or spin a bounce only mirrors the velocity, so Vector2.Reflect can
        // predict the flight.
        rb.gravityScale = 0f;
        rb.freezeRotation = true;
        rb.velocity = velocity;
        return rb;
    }

    /// <summary>Four wall boxes (thickness 1) whose inner faces enclose [-w/2, w/2] × [-h/2, h/2].</summary>
    public static void Walls(float w, float h, int layer = 0)
    {
        // A centre half a thickness outside puts the inner face on the bound: with h = 11 the box
        // spans 5.5 to 6.5. The extra 2 in length closes the corners.
        Box(0f, (h / 2f) + 0.5f, w + 2f, 1f, layer: layer, name: "top");
        Box(0f, (-h / 2f) - 0.5f, w + 2f, 1f, layer: layer, name: "bottom");
        Box((-w / 2f) - 0.5f, 0f, 1f, h + 2f, layer: layer, name: "left");
        Box((w / 2f) + 0.5f, 0f, 1f, h + 2f, layer: layer, name: "right");
    }
}

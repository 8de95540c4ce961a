namespace Kestrix.Engine.Physics2D;

/// <summary>
/// The 2D physics settings and queries of the current world. Queries read the current transforms and see only
/// enabled colliders of active objects (a collider deactivated earlier in the frame is already gone). Casts and
/// overlaps without a mask use <see cref="DefaultRaycastLayers"/>: every layer but "Ignore Raycast". Settings
/// belong to the runtime and return to their defaults when it is reset.
/// </summary>
public static class Physics2D
{
    /// <summary>Every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The bit of the built-in "Ignore Raycast" layer.</summary>
    public const int IgnoreRaycastLayer = 1 << 2;

    /// <summary>The default query mask: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    /// <summary>World gravity (default (0, -9.81)); each body applies it times its gravity scale.</summary>
    public static Vector2 gravity
    {
        get => PhysicsWorld.Current.Gravity.ToVector2();
        set => PhysicsWorld.Current.Gravity = V2.From(value);
    }

    /// <summary>The skin a moving circle and a circle cast keep from what they hit (default 0.005).</summary>
    public static float defaultContactOffset
    {
        get => PhysicsWorld.Current.ContactOffset;
        set => PhysicsWorld.Current.ContactOffset = value >= 0f && float.IsFinite(value) ? value : PhysicsWorld.Current.ContactOffset;
    }

    /// <summary>Whether queries see triggers (default true).</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.Current.QueriesHitTriggers;
        set => PhysicsWorld.Current.QueriesHitTriggers = value;
    }

    /// <summary>One <see cref="Collision2D"/> is reused for every callback (default true); false makes a new one per call.</summary>
    public static bool reuseCollisionCallbacks
    {
        get => PhysicsWorld.Current.ReuseCollisionCallbacks;
        set => PhysicsWorld.Current.ReuseCollisionCallbacks = value;
    }

    /// <summary>Stops (true) or restores (false) contacts between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (!ValidLayer(layer1, nameof(IgnoreLayerCollision)) || !ValidLayer(layer2, nameof(IgnoreLayerCollision)))
            return;
        PhysicsWorld.Current.SetLayerCollision(layer1, layer2, !ignore);
    }

    /// <summary>Whether contacts between two layers are ignored (false for layers out of range).</summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        ValidLayer(layer1, nameof(GetIgnoreLayerCollision)) && ValidLayer(layer2, nameof(GetIgnoreLayerCollision))
        && !PhysicsWorld.Current.LayersCollide(layer1, layer2);

    /// <summary>The layers a layer collides with.</summary>
    public static int GetLayerCollisionMask(int layer) =>
        ValidLayer(layer, nameof(GetLayerCollisionMask)) ? PhysicsWorld.Current.LayerCollisionMask(layer) : 0;

    /// <summary>Sets the layers a layer collides with (symmetrically).</summary>
    public static void SetLayerCollisionMask(int layer, int layerMask)
    {
        if (ValidLayer(layer, nameof(SetLayerCollisionMask)))
            PhysicsWorld.Current.SetLayerCollisionMask(layer, layerMask);
    }

    /// <summary>
    /// The first collider along a ray; "no hit" for a non-finite or zero direction. An origin inside a collider
    /// hits it at distance 0 with the normal opposite to the direction.
    /// </summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsWorld.Current.Cast(origin, 0, direction, distance, layerMask);

    /// <summary>
    /// The first collider a moving circle meets. The centroid stops the contact offset short of contact; a circle
    /// touching a surface and moving away does not hit it; one that starts overlapping hits at distance 0 with
    /// the normal opposite to the direction.
    /// </summary>
    public static RaycastHit2D CircleCast(Vector2 origin, float radius, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (!(radius > 0f))
            return default;
        return PhysicsWorld.Current.Cast(origin, radius, direction, distance, layerMask);
    }

    /// <summary>Every collider whose shape overlaps the box turned by <paramref name="angle"/> degrees; a side of 0 makes it a segment.</summary>
    public static Collider2D[] OverlapBoxAll(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        var w = PhysicsWorld.Current;
        var list = w.Scratch();
        w.OverlapBox(point, size, angle, layerMask, list);
        return [.. list];
    }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the box; returns how many.</summary>
    public static int OverlapBox(Vector2 point, Vector2 size, float angle, List<Collider2D> results, int layerMask = DefaultRaycastLayers)
    {
        if (results is null)
            return 0;
        PhysicsWorld.Current.OverlapBox(point, size, angle, layerMask, results);
        return results.Count;
    }

    /// <summary>The first collider (in registration order) overlapping the box, or null.</summary>
    public static Collider2D? OverlapBox(Vector2 point, Vector2 size, float angle, int layerMask = DefaultRaycastLayers)
    {
        var w = PhysicsWorld.Current;
        var list = w.Scratch();
        w.OverlapBox(point, size, angle, layerMask, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every collider whose shape overlaps the circle.</summary>
    public static Collider2D[] OverlapCircleAll(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var w = PhysicsWorld.Current;
        var list = w.Scratch();
        w.OverlapCircle(point, radius, layerMask, list);
        return [.. list];
    }

    /// <summary>The first collider (in registration order) overlapping the circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = DefaultRaycastLayers)
    {
        var w = PhysicsWorld.Current;
        var list = w.Scratch();
        w.OverlapCircle(point, radius, layerMask, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>The first collider (in registration order) containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var w = PhysicsWorld.Current;
        var list = w.Scratch();
        w.OverlapPoint(point, layerMask, list);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>Every collider containing the point.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var w = PhysicsWorld.Current;
        var list = w.Scratch();
        w.OverlapPoint(point, layerMask, list);
        return [.. list];
    }

    private static bool ValidLayer(int layer, string what)
    {
        if (layer is >= 0 and < 32)
            return true;
        Debug.LogError($"[Physics2D] {what}: layer {layer} is outside 0 to 31");
        return false;
    }
}

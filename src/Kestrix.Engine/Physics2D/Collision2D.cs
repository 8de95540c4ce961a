namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A contact as one side sees it: <see cref="collider"/> is the other collider, <see cref="otherCollider"/> this
/// side's. When <see cref="Physics2D.reuseCollisionCallbacks"/> is on (the default) the engine reuses one
/// instance for every call, so a handler must copy what it needs before it returns.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact;

    /// <summary>The other collider.</summary>
    public Collider2D collider { get; private set; } = null!;

    /// <summary>This side's collider.</summary>
    public Collider2D otherCollider { get; private set; } = null!;

    /// <summary>The other collider's object.</summary>
    public GameObject gameObject => collider.gameObject;

    /// <summary>The other collider's transform.</summary>
    public Transform transform => collider.transform;

    /// <summary>The other collider's body, or null.</summary>
    public Rigidbody2D? rigidbody { get; private set; }

    /// <summary>This side's body, or null.</summary>
    public Rigidbody2D? otherRigidbody { get; private set; }

    /// <summary>Velocity of the other collider relative to this side's, before the response.</summary>
    public Vector2 relativeVelocity { get; private set; }

    /// <summary>Number of contact points (0 on exit).</summary>
    public int contactCount { get; private set; }

    /// <summary>The contact points as a new array.</summary>
    public ContactPoint2D[] contacts => contactCount == 0 ? [] : [_contact];

    /// <summary>The contact point at <paramref name="index"/>; a default point (with a log) when out of range.</summary>
    public ContactPoint2D GetContact(int index)
    {
        if (index >= 0 && index < contactCount)
            return _contact;
        Debug.LogError($"[Collision2D] GetContact: index {index} out of range (count {contactCount})");
        return default;
    }

    /// <summary>Copies the contact points into <paramref name="into"/>; returns how many.</summary>
    public int GetContacts(ContactPoint2D[] into)
    {
        if (into is null || into.Length == 0 || contactCount == 0)
            return 0;
        into[0] = _contact;
        return 1;
    }

    internal void Set(Collider2D other, Collider2D self, bool withContact, Vector2 point, Vector2 normal, Vector2 relVel, float separation)
    {
        collider = other;
        otherCollider = self;
        rigidbody = other.Body;
        otherRigidbody = self.Body;
        relativeVelocity = relVel;
        contactCount = withContact ? 1 : 0;
        _contact = new ContactPoint2D
        {
            point = point,
            normal = normal,
            separation = separation,
            collider = other,
            otherCollider = self,
            relativeVelocity = relVel,
        };
    }
}

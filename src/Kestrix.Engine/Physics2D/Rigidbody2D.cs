namespace Kestrix.Engine.Physics2D;

/// <summary>
/// A body that moves the colliders on its object and its children. Dynamic bodies move under gravity ×
/// <see cref="gravityScale"/>, their velocity and contacts; writing their transform teleports them. Kinematic
/// bodies follow their transform, <see cref="MovePosition"/> or their velocity and push dynamic circles aside
/// without being pushed. A body takes part while it is enabled, its object active and <see cref="simulated"/> set.
/// </summary>
public sealed class Rigidbody2D : Component
{
    private float _gravityScale = 1f;
    private float _mass = 1f;

    [NonSerialized] internal double Px;
    [NonSerialized] internal double Py;
    [NonSerialized] internal double Rot;
    [NonSerialized] internal V2 Vel;
    [NonSerialized] internal double AngVel;
    [NonSerialized] internal V2 Force;
    [NonSerialized] internal bool HasMoveTarget;
    [NonSerialized] internal V2 MoveTarget;
    [NonSerialized] internal bool HasRotationTarget;
    [NonSerialized] internal double RotationTarget;
    [NonSerialized] internal int WrittenVersion = int.MinValue;
    [NonSerialized] internal bool InWorld;
    [NonSerialized] internal bool BadLogged;
    [NonSerialized] internal bool SkippedThisStep;
    [NonSerialized] internal V2 StepStartCenter;
    [NonSerialized] internal V2 SweptCenter;
    [NonSerialized] internal bool NeedsPushOut = true;
    [NonSerialized] internal V2 TransformPos;
    [NonSerialized] internal float Pz;
    [NonSerialized] internal readonly List<Collider2D> Colliders = [];

    /// <summary>Obstacles the swept circle has stayed against since it last hit them (a hit on one is no new touch).</summary>
    [NonSerialized] internal readonly List<HeldObstacle> Held = new(4);

    /// <summary>
    /// Slots and bounds of the grid colliders meeting the box Near* as of grid version <see cref="NearVersion"/> and
    /// collider list epoch <see cref="NearEpoch"/> and obstacle flag epoch <see cref="NearFlags"/>, reused while all hold.
    /// </summary>
    [NonSerialized] internal readonly List<NearBox> Near = new(32);
    [NonSerialized] internal int NearVersion;
    [NonSerialized] internal int NearEpoch = -1;
    [NonSerialized] internal int NearFlags = -1;
    [NonSerialized] internal double NearMinX;
    [NonSerialized] internal double NearMinY;
    [NonSerialized] internal double NearMaxX;
    [NonSerialized] internal double NearMaxY;

    /// <summary>Dynamic, kinematic or static.</summary>
    public RigidbodyType2D bodyType { get; set; }

    /// <summary>True for a kinematic body; setting false makes it dynamic.</summary>
    public bool isKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Multiplier of the world's gravity for this body.</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set => _gravityScale = value;
    }

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 velocity
    {
        get => Vel.ToVector2();
        set => Vel = V2.From(value);
    }

    /// <summary>Turning speed in degrees per second about z.</summary>
    public float angularVelocity
    {
        get => (float)AngVel;
        set => AngVel = value;
    }

    /// <summary>Which degrees of freedom are frozen.</summary>
    public RigidbodyConstraints2D constraints { get; set; }

    /// <summary>Whether the rotation is frozen (the rotation bit of <see cref="constraints"/>).</summary>
    public bool freezeRotation
    {
        get => (constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraints | RigidbodyConstraints2D.FreezeRotation : constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>False takes the body and its colliders out of the simulation and the queries.</summary>
    public bool simulated { get; set; } = true;

    /// <summary>Mass (positive) for forces and body-against-body impulses.</summary>
    public float mass
    {
        get => _mass;
        set => _mass = value > 0f && float.IsFinite(value) ? value : _mass;
    }

    /// <summary>Linear damping per second.</summary>
    public float drag { get; set; }

    /// <summary>Angular damping per second.</summary>
    public float angularDrag { get; set; } = 0.05f;

    /// <summary>Material for the body's colliders that have none of their own.</summary>
    public PhysicsMaterial2D? sharedMaterial { get; set; }

    /// <summary>The body's world position; setting it teleports the body (and its transform at once).</summary>
    public Vector2 position
    {
        get
        {
            LoadPoseIfMoved();
            return new Vector2((float)Px, (float)Py);
        }
        set
        {
            LoadPoseIfMoved();
            Px = value.x;
            Py = value.y;
            WritePose(false);
        }
    }

    /// <summary>The body's rotation about z in degrees; setting it turns the transform at once.</summary>
    public float rotation
    {
        get
        {
            LoadPoseIfMoved();
            return (float)Rot;
        }
        set
        {
            LoadPoseIfMoved();
            Rot = value;
            WritePose(true);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step (without contacts for kinematic bodies).</summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = V2.From(position);
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees during the next step.</summary>
    public void MoveRotation(float angle)
    {
        HasRotationTarget = true;
        RotationTarget = angle;
    }

    /// <summary>Adds a force for the next step or an impulse now.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (mode == ForceMode2D.Impulse)
            Vel += V2.From(force) / _mass;
        else
            Force += V2.From(force);
    }

    /// <summary>Adds an instant change of turning speed in degrees per second.</summary>
    public void AddTorque(float torque) => AngVel += torque / _mass;

    /// <summary>Re-reads the pose when the transform was changed from outside; true when it was.</summary>
    internal bool LoadPoseIfMoved()
    {
        var t = transform;
        if (t.Version == WrittenVersion)
            return false;
        var p = t.position;
        Px = p.x;
        Py = p.y;
        Pz = p.z;
        TransformPos = new V2(p.x, p.y);
        var q = t.rotation;
        Rot = 2.0 * Math.Atan2(q.z, q.w) * (180.0 / Math.PI);
        WrittenVersion = t.Version;
        return true;
    }

    internal void WritePose(bool withRotation)
    {
        var t = transform;
        var p = new Vector3((float)Px, (float)Py, Pz);
        t.position = p;
        TransformPos = new V2(p.x, p.y);
        if (withRotation)
            t.rotation = Quaternion.Euler(0f, 0f, (float)Rot);
        WrittenVersion = t.Version;
    }

    /// <summary>Registers with the world.</summary>
    protected sealed override void OnEnable() => PhysicsWorld.Current.AddBody(this);

    /// <summary>Leaves the world.</summary>
    protected sealed override void OnDisable() => PhysicsWorld.Existing?.RemoveBody(this);
}

namespace Kestrix.Engine.Core;

/// <summary>
/// Base of every engine object. A destroyed object compares equal to null through the overloaded
/// <c>==</c>, so game code writes <c>obj == null</c> (never <c>is null</c>) to ask "is it gone?".
/// </summary>
public abstract partial class Object
{
    private static int _nextId;
    private readonly int _instanceId = Interlocked.Increment(ref _nextId);
    private string _name = "";

    /// <summary>The object's name; components share their GameObject's name.</summary>
    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>False once the object has been destroyed (after its <c>OnDestroy</c>).</summary>
    public bool IsAlive => !Destroyed;

    internal bool Destroyed { get; set; }

    /// <summary>Set when a destroy is pending at the end of the frame.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>A number unique to this object within the process.</summary>
    public int GetInstanceID() => _instanceId;

    /// <summary>True when both are null or destroyed, or both are the same live object.</summary>
    public static bool operator ==(Object? a, Object? b)
    {
        var aNull = a is null || a.Destroyed;
        var bNull = b is null || b.Destroyed;
        if (aNull || bNull)
            return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    /// <summary>True for a live object: <c>if (target) ...</c>.</summary>
    public static implicit operator bool(Object? o) => o is not null && !o.Destroyed;

    /// <inheritdoc />
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    /// <inheritdoc />
    public override int GetHashCode() => _instanceId;

    /// <inheritdoc />
    public override string ToString() => $"{name} ({GetType().Name})";
}

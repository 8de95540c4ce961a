namespace Kestrix.Engine.Core;

/// <summary>Where a component is in its life. Moves only forward.</summary>
internal enum LifecycleState
{
    /// <summary>Added, Awake not yet called (its object has not been active).</summary>
    Created,

    /// <summary>Awake has run; Start is pending until it is enabled and active before an Update.</summary>
    Awoken,

    /// <summary>Start has run; it receives updates while enabled and active.</summary>
    Started,

    /// <summary>OnDestroy is running or has run.</summary>
    Destroyed,
}

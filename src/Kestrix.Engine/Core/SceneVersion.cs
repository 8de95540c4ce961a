namespace Kestrix.Engine.Core;

/// <summary>
/// A count that moves whenever anything that decides what the pointer would hit may have changed: a transform
/// (and so an interface rectangle) moved, an object activated or deactivated, a component enabled or disabled or
/// destroyed, a graphic's or group's raycast settings changed. Main thread only; it only ever grows.
/// </summary>
internal static class SceneVersion
{
    internal static long Value { get; private set; }

    /// <summary>
    /// Moves with <see cref="Value"/> except when only a rectangle moved: whenever what is drawn over what may have
    /// changed (a parent or sibling order, a canvas's sorting, an object or component switched on or off, destroyed).
    /// </summary>
    internal static long Order { get; private set; }

    internal static void Bump() => Value++;

    internal static void BumpOrder()
    {
        Value++;
        Order++;
    }
}

namespace Kestrix.Engine.Core;

/// <summary>
/// A count that moves whenever anything that decides what the pointer would hit may have changed: a transform
/// (and so an interface rectangle) moved, an object activated or deactivated, a component enabled or disabled or
/// destroyed, a graphic's or group's raycast settings changed. Main thread only; it only ever grows.
/// </summary>
internal static class SceneVersion
{
    internal static long Value { get; private set; }

    internal static void Bump() => Value++;
}

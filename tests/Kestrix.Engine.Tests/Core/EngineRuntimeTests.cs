/*
 * Checks that disposing one headless host and creating another replaces the input, render, physics
 * and audio systems, and that the static Current of these systems then gives the instance held by
 * the new runtime.
 */
using Kestrix.Engine.Audio;
using Kestrix.Engine.Controls;
using Kestrix.Engine.Hosts;
using Kestrix.Engine.Physics2D;
using Kestrix.Engine.Rendering;

namespace Kestrix.Engine.Tests.Core;

public sealed class EngineRuntimeTests
{
    // The systems are found once a runtime: a new runtime must get systems of its own, never the last one's.
    [Fact]
    public void EachRuntimeHasSystemsOfItsOwn()
    {
        var first = new HeadlessHost();
        // Reading Current here resolves the four lookups under the first runtime, so an answer
        // remembered past Dispose would show up below as the same instance.
        var old = (InputSystem.Current, RenderSystem.Current, PhysicsWorld.Current, AudioSystem.Current);
        Assert.Same(old.Item1, InputSystem.Current);
        first.Dispose();
        using var second = new HeadlessHost();
        var runtime = second.Runtime;
        Assert.NotSame(old.Item1, InputSystem.Current);
        Assert.NotSame(old.Item2, RenderSystem.Current);
        Assert.NotSame(old.Item3, PhysicsWorld.Current);
        Assert.NotSame(old.Item4, AudioSystem.Current);
        Assert.Same(runtime.GetSystem<InputSystem>(), InputSystem.Current);
        Assert.Same(runtime.GetSystem<RenderSystem>(), RenderSystem.Current);
        Assert.Same(runtime.GetSystem<PhysicsWorld>(), PhysicsWorld.Current);
        Assert.Same(runtime.GetSystem<AudioSystem>(), AudioSystem.Current);
    }
}

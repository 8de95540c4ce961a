/*
 * Checks how a singleton component finds its instance in the scene: the first one found is kept
 * while it lives, and a new search follows once it is destroyed. Jukebox is an empty component
 * that exists only to give the generic base a concrete type.
 */
using Kestrix.Framework.Singletons;
using Kestrix.Testing;

namespace Kestrix.Tests.Framework.Singletons;

public sealed class SingletonComponentTests : IDisposable
{
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    public sealed class Jukebox : SingletonComponent<Jukebox>
    {
    }

    [Fact]
    public void FindsTheSceneInstanceAndKeepsIt()
    {
        var first = new GameObject("jukebox").AddComponent<Jukebox>();
        Assert.Same(first, Jukebox.instance);
        // A second component in the scene must not replace the one already found.
        new GameObject("second").AddComponent<Jukebox>();
        Assert.Same(first, Jukebox.instance);
    }

    [Fact]
    public void FindsANewInstanceAfterTheOldOneIsDestroyed()
    {
        var first = new GameObject("jukebox").AddComponent<Jukebox>();
        Assert.Same(first, Jukebox.instance);
        // DestroyImmediate takes effect before the next read, so the kept reference is already
        // dead when instance is asked for again.
        Kestrix.Engine.Core.Object.DestroyImmediate(first.gameObject);
        var second = new GameObject("jukebox 2").AddComponent<Jukebox>();
        Assert.Same(second, Jukebox.instance);
    }

    [Fact]
    public void MissingInstanceIsLoggedOnEveryCall()
    {
        Assert.True(Jukebox.instance == null);
        Assert.True(Jukebox.instance == null);
        // A failed search is not remembered: two reads search twice and log two errors.
        Assert.Equal(2, _world.Log.Count("[SingletonComponent] Could not locate a Jukebox. Add one to the scene.", LogType.Error));
    }

    [Fact]
    public void InactiveObjectsAreNotFound()
    {
        var go = new GameObject("jukebox");
        go.AddComponent<Jukebox>();
        go.SetActive(false);
        Assert.True(Jukebox.instance == null);
    }
}

/*
 * Exercises the ObjectFactory's pool: copies are made from a template, handed out, returned and
 * used again in the order of return. Queues are keyed by template name without regard to case, and
 * the pool tracks which copies are out so that it can refuse objects it did not hand out. The
 * fixture registers one good template and one null entry, so every test also boots over the null.
 */
using Kestrix.Framework.Timing;
using Kestrix.Presentation.Pooling;
using Kestrix.Testing;

namespace Kestrix.Tests.Presentation.Pooling;

public sealed class ComponentObjectPoolTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly ObjectFactory _factory;
    private readonly GameObject _spark;

    public ComponentObjectPoolTests()
    {
        new GameObject("helper").AddComponent<AnimationHelper>();
        _factory = new GameObject("Factory").AddComponent<ObjectFactory>();
        _spark = GameObject.CreateTemplate("Spark");
        _spark.AddComponent<PoolableObject>();
        // The null entry must be logged and passed over; the message names the template before it
        // so the gap can be found in the list.
        _factory.listOfTemplates = [_spark, null];
        _factory.bootstrap();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Answering false on entry tells the pool not to keep the object, which is then destroyed
    /// instead of queued.
    /// </summary>
    public sealed class Refuses : PooledComponent
    {
        public override bool OnEnterPool(ComponentObjectPool pool) => false;
    }

    [Fact]
    public void CopiesAreNamedLikeTheTemplateAndComeBackInReturnOrder()
    {
        var a = _factory.pooledObject("SPARK")!;
        var b = _factory.pooledObject(_spark)!;
        Assert.NotSame(a, b);
        Assert.Equal(("Spark", "Spark"), (a.name, b.name));
        Assert.Equal(2, _factory.activeObjectsCount(_spark));

        // Returned b first and a second, so b must come out first: the pool is a queue, not a
        // stack.
        _factory.returnPooledObject(b);
        _factory.returnPooledObject(a);
        Assert.False(a.activeSelf);
        Assert.Same(_factory.transform, a.transform.parent);
        Assert.Equal(2, _factory.pooledObjectsCount(_spark));
        Assert.Same(b, _factory.pooledObject(_spark));
        Assert.Same(a, _factory.pooledObject(_spark));
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void TemplatesDifferingInCaseShareOneQueue()
    {
        // This is a separate template, but its name differs only in case, so it is served a copy
        // made from the other one. Templates need names that differ in more than case.
        var upper = GameObject.CreateTemplate("SPARK");
        upper.AddComponent<PoolableObject>();
        var a = _factory.pooledObject(_spark)!;
        _factory.returnPooledObject(a);
        Assert.Same(a, _factory.pooledObject(upper));
    }

    [Fact]
    public void ReturningAnObjectThatIsNotOutIsIgnoredAndNeverQueuedTwice()
    {
        var a = _factory.pooledObject(_spark)!;
        _factory.returnPooledObject(a);
        // Queuing the same object twice would later hand it to two callers at once.
        _factory.returnPooledObject(a);
        Assert.Equal(1, _factory.pooledObjectsCount(_spark));
        Assert.Equal(1, _world.Log.Count("is not handed out; ignored"));
        // A matching name is not enough: this object never came from the pool, so it is neither
        // queued nor switched off.
        var stranger = new GameObject("Spark");
        stranger.AddComponent<PoolableObject>();
        _factory.returnPooledObject(stranger);
        Assert.Equal(1, _factory.pooledObjectsCount(_spark));
        Assert.True(stranger.activeSelf);
    }

    [Fact]
    public void RefusedEntryDestroysAndBadInputsAreLogged()
    {
        var t = GameObject.CreateTemplate("Once");
        t.AddComponent<Refuses>();
        // The template is not in the factory's list; passing the object itself is enough, while a
        // lookup by name needs the list.
        var a = _factory.pooledObject(t)!;
        _factory.returnPooledObject(a);
        // Destruction takes effect at the end of a frame. The variable still holds a reference
        // afterwards, so the check uses the engine's own == and not Assert.Null.
        _world.Step();
        Assert.True(a == null);
        Assert.Equal(0, _factory.pooledObjectsCount(t));

        Assert.Null(_factory.pooledObject("nothing"));
        Assert.Null(_factory.pooledObject(GameObject.CreateTemplate("plain")));
        Assert.Equal(0, _factory.activeObjectsCount(_spark));
        Assert.True(_world.Log.Contains("Cannot find template with name: 'nothing'. Returning null"));
        Assert.True(_world.Log.Contains("only works with types that inherit from PooledComponent: [plain]"));
        Assert.True(_world.Log.Contains("NULL TEMPLATE IN OBJECT FACTORY! (right after: 'Spark')"));
    }

    [Fact]
    public void ATimedObjectSwitchesItselfOffButStaysOut()
    {
        // Set on the template before the first copy is made, so the copy carries it.
        _spark.GetComponent<PoolableObject>()!.timeToLive = 0.5f;
        var a = _factory.pooledObject(_spark)!;
        _world.Step(20);
        Assert.True(a.activeSelf);
        _world.Step(20);
        Assert.False(a.activeSelf);
        // Running out of time only deactivates the copy. It still counts as handed out until
        // someone returns it.
        Assert.Equal(1, _factory.activeObjectsCount(_spark));
    }

    [Fact]
    public void TheBooterStopsTheBootWithoutAFactory()
    {
        // Immediate destruction, so the booter cannot find the factory within the same frame. The
        // completion is not called, which keeps later boot stages from running without a pool.
        Kestrix.Engine.Core.Object.DestroyImmediate(_factory.gameObject);
        var done = false;
        new GameObject("boot").AddComponent<ObjectFactoryBooter>().bootstrap(() => done = true);
        Assert.False(done);
        Assert.True(_world.Log.Contains("[ObjectFactoryBooter] Cannot find ObjectFactory to boot it."));
    }
}

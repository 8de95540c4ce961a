
namespace Kestrix.Presentation.Pooling;

/// <summary>Base of every object recycled through a <see cref="ComponentObjectPool"/>, keyed by its object's lower-cased name.</summary>
public class PooledComponent : Component
{
    [NonSerialized]
    public string cachedKey = "";

    [NonSerialized]
    public ComponentObjectPool? myPool;

    public virtual string poolKey()
    {
        if (cachedKey.Length == 0)
            cachedKey = gameObject.name.ToLowerInvariant();
        return cachedKey;
    }

    /// <summary>Called when the object is given back; false makes the pool destroy it.</summary>
    public virtual bool OnEnterPool(ComponentObjectPool pool) => true;

    /// <summary>Called when the object is handed out.</summary>
    public virtual void OnExitPool(ComponentObjectPool pool)
    {
    }

    /// <summary>Gives the object back to its pool; without one it is destroyed.</summary>
    public void returnSelfToPool()
    {
        if (this == null || gameObject == null)
            return;
        if (myPool is null)
            Destroy(gameObject);
        else
            myPool.returnObject(gameObject);
    }

    public void assignPool(ComponentObjectPool thePool) => myPool = thePool;
}

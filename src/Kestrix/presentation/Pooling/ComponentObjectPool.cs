using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Pooling;

/// <summary>
/// Idle copies of templates per key (the template's lower-cased name), oldest first, and the copies handed
/// out. A key with no idle copy makes a new one; there is no upper bound.
/// </summary>
public sealed class ComponentObjectPool
{
    public Transform? containerParent;
    public Dictionary<string, Queue<PooledComponent>> objectPool = new(LowerInvariantComparer.Instance);
    public Dictionary<string, List<PooledComponent>> activeItems = new(LowerInvariantComparer.Instance);

    /// <summary>A ready copy of <paramref name="sourceObject"/>: the oldest idle one, or a new copy named exactly like it.</summary>
    public GameObject? nextObjectThatMatches(GameObject? sourceObject)
    {
        if (sourceObject == null)
            return null;
        var template = pooledOf(sourceObject!);
        if (template is null)
            return null;
        var key = template.poolKey();
        var item = nextObjectWithKey(key);
        GameObject go;
        if (item is null)
        {
            var copy = Object.Instantiate(sourceObject);
            if (copy == null)
                return null;
            go = copy!;
            go.name = sourceObject!.name;
            item = go.GetComponent<PooledComponent>()!;
        }
        else
            go = item.gameObject;
        go.SetActive(true);
        item.OnExitPool(this);
        item.myPool = this;
        addActiveItem(key, item);
        return go;
    }

    /// <summary>The oldest idle object of the key, taken out of the queue, or none.</summary>
    public PooledComponent? nextObjectWithKey(string key)
    {
        var queue = getPoolQueueWithKey(key);
        if (queue.Count == 0)
            return null;
        var item = queue.Dequeue();
        if (item == null)
        {
            KDebug.LogError("[ComponentObjectPool] Had trouble dequeing an pooled item for: " + key);
            return null;
        }
        return item;
    }

    /// <summary>Gives a handed-out object back; an object that is not out (already back, or never taken) is ignored with a log line.</summary>
    public void returnObject(GameObject? sourceObject)
    {
        if (sourceObject == null)
            return;
        var item = pooledOf(sourceObject!);
        if (item is null)
            return;
        var key = item.poolKey();
        if (!removeActiveItem(key, item))
        {
            KDebug.LogWarning("[ComponentObjectPool] '" + sourceObject!.name + "' is not handed out; ignored");
            return;
        }
        if (containerParent != null)
            sourceObject!.transform.SetParent(containerParent, false);
        if (item.OnEnterPool(this))
            enqueuePoolItem(key, item);
        else
            Object.Destroy(sourceObject);
    }

    public void returnObjects(IEnumerable<GameObject> objectsToReturn)
    {
        foreach (var o in objectsToReturn)
            returnObject(o);
    }

    /// <summary>Puts every handed-out object back, without the enter hook and where it stands.</summary>
    public void returnAllObjects()
    {
        foreach (var (key, list) in activeItems)
        {
            foreach (var item in list)
            {
                if (item != null)
                    enqueuePoolItem(key, item);
            }
        }
        activeItems.Clear();
    }

    public int pooledObjectsCount(GameObject? sourceObject) =>
        sourceObject != null && pooledOf(sourceObject!) is { } t ? getPoolQueueWithKey(t.poolKey()).Count : 0;

    public int activeObjectsCount(GameObject? sourceObject) =>
        sourceObject != null && pooledOf(sourceObject!) is { } t ? getActiveListWithKey(t.poolKey()).Count : 0;

    public Queue<PooledComponent> getPoolQueueWithKey(string key)
    {
        if (!objectPool.TryGetValue(key, out var queue))
        {
            queue = new Queue<PooledComponent>();
            objectPool[key] = queue;
        }
        return queue;
    }

    public List<PooledComponent> getActiveListWithKey(string key)
    {
        if (!activeItems.TryGetValue(key, out var list))
        {
            list = [];
            activeItems[key] = list;
        }
        return list;
    }

    public void addActiveItem(string key, PooledComponent item) => getActiveListWithKey(key).Add(item);

    public bool removeActiveItem(string key, PooledComponent item) => getActiveListWithKey(key).Remove(item);

    public void enqueuePoolItem(string key, PooledComponent item)
    {
        item.gameObject.SetActive(false);
        getPoolQueueWithKey(key).Enqueue(item);
    }

    private static PooledComponent? pooledOf(GameObject go)
    {
        var item = go.GetComponent<PooledComponent>();
        if (item is null)
            KDebug.LogError("[ComponentObjectPool] Universal Object Pool only works with types that inherit from PooledComponent: [" + go.name + "]");
        return item;
    }
}

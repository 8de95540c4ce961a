/*
 * Looks templates up by name and passes the taking, returning and counting of copies on to a
 * single `ComponentObjectPool`. `bootstrap` has to run before any lookup by name, because it fills
 * the map from the scene's list. Callers that already hold a template object skip the map and go
 * straight to the pool.
 */
using Kestrix.Framework.Helpers;
using Kestrix.Framework.Logging;

namespace Kestrix.Presentation.Pooling;

/// <summary>The scene's registry of templates by name and the owner of the one pool of recycled effects.</summary>
public sealed class ObjectFactory : Component
{
    public List<GameObject?> listOfTemplates = [];
    public Dictionary<string, GameObject> templateMap = new(LowerInvariantComparer.Instance);

    [NonSerialized]
    public ComponentObjectPool objectPool = new();

    private static ObjectFactory? sharedInstance;

    /// <summary>
    /// Searches the scene on first use and remembers the result; a failed search is not remembered,
    /// so the next access searches and logs again.
    /// </summary>
    public static ObjectFactory? instance
    {
        get
        {
            if (sharedInstance != null)
                return sharedInstance;
            sharedInstance = FindObjectOfType<ObjectFactory>();
            if (sharedInstance == null)
                KDebug.LogError("[ObjectFactory] Could not locate a ObjectFactory object. You have to have exactly one ObjectFactory in the scene.");
            return sharedInstance;
        }
    }

    public void bootstrap()
    {
        // Returned copies are parented under this transform, so idle ones gather below the
        // factory.
        objectPool.containerParent = transform;
        fillMap();
    }

    public void fillMap()
    {
        // Names the last usable entry, so the log can point to the gap: for A, null, B it reports
        // "right after: 'A'".
        var last = "none";
        foreach (var t in listOfTemplates)
        {
            if (t == null)
            {
                KDebug.LogError("[ObjectFactory] NULL TEMPLATE IN OBJECT FACTORY! (right after: '" + last + "')");
                continue;
            }
            // Assigning through the indexer lets a later template with the same key replace the
            // earlier one, and lets `fillMap` run again without throwing.
            templateMap[t!.name] = t;
            last = t.name;
        }
    }

    public GameObject? templateWithName(string theName)
    {
        if (templateMap.TryGetValue(theName, out var t))
            return t;
        KDebug.LogError("[ObjectFactory] Cannot find template with name: '" + theName + "'. Returning null");
        return null;
    }

    /// <summary>
    /// An unknown name gives null after the error logged by `templateWithName`, and the pool is not
    /// asked.
    /// </summary>
    public GameObject? pooledObject(string objectKey) => templateWithName(objectKey) is { } t ? objectPool.nextObjectThatMatches(t) : null;

    public GameObject? pooledObject(GameObject? theTemplate) => objectPool.nextObjectThatMatches(theTemplate);

    public void returnPooledObject(GameObject? theObject) => objectPool.returnObject(theObject);

    public void returnPooledObjects(IEnumerable<GameObject> theObjects) => objectPool.returnObjects(theObjects);

    public int pooledObjectsCount(GameObject? theTemplate) => objectPool.pooledObjectsCount(theTemplate);

    public int activeObjectsCount(GameObject? theTemplate) => objectPool.activeObjectsCount(theTemplate);

    public void cleanUp()
    {
    }
}

/*
 * Owns the root object lists of the loaded scenes and answers searches over them. New roots enter
 * through AddNewRoot, and each root carries its own position in RootIndex, which RemoveRoot,
 * SetRootIndex and MoveToPersistent must keep equal to its place in the list. Load and unload
 * requests only queue a record; ApplyPending later turns each into a call to Load or Unload and
 * then completes its operation. Searches walk the loaded scenes first and the kept objects last,
 * depth first with parents before children.
 */
namespace Kestrix.Engine.Scenes;

/// <summary>
/// The loaded scenes in load order, the scene of objects kept across loads, and the pending loads.
/// NOTE: loads and unloads requested during a frame are applied at the start of the next frame, in the
/// order requested; loads requested while applying them wait for the frame after.
/// </summary>
internal sealed class SceneRegistry(EngineRuntime runtime)
{
    private readonly List<PendingSceneOp> _pending = [];
    /// <summary>
    /// Created by the first MoveToPersistent and never put in Loaded, so a Single load passes over
    /// it and sceneCount leaves it out.
    /// </summary>
    private Scene? _persistent;
    /// <summary>
    /// The fallback "Untitled" scene, made on demand by ActiveOrDefault. Unlike the persistent
    /// scene it sits in Loaded, so it can be unloaded like the others.
    /// </summary>
    private Scene? _default;

    internal SceneCatalogue Catalogue { get; } = new();

    internal List<Scene> Loaded { get; } = [];

    /// <summary>
    /// May be null, or a scene still being built; ActiveOrDefault resolves both cases to a usable
    /// scene.
    /// </summary>
    internal Scene? Active { get; set; }

    /// <summary>The scene whose builder is running; new roots go there.</summary>
    internal Scene? Building { get; private set; }

    internal event Action<Scene, LoadSceneMode>? SceneLoaded;

    internal event Action<Scene>? SceneUnloaded;

    internal bool HasPending => _pending.Count > 0;

    /// <summary>
    /// Falls back in steps: the active scene if loaded, then the first loaded scene, then a new
    /// "Untitled" one. The choice is stored in Active, so a read can change state.
    /// </summary>
    internal Scene ActiveOrDefault()
    {
        if (Active is { isLoaded: true })
            return Active;
        if (Loaded.Count > 0)
            return Active = Loaded[0];
        if (_default is null)
        {
            _default = new Scene("Untitled", -1) { isLoaded = true };
            Loaded.Add(_default);
        }
        return Active = _default;
    }

    internal void AddNewRoot(GameObject go)
    {
        // A running builder wins over the active scene, so objects made during an additive load
        // land in the scene being built.
        var scene = Building ?? ActiveOrDefault();
        go.RootIndex = scene.Roots.Count;
        scene.Roots.Add(go);
        go.SceneRoot = scene;
    }

    internal void RemoveRoot(GameObject go)
    {
        var roots = go.SceneRoot?.Roots;
        go.SceneRoot = null;
        if (roots is null)
            return;
        // Tries the stored index first, which avoids a scan; the bounds and identity checks fall
        // back to IndexOf when the slot holds another object.
        var i = go.RootIndex < roots.Count && ReferenceEquals(roots[go.RootIndex], go) ? go.RootIndex : roots.IndexOf(go);
        if (i < 0)
            return;
        roots.RemoveAt(i);
        // Only roots behind the gap have shifted, so numbering restarts at i.
        Renumber(roots, i);
    }

    // Root sibling indices are kept on the objects: drawing sorts by them every frame.
    internal int RootIndex(GameObject go) => go.SceneRoot is null ? 0 : go.RootIndex;

    internal void SetRootIndex(GameObject go, int index)
    {
        var roots = go.SceneRoot?.Roots;
        if (roots is null)
            return;
        // Relies on RootIndex being exact, as there is no identity check here.
        roots.RemoveAt(go.RootIndex);
        // Clamped after the removal, so the largest value is the new end. With four roots, a
        // request for 10 becomes 3, the last place.
        var at = Math.Clamp(index, 0, roots.Count);
        roots.Insert(at, go);
        // go.RootIndex still holds the old position here, so the lower of old and new is where
        // numbers start to differ. Moving A from 0 to 2 in A B C D gives B C A D, renumbered from
        // 0; moving D from 3 to 1 gives A D B C, renumbered from 1.
        Renumber(roots, Math.Min(at, go.RootIndex));
    }

    private static void Renumber(List<GameObject> roots, int from)
    {
        for (var i = from; i < roots.Count; i++)
            roots[i].RootIndex = i;
    }

    internal void MoveToPersistent(GameObject root)
    {
        // Only a root that belongs to a scene can move; a child is left where it is.
        if (root.SceneRoot is null || root.transform.parent is not null)
            return;
        _persistent ??= new Scene("DontDestroyOnLoad", -1) { isLoaded = true };
        if (ReferenceEquals(root.SceneRoot, _persistent))
            return;
        // Must come before the new index is written, because RemoveRoot finds the object by its
        // old RootIndex and also sets SceneRoot to null.
        RemoveRoot(root);
        root.RootIndex = _persistent.Roots.Count;
        _persistent.Roots.Add(root);
        root.SceneRoot = _persistent;
    }

    /// <summary>Every scene to search, in order: loaded scenes, then the kept objects.</summary>
    internal IEnumerable<Scene> SearchOrder()
    {
        foreach (var s in Loaded.ToArray())
            yield return s;
        if (_persistent is not null)
            yield return _persistent;
    }

    /// <summary>
    /// Lazy search that copies each list as it reaches it, so the caller may add or destroy objects
    /// between items. The Destroyed checks in Walk skip what was destroyed after its copy was
    /// taken.
    /// </summary>
    internal IEnumerable<Component> EnumerateComponents(bool includeInactive)
    {
        foreach (var scene in SearchOrder())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                foreach (var c in Walk(root, includeInactive))
                    yield return c;
            }
        }
    }

    private static IEnumerable<Component> Walk(GameObject go, bool includeInactive)
    {
        // An inactive object ends the walk for its whole subtree unless includeInactive is set.
        if (go.Destroyed || (!includeInactive && !go.activeInHierarchy))
            yield break;
        foreach (var c in go.Components.ToArray())
        {
            if (!c.Destroyed)
                yield return c;
        }
        foreach (var child in go.transform.Children.ToArray())
        {
            foreach (var c in Walk(child.gameObject, includeInactive))
                yield return c;
        }
    }

    // NOTE: index loops over the live lists, no iterators or copies, so a caller's search allocates nothing;
    // callers must not add or destroy objects from inside it (it only collects).
    internal void CollectComponents<T>(List<T> results, bool includeInactive) where T : class
    {
        // Matches are appended; results is not cleared first.
        foreach (var scene in Loaded)
            CollectScene(scene, results, includeInactive);
        if (_persistent is not null)
            CollectScene(_persistent, results, includeInactive);
    }

    /// <summary>The first component of type <typeparamref name="T"/> in search order, by the same index loops as <see cref="CollectComponents{T}"/>.</summary>
    internal T? FindFirst<T>(bool includeInactive) where T : class
    {
        for (var i = 0; i < Loaded.Count; i++)
        {
            if (FindInScene<T>(Loaded[i], includeInactive) is { } found)
                return found;
        }
        return _persistent is null ? null : FindInScene<T>(_persistent, includeInactive);
    }

    private static T? FindInScene<T>(Scene scene, bool includeInactive) where T : class
    {
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            if (FindIn<T>(scene.Roots[i], includeInactive) is { } found)
                return found;
        }
        return null;
    }

    private static T? FindIn<T>(GameObject go, bool includeInactive) where T : class
    {
        if (go.Destroyed || (!includeInactive && !go.activeInHierarchy))
            return null;
        for (var i = 0; i < go.Components.Count; i++)
        {
            if (go.Components[i] is T t && !go.Components[i].Destroyed)
                return t;
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (FindIn<T>(children[i].gameObject, includeInactive) is { } found)
                return found;
        }
        return null;
    }

    private static void CollectScene<T>(Scene scene, List<T> results, bool includeInactive) where T : class
    {
        for (var i = 0; i < scene.Roots.Count; i++)
            Collect(scene.Roots[i], results, includeInactive);
    }

    private static void Collect<T>(GameObject go, List<T> results, bool includeInactive) where T : class
    {
        if (go.Destroyed || (!includeInactive && !go.activeInHierarchy))
            return;
        for (var i = 0; i < go.Components.Count; i++)
        {
            if (go.Components[i] is T t && !go.Components[i].Destroyed)
                results.Add(t);
        }
        var children = go.transform.Children;
        for (var i = 0; i < children.Count; i++)
            Collect(children[i].gameObject, results, includeInactive);
    }

    internal GameObject? FindByName(string name)
    {
        // Runs one step past the loaded scenes to reach the kept objects: with two loaded scenes,
        // i is 0 and 1 for those and 2 for _persistent, which may be null.
        for (var i = 0; i <= Loaded.Count; i++)
        {
            var scene = i < Loaded.Count ? Loaded[i] : _persistent;
            if (scene is null)
                continue;
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        // Inactive objects hide their children too, so a name below one is not found.
        if (!go.activeInHierarchy)
            return null;
        if (go.name == name)
            return go;
        foreach (var child in go.transform.Children)
        {
            var f = FindActive(child.gameObject, name);
            if (f is not null)
                return f;
        }
        return null;
    }

    internal AsyncOperation? RequestLoad(int index, string label, LoadSceneMode mode)
    {
        // Also catches the -1 that IndexOf gives for an unknown name.
        if (index < 0 || index >= Catalogue.Count)
        {
            Debug.LogError($"[SceneManager] Scene '{label}' is not in the scene catalogue; nothing loaded");
            return null;
        }
        var op = new AsyncOperation();
        _pending.Add(new PendingSceneOp(index, mode, null, op));
        return op;
    }

    internal AsyncOperation? RequestUnload(Scene scene)
    {
        // The persistent scene is refused here, since it is flagged loaded but is not in Loaded.
        if (!scene.isLoaded || !Loaded.Contains(scene))
        {
            Debug.LogError($"[SceneManager] Scene '{scene.name}' is not loaded");
            return null;
        }
        var op = new AsyncOperation();
        _pending.Add(new PendingSceneOp(-1, LoadSceneMode.Additive, scene, op));
        return op;
    }

    /// <summary>Applies the loads and unloads requested before this call.</summary>
    internal void ApplyPending()
    {
        if (_pending.Count == 0)
            return;
        // Copied and cleared before any work, so requests made by builders or event handlers go
        // into the emptied queue and wait for the next call.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var p in batch)
        {
            if (p.Unload is { } scene)
                Unload(scene);
            else
                Load(p.Index, p.Mode);
            // Reached even when a builder or handler throws, because Load and Unload log those
            // exceptions.
            p.Operation.Complete();
        }
    }

    private void Load(int index, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in Loaded.ToArray())
                Unload(s);
            Time.LevelLoadTime = Time.TimeD;
        }
        var name = Catalogue.NameAt(index)!;
        var scene = new Scene(name, index);
        // Listed before the build, so searches made by the builder can already find the new
        // scene's objects.
        Loaded.Add(scene);
        // An additive load keeps the current active scene, unless there is none or it is only the
        // "Untitled" fallback.
        if (mode == LoadSceneMode.Single || Active is null || ReferenceEquals(Active, _default))
            Active = scene;
        var previous = Building;
        Building = scene;
        runtime.Lifecycle.BeginDefer();
        try
        {
            Catalogue.BuilderAt(index)(scene);
        }
        catch (Exception e)
        {
            Debug.LogException(e, $"[SceneManager] building scene '{name}'");
        }
        finally
        {
            // Runs after a failed build too: the scene then stays loaded with the roots it had
            // gained. Building is restored and isLoaded set before EndDefer, so code run from
            // there sees a loaded scene and its new roots no longer go to Building.
            Building = previous;
            scene.isLoaded = true;
            runtime.Lifecycle.EndDefer(scene.Roots);
        }
        Raise(() => SceneLoaded?.Invoke(scene, mode));
    }

    private void Unload(Scene scene)
    {
        // Iterates over a copy, so the root list may shrink while its objects are destroyed.
        foreach (var root in scene.Roots.ToArray())
            runtime.DestroyNow(root);
        scene.Roots.Clear();
        scene.isLoaded = false;
        Loaded.Remove(scene);
        if (ReferenceEquals(scene, _default))
            _default = null;
        // Null when nothing is left; the next ActiveOrDefault call then makes a new fallback
        // scene.
        if (ReferenceEquals(Active, scene))
            Active = Loaded.Count > 0 ? Loaded[0] : null;
        // Raised last, so handlers see the scene already out of Loaded and Active already moved
        // on.
        Raise(() => SceneUnloaded?.Invoke(scene));
    }

    /// <summary>
    /// Keeps a throwing handler from stopping the rest of the batch; handlers after it in the same
    /// event are not called.
    /// </summary>
    private static void Raise(Action a)
    {
        try
        {
            a();
        }
        catch (Exception e)
        {
            Debug.LogException(e, "[SceneManager] scene event handler");
        }
    }

    /// <summary>Destroys every object of every scene (a new runtime takes over).</summary>
    internal void Clear()
    {
        // Destroys the roots directly rather than through Unload, so SceneUnloaded is not raised.
        // The kept objects go too, as SearchOrder includes them.
        foreach (var s in SearchOrder().ToArray())
        {
            foreach (var root in s.Roots.ToArray())
                runtime.DestroyNow(root);
        }
        Loaded.Clear();
        _persistent = null;
        _default = null;
        Active = null;
        _pending.Clear();
        SceneLoaded = null;
        SceneUnloaded = null;
    }

    /// <summary>
    /// A non-null Unload marks an unload, for which Index is -1 and Mode is ignored; otherwise
    /// Index and Mode describe a load.
    /// </summary>
    private sealed record PendingSceneOp(int Index, LoadSceneMode Mode, Scene? Unload, AsyncOperation Operation);
}

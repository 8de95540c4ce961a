namespace Kestrix.Engine.Core;

public partial class Transform
{
    /// <summary>
    /// Moves this object under <paramref name="newParent"/> (null: to the root of its scene, or of the active
    /// scene for a template child) as the last child. With <paramref name="worldPositionStays"/> the world pose is
    /// kept, otherwise the local pose. Activity changes that follow run the lifecycle at once.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (gameObject.BeingDestroyed || Destroyed)
            return;
        if (newParent is not null && (!newParent.IsAlive || newParent == this || newParent.IsChildOf(this)))
        {
            Debug.LogError($"[Transform] Cannot parent '{name}' under '{newParent.name}'.");
            return;
        }
        if (ReferenceEquals(newParent, _parent))
            return;
        SceneVersion.BumpOrder();

        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        var scenes = EngineRuntime.Current.Scenes;
        if (_parent is not null)
            _parent.Children.Remove(this);
        else
            scenes.RemoveRoot(gameObject);

        _parent = newParent;
        if (newParent is not null)
            newParent.Children.Add(this);
        else
            scenes.AddNewRoot(gameObject);

        if (worldPositionStays)
        {
            var ps = newParent?.lossyScale ?? Vector3.one;
            _localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
            _localRotation = newParent is null ? worldRot : Quaternion.Inverse(newParent.rotation) * worldRot;
            _worldDirty = true;
            _localPosition = newParent is null ? worldPos : newParent.InverseTransformPoint(worldPos);
        }
        MarkDirtyForce();
        OnParentChanged();
        EngineRuntime.Current.Lifecycle.RefreshActive(gameObject);
    }

    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirtyForce()
    {
        _worldDirty = true;
        MarkDirty();
    }

    /// <summary>Called after the parent changed (RectTransforms recompute their layout).</summary>
    internal virtual void OnParentChanged()
    {
    }

    internal void AttachToParentOnCreate(Transform parent)
    {
        _parent = parent;
        parent.Children.Add(this);
        MarkDirtyForce();
        OnParentChanged();
    }

    internal void DetachFromParentForDestroy()
    {
        if (_parent is not null)
        {
            _parent.Children.Remove(this);
            _parent = null;
        }
    }

    /// <summary>True when this is <paramref name="other"/> or one of its descendants.</summary>
    public bool IsChildOf(Transform? other)
    {
        if (other is null)
            return false;
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other))
                return true;
        }
        return false;
    }

    /// <summary>The index among the parent's children (or among the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (_parent is null)
            return EngineRuntime.Current.Scenes.RootIndex(gameObject);
        // Drawing sorts by sibling order every frame: the last index found is kept and checked, and searched
        // for again only when the children before it changed.
        var children = _parent.Children;
        var i = _siblingHint;
        if ((uint)i < (uint)children.Count && ReferenceEquals(children[i], this))
            return i;
        i = children.IndexOf(this);
        _siblingHint = i;
        return i;
    }

    /// <summary>Moves to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        SceneVersion.BumpOrder();
        if (_parent is null)
        {
            EngineRuntime.Current.Scenes.SetRootIndex(gameObject, index);
            return;
        }
        var list = _parent.Children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    /// <summary>Moves to the end of its siblings (drawn last, on top, in the interface).</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Moves to the start of its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Finds a descendant by name; a path with "/" walks child names level by level. Inactive children are
    /// found too.
    /// </summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        foreach (var part in path.Split('/'))
        {
            if (current is null)
                return null;
            Transform? next = null;
            foreach (var c in current.Children)
            {
                if (c.name == part)
                {
                    next = c;
                    break;
                }
            }
            current = next;
        }
        return current;
    }

    /// <summary>Detaches every child to the root.</summary>
    public void DetachChildren()
    {
        foreach (var c in Children.ToArray())
            c.SetParent(null, true);
    }

    /// <summary>The children in sibling order (a snapshot safe to iterate while changing the hierarchy).</summary>
    public IEnumerator<Transform> GetEnumerator() => Children.ToList().GetEnumerator();

    /// <summary>Replaces a plain transform by a <see cref="RectTransform"/> in place.</summary>
    internal static RectTransform ConvertToRect(Transform old)
    {
        var rt = new RectTransform();
        rt.Attach(old.gameObject);
        rt._parent = old._parent;
        rt._localPosition = old._localPosition;
        rt._localRotation = old._localRotation;
        rt._localScale = old._localScale;
        rt.Children.AddRange(old.Children);
        foreach (var c in old.Children)
            c._parent = rt;
        old.Children.Clear();
        if (old._parent is not null)
        {
            var i = old._parent.Children.IndexOf(old);
            old._parent.Children[i] = rt;
        }
        old.gameObject.ReplaceTransform(old, rt);
        old.Destroyed = true;
        rt.MarkDirtyForce();
        return rt;
    }
}

namespace TankBattle.Platform.Core;

/// <summary>Every object placed in the world, indexed by tag, and the scene queries over them.</summary>
public sealed class ObjectRegistry
{
    private readonly List<SceneObject> _all = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new();

    internal ObjectRegistry() { }

    /// <summary>All placed objects, active or not, including those destroyed this frame.</summary>
    public IReadOnlyList<SceneObject> All => _all;

    internal void Add(SceneObject o)
    {
        _all.Add(o);
        TagList(o.Tag).Add(o);
    }

    internal void Remove(SceneObject o)
    {
        _all.Remove(o);
        TagList(o.Tag).Remove(o);
    }

    internal void OnTagChanged(SceneObject o, string oldTag)
    {
        TagList(oldTag).Remove(o);
        TagList(o.Tag).Add(o);
    }

    internal void OnParentChanged(SceneObject o) { }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    /// <summary>First active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return null;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) return list[i];
        return null;
    }

    /// <summary>Adds every active object with the tag (including those destroyed this frame) to results.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> results)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) results.Add(list[i]);
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var results = new List<SceneObject>();
        FindAllWithTag(tag, results);
        return results.ToArray();
    }

    /// <summary>Number of active objects with the tag, without building a list.</summary>
    public int CountWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list)) return 0;
        int n = 0;
        for (int i = 0; i < list.Count; i++) if (list[i].ActiveInHierarchy) n++;
        return n;
    }

    /// <summary>First active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        for (int i = 0; i < _all.Count; i++) if (_all[i].Name == name && _all[i].ActiveInHierarchy) return _all[i];
        return null;
    }

    /// <summary>First enabled component of type T on an active object.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            SceneObject o = _all[i];
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            T? c = o.GetComponent<T>();
            if (c != null && (includeInactive || c is not Behaviour b || b.Enabled)) return c;
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _all.Count; i++)
        {
            SceneObject o = _all[i];
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var comps = o.ComponentsInternal;
            for (int k = 0; k < comps.Count; k++)
                if (comps[k] is T t && comps[k]._state != Behaviour.LifeState.Destroyed && (includeInactive || comps[k].Enabled)) results.Add(t);
        }
    }

    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindAll(list, includeInactive);
        return list;
    }

    internal void CollectRoots(List<SceneObject> results)
    {
        for (int i = 0; i < _all.Count; i++) if (_all[i].Transform.Parent == null) results.Add(_all[i]);
    }
}

using TankBattle.Platform.Scenes;
using System.Numerics;

namespace TankBattle.Platform.Core;

/// <summary>
/// A node of a scene: a transform, a name, a tag, an active flag and components. Objects that are
/// templates are never in a scene; the game spawns copies of them.
/// </summary>
public sealed class SceneObject
{
    public const string Untagged = "Untagged";

    private readonly List<Behaviour> _components = new();
    private bool _activeSelf = true;
    private string _tag = Untagged;

    internal SceneObject(GameWorld world, string name, bool isTemplate)
    {
        World = world;
        Name = name;
        IsTemplate = isTemplate;
        Transform = new Transform(this);
    }

    public GameWorld World { get; }
    public string Name { get; set; }
    public Transform Transform { get; }
    public int Layer { get; set; }

    /// <summary>Templates live outside every scene and receive no moments.</summary>
    public bool IsTemplate { get; internal set; }

    /// <summary>Scene this object belongs to (set for the root; children follow their root).</summary>
    internal SceneHandle? Scene { get; set; }
    internal bool InWorld;
    internal bool DestroyQueued;
    internal bool Destroyed;
    internal bool SurvivesSceneLoad;
    internal bool WasActiveInHierarchy;
    /// <summary>A copy made ahead of time (see <see cref="GameWorld.PrepareCopy"/>) that has not been placed yet.</summary>
    internal bool AwaitsPlacing;

    public string Tag
    {
        get => _tag;
        set
        {
            string v = string.IsNullOrEmpty(value) ? Untagged : value;
            if (v == _tag) return;
            string old = _tag;
            _tag = v;
            if (InWorld) World.Objects.OnTagChanged(this, old);
        }
    }

    /// <summary>True until the end of the frame in which the object was destroyed.</summary>
    public bool Exists => !Destroyed;

    /// <summary>Marked for destruction at the end of this frame.</summary>
    public bool IsBeingDestroyed => DestroyQueued;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            if (Destroyed || IsTemplate) return false;
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return InWorld;
        }
    }

    /// <summary>Same as <see cref="ActiveInHierarchy"/> but ignores whether the object is placed in the world (for templates' trees).</summary>
    internal bool ActiveInTree
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        if (InWorld && !Destroyed) World.Lifecycle.RefreshTree(this);
    }

    public int ComponentCount => _components.Count;
    public Behaviour GetComponentAt(int index) => _components[index];

    public T AddComponent<T>() where T : Behaviour, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>Adds a component and lets the caller set its fields before its creation moment runs.</summary>
    public T AddComponent<T>(Action<T> configure) where T : Behaviour, new()
    {
        var c = new T();
        configure(c);
        Attach(c);
        return c;
    }

    public Behaviour AddComponent(Type type)
    {
        var c = (Behaviour)Activator.CreateInstance(type)!;
        Attach(c);
        return c;
    }

    internal void Attach(Behaviour c)
    {
        if (c._owner != null) throw new InvalidOperationException("Component already attached.");
        c._owner = this;
        Add(c);
        if (InWorld && !Destroyed) World.Lifecycle.RefreshBehaviour(c);
    }

    internal void AttachWithoutMoments(Behaviour c)
    {
        c._owner = this;
        Add(c);
    }

    internal void RemoveComponent(Behaviour c)
    {
        if (_components.Remove(c) && BehaviourTypeInfo.Of(c.GetType()).HasBecameVisible) VisibilityListeners--;
    }

    private void Add(Behaviour c)
    {
        _components.Add(c);
        if (BehaviourTypeInfo.Of(c.GetType()).HasBecameVisible) VisibilityListeners++;
    }

    /// <summary>Components of this object that answer the became-visible moment: only their objects' renderers need a visibility test.</summary>
    internal int VisibilityListeners { get; private set; }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i]._state != Behaviour.LifeState.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Adds every component of type T on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && _components[i]._state != Behaviour.LifeState.Destroyed) results.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>First component of type T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            T? found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree) return;
        GetComponents(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    /// <summary>First component of type T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Calls the method of this name on every component that has one (no argument or one argument).</summary>
    public void SendMessage(string methodName, object? argument = null) => MessageRouter.Send(this, methodName, argument);

    public void SetParent(SceneObject? parent, bool worldPositionStays = true) =>
        Transform.SetParent(parent?.Transform, worldPositionStays);

    internal void OnParentChanged()
    {
        if (InWorld && !Destroyed)
        {
            World.HierarchyVersion++;
            World.Objects.OnParentChanged(this);
            World.Lifecycle.RefreshTree(this);
        }
    }

    internal List<Behaviour> ComponentsInternal => _components;

    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    public override string ToString() => Name;
}

using TankBattle.Platform.Core;

namespace TankBattle.Platform.Rendering;

/// <summary>The active renderers, cameras and lights of a world, kept as lists so the host draws without searching.</summary>
public sealed class RenderRegistry : IWorldSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly List<SceneObject> _becameVisible = new();

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public IReadOnlyList<Camera> Cameras => _cameras;
    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Fog, sky and ambient colours of the current scene.</summary>
    public RenderSettings Settings { get; } = new();

    public static RenderRegistry Of(GameWorld world)
    {
        var r = world.GetSystem<RenderRegistry>();
        if (r == null) { r = new RenderRegistry(); world.AddSystem(r); }
        return r;
    }

    internal void Add(MeshRenderer r) => _renderers.Add(r);
    internal void Remove(MeshRenderer r)
    {
        // Seen afresh when it comes back, as a newly shown object is.
        r.WasVisible = false;
        SwapRemove(_renderers, r);
    }
    internal void Add(Camera c) => _cameras.Add(c);
    internal void Remove(Camera c) => _cameras.Remove(c);
    internal void Add(Light l) => _lights.Add(l);
    internal void Remove(Light l) => _lights.Remove(l);

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        int i = list.IndexOf(item);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public Camera? MainCamera
    {
        get
        {
            for (int i = 0; i < _cameras.Count; i++)
                if (_cameras[i].Enabled && _cameras[i].SceneObject.Tag == "MainCamera") return _cameras[i];
            return null;
        }
    }

    void IWorldSystem.OnAfterFrame() => VisibilityCheck();

    /// <summary>
    /// Sends the became-visible moment to objects that entered any enabled camera's view this
    /// frame: once per object however many of its renderers came into view, and only after the
    /// whole check, so a receiver that hides or destroys objects does not upset the walk.
    /// </summary>
    public void VisibilityCheck()
    {
        _becameVisible.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            MeshRenderer r = _renderers[i];
            bool visible = false;
            // Nothing on the object would hear it: skip the test (an object that gains a listener
            // later is then seen afresh, as a newly shown one is).
            if (r.Enabled && r.SceneObject.VisibilityListeners > 0)
            {
                var (c, rad) = r.WorldBounds();
                for (int k = 0; k < _cameras.Count && !visible; k++)
                    if (_cameras[k].Enabled && _cameras[k].SeesSphere(c, rad)) visible = true;
            }
            if (visible && !r.WasVisible && !_becameVisible.Contains(r.SceneObject)) _becameVisible.Add(r.SceneObject);
            r.WasVisible = visible;
        }
        for (int i = 0; i < _becameVisible.Count; i++)
            if (_becameVisible[i].Exists && _becameVisible[i].ActiveInHierarchy) NotifyVisible(_becameVisible[i]);
        _becameVisible.Clear();
    }

    private static readonly Action<Behaviour> BecameVisibleMoment = static b => b.OnBecameVisible();

    private static void NotifyVisible(SceneObject o)
    {
        for (int i = 0; i < o.ComponentCount; i++)
        {
            Behaviour b = o.GetComponentAt(i);
            if (b.IsActiveAndEnabled && BehaviourTypeInfo.Of(b.GetType()).HasBecameVisible)
                o.World.Lifecycle.Call(b, BecameVisibleMoment, "OnBecameVisible");
        }
    }

    void IWorldSystem.OnSceneUnloaded() => Settings.Reset();
}

using System.Collections;
using TankBattle.Platform.Timing;

namespace TankBattle.Platform.Core;

/// <summary>
/// Base of every component. The engine calls the moments a subclass overrides, in this order over
/// an object's life:
///   OnCreate        once, when the object is first active (or when added to an active object)
///   OnActivate      each time the component becomes active and enabled
///   OnSceneStart    once, before the component's first OnFrame
///   OnPhysicsStep   every fixed step, OnFrame every frame, OnAfterFrame after all OnFrame calls
///   OnContactBegin  when a collision begins (physics)
///   OnBecameVisible when a camera first sees the object
///   OnDeactivate    when disabled, deactivated, destroyed or unloaded with its scene
/// Only overridden moments are dispatched.
/// </summary>
public abstract class Behaviour
{
    [NotCopied] internal SceneObject? _owner;
    [NotCopied] internal LifeState _state;
    [NotCopied] internal bool _started;
    [NotCopied] internal bool _destroyQueued;
    [NotCopied] internal readonly int[] _listSlots = { -1, -1, -1 };
    [NotCopied] internal int _routineCount;
    private bool _enabled = true;

    internal enum LifeState { New, Created, Active, Inactive, Destroyed }

    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("Component is not attached.");
    public Transform Transform => SceneObject.Transform;
    public GameWorld World => SceneObject.World;
    public GameTime Time => SceneObject.World.Time;
    public string Name => SceneObject.Name;
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>False once the component or its object has been destroyed at a frame end.</summary>
    public bool Exists => _owner != null && _state != LifeState.Destroyed && _owner.Exists;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner != null && _owner.InWorld && !_owner.Destroyed) _owner.World.Lifecycle.RefreshBehaviour(this);
        }
    }

    /// <summary>Active and enabled: receives per-frame moments.</summary>
    public bool IsActiveAndEnabled => _state == LifeState.Active;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnSceneStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnAfterFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnBecameVisible() { }

    // Convenience pass-throughs used throughout game code.
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) World.Routines.Stop(routine); }
    public void StopAllRoutines() => World.Routines.StopAll(this);

    public void Invoke(string methodName, float delay) => World.RepeatingCalls.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float period) => World.RepeatingCalls.Schedule(this, methodName, delay, period);
    public void CancelInvoke() => World.RepeatingCalls.CancelAll(this);
    public void CancelInvoke(string methodName) => World.RepeatingCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.RepeatingCalls.IsScheduled(this, methodName);

    public SceneObject Spawn(SceneObject template) => World.Spawn(template);
    public SceneObject Spawn(SceneObject template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) => World.Spawn(template, position, rotation);
    public void Destroy(SceneObject? obj) => World.Destroy(obj);
    public void Destroy(SceneObject? obj, float delay) => World.Destroy(obj, delay);
    public void Destroy(Behaviour? component) => World.Destroy(component);

    public override string ToString() => _owner == null ? GetType().Name : $"{_owner.Name} ({GetType().Name})";
}

namespace TankBattle.Platform.Core;

/// <summary>
/// Runs the moments of behaviours as objects are placed, activated, deactivated and destroyed.
/// Inside a batch (scene build, spawn) creation moments of the whole batch run first, then the
/// activation moments, so partners found on creation already carry their fields.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameWorld _world;
    private int _batchDepth;
    private readonly List<SceneObject> _batchObjects = new();
    // Start of each open outermost batch in _batchObjects. A spawn made by a creation or
    // activation moment while a batch is being run opens its own batch behind the first one.
    private readonly List<int> _batchStarts = new();
    private readonly List<Behaviour> _pendingStarts = new();
    private readonly List<Behaviour> _startsRunning = new();

    internal readonly MomentList FrameList = new(0);
    internal readonly MomentList AfterFrameList = new(1);
    internal readonly MomentList PhysicsList = new(2);

    public Lifecycle(GameWorld world) { _world = world; }

    public void BeginBatch()
    {
        if (_batchDepth == 0) _batchStarts.Add(_batchObjects.Count);
        _batchDepth++;
    }

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        int start = _batchStarts[^1];
        _batchStarts.RemoveAt(_batchStarts.Count - 1);
        // A moment run here may spawn: that spawn runs its own batch on the entries it appends
        // and removes them again before returning, so this batch only walks its own range.
        for (int i = start; i < _batchObjects.Count; i++) CreateTree(_batchObjects[i]);
        for (int i = start; i < _batchObjects.Count; i++)
        {
            SceneObject o = _batchObjects[i];
            if (!o.Destroyed) RefreshTree(o);
        }
        _batchObjects.RemoveRange(start, _batchObjects.Count - start);
    }

    private void CreateTree(SceneObject o)
    {
        if (o.Destroyed || !o.ActiveInHierarchy) return;
        var comps = o.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++)
        {
            Behaviour b = comps[i];
            if (b._state == Behaviour.LifeState.New)
            {
                b._state = Behaviour.LifeState.Created;
                Call(b, static x => x.OnCreate(), "OnCreate");
            }
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) CreateTree(o.Transform.GetChild(i).SceneObject);
    }

    public void RefreshTree(SceneObject o)
    {
        if (_batchDepth > 0) { _batchObjects.Add(o); return; }
        bool active = o.ActiveInHierarchy;
        bool wasActive = o.WasActiveInHierarchy;
        o.WasActiveInHierarchy = active;
        var comps = o.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++) RefreshBehaviourNow(comps[i], active);
        if (wasActive && !active) _world.OnObjectDeactivated(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) RefreshTree(o.Transform.GetChild(i).SceneObject);
    }

    public void RefreshBehaviour(Behaviour b)
    {
        SceneObject o = b.SceneObject;
        if (_batchDepth > 0) { _batchObjects.Add(o); return; }
        RefreshBehaviourNow(b, o.ActiveInHierarchy);
    }

    private void RefreshBehaviourNow(Behaviour b, bool objectActive)
    {
        if (b._state == Behaviour.LifeState.Destroyed) return;
        if (objectActive && b._state == Behaviour.LifeState.New)
        {
            b._state = Behaviour.LifeState.Created;
            Call(b, static x => x.OnCreate(), "OnCreate");
            if (b._state == Behaviour.LifeState.Destroyed) return;
        }
        bool want = objectActive && b.Enabled && !b._destroyQueued && b._state != Behaviour.LifeState.New;
        if (want && b._state != Behaviour.LifeState.Active)
        {
            b._state = Behaviour.LifeState.Active;
            Register(b);
            Call(b, static x => x.OnActivate(), "OnActivate");
            if (!b._started && b._state == Behaviour.LifeState.Active) _pendingStarts.Add(b);
        }
        else if (!want && b._state == Behaviour.LifeState.Active)
        {
            b._state = Behaviour.LifeState.Inactive;
            Unregister(b);
            Call(b, static x => x.OnDeactivate(), "OnDeactivate");
        }
    }

    /// <summary>Final deactivation of a destroyed behaviour.</summary>
    public void Kill(Behaviour b)
    {
        if (b._state == Behaviour.LifeState.Active)
        {
            b._state = Behaviour.LifeState.Inactive;
            Unregister(b);
            Call(b, static x => x.OnDeactivate(), "OnDeactivate");
        }
        Unregister(b);
        b._state = Behaviour.LifeState.Destroyed;
    }

    private void Register(Behaviour b)
    {
        var info = BehaviourTypeInfo.Of(b.GetType());
        if (info.HasFrame) FrameList.Add(b);
        if (info.HasAfterFrame) AfterFrameList.Add(b);
        if (info.HasPhysicsStep) PhysicsList.Add(b);
    }

    private void Unregister(Behaviour b)
    {
        FrameList.Remove(b);
        AfterFrameList.Remove(b);
        PhysicsList.Remove(b);
    }

    /// <summary>Runs scene start for every behaviour activated since the last call.</summary>
    public void RunPendingStarts()
    {
        if (_pendingStarts.Count == 0) return;
        while (_pendingStarts.Count > 0)
        {
            _startsRunning.AddRange(_pendingStarts);
            _pendingStarts.Clear();
            for (int i = 0; i < _startsRunning.Count; i++)
            {
                Behaviour b = _startsRunning[i];
                if (b._started || b._state != Behaviour.LifeState.Active) continue;
                b._started = true;
                if (BehaviourTypeInfo.Of(b.GetType()).HasSceneStart)
                    Call(b, static x => x.OnSceneStart(), "OnSceneStart");
            }
            _startsRunning.Clear();
        }
    }

    /// <summary>Runs one per-frame moment on every behaviour of its list that has started.</summary>
    /// <remarks>
    /// The moment is a type argument rather than a delegate: each moment gets its own copy of the
    /// walk with the virtual call written straight into the loop, one indirect call per behaviour
    /// instead of two.
    /// </remarks>
    public void RunMoment<TMoment>(MomentList list) where TMoment : struct, IMoment
    {
        int n = list.BeginWalk();
        try
        {
            // A behaviour that throws is reported and the walk resumes after it.
            int i = 0;
            while (Walk<TMoment>(list, ref i, n, out Behaviour? failed, out Exception? error))
                Fail(failed!, error!, TMoment.Name);
        }
        finally { list.EndWalk(); }
    }

    // How many calls ahead the walk starts loading a behaviour (about one call's memory wait).
    private const int PrefetchAhead = 16;

    /// <summary>Walks on from <paramref name="i"/>; true, with the behaviour and what it threw, if one failed.</summary>
    /// <remarks>
    /// The guard sits around the whole walk, not around each call. The loop's own index stays in
    /// a register: only the place and behaviour of the call in flight are left where the handler
    /// reads them, as plain stores to this frame (no reloads, no GC write barrier).
    /// </remarks>
    private bool Walk<TMoment>(MomentList list, ref int i, int n, out Behaviour? failed, out Exception? error) where TMoment : struct, IMoment
    {
        int at = i;
        Behaviour? called = null;
        try
        {
            for (int k = i; k < n; k++)
            {
                // Read the array each time: a behaviour added during the walk may have grown it.
                Behaviour?[] items = list.Items;
                // Large worlds do not fit the cache: start loading a behaviour a few calls ahead.
                if (k + PrefetchAhead < n) CacheHint.Prefetch(items[k + PrefetchAhead]);
                Behaviour? b = items[k];
                // A component whose scene start has not run yet waits for it.
                if (b == null || b._state != Behaviour.LifeState.Active || !b._started) continue;
                at = k;
                called = b;
                TMoment.Run(b);
            }
        }
        catch (Exception e) when (!_world.ThrowOnBehaviourError)
        {
            i = at + 1;
            failed = called;
            error = e;
            return true;
        }
        i = n;
        failed = null;
        error = null;
        return false;
    }

    /// <summary>A per-frame moment the walk calls (see <see cref="RunMoment{TMoment}"/>).</summary>
    internal interface IMoment
    {
        static abstract string Name { get; }
        static abstract void Run(Behaviour b);
    }

    internal struct PhysicsStepMoment : IMoment
    {
        public static string Name => "OnPhysicsStep";
        public static void Run(Behaviour b) => b.OnPhysicsStep();
    }

    internal struct FrameMoment : IMoment
    {
        public static string Name => "OnFrame";
        public static void Run(Behaviour b) => b.OnFrame();
    }

    internal struct AfterFrameMoment : IMoment
    {
        public static string Name => "OnAfterFrame";
        public static void Run(Behaviour b) => b.OnAfterFrame();
    }

    public void Call(Behaviour b, Action<Behaviour> moment, string name)
    {
        if (_world.ThrowOnBehaviourError) { moment(b); return; }
        try
        {
            moment(b);
        }
        catch (Exception e)
        {
            Fail(b, e, name);
        }
    }

    // A failing behaviour is reported and switched off; the frame goes on.
    private void Fail(Behaviour b, Exception e, string name)
    {
        _world.Log.Error($"{b}: {e.GetType().Name} in {name}: {e.Message}");
        if (b._state == Behaviour.LifeState.Active)
        {
            b.Enabled = false;
        }
    }
}

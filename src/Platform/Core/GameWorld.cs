using System.Numerics;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Storage;
using TankBattle.Platform.Timing;

namespace TankBattle.Platform.Core;

/// <summary>
/// The running game: objects, behaviours, time, scenes and services, stepped frame by frame by a
/// host (the desktop window or the headless runner).
///
/// One frame: begin-frame systems, pending scene starts, physics steps (behaviours then physics
/// systems), every-frame moment, repeating calls, routines, after-frame moment and systems, then
/// the frame end: destroyed objects go, scene loads happen, preferences reach the disk.
/// </summary>
public sealed class GameWorld
{
    [ThreadStatic] private static GameWorld? _current;

    private readonly List<IWorldSystem> _systems = new();
    // Room for a burst of removals (a wave of wrecks, crates expiring together) without growing mid-battle.
    private readonly List<SceneObject> _destroyQueue = new(64);
    private readonly List<Behaviour> _componentDestroyQueue = new(16);
    private readonly List<(SceneObject obj, double at)> _delayedDestroys = new();
    private readonly List<SceneObject> _scratchRoots = new();

    public GameWorld(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        ThrowOnBehaviourError = options.ThrowOnBehaviourError;
        Log = options.Log ?? new GameLog();
        Time = new GameTime();
        Random = new GameRandom(options.Seed);
        Files = options.Files ?? DiskFileSystem.Instance;
        Clock = options.Clock ?? TimeProvider.System;
        App = new AppServices { PersistentDataPath = options.DataFolder, Log = Log, DataReadOnly = options.ReadOnlyData };
        Prefs = new PreferenceStore(options.DataFolder, Log, Files, Clock, App.Notices, options.ReadOnlyData);
        Objects = new ObjectRegistry();
        Registry = new WorldRegistry(this);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        RepeatingCalls = new RepeatingCallScheduler(this);
        Scenes = new SceneManager(this);
        Input = new Input.InputSystem(this);
        AddSystem(Input);
        _current = this;
    }

    /// <summary>
    /// The world of this thread, for the few plain classes that have no object to ask (the
    /// progress store, the save file). Components use <see cref="Behaviour.World"/>.
    /// </summary>
    public static GameWorld Current => _current ?? throw new InvalidOperationException("No game world is running.");
    public static GameWorld? CurrentOrNull => _current;

    public GameLog Log { get; }
    public GameTime Time { get; }
    public GameRandom Random { get; }
    public AppServices App { get; }
    public PreferenceStore Prefs { get; }
    public IFileSystem Files { get; }
    public TimeProvider Clock { get; }
    public ObjectRegistry Objects { get; }
    /// <summary>The world's services and singletons (see <see cref="WorldSlot{T}"/>).</summary>
    public WorldRegistry Registry { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public RepeatingCallScheduler RepeatingCalls { get; }
    public Input.InputSystem Input { get; }
    internal Lifecycle Lifecycle { get; }

    public bool ThrowOnBehaviourError { get; set; }

    /// <summary>Bumped whenever an object in the world changes parent; caches of the tree (UI routing) compare it.</summary>
    internal int HierarchyVersion;

    /// <summary>Window size in pixels, kept current by the host.</summary>
    public Rendering.Screen Screen { get; } = new();

    /// <summary>Graphics quality, shadows and vertical sync chosen by the settings screens.</summary>
    public Rendering.QualitySettings Quality { get; } = new();

    /// <summary>Makes this world the thread's current one (hosts running several worlds in turn).</summary>
    public void MakeCurrent() => _current = this;

    public void AddSystem(IWorldSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        for (int i = 0; i < _systems.Count; i++) if (_systems[i] is T t) return t;
        return null;
    }

    // ---- objects -------------------------------------------------------------------------

    /// <summary>Creates an object in the active scene (or under <paramref name="parent"/>). Under a template, the object is part of the template.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        bool template = parent != null && (parent.IsTemplate || !parent.InWorld);
        var o = new SceneObject(this, name, template);
        if (parent != null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (!template) Place(o);
        return o;
    }

    /// <summary>Creates a template: an object outside every scene, to spawn copies of.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true);

    public SceneObject Spawn(SceneObject template) => SpawnInternal(template, null, null, null);

    public SceneObject Spawn(SceneObject template, Vector3 position, Quaternion rotation) =>
        SpawnInternal(template, position, rotation, null);

    public SceneObject Spawn(SceneObject template, SceneObject parent) => SpawnInternal(template, null, null, parent);

    /// <summary>
    /// Copies the template now and keeps the copy outside every scene: no moment runs on it and no
    /// query finds it until <see cref="SpawnPrepared"/> places it. Placing it then is the same as
    /// spawning the template at that moment, as long as the template did not change in between;
    /// the copying (the bulk of a spawn's cost) is done ahead, while a level loads.
    /// </summary>
    public SceneObject PrepareCopy(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        SceneObject copy = ObjectCloner.Clone(this, template);
        MarkTree(copy, false);
        copy.Name = template.Name + "(Clone)";
        copy.AwaitsPlacing = true;
        return copy;
    }

    /// <summary>Places a copy made by <see cref="PrepareCopy"/> at the position and rotation; each copy is placed once.</summary>
    public SceneObject SpawnPrepared(SceneObject prepared, Vector3 position, Quaternion rotation) =>
        PlaceCopy(prepared, position, rotation, null);

    private SceneObject SpawnInternal(SceneObject template, Vector3? position, Quaternion? rotation, SceneObject? parent) =>
        PlaceCopy(PrepareCopy(template), position, rotation, parent);

    private SceneObject PlaceCopy(SceneObject copy, Vector3? position, Quaternion? rotation, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (!copy.AwaitsPlacing || copy.World != this)
            throw new InvalidOperationException($"{copy.Name} is not a prepared copy of this world waiting to be placed.");
        copy.AwaitsPlacing = false;
        if (parent != null) copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        if (position.HasValue) copy.Transform.Position = position.Value;
        if (rotation.HasValue) copy.Transform.Rotation = rotation.Value;
        Lifecycle.BeginBatch();
        Place(copy);
        Lifecycle.EndBatch();
        return copy;
    }

    private static void MarkTree(SceneObject o, bool template)
    {
        o.IsTemplate = template;
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkTree(o.Transform.GetChild(i).SceneObject, template);
    }

    private void Place(SceneObject o)
    {
        if (o.InWorld) return;
        Register(o);
        // One refresh of the whole tree: moments run parent first, in child order.
        Lifecycle.RefreshTree(o);
    }

    private void Register(SceneObject o)
    {
        o.InWorld = true;
        o.IsTemplate = false;
        if (o.Transform.Parent == null) o.Scene = Scenes.ActiveScene;
        Objects.Add(o);
        for (int i = 0; i < o.Transform.ChildCount; i++) Register(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Removes the object at the end of this frame; until then it still exists.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || obj.Destroyed || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes the object after this many scaled seconds.</summary>
    public void Destroy(SceneObject? obj, float delay)
    {
        if (obj == null || obj.Destroyed) return;
        if (delay <= 0f) { Destroy(obj); return; }
        _delayedDestroys.Add((obj, Time.TimeAsDouble + delay));
    }

    public void Destroy(Behaviour? component)
    {
        if (component == null || component._destroyQueued || component._state == Behaviour.LifeState.Destroyed) return;
        component._destroyQueued = true;
        _componentDestroyQueue.Add(component);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public void SurviveSceneLoads(SceneObject obj)
    {
        SceneObject root = obj.Transform.Root.SceneObject;
        root.SurvivesSceneLoad = true;
    }

    private void DestroyNow(SceneObject o)
    {
        if (o.Destroyed) return;
        // Children first so each sees its parent still present while deactivating.
        while (o.Transform.ChildCount > 0)
        {
            SceneObject child = o.Transform.GetChild(o.Transform.ChildCount - 1).SceneObject;
            DestroyNow(child);
        }
        var comps = o.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++) Lifecycle.Kill(comps[i]);
        Routines.StopAllOf(o);
        RepeatingCalls.CancelAllOf(o);
        if (o.InWorld) Objects.Remove(o);
        o.InWorld = false;
        o.Destroyed = true;
        o.Transform.SetParent(null, worldPositionStays: true);
    }

    internal void OnObjectDeactivated(SceneObject o) => Routines.StopAllOf(o);

    // ---- scenes ----------------------------------------------------------------------------

    internal void UnloadActiveScene()
    {
        _scratchRoots.Clear();
        Objects.CollectRoots(_scratchRoots);
        for (int i = 0; i < _scratchRoots.Count; i++)
            if (!_scratchRoots[i].SurvivesSceneLoad) DestroyNow(_scratchRoots[i]);
        _scratchRoots.Clear();
        _delayedDestroys.RemoveAll(static d => d.obj.Destroyed);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnSceneUnloaded();
    }

    internal void BuildScene(SceneHandle scene, Action<GameWorld> build)
    {
        Lifecycle.BeginBatch();
        try { build(this); }
        finally { Lifecycle.EndBatch(); }
    }

    /// <summary>Runs code that creates objects so that their creation moments run only after all of them exist.</summary>
    public void Batch(Action build)
    {
        Lifecycle.BeginBatch();
        try { build(); }
        finally { Lifecycle.EndBatch(); }
    }

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Runs one frame that lasted <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Step(float realDeltaSeconds)
    {
        _current = this;
        Time.BeginFrame(realDeltaSeconds);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnBeginFrame();
        Lifecycle.RunPendingStarts();

        float fixedDt = Time.FixedDeltaTime;
        int steps = 0;
        while (Time.PhysicsAccumulator >= fixedDt - 1e-7)
        {
            if (steps >= Time.MaxPhysicsStepsPerFrame) { Time.PhysicsAccumulator = 0; break; }
            // Something activated by the previous step (a contact spawning an effect) starts first.
            Lifecycle.RunPendingStarts();
            Time.EnterPhysicsStep(Time.FixedTime + fixedDt);
            Lifecycle.RunMoment<Lifecycle.PhysicsStepMoment>(Lifecycle.PhysicsList);
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnPhysicsStep(fixedDt);
            Time.ExitPhysicsStep();
            Time.PhysicsAccumulator -= fixedDt;
            steps++;
        }

        Lifecycle.RunPendingStarts();
        Lifecycle.RunMoment<Lifecycle.FrameMoment>(Lifecycle.FrameList);
        RepeatingCalls.Tick();
        Routines.Tick();
        // Objects spawned during the frame step start before their first after-frame step.
        Lifecycle.RunPendingStarts();
        Lifecycle.RunMoment<Lifecycle.AfterFrameMoment>(Lifecycle.AfterFrameList);
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnAfterFrame();
        EndOfFrame();
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].at <= now)
                {
                    Destroy(_delayedDestroys[i].obj);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++)
        {
            Behaviour b = _componentDestroyQueue[i];
            if (b._state == Behaviour.LifeState.Destroyed) continue;
            Lifecycle.Kill(b);
            Routines.StopAll(b);
            RepeatingCalls.CancelAll(b);
            b._owner?.RemoveComponent(b);
        }
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
        Scenes.ProcessEndOfFrame();
        Prefs.Flush();
        for (int i = 0; i < _systems.Count; i++) _systems[i].OnEndOfFrame();
        Time.EndFrame();
    }

    /// <summary>Ends the run: every active behaviour gets its deactivation, and preferences reach the disk.</summary>
    public void Shutdown()
    {
        // Current while its objects go, so what they let go of is this world's (its registry, its store).
        GameWorld? previous = _current;
        _current = this;
        try
        {
            _scratchRoots.Clear();
            Objects.CollectRoots(_scratchRoots);
            for (int i = 0; i < _scratchRoots.Count; i++) DestroyNow(_scratchRoots[i]);
            _scratchRoots.Clear();
            // The run ends: a write waiting for its retry interval gets its last try now.
            Prefs.Flush(evenBeforeRetryIsDue: true);
            for (int i = 0; i < _systems.Count; i++) _systems[i].OnShutdown();
        }
        finally { _current = previous; }
    }
}

/*
 * Keeps a list of timed calls to behaviour methods and makes the due ones on each Tick. Schedule
 * resolves the method name once and appends an entry; Tick compares its next time with the world's
 * scaled time, stores the following time and invokes. Cancelling only marks entries dead and Tick
 * removes them after its loop, so a called method may schedule or cancel without shifting the
 * indices in use.
 */
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Timing;

/// <summary>Calls a behaviour's method by name after a delay, and then at a fixed period, on scaled time.</summary>
public sealed class RepeatingCallScheduler
{
    private struct Entry
    {
        public Behaviour Target;
        public string Method;
        public MessageInvoker Invoker;
        public double Next;
        public float Period;
        public bool Alive;
    }

    private readonly GameWorld _world;
    private readonly List<Entry> _entries = new();
    private int _dead;

    internal RepeatingCallScheduler(GameWorld world) { _world = world; }

    public int Count => _entries.Count - _dead;

    /// <summary>Period below 0 means a single call; a period of 0 calls once every frame (while scaled time runs).</summary>
    public void Schedule(Behaviour target, string method, float delay, float period)
    {
        MessageInvoker? inv = MessageRouter.Resolve(target.GetType(), method);
        // Tick invokes with a null argument, so a method that takes one is refused like an unknown
        // name: logged, not thrown.
        if (inv == null || inv.TakesArgument)
        {
            _world.Log.Error($"Trying to Invoke method: {target.GetType().Name}.{method} couldn't be called.");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target, Method = method, Invoker = inv,
            Next = _world.Time.TimeAsDouble + Math.Max(0f, delay), Period = period, Alive = true,
        });
    }

    public void Cancel(Behaviour target, string method)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            if (e.Alive && e.Target == target && e.Method == method) Kill(i);
        }
    }

    public void CancelAll(Behaviour target)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Alive && _entries[i].Target == target) Kill(i);
    }

    internal void CancelAllOf(SceneObject obj)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Alive && _entries[i].Target.SceneObject == obj) Kill(i);
    }

    public bool IsScheduled(Behaviour target, string method)
    {
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Alive && _entries[i].Target == target && _entries[i].Method == method) return true;
        return false;
    }

    /// <summary>
    /// Callers check Alive first; killing an entry twice would raise _dead twice and make Count too
    /// low.
    /// </summary>
    private void Kill(int i)
    {
        Entry e = _entries[i];
        e.Alive = false;
        _entries[i] = e;
        _dead++;
    }

    internal void Tick()
    {
        double now = _world.Time.TimeAsDouble;
        // Entries added by a called method lie past n and wait for the next Tick.
        int n = _entries.Count;
        for (int i = 0; i < n; i++)
        {
            int guard = 0;
            // Catches up on missed periods, at most 64 calls per entry and Tick. With Next 0.5,
            // Period 0.25 and now 1.0 it calls three times and leaves Next at 1.25.
            while (_entries[i].Alive && now >= _entries[i].Next && guard++ < 64)
            {
                Entry e = _entries[i];
                if (e.Period < 0f) Kill(i);
                else
                {
                    // A zero period would catch up without end: it waits for the next frame's time instead.
                    e.Next = e.Period > 0f ? e.Next + e.Period : Math.BitIncrement(now);
                    // Entry is a struct, so the copy must be stored, and before the call: stored
                    // afterwards it would revive an entry the method cancelled.
                    _entries[i] = e;
                }
                // A single call is already dead here; the Alive check keeps it from being counted
                // again.
                if (!e.Target.Exists) { if (_entries[i].Alive) Kill(i); break; }
                try
                {
                    e.Invoker.Invoke(e.Target, null);
                }
                catch (Exception ex) when (!_world.ThrowOnBehaviourError)
                {
                    _world.Log.Error($"{e.Target}: {ex.GetType().Name} in {e.Method}: {ex.Message}");
                }
            }
        }
        if (_dead > 0)
        {
            _entries.RemoveAll(static e => !e.Alive);
            _dead = 0;
        }
    }
}

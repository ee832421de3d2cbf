/*
 * Drives iterator bodies as routines, resuming each from one yield to the next. Start lists a
 * routine and hands it to Advance, which runs the body and records in the routine what it waits
 * for; Tick checks those waits and calls Advance again. Finish only marks a routine done and
 * lowers the owner's count, while removal waits until the end of Tick, so bodies may start or stop
 * routines during the loop.
 */
using System.Collections;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Timing;

/// <summary>
/// Runs routines: a new routine runs to its first yield at once, then resumes after the frame
/// step whenever what it waits for is over. Routines end with their owner's deactivation.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly GameWorld _world;
    private readonly List<Routine> _running = new();
    private int _dead;

    internal RoutineScheduler(GameWorld world) { _world = world; }

    public int Count => _running.Count - _dead;

    public Routine Start(Behaviour owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy)
        {
            // The routine comes back already done, so another one that yields it goes straight on.
            _world.Log.Error($"Routine couldn't be started because the game object '{owner.Name}' is inactive!");
            r.IsDone = true;
            return r;
        }
        // Counted and listed before Advance, because the body may end, or stop its owner's
        // routines, before its first yield.
        owner._routineCount++;
        _running.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (r.IsDone) return;
        Finish(r);
    }

    public void StopAll(Behaviour owner)
    {
        if (owner._routineCount == 0) return;
        for (int i = 0; i < _running.Count; i++)
        {
            Routine r = _running[i];
            if (!r.IsDone && r.Owner == owner) Finish(r);
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        var comps = obj.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++) StopAll(comps[i]);
    }

    /// <summary>
    /// Must run once per routine, hence the IsDone checks before it: a second run would lower the
    /// owner's count too far, and StopAll could then return early. It leaves a waiter alone; after
    /// a stop or a logged error, Tick resumes that one on finding the awaited routine done.
    /// </summary>
    private void Finish(Routine r)
    {
        r.IsDone = true;
        r.Owner._routineCount--;
        _dead++;
    }

    internal void Tick()
    {
        GameTime t = _world.Time;
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = _running[i];
            // A routine that yielded during this frame (started by a frame step) resumes next frame at the earliest.
            if (r.IsDone || r.YieldFrame == t.FrameCount) continue;
            bool ready = r.Kind switch
            {
                Routine.WaitKind.NextFrame => true,
                Routine.WaitKind.Scaled => t.TimeAsDouble >= r.Until,
                Routine.WaitKind.Real => t.UnscaledTimeAsDouble >= r.Until,
                Routine.WaitKind.Awaitable => r.Awaited!.IsDone,
                Routine.WaitKind.Condition => r.Condition!(),
                _ => true,
            };
            if (ready) Advance(r);
        }
        if (_dead > 0) Compact();
    }

    private void Advance(Routine r)
    {
        r.Awaited = null;
        r.Condition = null;
        while (true)
        {
            bool more;
            if (_world.ThrowOnBehaviourError)
            {
                more = r.Current.MoveNext();
            }
            else
            {
                try { more = r.Current.MoveNext(); }
                catch (Exception e)
                {
                    _world.Log.Error($"{r.Owner}: {e.GetType().Name} in routine: {e.Message}");
                    if (!r.IsDone) Finish(r);
                    return;
                }
            }
            if (r.IsDone) return; // stopped from inside its own body
            if (!more)
            {
                // A nested body has ended: the one that yielded it resumes at once, past that
                // yield.
                if (r.Outer != null && r.Outer.Count > 0) { r.Current = r.Outer.Pop(); continue; }
                Finish(r);
                // A routine waiting for this one goes on in the same frame, as if the body were its own.
                Routine? waiter = r.Waiter;
                r.Waiter = null;
                if (waiter != null && !waiter.IsDone && waiter.Awaited == r) Advance(waiter);
                return;
            }
            // With FrameCount 8, a yield inside the frame stores 8 and Tick passes over it during
            // that frame; one made between frames stores 7, so the coming frame, still counted 8,
            // may resume it.
            object? y = r.Current.Current;
            // Code run between frames belongs to the next frame; a wait yielded there ends with that frame.
            r.YieldFrame = _world.Time.InFrame ? _world.Time.FrameCount : _world.Time.FrameCount - 1;
            switch (y)
            {
                case null:
                case WaitFrame:
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
                case WaitSeconds ws:
                    r.Kind = Routine.WaitKind.Scaled;
                    // A wait of 0.5 yielded at 2.0 is over at the first Tick whose scaled time is
                    // 2.5 or more.
                    r.Until = _world.Time.TimeAsDouble + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.Kind = Routine.WaitKind.Real;
                    r.Until = _world.Time.UnscaledTimeAsDouble + wr.Seconds;
                    return;
                case IAwaitable a:
                    if (a.IsDone) continue;
                    r.Kind = Routine.WaitKind.Awaitable;
                    r.Awaited = a;
                    // There is room for one waiter: a second routine yielding the same child
                    // replaces the first, which Tick then resumes once the child is done.
                    if (a is Routine child) child.Waiter = r;
                    return;
                case WaitUntil wu:
                    if (wu.Condition()) continue;
                    r.Kind = Routine.WaitKind.Condition;
                    r.Condition = wu.Condition;
                    return;
                case IEnumerator nested:
                    (r.Outer ??= new Stack<IEnumerator>()).Push(r.Current);
                    // The nested body starts at once as part of this routine, so stopping the
                    // routine ends both.
                    r.Current = nested;
                    continue;
                default:
                    // Any other yielded object counts as a one-frame wait.
                    r.Kind = Routine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private void Compact()
    {
        _running.RemoveAll(static r => r.IsDone);
        _dead = 0;
    }
}

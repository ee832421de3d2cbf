/*
 * Measures what the engine itself costs per frame by filling headless worlds with behaviours that
 * do almost nothing. Run takes the workloads in turn: Populate builds a fresh world of one
 * behaviour type, some frames carry it past its start, then SampleClock times frames or
 * AllocatedPerFrame counts garbage. Timed worlds go through WarmUp first, since early frames would
 * still run on unsettled code. The private behaviours are the workloads, so a change to what one
 * of them yields, schedules or overrides changes what its figure means.
 */
using System.Collections;
using System.Diagnostics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Timing;

namespace TankBattle.Bench;

/// <summary>
/// Cost of the engine's own per-frame work: moment dispatch to many behaviours, and the garbage
/// made by dispatch, routines, repeating calls and messages in a steady frame (must be zero).
/// </summary>
public sealed class CoreBench : IBenchSuite
{
    public string Name => "core";

    private const int Behaviours = 10_000;

    private sealed class Trivial : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    /// <summary>
    /// Overrides three callbacks where Trivial has one, which is why Run divides its frame time by
    /// three times the number of behaviours.
    /// </summary>
    private sealed class AllMoments : Behaviour
    {
        public int Count;
        protected internal override void OnFrame() => Count++;
        protected internal override void OnAfterFrame() => Count++;
        protected internal override void OnPhysicsStep() => Count++;
    }

    /// <summary>Yields cached waits only: whatever is allocated here is the scheduler's.</summary>
    private sealed class Waiter : Behaviour
    {
        private readonly WaitSeconds _wait = new(0.05f);
        private readonly WaitRealSeconds _real = new(0.02f);
        private WaitUntil? _until;
        public int Wakes;

        protected internal override void OnSceneStart()
        {
            // Made once and yielded again each round. A new WaitUntil, with its delegate, inside
            // the loop would be counted as the scheduler's garbage. It is built here because a
            // field initializer cannot refer to the instance method Even.
            _until = new WaitUntil(Even);
            StartRoutine(Loop());
        }

        private bool Even() => (Time.FrameCount & 1) == 0;

        /// <summary>
        /// Never ends, so the single iterator made at scene start serves the whole run. Each round
        /// passes through four kinds of wait: a time span, the next frame, a condition and real
        /// time.
        /// </summary>
        private IEnumerator Loop()
        {
            while (true)
            {
                yield return _wait;
                yield return null;
                yield return _until;
                yield return _real;
                Wakes++;
            }
        }
    }

    /// <summary>Also waits on a nested body each round; the body's iterator is the caller's allocation.</summary>
    private sealed class NestedWaiter : Behaviour
    {
        public int Wakes;
        protected internal override void OnSceneStart() => StartRoutine(Loop());

        private IEnumerator Loop()
        {
            while (true)
            {
                // Each call to Inner creates a new iterator object, and Loop goes on only when
                // that body has finished.
                yield return Inner();
                Wakes++;
            }
        }

        private IEnumerator Inner()
        {
            yield return null;
        }
    }

    private sealed class Caller : Behaviour
    {
        public int Ticks, Hits;
        protected internal override void OnSceneStart()
        {
            // Two schedules per behaviour, so 1000 Callers make the 2000 repeating calls named in
            // the report. Fast is due three times as often as Tick.
            InvokeRepeating(nameof(Tick), 0f, 0.05f);
            InvokeRepeating(nameof(Fast), 0f, 1f / 60f);
        }
        private void Tick() => Ticks++;
        private void Fast() => Ticks++;
        public void ApplyDamage(int amount) => Hits += amount;
        /// <summary>
        /// Reached by its name, as a string in Messenger.OnFrame, so renaming it means changing
        /// that string too.
        /// </summary>
        public void OnDead() => Hits++;
    }

    private sealed class Messenger : Behaviour
    {
        public SceneObject[] Targets = Array.Empty<SceneObject>();
        protected internal override void OnFrame()
        {
            for (int i = 0; i < Targets.Length; i++) Targets[i].SendMessage("OnDead");
        }
    }

    private static HeadlessRunner NewRunner()
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        return new HeadlessRunner(world);
    }

    /// <summary>
    /// Each call gets a world of its own, so one workload's behaviours never add to another's
    /// figure.
    /// </summary>
    private static HeadlessRunner Populate<T>(int count) where T : Behaviour, new()
    {
        HeadlessRunner runner = NewRunner();
        runner.World.Batch(() =>
        {
            for (int i = 0; i < count; i++) runner.World.CreateObject("b" + i).AddComponent<T>();
        });
        return runner;
    }

    public void Run(BenchReport report)
    {
        // Dispatch speed: one frame with 10,000 active behaviours doing trivial work. The warm-up
        // runs until the JIT has settled on its final code (tiering waits for calls to go quiet).
        HeadlessRunner dispatch = Populate<Trivial>(Behaviours);
        WarmUp(dispatch);
        const int timedFrames = 500;
        double[] frames = SampleClock.Milliseconds(timedFrames, () => dispatch.Step());
        report.Times("frame with 10000 behaviours", frames, "ms");
        // A millisecond is 1e6 ns, shared among 10,000 behaviours: a frame of 0.5 ms reads as 50
        // ns per call.
        report.Times("dispatch per behaviour call", SampleClock.Scaled(frames, 1e6 / Behaviours), "ns");

        HeadlessRunner all = Populate<AllMoments>(Behaviours);
        WarmUp(all);
        double[] allFrames = SampleClock.Milliseconds(timedFrames, () => all.Step());
        // Three callbacks for each behaviour, counting one physics step to a frame: 0.6 ms is
        // 600,000 ns over 30,000 calls, or 20 ns each.
        report.Times("dispatch per behaviour call (physics, frame, after-frame)", SampleClock.Scaled(allFrames, 1e6 / (Behaviours * 3.0)), "ns");

        // Both worlds have been through their warm-up and timed frames by now, so what they
        // allocated while starting stays out of these figures.
        report.Figure("allocated per frame: dispatch of 10000 behaviours", AllocatedPerFrame(dispatch), "bytes");
        report.Figure("allocated per frame: dispatch of all moments", AllocatedPerFrame(all), "bytes");

        HeadlessRunner routines = Populate<Waiter>(1000);
        // Gets past scene start, where each Waiter creates its condition and its iterator, so
        // those one-time objects are not counted.
        routines.Step(120);
        report.Figure("allocated per frame: 1000 routines", AllocatedPerFrame(routines), "bytes");
        WarmUp(routines);
        report.Times("frame with 1000 routines", SampleClock.Scaled(SampleClock.Milliseconds(timedFrames, () => routines.Step()), 1000.0), "us");

        // For comparison: a new nested body each frame costs its own iterator, nothing more.
        HeadlessRunner nested = Populate<NestedWaiter>(1000);
        nested.Step(120);
        report.Figure("allocated per frame: 1000 routines each making a nested body every frame (the iterators themselves)", AllocatedPerFrame(nested), "bytes");

        HeadlessRunner calls = Populate<Caller>(1000);
        calls.Step(120);
        report.Figure("allocated per frame: 2000 repeating calls", AllocatedPerFrame(calls), "bytes");

        HeadlessRunner messages = Populate<Caller>(1000);
        var targets = new SceneObject[1000];
        // The targets are picked before the messenger object exists, so it is not among them.
        // These Callers keep their repeating calls running as well, and the figure below includes
        // both.
        for (int i = 0; i < targets.Length; i++) targets[i] = messages.World.Objects.All[i];
        messages.World.CreateObject("messenger").AddComponent<Messenger>(m => m.Targets = targets);
        messages.Step(120);
        report.Figure("allocated per frame: 1000 messages by name", AllocatedPerFrame(messages), "bytes");
    }

    /// <summary>Frames until a second and a half of wall time has gone by (at least 1000 frames).</summary>
    private static void WarmUp(HeadlessRunner runner)
    {
        var clock = Stopwatch.StartNew();
        int frames = 0;
        // Both limits must be passed: quick frames go on until 1.5 s are up, while frames of 4 ms
        // take 4 s to reach 1000.
        while (frames < 1000 || clock.Elapsed.TotalSeconds < 1.5)
        {
            runner.Step();
            frames++;
        }
    }

    private static double AllocatedPerFrame(HeadlessRunner runner)
    {
        const int frames = 1000;
        runner.Step(10);
        // This counter covers the calling thread only and keeps growing through collections, so
        // the difference is everything allocated here, whether or not it was freed since.
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(frames);
        long after = GC.GetAllocatedBytesForCurrentThread();
        // The cast keeps fractions: 500 bytes over 1000 frames gives 0.5, where integer division
        // would give 0.
        return (after - before) / (double)frames;
    }
}

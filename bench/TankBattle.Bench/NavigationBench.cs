/*
 * Builds a seeded world of rolling terrain and 80 boxes, lays a navigation grid over it, then
 * measures path searches alone and whole frames with roaming agents. The order matters: terrain
 * and boxes must stand before the grid is built, and the grid must exist before RandomPoint can
 * pick start points, agent positions and targets from it. Searches and agents first run uncounted,
 * then garbage and time are taken in separate passes. During whole frames each RoamingAgent hands
 * its NavAgent a new destination, so the frame figures include planning as well as following.
 */
using System.Diagnostics;
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;

namespace TankBattle.Bench;

/// <summary>Grid build time, path search cost, and 40 agents re-planning once a second on a 256 × 256 cell area.</summary>
public sealed class NavigationBench : IBenchSuite
{
    public string Name => "navigation";

    public void Run(BenchReport report)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
        PhysicsWorld.Attach(world);
        var nav = NavigationWorld.Attach(world);
        var runner = new HeadlessRunner(world, 1f / 60f);
        // One seeded generator feeds boxes, search points and agents in turn, so runs repeat; an
        // extra draw anywhere shifts everything drawn after it.
        var rng = new Random(11);

        // 257 samples one unit apart enclose 256 cells a side.
        const int n = 257;
        var heights = new float[n * n];
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                heights[r * n + c] = MathF.Sin(c * 0.06f) * 4f + MathF.Cos(r * 0.05f) * 3f;
        var terrain = world.CreateObject("Terrain").AddComponent<TerrainCollider>();
        terrain.SetHeights(n, n, 1f, heights);
        for (int i = 0; i < 80; i++)
        {
            var b = world.CreateObject("Building");
            // Centres lie in 10 to 246 and no side reaches 14, so a box stays at least 3 units
            // inside the map.
            float x = 10 + rng.NextSingle() * 236, z = 10 + rng.NextSingle() * 236;
            // The box is 10 high and centred 3 above the ground, so it reaches from 2 below to 8
            // above the terrain height at its centre.
            b.Transform.Position = new Vector3(x, terrain.SampleHeight(x, z) + 3, z);
            float w = 4 + rng.NextSingle() * 10, d = 4 + rng.NextSingle() * 10;
            b.AddComponent<BoxCollider>(c => c.Size = new Vector3(w, 10, d));
        }

        var sw = Stopwatch.StartNew();
        NavigationGrid grid = nav.Build(new Vector3(0, -10, 0), new Vector3(256, 20, 256), 1f);
        sw.Stop();
        report.Figure("grid build, 256 x 256 cells, terrain and 80 buildings", sw.Elapsed.TotalMilliseconds, "ms");
        report.Figure("walkable cells", grid.WalkableCount * 100.0 / grid.CellCount, "%");

        // Single long searches across the map.
        var corners = new List<Vector3>(64);
        var from = new Vector3[200];
        var to = new Vector3[200];
        for (int i = 0; i < from.Length; i++)
        {
            from[i] = RandomPoint(rng, nav);
            to[i] = RandomPoint(rng, nav);
        }
        // An uncounted pass over the same pairs lets the reused corner list grow before bytes are
        // counted.
        for (int i = 0; i < from.Length; i++) nav.FindPath(from[i], to[i], corners);
        // Counts this thread's allocations only; work done on another thread would not show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        long expanded = 0;
        for (int i = 0; i < from.Length; i++)
        {
            nav.FindPath(from[i], to[i], corners);
            expanded += nav.LastSearchExpanded;
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int path = 0;
        // The closure steps through the pairs itself, so it may run at most 200 times before the
        // index leaves the arrays. The byte count is already taken, which keeps the sample array
        // and closure out of it.
        double[] searches = SampleClock.Milliseconds(from.Length, () => { nav.FindPath(from[path], to[path], corners); path++; });
        double[] searchUs = SampleClock.Scaled(searches, 1000.0);
        report.Times("path search between random points", searchUs, "us/path");
        // PerformanceTargets matches whole figure names, so renaming this line or the one above
        // silently drops its limit from the check.
        report.Figure("path search between random points, slowest", searchUs.Max(), "us/path");
        report.Figure("cells expanded per search", expanded / (double)from.Length, "cells");
        report.Figure("bytes allocated per path search", bytes / (double)from.Length, "B");

        // 40 agents, each sent to a new far destination once a second (spread over the frames).
        var agents = new List<RoamingAgent>();
        for (int i = 0; i < 40; i++)
        {
            var o = world.CreateObject("Agent");
            o.Transform.Position = RandomPoint(rng, nav);
            o.AddComponent<NavAgent>(a => a.Speed = 6f);
            var roam = o.AddComponent<RoamingAgent>();
            // Integer division spreads 40 agents over 60 frames: 0, 1, 3, 4 and so on up to 58.
            // The phases all differ, so no frame has more than one agent re-planning.
            roam.Phase = i * 60 / 40;
            // The 1200 warm-up frames give about 20 plans per agent, enough for 16 targets; a
            // longer list needs a longer warm-up.
            roam.Targets = new Vector3[16];
            for (int k = 0; k < roam.Targets.Length; k++) roam.Targets[k] = RandomPoint(rng, nav);
            agents.Add(roam);
        }
        // Long enough for every agent to have planned each of its targets, so path lists have grown.
        runner.Step(1200);

        const int frames = 600;
        // Where the frame's garbage comes from: the agents' following alone, without the world around it.
        var navAgents = new List<NavAgent>();
        // Looked up beforehand so that neither the lookups nor the list's growth count as garbage.
        for (int i = 0; i < agents.Count; i++) navAgents.Add(agents[i].GetComponent<NavAgent>()!);
        before = GC.GetAllocatedBytesForCurrentThread();
        // Calls the agents directly without stepping the world, so RoamingAgent sets no
        // destinations here and planning stays out of this figure.
        for (int f = 0; f < frames; f++)
            for (int i = 0; i < navAgents.Count; i++) navAgents[i].OnFrame();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("bytes allocated per frame, 40 agents following (agents alone)", (double)bytes / frames, "B/frame");

        before = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        runner.Step(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Taken between the garbage pass and the timed pass; a low count would mean the frames
        // were measured with mostly idle agents.
        int moving = 0;
        for (int i = 0; i < agents.Count; i++) if (agents[i].GetComponent<NavAgent>()!.HasPath) moving++;
        report.Figure("agents with a path at the end", moving, "agents");
        report.Figure("bytes allocated per whole frame with 40 agents", (double)bytes / frames, "B/frame");
        report.Times("frame with 40 agents re-planning once a second", SampleClock.Milliseconds(frames, () => runner.Step()), "ms/frame");

        world.Shutdown();
    }

    /// <summary>
    /// Retries until a point lies within 0.5 of the grid's walkable area, and after 100 misses
    /// returns the map centre unchecked. Each try uses two draws, so a changed grid also changes
    /// later points.
    /// </summary>
    private static Vector3 RandomPoint(Random rng, NavigationWorld nav)
    {
        for (int tries = 0; tries < 100; tries++)
        {
            var p = new Vector3(2 + rng.NextSingle() * 252, 0, 2 + rng.NextSingle() * 252);
            if (nav.SamplePosition(p, 0.5f, out Vector3 onGrid)) return onGrid;
        }
        return new Vector3(128, 0, 128);
    }

    /// <summary>Sends its agent to the next of its targets once a second.</summary>
    private sealed class RoamingAgent : Behaviour
    {
        public int Phase;
        /// <summary>
        /// Must be filled before the first planning frame: an empty array would make OnFrame throw
        /// when it indexes it.
        /// </summary>
        public Vector3[] Targets = Array.Empty<Vector3>();
        private int _next;
        private NavAgent? _agent;

        protected internal override void OnSceneStart() => _agent = GetComponent<NavAgent>();

        protected internal override void OnFrame()
        {
            // Sixty frames make one second at the runner's 1/60 step. An agent with phase 58 plans
            // at frame counts 2, 62, 122; without a NavAgent nothing happens.
            if (_agent == null || (Time.FrameCount + Phase) % 60 != 0) return;
            _agent.SetDestination(Targets[_next]);
            _next = (_next + 1) % Targets.Length;
        }
    }
}

using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;

namespace TankBattle.Bench;

/// <summary>
/// Garbage per frame over long runs, told apart by what happens in the frame: the 30-tank battle
/// (nobody dies) and the last level of each mode (tanks die and spawners send new ones). After a
/// warm-up, two windows of two minutes each are measured one after the other, so a figure that
/// only dies out slowly (a pool or a list growing to a new high-water mark) shows as a drop from
/// the first to the second. Frames in which a tank joined the battle, and the two after them
/// (its scene start and first frame), are counted apart: a new tank is a copy of a whole template
/// (made while the level loaded when its spawner copies ahead).
/// Also the garbage of the process's other threads (sound mixer, music) over the same frames.
/// </summary>
public sealed class GarbageBench : IBenchSuite
{
    private const int WindowFrames = 7200;
    private const int ArrivalFrames = 3;

    public string Name => "garbage";

    public void Run(BenchReport report)
    {
        HeadlessRunner battle = BattleBench.Build(armed: true, placedEnemies: 21);
        battle.RunSeconds(70f);
        Windows(report, "battle (armed)", battle);
        battle.World.Shutdown();

        // The first build in the process pays for the shared sound synthesis.
        BattleSceneSetup.Build(1, 0, 2, out _).Shutdown();
        for (int mode = 1; mode <= 2; mode++)
        {
            int level = LevelCatalog.Of(mode).Count - 1;
            GameWorld world = BattleSceneSetup.Build(mode, level, 2, out _);
            var runner = new HeadlessRunner(world, 1f / 60f);
            runner.Step();
            BattleSceneSetup.KeepPlayerAlive(world);
            runner.RunSeconds(60f);
            Windows(report, $"mode {mode} level {level + 1}", runner);
            world.Shutdown();
        }
    }

    private static void Windows(BenchReport report, string label, HeadlessRunner runner)
    {
        Window(report, label + ", minutes 1-3", runner);
        Window(report, label + ", minutes 3-5", runner);
    }

    private static void Window(BenchReport report, string label, HeadlessRunner runner)
    {
        GameWorld world = runner.World;
        PoolService? pool = world.Objects.FindFirst<PoolService>();
        int poolMade = pool?.CopiesMade ?? 0;
        (int aheadBefore, int spotBefore) = SpawnerCopies(world);
        int tanks = Tanks(world);
        int sinceArrival = ArrivalFrames;
        int arrivals = 0;
        long quietBytes = 0, arrivalBytes = 0, largest = 0;
        int quietFrames = 0, quietAllocating = 0;
        long allThreads = GC.GetTotalAllocatedBytes(precise: true);
        long thisThread = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < WindowFrames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            runner.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = Tanks(world);
            if (now > tanks)
            {
                arrivals += now - tanks;
                sinceArrival = 0;
            }
            tanks = now;
            if (sinceArrival < ArrivalFrames)
            {
                arrivalBytes += bytes;
                sinceArrival++;
                continue;
            }
            quietFrames++;
            quietBytes += bytes;
            if (bytes > 0) quietAllocating++;
            largest = Math.Max(largest, bytes);
        }
        long gameThread = GC.GetAllocatedBytesForCurrentThread() - thisThread;
        long others = GC.GetTotalAllocatedBytes(precise: true) - allThreads - gameThread;

        report.Figure($"garbage {label}: all frames", gameThread / (double)WindowFrames, "bytes/frame");
        report.Figure($"garbage {label}: frames without a tank arriving", quietFrames == 0 ? 0 : quietBytes / (double)quietFrames, "bytes/frame");
        report.Figure($"garbage {label}: frames without a tank arriving that allocated", quietAllocating, $"of {quietFrames} frames (largest {largest} bytes)");
        if (arrivals > 0) report.Figure($"garbage {label}: per tank arriving", arrivalBytes / (double)arrivals, $"bytes ({arrivals} tanks)");
        report.Figure($"garbage {label}: pooled copies made", (pool?.CopiesMade ?? 0) - poolMade, "copies");
        (int ahead, int spot) = SpawnerCopies(world);
        report.Figure($"garbage {label}: spawner tanks copied while the level loaded", ahead - aheadBefore, $"tanks ({spot - spotBefore} copied on arrival)");
        report.Figure($"garbage {label}: other threads", Math.Max(0, others) / (double)WindowFrames, "bytes/frame");
    }

    /// <summary>Spawner copies so far: those made ahead while the level loaded, and those copied on arrival.</summary>
    private static (int ahead, int onArrival) SpawnerCopies(GameWorld world)
    {
        int ahead = 0, onArrival = 0;
        foreach (Spawner s in world.Objects.FindAll<Spawner>(includeInactive: true))
        {
            if (s.Reserve != null)
            {
                ahead += s.Reserve.HandedOut;
                onArrival += s.Reserve.CopiedOnTheSpot;
            }
        }
        return (ahead, onArrival);
    }

    private static int Tanks(GameWorld world) => world.Objects.CountWithTag("Enemy") + world.Objects.CountWithTag("Player");
}

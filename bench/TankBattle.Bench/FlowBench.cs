/*
 * Steps one world that holds both a running battle controller and the tank-selection screen, so
 * each figure is the cost of the two together. The two Build methods fill that world with bare
 * objects and only the fields set here, without loading a scene. Run then steps it past its start,
 * counts garbage over one stretch of frames and times a second stretch.
 */
using System.Diagnostics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Ui;

namespace TankBattle.Bench;

/// <summary>
/// The flow screens' per-frame work: a running battle controller (outcome checks every frame,
/// countdown once a second) and the tank-selection screen (bars and camera glide).
/// </summary>
public sealed class FlowBench : IBenchSuite
{
    public string Name => "flow";

    public void Run(BenchReport report)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        BuildBattle(world);
        BuildTankSelection(world);
        // Steady state: the start sequence and the first countdown texts are behind us.
        for (int i = 0; i < 600; i++) world.Step(1f / 60f);

        const int frames = 6000;
        var sw = Stopwatch.StartNew();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        sw.Stop();

        // The countdown text is rebuilt once a second; nothing else allocates.
        report.Figure("flow allocation per frame", (double)bytes / frames, "bytes");
        // These are a further 6000 frames, apart from those counted for garbage, so the array of
        // samples does not show up in the allocation figure.
        report.Times("flow frame (battle controller and tank selection)",
            SampleClock.Scaled(SampleClock.Milliseconds(frames, () => world.Step(1f / 60f)), 1000.0), "us/frame");
    }

    private static void BuildBattle(GameWorld world)
    {
        world.Batch(() =>
        {
            var levels = new List<Level_Data>();
            for (int i = 0; i < 15; i++)
            {
                SceneObject spawn = world.CreateObject("spawn " + i);
                // The time limit has to outlast the benchmark, or the battle would end while it is
                // measured. Run steps 600 + 6000 + 6000 = 12,600 frames of 1/60 s, which is 210 s
                // of game time against 200 minutes.
                levels.Add(new Level_Data
                {
                    LevelObject = world.CreateObject("level " + i), SpawnPoint = spawn.Transform,
                    isTimeBased = true, Minutes = 200, numOfenemies = 50,
                });
            }
            SceneObject timer = world.CreateObject("timer");
            // One object plays both parts: it is the timer itself and also carries the label that
            // shows the countdown.
            var ui = new Game_Dialogues { Timer = timer, Timer_txt = timer.AddComponent<TextLabel>() };
            world.CreateObject("controller").AddComponent<myGameControler>(c =>
            {
                c.modeOnelevels = levels;
                // Equals the number of entries the loop above puts in levels, so change the two
                // together.
                c.playableLevels = 15;
                c.players.Add(world.CreateObject("tank"));
                c.Game_Elements = ui;
            });
        });
    }

    private static void BuildTankSelection(GameWorld world)
    {
        world.Batch(() =>
        {
            // Gives each bar an object of its own, since the three fields each need a separate
            // image.
            UiImage Bar(string name) => world.CreateObject(name).AddComponent<UiImage>();
            var ui = new Selection_Elements { Speed_Bar = Bar("speed"), Handling_Bar = Bar("handling"), Acceleration_Bar = Bar("acceleration") };
            SceneObject camera = world.CreateObject("camera");
            SceneObject rest = world.CreateObject("rest");
            world.CreateObject("tank selection").AddComponent<player_selection>(p =>
            {
                p.Players.Add(new PlayerAttributes { Speed = 70, Health = 50, Acceleration = 30, PlayerObject = world.CreateObject("model") });
                p.Selection_UI = ui;
                p.mainCamera = camera;
                p.cameraDefaultPosition = rest.Transform;
                p.defaultPosition = true;
            });
        });
    }
}

/*
 * Builds the battle scene that the flow tests play and keeps handles to its objects, so a test can
 * check what the controller did to them. Build makes the terrains, mode content, level roots,
 * tanks, cameras and interface objects first, then adds the controller, whose fields refer to
 * them. Build does not run the battle: the caller writes the saved mode, level and tank, calls
 * Build, and then steps the world so that the controller starts. Listeners on the controller's
 * events feed the three counters.
 */
using System.Numerics;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Flow;

/// <summary>
/// A small battle scene: a controller with a few levels per mode (inactive level roots, spawn points),
/// tanks with cameras, mode content, terrains, soldiers and the interface objects.
/// </summary>
internal sealed class BattleFixture
{
    public myGameControler C = null!;
    public readonly List<SceneObject> Mode1Roots = new();
    public readonly List<SceneObject> Mode2Roots = new();
    public readonly List<SceneObject> Tanks = new();
    public readonly List<SceneObject> Cameras = new();
    public readonly List<SceneObject> Modes = new();
    public readonly List<SceneObject> Terrains = new();
    public SceneObject Soldiers = null!;
    public Game_Dialogues Ui = null!;
    /// <summary>
    /// Counts of how often the start, complete and failed events fired, so a test can tell one
    /// firing from two.
    /// </summary>
    public int Started, Completed, Failed;

    /// <summary>
    /// A different point for each mode and level, so a wrong choice shows up in the position: mode
    /// 2, level 1 gives (20, 0, 1).
    /// </summary>
    public static Vector3 SpawnPosition(int mode, int level) => new(10 * mode, 0, level);
    public static Quaternion SpawnRotation(int level) => Rotation.Euler(0, 30 * level, 0);

    /// <summary>
    /// Both modes get the same number of levels. The optional callback receives each level's data
    /// with its zero-based index, once per mode.
    /// </summary>
    public static BattleFixture Build(GameWorld world, int levels = 3, int tanks = 3, int playableLevels = 3,
        Action<Level_Data, int>? level = null)
    {
        var f = new BattleFixture();
        world.Batch(() =>
        {
            for (int e = 0; e < 3; e++) f.Terrains.Add(FlowScenes.Inactive(world, "terrain " + e));
            f.Modes.Add(world.CreateObject("mode 1 content"));
            f.Modes.Add(world.CreateObject("mode 2 content"));
            f.Soldiers = FlowScenes.Inactive(world, "soldiers");

            var mode1 = new List<Level_Data>();
            var mode2 = new List<Level_Data>();
            for (int mode = 1; mode <= 2; mode++)
            {
                // The values follow from the index: level 1 has 2 enemies, terrain 1, 200 coins
                // and 2 gems. The remainder by 3 keeps the terrain index inside the three terrains
                // made above.
                for (int i = 0; i < levels; i++)
                {
                    SceneObject root = FlowScenes.Inactive(world, $"mode {mode} level {i}");
                    SceneObject spawn = world.CreateObject($"spawn {mode}/{i}");
                    spawn.Transform.Position = SpawnPosition(mode, i);
                    spawn.Transform.Rotation = SpawnRotation(i);
                    var data = new Level_Data
                    {
                        LevelObject = root, SpawnPoint = spawn.Transform, Objectives = $"Destroy {i + 1} tanks",
                        numOfenemies = i + 1, envNum = i % 3, isRewardBase = true, coinReward = 100 * (i + 1), gemReward = i + 1,
                    };
                    // Runs after the defaults are set, so a test's edit overrides them.
                    level?.Invoke(data, i);
                    (mode == 1 ? mode1 : mode2).Add(data);
                    (mode == 1 ? f.Mode1Roots : f.Mode2Roots).Add(root);
                }
            }

            for (int k = 0; k < tanks; k++)
            {
                SceneObject tank = FlowScenes.Inactive(world, "tank " + k);
                // Parked away from all spawn points, so a tank standing at its spawn point must
                // have been moved there.
                tank.Transform.Position = new Vector3(-5, 0, -5);
                f.Tanks.Add(tank);
                SceneObject cam = world.CreateObject("camera " + k);
                // The camera object is active but its component is off, so a test can see that the
                // battle start enabled the chosen one.
                cam.AddComponent<Camera>(c => c.Enabled = false);
                f.Cameras.Add(cam);
            }

            // Banners and panels begin hidden and the timer begins visible. A test that finds one
            // in the other state knows the controller switched it.
            f.Ui = new Game_Dialogues
            {
                levelCompleteText = FlowScenes.Inactive(world, "complete banner"),
                LevelComplete = FlowScenes.Inactive(world, "complete panel"),
                levelFailedText = FlowScenes.Inactive(world, "failed banner"),
                LevelFailed = FlowScenes.Inactive(world, "failed panel"),
                levelCompleteGem = world.CreateObject("gem label").AddComponent<TextLabel>(t => t.Text = "+gems"),
                levelCompleteReward = world.CreateObject("coin label").AddComponent<TextLabel>(t => t.Text = "+coins"),
                gameCompleteRewardCoinsObj = world.CreateObject("coin row"),
                gameCompleteRewardGemsObj = world.CreateObject("gem row"),
                doubleRewardBtn = world.CreateObject("double reward"),
                PauseMenu = FlowScenes.Inactive(world, "pause"),
                LoadingScreen = FlowScenes.Inactive(world, "loading"),
                Timer = world.CreateObject("timer"),
                objectivePanel = FlowScenes.Inactive(world, "objective"),
            };
            // These two labels sit on objects made in the initializer above, so they can only be
            // added once it has finished.
            f.Ui.Timer_txt = f.Ui.Timer.AddComponent<TextLabel>();
            f.Ui.objectiveText = f.Ui.objectivePanel.AddComponent<TextLabel>();

            f.C = world.CreateObject("controller").AddComponent<myGameControler>(c =>
            {
                c.players.AddRange(f.Tanks);
                c.playersCameras.AddRange(f.Cameras);
                c.playableLevels = playableLevels;
                c.modeOnelevels = mode1;
                c.modetwolevels = mode2;
                c.modes.AddRange(f.Modes);
                c.environments.AddRange(f.Terrains);
                c.soliders = f.Soldiers;
                c.Game_Elements = f.Ui;
            });
            // Attached before the caller's first step, so the start event is counted too.
            f.C.LevelStartEvent.AddListener(() => f.Started++);
            f.C.LevelCompleteEvent.AddListener(() => f.Completed++);
            f.C.LevelFailedEvent.AddListener(() => f.Failed++);
        });
        return f;
    }

    /// <summary>
    /// Any mode other than 1 gives the mode 2 roots. Callers pass 3 - mode to get the other mode's
    /// list.
    /// </summary>
    public List<SceneObject> Roots(int mode) => mode == 1 ? Mode1Roots : Mode2Roots;
    public string TimerText => Ui.Timer_txt!.Text;
}

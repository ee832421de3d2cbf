/*
 * Measures the cost of a full world step in a battle of one player tank and 29 enemies, then the
 * bytes such a step allocates. Build makes the scene in one batch, with MakeTank supplying the
 * object hierarchy for both sides and AimAt pointing the enemies at the player. Run drives it
 * through a scripted input device in two phases, first with the stick axes pushed and then with
 * them at zero, each preceded by unmeasured steps that keep start-up and settling out of the
 * figures.
 */
using System.Diagnostics;
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Input;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Bench;

/// <summary>
/// A battle frame with 30 tanks on bodies: the player's tank under stick input with the aim assist
/// and camera rig, the others aiming at it every frame. Time per frame and garbage per steady frame.
/// </summary>
public sealed class TankBench : IBenchSuite
{
    public string Name => "tanks";

    private const int Tanks = 30;

    public void Run(BenchReport report)
    {
        var world = new GameWorld(new WorldOptions { Seed = 1, DataFolder = null });
        var device = new ScriptedInputDevice();
        world.Input.Device = device;
        PhysicsWorld.Attach(world);
        Tank player = Build(world);
        device.SetAxis("Vertical", 0.6f);
        device.SetAxis("Horizontal", 0.3f);

        // Five simulated seconds under stick input, so that first-use costs fall outside the
        // samples.
        for (int i = 0; i < 300; i++) world.Step(1f / 60f);
        const int frames = 600;
        // Each sample is one world step; the factor 1000 turns milliseconds into microseconds.
        report.Times("battle frame, 30 tanks with bodies", SampleClock.Scaled(SampleClock.Milliseconds(frames, () => world.Step(1f / 60f)), 1000.0), "us/frame");

        // Aim stick off: the assist takes over the turret.
        device.SetAxis("Vertical", 0f);
        device.SetAxis("Horizontal", 0f);
        // Two simulated seconds let the change of input die down before bytes are counted.
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);
        // The counter covers this thread only, so work done on other threads does not show in the
        // figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) world.Step(1f / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        report.Figure("battle allocation per steady frame, 30 tanks", (double)bytes / frames, "bytes");
        GC.KeepAlive(player);
        world.Shutdown();
    }

    private static Tank Build(GameWorld world)
    {
        Tank? player = null;
        // The lambda assigns player, so the return below relies on Batch having run it by then.
        world.Batch(() =>
        {
            world.CreateObject("GameController").AddComponent<myGameControler>();
            const int n = 257;
            SceneObject ground = world.CreateObject("Terrain");
            ground.Transform.Position = new Vector3(-128f, 0f, -128f);
            ground.AddComponent<TerrainCollider>().SetHeights(n, n, 1f, new float[n * n]);
            world.CreateObject("Inverter").AddComponent<rotationTest>();

            SceneObject rig = world.CreateObject("BattleCamera");
            rig.Tag = "MainCamera";
            rig.AddComponent<Camera>();
            rig.AddComponent<TankCamera>();
            rig.AddComponent<TankController>();

            player = MakeTank(world, "Player", "Player", Vector3.Zero);
            player.SceneObject.AddComponent<TankPlayer>(p => p.IsMine = true);
            player.SceneObject.AddComponent<playerTankAi>();
            // Starts at 1 because the player is one of the 30.
            for (int i = 1; i < Tanks; i++)
            {
                // Spreads the enemies along a spiral: the radius 15 + 2i grows from 17 at i = 1 to
                // 73 at i = 29, which stays within the 128 units between the origin and the
                // terrain's edge.
                float a = i * 0.7f;
                Tank enemy = MakeTank(world, "Enemy" + i, "Enemy", new Vector3(MathF.Sin(a) * (15 + i * 2), 0f, MathF.Cos(a) * (15 + i * 2)));
                Tank target = player;
                enemy.SceneObject.AddComponent<AimAt>(x => { x.Tank = enemy; x.Target = target; });
            }
        });
        return player!;
    }

    private static Tank MakeTank(GameWorld world, string name, string tag, Vector3 position)
    {
        SceneObject root = world.CreateObject(name);
        root.Tag = tag;
        root.Transform.Position = position;
        SceneObject turret = world.CreateObject("Turret", root);
        turret.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        SceneObject gun = world.CreateObject("MainGun", turret);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        // Hangs on the root, not the turret, so turning the turret does not carry it along as it
        // does the gun.
        SceneObject camTarget = world.CreateObject("CamTarget", root);
        camTarget.Transform.LocalPosition = new Vector3(0f, 2.5f, 0f);
        camTarget.Transform.LocalEulerAngles = new Vector3(-70f, 0f, 0f);
        TankBody.Attach(root, new Vector3(3f, 2f, 5f));
        return root.AddComponent<Tank>(t => { t.Turret = turret; t.MainGun = gun; t.camTarget = camTarget; });
    }

    /// <summary>Aims its tank at a target every frame, as the enemy AI does.</summary>
    private sealed class AimAt : Behaviour
    {
        public Tank? Tank;
        public Tank? Target;
        protected internal override void OnFrame()
        {
            // Aims one unit above the target's origin, which MakeTank places at ground height.
            if (Tank != null && Target != null) Tank.Aim(Target.Transform.Position + new Vector3(0f, 1f, 0f));
        }
    }
}

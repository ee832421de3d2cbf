using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Battle.Core;

/// <summary>A seeded headless battle at 60 frames a second: a battle controller, physics, and builders for tanks and their parts.</summary>
internal sealed class TankScene : IDisposable
{
    public const float Dt = 1f / 60f;

    public TankScene()
    {
        _t = new TestWorld(physics: true, frameTime: Dt);
        Controller = World.CreateObject("GameController").AddComponent<myGameControler>();
    }

    private readonly TestWorld _t;

    public GameWorld World => _t.World;
    public PhysicsWorld Physics => _t.Physics;
    public HeadlessRunner Runner => _t.Runner;
    public myGameControler Controller { get; }
    public ScriptedInputDevice Input => (ScriptedInputDevice)World.Input.Device;

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>A tank root with a turret and a gun on it; the gun sits 1 unit above the turret.</summary>
    public Tank Tank(string name = "Tank", Vector3 position = default, string tag = "Enemy", int hp = 100,
        bool turret = true, bool gun = true, Action<Tank>? configure = null, Action<SceneObject>? parts = null)
    {
        Tank? tank = null;
        // Built as a scene builder does: creation moments run once every part exists.
        World.Batch(() =>
        {
            SceneObject root = World.CreateObject(name);
            root.Tag = tag;
            root.Transform.Position = position;
            SceneObject? turretObject = null, gunObject = null;
            if (turret)
            {
                turretObject = World.CreateObject("Turret", root);
                turretObject.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
            }
            if (gun)
            {
                gunObject = World.CreateObject("MainGun", turretObject ?? root);
                gunObject.Transform.LocalPosition = new Vector3(0f, turretObject != null ? 0f : 1.5f, 0.5f);
            }
            parts?.Invoke(root);
            tank = root.AddComponent<Tank>(t =>
            {
                t.HP = hp;
                t.Turret = turretObject;
                t.MainGun = gunObject;
                configure?.Invoke(t);
            });
        });
        return tank!;
    }

    /// <summary>A world-space canvas over the object carrying a bar image with a percentage label.</summary>
    public HealthBar Bar(SceneObject over)
    {
        SceneObject canvas = World.CreateObject("Canvas", over);
        canvas.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        canvas.AddComponent<Canvas>(c => c.RenderMode = CanvasRenderMode.WorldSpace);
        SceneObject bar = World.CreateObject("Bar", canvas);
        bar.AddComponent<UiImage>(i => i.Fill = FillMethod.Horizontal);
        SceneObject label = World.CreateObject("Label", bar);
        label.AddComponent<TextLabel>();
        return bar.AddComponent<HealthBar>();
    }

    /// <summary>A weapon rack with the given number of quick-firing launchers on the object; each launcher counts its shots.</summary>
    public WeaponRack Rack(SceneObject on, int launchers = 2)
    {
        var list = new List<WeaponLauncher?>();
        for (int i = 0; i < launchers; i++)
        {
            SceneObject round = World.CreateTemplate("Round" + i);
            round.AddComponent<Projectile>(p => { p.Speed = 50f; p.Lifetime = 0.2f; });
            round.AddComponent<ShotRecorder>(r => r.Shots = new ShotCount());
            list.Add(World.CreateObject("Launcher" + i, on).AddComponent<WeaponLauncher>(l =>
            {
                l.Projectile = round;
                l.FireRate = 1000f;
                l.ShakeStrength = 0f;
            }));
        }
        return on.AddComponent<WeaponRack>(r => r.Launchers = list);
    }

    public static int ShotsOf(WeaponLauncher? launcher) =>
        launcher?.Projectile?.GetComponent<ShotRecorder>()?.Shots.Count ?? 0;

    /// <summary>A flat terrain from (-64, 0, -64) to (64, 0, 64).</summary>
    public TerrainCollider FlatGround()
    {
        const int n = 129;
        var heights = new float[n * n];
        SceneObject o = World.CreateObject("Terrain");
        o.Transform.Position = new Vector3(-64f, 0f, -64f);
        var t = o.AddComponent<TerrainCollider>();
        t.SetHeights(n, n, 1f, heights);
        return t;
    }

    public BoxCollider Wall(Vector3 position, Vector3 size)
    {
        SceneObject o = World.CreateObject("Wall");
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>A camera at the position looking along +z.</summary>
    public Camera CameraAt(Vector3 position, string name = "Camera", SceneObject? parent = null)
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Transform.Position = position;
        return o.AddComponent<Camera>();
    }

    public void Dispose()
    {
        _t.Dispose();
    }
}

/// <summary>A plain class, so every copy of a projectile template shares its template's count.</summary>
internal sealed class ShotCount
{
    public int Count;
}

/// <summary>On a projectile template: every copy that appears is one shot.</summary>
internal sealed class ShotRecorder : Behaviour
{
    public ShotCount Shots = new();
    protected internal override void OnCreate() => Shots.Count++;
}

/// <summary>Counts the death step's "OnDead" messages on its object.</summary>
internal sealed class DeathRecorder : Behaviour
{
    public int Deaths;
    public void OnDead() => Deaths++;
}

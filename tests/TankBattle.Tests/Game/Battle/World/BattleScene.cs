using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Physics;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Battle.World;

/// <summary>A seeded headless world with physics and builders for the pieces of a small battle.</summary>
internal sealed class BattleScene : IDisposable
{
    public BattleScene(int seed = 1, string? dataFolder = null)
    {
        _t = new TestWorld(physics: true, seed: seed, dataFolder: dataFolder);
    }

    private readonly TestWorld _t;

    public GameWorld World => _t.World;
    public PhysicsWorld Physics => _t.Physics;
    public HeadlessRunner Runner => _t.Runner;

    /// <summary>A flat terrain of size × size metres from the origin; with a hole the whole field is missing.</summary>
    public TerrainCollider FlatGround(float height = 0f, int size = 128, bool hole = false)
    {
        int n = size + 1;
        var heights = new float[n * n];
        Array.Fill(heights, hole ? float.NaN : 0f);
        SceneObject o = World.CreateObject("Terrain");
        o.Transform.Position = new Vector3(0, height, 0);
        var t = o.AddComponent<TerrainCollider>();
        t.SetHeights(n, n, 1f, heights);
        return t;
    }

    /// <summary>A flat walled arena of size × size metres from the origin, with navigation.</summary>
    public NavigationWorld Arena(int size = 128)
    {
        FlatGround(size: size);
        float half = size * 0.5f;
        Wall(new Vector3(half, 2, -0.5f), new Vector3(size + 2, 4, 1));
        Wall(new Vector3(half, 2, size + 0.5f), new Vector3(size + 2, 4, 1));
        Wall(new Vector3(-0.5f, 2, half), new Vector3(1, 4, size + 2));
        Wall(new Vector3(size + 0.5f, 2, half), new Vector3(1, 4, size + 2));
        return NavigationWorld.Attach(World);
    }

    public BoxCollider Wall(Vector3 position, Vector3 size)
    {
        SceneObject o = World.CreateObject("Wall");
        o.Transform.Position = position;
        return o.AddComponent<BoxCollider>(b => b.Size = size);
    }

    /// <summary>
    /// A tank: hull collider on the root (the line-of-fire ray must meet the tank's own object),
    /// a turret 1.5 above the hull with a gun on it, optionally a body, an AI and a weapon rack.
    /// </summary>
    public Tank Tank(string name, Vector3 position, string tag = "Enemy", int hp = 100, bool body = false,
        Action<Tank>? configure = null, SceneObject?[]? shells = null)
    {
        SceneObject root = World.CreateObject(name);
        root.Tag = tag;
        root.Transform.Position = position;
        root.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2.5f, 1.6f, 3.5f); b.Center = new Vector3(0, 0.8f, 0); });
        if (body) root.AddComponent<RigidBody>(r => { r.Mass = 20f; r.FreezeRotation = true; });
        SceneObject turret = World.CreateObject("Turret", root);
        turret.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        SceneObject gun = World.CreateObject("MainGun", turret);
        gun.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        if (shells != null)
        {
            // The rack comes before the tank, which looks it up on creation.
            SceneObject muzzle = World.CreateObject("Muzzle", gun);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 2.2f);
            var launchers = new List<WeaponLauncher?>();
            foreach (SceneObject? shell in shells)
                launchers.Add(KitTemplates.AddLauncher(gun, LauncherKind.Cannon, muzzle.Transform, shell));
            root.AddComponent<WeaponRack>(r => r.Launchers = launchers);
        }
        return root.AddComponent<Tank>(t =>
        {
            t.HP = hp;
            t.Turret = turret;
            t.MainGun = gun;
            configure?.Invoke(t);
        });
    }

    /// <summary>A path guide template: a guide with its navigation agent.</summary>
    public SceneObject GuideTemplate()
    {
        SceneObject t = World.CreateTemplate("Guide");
        NavAgent agent = t.AddComponent<NavAgent>();
        t.AddComponent<PathGuide>(g => g.Agent = agent);
        return t;
    }

    /// <summary>A cannon shell that writes every shot into the log.</summary>
    public SceneObject Shell(ShotLog log, int damage = 25)
    {
        SceneObject shell = KitTemplates.CannonShell(World, damage);
        shell.AddComponent<ShotCounter>(c => c.Log = log);
        return shell;
    }

    public TankAI Ai(Tank tank, SceneObject? guide, params string[] targetTags)
    {
        return tank.SceneObject.AddComponent<TankAI>(a =>
        {
            a.Navigator = guide;
            if (targetTags.Length > 0) a.TargetTag = new List<string>(targetTags);
        });
    }

    public void Dispose() => _t.Dispose();
}

/// <summary>Shots fired, shared by every copy of a shell template.</summary>
internal sealed class ShotLog
{
    public Tank? Shooter;
    public readonly List<float> Times = new();
    public readonly List<float> AimingAngles = new();
    public readonly List<Vector3> Directions = new();
    public int Count => Times.Count;
}

/// <summary>On a shell: notes the moment it is fired and how far the shooter's turret still had to turn.</summary>
internal sealed class ShotCounter : Behaviour
{
    public ShotLog Log = new();

    protected internal override void OnSceneStart()
    {
        Log.Times.Add(Time.Time);
        Log.AimingAngles.Add(Log.Shooter?.AimingAngle ?? float.NaN);
        Log.Directions.Add(GetComponent<Projectile>()?.Velocity is Vector3 v && v != Vector3.Zero ? Vector3.Normalize(v) : Transform.Forward);
    }
}

using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Physics;

using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Kit;

/// <summary>A headless world with physics for weapon kit tests, and builders for targets and shooters.</summary>
internal sealed class KitWorld : IDisposable
{
    private readonly TestWorld _t = new(physics: true);

    public GameWorld World => _t.World;
    public PhysicsWorld Physics => _t.Physics;
    public HeadlessRunner Runner => _t.Runner;

    public SceneObject StaticBox(string name, Vector3 position, Vector3 size)
    {
        SceneObject o = World.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>(b => b.Size = size);
        return o;
    }

    /// <summary>An object that takes damage and remembers every record it gets.</summary>
    public DamageLog Damageable(string name, Vector3 position, Vector3? size = null, string tag = "Untagged")
    {
        SceneObject o = StaticBox(name, position, size ?? Vector3.One);
        o.Tag = tag;
        return o.AddComponent<DamageLog>();
    }

    /// <summary>A tank-like shooter at a position facing +z: a body collider, a rack and one launcher at muzzle height.</summary>
    public (SceneObject tank, WeaponRack rack, WeaponLauncher launcher) Shooter(Vector3 position, SceneObject projectile, Action<WeaponLauncher>? configure = null, Quaternion? facing = null)
    {
        SceneObject tank = World.CreateObject("Shooter");
        tank.Transform.Position = position;
        if (facing.HasValue) tank.Transform.Rotation = facing.Value;
        tank.AddComponent<BoxCollider>(b => { b.Size = new Vector3(2, 2, 3); b.Center = new Vector3(0, 1, 0); });
        SceneObject gun = World.CreateObject("Gun", tank);
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);
        WeaponLauncher launcher = gun.AddComponent<WeaponLauncher>(l =>
        {
            l.Projectile = projectile;
            l.FireRate = 100f;
            l.ShakeStrength = 0f;
            configure?.Invoke(l);
        });
        WeaponRack rack = tank.AddComponent<WeaponRack>();
        return (tank, rack, launcher);
    }

    /// <summary>A plain projectile template (no pool membership, no effects).</summary>
    public SceneObject Round(string name = "Round", int damage = 7, float speed = 80f, Action<Projectile>? configure = null)
    {
        SceneObject t = World.CreateTemplate(name);
        t.AddComponent<Projectile>(p =>
        {
            p.Damage = damage;
            p.Speed = speed;
            p.ShakeStrength = 0f;
            configure?.Invoke(p);
        });
        return t;
    }

    public SceneObject Shell(int damage = 40, float radius = 4f) => Round("Shell", damage, 70f, p =>
    {
        p.Explosive = true;
        p.BlastRadius = radius;
        p.EdgeDamage = 0.25f;
        p.Gravity = 0f;
    });

    public void Dispose() => _t.Dispose();
}

/// <summary>Takes damage by remembering a copy of every record it gets (the records themselves are only lent).</summary>
internal sealed class DamageLog : Behaviour
{
    public readonly List<DamageRecord> Records = new();
    public void ApplyDamage(DamageRecord record) => Records.Add(new DamageRecord(record.Damage, record.Owner));
    public int Total => Records.Sum(r => r.Damage);
}

/// <summary>A component without "ApplyDamage" (a prop that hits must ignore).</summary>
internal sealed class Prop : Behaviour
{
    public int Touched;
    public void OnDead() => Touched++;
}

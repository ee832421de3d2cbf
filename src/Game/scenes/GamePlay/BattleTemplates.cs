/*
 * Prepares, once per instance, the template objects that a battle's tanks, wrecks, soldiers and
 * gifts are spawned from. The constructor builds everything up front, and afterwards the
 * properties and the two lookups only hand out finished templates. Some templates hold references
 * to others: enemies to the wreck and the path guide, the soldier drop to the soldier. That fixes
 * the order of building. Spawning itself is left to the code that asks for a template.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// The templates a battle spawns from: enemy tanks of each kind (with their AI, weapons, path
/// guide and health bar), the wreck they leave, gift crates, soldiers and soldier drops.
/// </summary>
public sealed class BattleTemplates
{
    /// <summary>
    /// Put on the root of each enemy template, so code that looks for enemies by tag should use
    /// this constant.
    /// </summary>
    public const string EnemyTag = "Enemy";

    private readonly GameWorld _world;
    private readonly GameSounds _sounds;
    /// <summary>
    /// Filled once in the constructor with an entry for each defined kind, and not changed after
    /// that.
    /// </summary>
    private readonly Dictionary<EnemyKind, SceneObject> _enemies = new();
    private readonly Dictionary<GiftKind, SceneObject> _gifts = new();

    public BattleTemplates(GameWorld world, GameSounds sounds)
    {
        _world = world;
        _sounds = sounds;
        // The order counts. BuildEnemy reads Navigator and Wreck, and BuildSoldierDrop reads
        // Soldier; built too early, they would silently store null. The world and sounds are set
        // first because the build methods use them.
        Navigator = BuildNavigator();
        Wreck = BuildWreck();
        Soldier = BuildSoldier();
        SoldierDrop = BuildSoldierDrop();
        // Going through the enum's values means a new kind gets its template without a change
        // here, provided EnemyTankSpec.Of knows it.
        foreach (EnemyKind kind in Enum.GetValues<EnemyKind>()) _enemies[kind] = BuildEnemy(EnemyTankSpec.Of(kind));
        foreach (GiftKind kind in Enum.GetValues<GiftKind>()) _gifts[kind] = BuildGift(kind);
    }

    /// <summary>The path guide every enemy tank spawns for itself.</summary>
    public SceneObject Navigator { get; }
    /// <summary>What a destroyed tank leaves: a burnt hull, the blast and smoke; it clears itself after ten seconds.</summary>
    public SceneObject Wreck { get; }
    public SceneObject Soldier { get; }
    public SceneObject SoldierDrop { get; }

    /// <summary>
    /// Hands out the shared template itself and not a copy, so changing the result would alter
    /// later spawns. A value outside the enum throws KeyNotFoundException.
    /// </summary>
    public SceneObject Enemy(EnemyKind kind) => _enemies[kind];
    public SceneObject Gift(GiftKind kind) => _gifts[kind];

    /// <summary>The crate's object name, which tells the pickup what it gives.</summary>
    public static string GiftName(GiftKind kind) => kind switch
    {
        GiftKind.Bullet => "bulletgift",
        GiftKind.Health => "healthgift",
        _ => "coingift",
    };

    private SceneObject BuildNavigator()
    {
        // One template serves all enemy kinds; each TankAI is given a reference to it.
        SceneObject t = _world.CreateTemplate("PathGuide");
        t.AddComponent<NavAgent>(a =>
        {
            a.AngularSpeed = 360f;
            a.Acceleration = 0f;
            a.StoppingDistance = 1f;
        });
        t.AddComponent<PathGuide>();
        return t;
    }

    /// <summary>
    /// There is one wreck for all enemy kinds, and it has the Ranger's shape whatever tank was
    /// destroyed.
    /// </summary>
    private SceneObject BuildWreck()
    {
        SceneObject t = _world.CreateTemplate("TankWreck");
        // A burnt-out tank: the model in soot colours, the turret knocked askew on its ring.
        var charred = TankDesign.Ranger with
        {
            Name = "Wreck", Body = new Vector4(0.13f, 0.12f, 0.11f, 1f), Accent = new Vector4(0.09f, 0.08f, 0.08f, 1f),
            Tracks = new Vector4(0.07f, 0.07f, 0.07f, 1f), Antenna = false,
        };
        TankModel model = TankModelBuilder.Build(_world, t, charred);
        model.Turret.Transform.LocalRotation = Rotation.Euler(8f, 35f, -12f);
        model.MainGun.Transform.LocalRotation = Rotation.Euler(14f, 0f, 0f);
        SceneObject embers = TankModelBuilder.Part(_world, t, "Embers", PrimitiveMesh.Sphere, new Vector3(0f, 1.15f, -0.8f), new Vector3(1.1f, 0.4f, 1.0f), new Vector4(1f, 0.45f, 0.1f, 1f));
        // Emissive material lets the embers glow against the soot colours. The "!" relies on Part
        // adding a MeshRenderer; without one this line would throw.
        embers.GetComponent<MeshRenderer>()!.Material = MaterialKind.Emissive;
        KitTemplates kit = KitTemplates.For(_world);
        t.AddComponent<WreckFx>(w => { w.Blast = kit.Explosion; w.Smoke = kit.Smoke; w.Fire = kit.WreckFire; w.BurnSmoke = kit.WreckSmoke; });
        // Tied to activation and not to creation, because a pooled wreck is used more than once
        // and has to sound each time. The pitch and volume variation keeps repeated blasts from
        // sounding the same.
        t.AddComponent<AudioSource>(a => { a.Clip = _sounds.Explosion; a.PlayOnActivate = true; a.SpatialBlend = 1f; a.MinDistance = 8f; a.MaxDistance = 300f;
            a.PitchVariation = 0.08f; a.VolumeVariation = 0.15f; });
        // Tanks die all through a battle: their wrecks come back from the pool once burnt out.
        t.AddComponent<PoolMember>();
        t.AddComponent<destroyRagDoll>();
        return t;
    }

    /// <summary>
    /// Turns a spec into a complete tank: the assembly gets the body, weapons and wreck, and the AI
    /// gets the ranges and timings. Balance changes belong in EnemyTankSpec, since only the engine
    /// volume and the target tag are fixed here.
    /// </summary>
    private SceneObject BuildEnemy(EnemyTankSpec blueprint)
    {
        SceneObject root = _world.CreateTemplate("Enemy" + blueprint.Kind);
        root.Tag = EnemyTag;
        var build = new TankBuildSpec(blueprint.Design, blueprint.HP, blueprint.TankSpeed, blueprint.TurnSpeed, blueprint.TurretSpeed,
            blueprint.Cannon, blueprint.MachineGun, blueprint.Rockets, EngineVolume: 0.3f);
        TankAssembly.Build(root, build, _sounds, Wreck);
        root.AddComponent<TankAI>(ai =>
        {
            ai.Navigator = Navigator;
            ai.TargetTag = new List<string> { "Player" };
            ai.PatrolDistance = blueprint.PatrolDistance;
            ai.FireDistance = blueprint.FireDistance;
            ai.FiringDelay = blueprint.FiringDelay;
            ai.FiringDurationMax = blueprint.FiringDurationMax;
        });
        return root;
    }

    private SceneObject BuildSoldier()
    {
        SceneObject t = _world.CreateTemplate("Soldier");
        SceneObject body = PropBuilder.Soldier(_world, t, new Vector4(0.30f, 0.36f, 0.22f, 1f));
        // Puts the figure at the template's origin, the point that the spawn position refers to.
        // The soldier under the parachute keeps the place PropBuilder gave it.
        body.Transform.LocalPosition = Vector3.Zero;
        t.AddComponent<GroundSnap>();
        return t;
    }

    private SceneObject BuildSoldierDrop()
    {
        SceneObject t = _world.CreateTemplate("SoldierDrop");
        PropBuilder.Parachute(_world, t);
        PropBuilder.Soldier(_world, t, new Vector4(0.30f, 0.36f, 0.22f, 1f));
        // A height of 1.8 centred at 0.9 spans 0 to 1.8, so the box starts at the object's origin,
        // by the feet, and not half below it.
        t.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f, 1.8f, 0.6f); b.Center = new Vector3(0f, 0.9f, 0f); });
        // Gravity is off, so the body does not speed up as it falls, and frozen rotation keeps it
        // upright when it touches something.
        t.AddComponent<RigidBody>(r => { r.Mass = 0.5f; r.UseGravity = false; r.FreezeRotation = true; });
        // Carries the standing soldier's template, which is why that one is built first.
        t.AddComponent<newsolider>(s => s.solider = Soldier);
        return t;
    }

    /// <summary>
    /// Builds both looks of a gift under one root: the falling crate is active and the landed one
    /// is not. HANDELGIFT receives both, along with the prize to turn, so the switch needs no
    /// search by name.
    /// </summary>
    private SceneObject BuildGift(GiftKind kind)
    {
        // The name is functional, not just a label, so it must come from GiftName.
        SceneObject root = _world.CreateTemplate(GiftName(kind));
        // Coin is the fallback here, in GiftName and in BuildPrize. A new gift kind would look and
        // be named like a coin gift until all three have a case for it.
        Vector4 colour = kind switch
        {
            GiftKind.Bullet => new Vector4(0.85f, 0.55f, 0.12f, 1f),
            GiftKind.Health => new Vector4(0.80f, 0.15f, 0.15f, 1f),
            _ => new Vector4(0.95f, 0.78f, 0.15f, 1f),
        };

        // Falling: the closed crate under its parachute.
        SceneObject falling = _world.CreateObject("Falling", root);
        PropBuilder.Crate(_world, falling, "Crate", colour);
        PropBuilder.Parachute(_world, falling);

        // Landed: the open crate with its prize turning above it.
        SceneObject landed = _world.CreateObject("Landed", root);
        landed.SetActive(false);
        PropBuilder.Crate(_world, landed, "Crate", colour);
        SceneObject prize = _world.CreateObject("Prize", landed);
        prize.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        BuildPrize(prize, kind);

        // Collider and body sit on the root, so they stay in place whichever of the two looks is
        // shown.
        root.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.3f, 1.3f, 1.3f));
        root.AddComponent<RigidBody>(r => { r.Mass = 1f; r.UseGravity = false; r.FreezeRotation = true; });
        HANDELGIFT gift = root.AddComponent<HANDELGIFT>(g =>
        {
            g.myObject1 = falling;
            g.myObject2 = landed;
            g.ObjectToRotate = prize;
            g.parent = root;
        });
        // Only ammunition gifts get this link; the other kinds go without it.
        if (kind == GiftKind.Bullet) root.AddComponent<GiftProjectileLink>();
        return root;
    }

    /// <summary>
    /// Builds the prize from glowing primitives placed relative to the prize object, so they turn
    /// with it as one piece.
    /// </summary>
    private void BuildPrize(SceneObject prize, GiftKind kind)
    {
        void Glow(string name, PrimitiveMesh mesh, Vector3 pos, Vector3 size, Vector4 colour, Quaternion rot)
        {
            SceneObject p = TankModelBuilder.Part(_world, prize, name, mesh, pos, size, colour);
            p.Transform.LocalRotation = rot;
            p.GetComponent<MeshRenderer>()!.Material = MaterialKind.Emissive;
        }
        switch (kind)
        {
            case GiftKind.Health:
                var red = new Vector4(1f, 0.2f, 0.2f, 1f);
                // Two equal bars, one lying and one upright, cross at the centre to form a plus
                // sign.
                Glow("CrossA", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.8f, 0.26f, 0.26f), red, Quaternion.Identity);
                Glow("CrossB", PrimitiveMesh.Box, Vector3.Zero, new Vector3(0.26f, 0.8f, 0.26f), red, Quaternion.Identity);
                break;
            case GiftKind.Bullet:
                var brass = new Vector4(1f, 0.75f, 0.25f, 1f);
                Glow("Case", PrimitiveMesh.Cylinder, new Vector3(0f, -0.1f, 0f), new Vector3(0.3f, 0.6f, 0.3f), brass, Quaternion.Identity);
                Glow("Tip", PrimitiveMesh.Cone, new Vector3(0f, 0.35f, 0f), new Vector3(0.3f, 0.35f, 0.3f), brass, Quaternion.Identity);
                break;
            default:
                // A cylinder's flat faces point up and down; the 90-degree turn about X stands the
                // coin on its edge, so its face shows from the side.
                Glow("Coin", PrimitiveMesh.Cylinder, Vector3.Zero, new Vector3(0.75f, 0.12f, 0.75f), new Vector4(1f, 0.85f, 0.2f, 1f), Rotation.Euler(90f, 0f, 0f));
                break;
        }
    }
}

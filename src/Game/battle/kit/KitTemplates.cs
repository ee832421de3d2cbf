/*
 * Builds the kit's effects, projectiles and launchers in code from primitive meshes and number
 * settings. For(world) gives the world's one instance, whose constructor makes the five effect
 * templates through Effect and Layer. The projectile methods and AddLauncher are static and go
 * through For to reach the shared explosion, sparks or muzzle flash, so the first such call in a
 * world may build the effects too. Effect and projectile roots carry a PoolMember, which lets
 * PoolService recycle their copies.
 */
using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// Ready-made kit content built from primitives: effect templates (shared per world), projectile
/// templates (a new one per call, because pickups raise the damage of one tank's template) and
/// launchers set up for each kind.
/// </summary>
public sealed class KitTemplates
{
    private static readonly WorldSlot<KitTemplates> Cache = new("KitTemplates", static w => new KitTemplates(w));

    /// <summary>
    /// Runs as the cache's factory, so nothing called from here may use For(world): it would ask
    /// for the instance that is still being built. Effect therefore takes only the world and the
    /// kind.
    /// </summary>
    private KitTemplates(GameWorld world)
    {
        Sparks = Effect(world, EffectKind.Sparks);
        Smoke = Effect(world, EffectKind.Smoke);
        Fire = Effect(world, EffectKind.Fire);
        Explosion = Effect(world, EffectKind.Explosion);
        MuzzleFlash = Effect(world, EffectKind.MuzzleFlash);
    }

    /// <summary>The world's shared effect templates.</summary>
    public static KitTemplates For(GameWorld world) => Cache.In(world);

    /// <summary>
    /// These are the shared templates themselves, not copies. A change to one shows in copies made
    /// from it later, while copies already parked in a pool keep the old look. For a variant, make
    /// a separate template with Effect.
    /// </summary>
    public SceneObject Sparks { get; }
    public SceneObject Smoke { get; }
    public SceneObject Fire { get; }
    public SceneObject Explosion { get; }
    public SceneObject MuzzleFlash { get; }

    /// <summary>Copies of the shared effects made ahead of time.</summary>
    public void Prewarm(PoolService pool, int each = 6)
    {
        // With the default of 6 this makes 12 sparks, 6 smokes, 6 fires, 6 explosions and 12
        // flashes, 42 copies in all. PoolService.Prewarm adds to what is already parked, so a
        // second call makes another 42.
        pool.Prewarm(Sparks, each * 2);
        pool.Prewarm(Smoke, each);
        pool.Prewarm(Fire, each);
        pool.Prewarm(Explosion, each);
        pool.Prewarm(MuzzleFlash, each * 2);
    }

    // ---- effects ---------------------------------------------------------------------------

    /// <summary>A new effect template of the given look.</summary>
    public static SceneObject Effect(GameWorld world, EffectKind kind)
    {
        SceneObject root = world.CreateTemplate(kind + "Effect");
        // Must sit on the root, beside the outermost burst: EffectBurst looks for it on its own
        // object, and without it a finished effect is destroyed instead of parked.
        root.AddComponent<PoolMember>();
        switch (kind)
        {
            case EffectKind.Sparks:
                Layer(root, root, 10, PrimitiveMesh.Box, MaterialKind.Emissive, b =>
                {
                    // The bias adds 1.4 along forward and 0.4 along up to a random unit vector.
                    // The forward part stays at 0.4 or more, so no spark starts back into the
                    // surface.
                    b.Lifetime = 0.45f; b.MinSpeed = 4f; b.MaxSpeed = 10f; b.ForwardBias = 0.7f; b.UpBias = 0.2f;
                    b.Gravity = 9.81f; b.Drag = 2f; b.StartScale = 0.07f; b.EndScale = 0.02f;
                    b.StartColor = new Vector4(1f, 0.95f, 0.6f, 1f); b.EndColor = new Vector4(1f, 0.45f, 0.1f, 0.2f);
                });
                break;
            case EffectKind.Smoke:
                Layer(root, root, 8, PrimitiveMesh.Sphere, MaterialKind.Transparent, SmokeLook);
                break;
            case EffectKind.Fire:
                Layer(root, root, 10, PrimitiveMesh.Sphere, MaterialKind.Emissive, b =>
                {
                    b.Lifetime = 0.8f; b.MinSpeed = 0.5f; b.MaxSpeed = 2f; b.UpBias = 0.8f;
                    // Negative gravity against drag settles at 3 / 1.5 = 2 metres per second
                    // upward, whatever speed a flame started with.
                    b.Gravity = -3f; b.Drag = 1.5f; b.StartScale = 0.55f; b.EndScale = 0.1f;
                    b.StartColor = new Vector4(1f, 0.75f, 0.2f, 1f); b.EndColor = new Vector4(0.9f, 0.15f, 0.05f, 0f);
                });
                break;
            case EffectKind.Explosion:
                Layer(root, root, 16, PrimitiveMesh.Sphere, MaterialKind.Emissive, b =>
                {
                    b.Lifetime = 0.75f; b.MinSpeed = 2f; b.MaxSpeed = 8f; b.UpBias = 0.35f;
                    b.Gravity = 1f; b.Drag = 3f; b.StartScale = 1.9f; b.EndScale = 0.4f;
                    b.StartColor = new Vector4(1f, 0.85f, 0.35f, 1f); b.EndColor = new Vector4(0.85f, 0.2f, 0.05f, 0f);
                });
                // Smoke and sparks need objects of their own because each holds a separate
                // EffectBurst. Those bursts find the root's burst above them and act as layers,
                // which hide their particles but do not end the effect. The root waits for the
                // longest lifetime, max(0.75, 2.2, 0.9) = 2.2 seconds, though its fireball hides
                // at 0.75.
                SceneObject smoke = world.CreateObject("Smoke", root);
                Layer(smoke, smoke, 10, PrimitiveMesh.Sphere, MaterialKind.Transparent, b =>
                {
                    // Must come first: it sets every field changed below, so calling it afterwards
                    // would undo them. Its minimum speed, up bias, gravity, drag and colours stay
                    // in force.
                    SmokeLook(b);
                    // Starts small inside the fireball and swells as the fire dies down.
                    b.Lifetime = 2.2f; b.MaxSpeed = 3f; b.StartScale = 0.5f; b.EndScale = 3.4f;
                });
                SceneObject sparks = world.CreateObject("Sparks", root);
                Layer(sparks, sparks, 14, PrimitiveMesh.Box, MaterialKind.Emissive, b =>
                {
                    b.Lifetime = 0.9f; b.MinSpeed = 6f; b.MaxSpeed = 16f; b.UpBias = 0.5f;
                    b.Gravity = 9.81f; b.Drag = 1f; b.StartScale = 0.1f; b.EndScale = 0.03f;
                    b.StartColor = new Vector4(1f, 0.9f, 0.5f, 1f); b.EndColor = new Vector4(1f, 0.4f, 0.1f, 0.1f);
                });
                break;
            case EffectKind.MuzzleFlash:
                Layer(root, root, 5, PrimitiveMesh.Sphere, MaterialKind.Emissive, b =>
                {
                    // A forward bias of 1.5 adds 3 along forward to a unit vector, which keeps the
                    // particles within about 19.5 degrees of the muzzle's direction (the arcsine
                    // of 1/3). UpBias is zeroed because EffectBurst starts it at 0.3.
                    b.Lifetime = 0.08f; b.MinSpeed = 2f; b.MaxSpeed = 6f; b.ForwardBias = 1.5f; b.UpBias = 0f;
                    b.Gravity = 0f; b.Drag = 0f; b.StartScale = 0.45f; b.EndScale = 0.1f;
                    b.StartColor = new Vector4(1f, 0.9f, 0.5f, 1f); b.EndColor = new Vector4(1f, 0.5f, 0.1f, 0f);
                });
                break;
        }
        // Relies on the switch having put a burst on the root, so a new EffectKind needs a case
        // that does so, or this throws. Only the root's burst gets the kind; the layers inside an
        // explosion keep the field's default, Sparks.
        root.GetComponent<EffectBurst>()!.Kind = kind;
        return root;
    }

    /// <summary>
    /// Shared by the plain smoke effect and the explosion's smoke layer, so an edit here reaches
    /// both, except for the fields the explosion sets again. Upward speed settles at 1.2 / 1.2 = 1
    /// metre per second.
    /// </summary>
    private static void SmokeLook(EffectBurst b)
    {
        b.Lifetime = 1.8f; b.MinSpeed = 0.4f; b.MaxSpeed = 1.4f; b.UpBias = 0.7f;
        b.Gravity = -1.2f; b.Drag = 1.2f; b.StartScale = 0.4f; b.EndScale = 1.6f;
        b.StartColor = new Vector4(0.32f, 0.31f, 0.30f, 0.75f); b.EndColor = new Vector4(0.55f, 0.55f, 0.55f, 0f);
    }

    private static void Layer(SceneObject holder, SceneObject parent, int count, PrimitiveMesh mesh, MaterialKind material, Action<EffectBurst> look)
    {
        EffectBurst burst = holder.AddComponent<EffectBurst>();
        // Runs before the particles are made because their renderers take their first colour from
        // the burst's StartColor.
        look(burst);
        for (int i = 0; i < count; i++)
        {
            SceneObject p = holder.World.CreateObject("Particle", parent);
            p.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = material;
                r.CastShadows = false;
                r.Color = burst.StartColor;
            });
            // The burst moves only what is in this list, and it sizes its velocity, size and
            // renderer arrays from the list's count in OnCreate. Particles added to a burst after
            // that would have no slots in those arrays.
            burst.Particles.Add(p.Transform);
        }
    }

    // ---- projectiles -----------------------------------------------------------------------

    /// <summary>A tank cannon's shell: ballistic, explodes on impact.</summary>
    public static SceneObject CannonShell(GameWorld world, int damage = 25)
    {
        // A new template on every call, and PoolService keeps its parked copies per template. Call
        // this once per gun and spawn from the result; a call per shot would leave nothing to
        // reuse.
        SceneObject t = world.CreateTemplate("CannonShell");
        t.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Sphere; r.Material = MaterialKind.Emissive; r.CastShadows = false;
            r.Color = new Vector4(1f, 0.75f, 0.35f, 1f); r.LocalSize = new Vector3(0.22f, 0.22f, 0.55f);
        });
        // PoolService.Spawn checks the template's own object for this component, so it belongs on
        // the root, not on a child.
        t.AddComponent<PoolMember>();
        SceneObject explosion = For(world).Explosion;
        t.AddComponent<Projectile>(p =>
        {
            p.Damage = damage; p.Speed = 70f; p.Gravity = 9.81f; p.Lifetime = 5f;
            p.Explosive = true; p.BlastRadius = 4f; p.BlastForce = 300f; p.EdgeDamage = 0.25f;
            p.ExplosionEffect = explosion; p.ShakeStrength = 0.45f;
        });
        return t;
    }

    /// <summary>A machine-gun round: fast, straight, sparks where it hits.</summary>
    public static SceneObject MachineGunRound(GameWorld world, int damage = 4)
    {
        SceneObject t = world.CreateTemplate("MachineGunRound");
        t.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Box; r.Material = MaterialKind.Emissive; r.CastShadows = false;
            r.Color = new Vector4(1f, 0.92f, 0.45f, 1f); r.LocalSize = new Vector3(0.05f, 0.05f, 0.6f);
        });
        t.AddComponent<PoolMember>();
        SceneObject sparks = For(world).Sparks;
        t.AddComponent<Projectile>(p =>
        {
            p.Damage = damage; p.Speed = 160f; p.Gravity = 0f; p.Lifetime = 1.6f;
            // Uses the shared sparks as a hit effect and, unlike the shell and the rocket, sets no
            // blast fields.
            p.HitEffect = sparks; p.ImpactForce = 1f; p.ShakeStrength = 0.08f;
        });
        return t;
    }

    /// <summary>A homing rocket: flies for the nearest object with one of its rack's target tags, explodes on impact.</summary>
    public static SceneObject Rocket(GameWorld world, int damage = 35)
    {
        SceneObject t = world.CreateTemplate("Rocket");
        SceneObject body = world.CreateObject("Body", t);
        // Turns the cylinder's long Y axis (0.7) onto the template's Z axis, the direction of
        // flight. The cone below gets the same turn, while the flame is stretched along Z directly
        // and needs none.
        body.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        body.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Cylinder; r.CastShadows = false;
            r.Color = new Vector4(0.75f, 0.78f, 0.72f, 1f); r.LocalSize = new Vector3(0.16f, 0.7f, 0.16f);
        });
        SceneObject tip = world.CreateObject("Tip", t);
        tip.Transform.LocalPosition = new Vector3(0, 0, 0.42f);
        tip.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);
        tip.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Cone; r.CastShadows = false;
            r.Color = new Vector4(0.85f, 0.2f, 0.15f, 1f); r.LocalSize = new Vector3(0.16f, 0.16f, 0.16f);
        });
        SceneObject flame = world.CreateObject("Flame", t);
        flame.Transform.LocalPosition = new Vector3(0, 0, -0.45f);
        flame.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Sphere; r.Material = MaterialKind.Emissive; r.CastShadows = false;
            r.Color = new Vector4(1f, 0.65f, 0.2f, 1f); r.LocalSize = new Vector3(0.18f, 0.18f, 0.35f);
        });
        t.AddComponent<PoolMember>();
        SceneObject explosion = For(world).Explosion;
        t.AddComponent<Projectile>(p =>
        {
            p.Damage = damage; p.Speed = 38f; p.Gravity = 0f; p.Lifetime = 6f;
            p.Homing = true; p.HomingTurnRate = 110f; p.HomingRange = 120f;
            p.Explosive = true; p.BlastRadius = 5f; p.BlastForce = 400f; p.EdgeDamage = 0.3f;
            p.ExplosionEffect = explosion; p.ShakeStrength = 0.5f;
        });
        return t;
    }

    // ---- launchers -------------------------------------------------------------------------

    /// <summary>Adds a launcher of this kind to a gun object, with a fresh projectile template of that kind unless one is given.</summary>
    public static WeaponLauncher AddLauncher(SceneObject gun, LauncherKind kind, Transform? muzzle = null, SceneObject? projectile = null, AudioClip? sound = null)
    {
        GameWorld world = gun.World;
        // A template passed in is used as it is, and the damage set on it stays; the kind then
        // decides only the launcher's own figures. Giving one template to two guns makes them
        // share any later damage change.
        projectile ??= kind switch
        {
            LauncherKind.MachineGun => MachineGunRound(world),
            LauncherKind.Rocket => Rocket(world),
            _ => CannonShell(world),
        };
        SceneObject flash = For(world).MuzzleFlash;
        return gun.AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = kind;
            l.Projectile = projectile;
            l.Muzzle = muzzle;
            l.MuzzleFlash = flash;
            l.FireSound = sound;
            switch (kind)
            {
                // These cases and the projectile switch above go together: both let Cannon and any
                // unlisted kind fall to the default. A new LauncherKind needs an entry in both, or
                // it fires cannon shells or handles like a cannon. Damage is not set here, as it
                // belongs to the projectile template.
                case LauncherKind.MachineGun:
                    l.FireRate = 10f; l.ClipSize = 60; l.ReloadTime = 2.5f; l.Spread = 1.5f; l.ShakeStrength = 0.03f;
                    break;
                case LauncherKind.Rocket:
                    l.FireRate = 0.6f; l.ClipSize = 4; l.ReloadTime = 4f; l.Spread = 2f; l.ShakeStrength = 0.15f;
                    break;
                default:
                    l.FireRate = 0.8f; l.ClipSize = 0; l.ReloadTime = 0f; l.Spread = 0.4f; l.ShakeStrength = 0.25f;
                    break;
            }
        });
    }
}

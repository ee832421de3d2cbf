using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// A shell, round or rocket in flight. It moves itself every physics step (speed, optional
/// gravity drop, optional homing toward the nearest object with one of its target tags) and
/// sweeps a ray along each step, so fast rounds cannot pass through thin objects between steps;
/// a contact begin on a projectile that carries its own collider counts as a hit as well.
///
/// A hit sends "ApplyDamage" with (<see cref="Damage"/>, <see cref="Owner"/>) to the struck object
/// (the nearest object at or above the struck collider that answers it). An explosive projectile
/// then explodes: every other damageable object within <see cref="BlastRadius"/> takes damage
/// falling off with distance, each object once per explosion, and dynamic bodies are thrown
/// back. Effects, camera shake, then the projectile goes back to its pool or is destroyed.
/// </summary>
public sealed class Projectile : Behaviour
{
    public int Damage = 10;
    public SceneObject? Owner;
    /// <summary>Muzzle speed, metres per second.</summary>
    public float Speed = 60f;
    /// <summary>Seconds of flight before the projectile is gone.</summary>
    public float Lifetime = 4f;
    /// <summary>Downward acceleration, metres per second squared (0 flies straight).</summary>
    public float Gravity;
    public bool Explosive;
    public float BlastRadius = 5f;
    /// <summary>Impulse at the centre of the blast (newton-seconds), falling to 0 at the radius.</summary>
    public float BlastForce = 400f;
    /// <summary>Blast centre lowered by this much for the push, so bodies are also thrown up.</summary>
    public float BlastUpwards = 1f;
    /// <summary>Share of <see cref="Damage"/> an object at the blast's edge still takes.</summary>
    public float EdgeDamage = 0.25f;
    /// <summary>Impulse given to a dynamic body on a direct hit.</summary>
    public float ImpactForce = 4f;
    public SceneObject? ExplosionEffect;
    public SceneObject? HitEffect;
    /// <summary>Where the struck object says what it is made of (<see cref="ImpactSurface"/>), dust and chips of that surface instead of the hit effect.</summary>
    public bool SurfaceEffects = true;
    /// <summary>Camera shake of the explosion (or of the hit of a non-explosive projectile).</summary>
    public float ShakeStrength = 0.35f;
    public bool Homing;
    /// <summary>Degrees per second a homing projectile turns toward its target.</summary>
    public float HomingTurnRate = 90f;
    public float HomingRange = 120f;
    /// <summary>Height above a target's origin that a homing projectile steers for.</summary>
    public float HomingAimHeight = 0.8f;
    public List<string> TargetTags = new() { "Enemy" };

    // Shared scratch space: projectiles run on the main thread only.
    // Scratch lists of the world's blasts and target searches, reused from one to the next.
    private static readonly WorldSlot<List<Collider>> CollidersSlot = new("Projectile.colliders", static _ => new List<Collider>(64));
    private static readonly WorldSlot<List<SceneObject>> StruckSlot = new("Projectile.struck", static _ => new List<SceneObject>(32));
    private static readonly WorldSlot<List<RigidBody>> PushedSlot = new("Projectile.pushed", static _ => new List<RigidBody>(32));
    private static readonly WorldSlot<List<SceneObject>> CandidatesSlot = new("Projectile.candidates", static _ => new List<SceneObject>(64));
    private List<Collider> ScratchColliders => CollidersSlot.In(World);
    private List<SceneObject> ScratchStruck => StruckSlot.In(World);
    private List<RigidBody> ScratchPushed => PushedSlot.In(World);
    private List<SceneObject> ScratchCandidates => CandidatesSlot.In(World);

    [NotCopied] private Vector3 _velocity;
    [NotCopied] private float _age;
    [NotCopied] private bool _done;
    [NotCopied] private List<string>? _launchTags;
    [NotCopied] private SceneObject? _target;
    [NotCopied] private float _retargetIn;
    [NotCopied] private PoolMember? _member;
    [NotCopied] private PhysicsWorld? _physics;

    public Vector3 Velocity { get => _velocity; set => _velocity = value; }
    public float Age => _age;
    /// <summary>True once the projectile has hit something (until it is reused).</summary>
    public bool HasHit => _done;
    public SceneObject? HomingTarget => _target;

    /// <summary>The tags homing looks for: the launching rack's, else the projectile's own.</summary>
    public List<string> ActiveTargetTags => _launchTags ?? TargetTags;

    protected override void OnCreate()
    {
        _member = GetComponent<PoolMember>();
        _physics = PhysicsWorld.Of(World);
    }

    protected override void OnActivate()
    {
        _velocity = Transform.Forward * Speed;
        _age = 0f;
        _done = false;
        _target = null;
        _retargetIn = 0f;
        _launchTags = null;
    }

    /// <summary>Sends the projectile on its way: who fired it, for how much damage, which way, and (for homing) at which tags.</summary>
    public void Launch(SceneObject? owner, int damage, Vector3 direction, List<string>? targetTags)
    {
        Owner = owner;
        Damage = damage;
        float len = direction.Length();
        Vector3 dir = len > 1e-6f ? direction / len : Transform.Forward;
        _velocity = dir * Speed;
        Transform.Rotation = Rotation.LookRotation(dir);
        _age = 0f;
        _done = false;
        _target = null;
        _retargetIn = 0f;
        _launchTags = targetTags;
    }

    protected override void OnPhysicsStep()
    {
        if (_done) return;
        float dt = Time.DeltaTime;
        _age += dt;
        if (_age >= Lifetime)
        {
            Finish();
            return;
        }
        if (Homing) Steer(dt);
        if (Gravity != 0f) _velocity.Y -= Gravity * dt;

        Transform t = Transform;
        Vector3 from = t.Position;
        Vector3 step = _velocity * dt;
        float dist = step.Length();
        if (dist <= 0f) return;
        if (_physics!.Raycast(from, step, out RaycastHit hit, dist, Owner))
        {
            t.Position = hit.Point;
            Impact(hit.RigidBody != null ? hit.RigidBody.SceneObject : hit.SceneObject, hit.Point, hit.Normal);
            return;
        }
        t.Position = from + step;
        t.Rotation = Rotation.LookRotation(_velocity / (dist / dt));
    }

    protected override void OnContactBegin(Contact contact)
    {
        if (_done || IsOwnerPart(contact.Other)) return;
        Impact(contact.Other, contact.Point, contact.Normal);
    }

    private bool IsOwnerPart(SceneObject o) => Owner != null && o.Transform.IsChildOf(Owner.Transform);

    private void Steer(float dt)
    {
        _retargetIn -= dt;
        if (_retargetIn <= 0f || _target == null || !_target.ActiveInHierarchy)
        {
            _retargetIn = 0.25f;
            _target = FindTarget();
        }
        if (_target == null) return;
        float speed = _velocity.Length();
        if (speed < 1e-4f) return;
        Vector3 dir = _velocity / speed;
        Vector3 want = _target.Transform.Position + new Vector3(0, HomingAimHeight, 0) - Transform.Position;
        float wl = want.Length();
        if (wl < 1e-4f) return;
        want /= wl;
        float angle = Mathx.Angle(dir, want);
        float maxTurn = HomingTurnRate * dt;
        Vector3 next = angle <= maxTurn ? want : Vector3.Normalize(Vector3.Lerp(dir, want, maxTurn / angle));
        _velocity = next * speed;
    }

    private SceneObject? FindTarget()
    {
        List<string> tags = ActiveTargetTags;
        Vector3 pos = Transform.Position;
        SceneObject? best = null;
        float bestSq = HomingRange * HomingRange;
        for (int k = 0; k < tags.Count; k++)
        {
            ScratchCandidates.Clear();
            World.Objects.FindAllWithTag(tags[k], ScratchCandidates);
            for (int i = 0; i < ScratchCandidates.Count; i++)
            {
                SceneObject c = ScratchCandidates[i];
                if (c.IsBeingDestroyed || IsOwnerPart(c)) continue;
                float d = Vector3.DistanceSquared(c.Transform.Position, pos);
                if (d < bestSq) { bestSq = d; best = c; }
            }
        }
        ScratchCandidates.Clear();
        return best;
    }

    /// <summary>The projectile strikes <paramref name="struck"/> at a point.</summary>
    public void Impact(SceneObject struck, Vector3 point, Vector3 normal)
    {
        if (_done) return;
        _done = true;
        SceneObject? receiver = DamageDelivery.ReceiverOf(struck);
        if (receiver != null) DamageDelivery.Send(receiver, Damage, Owner, point);

        if (!Explosive)
        {
            RigidBody? body = struck.GetComponentInParent<RigidBody>();
            if (body != null && !body.IsKinematic && ImpactForce > 0f)
            {
                float speed = _velocity.Length();
                if (speed > 1e-4f) body.AddForce(_velocity / speed * ImpactForce, ForceMode.Impulse);
            }
            // A round that sparks off armour throws up dust and chips from the ground, stone or wood.
            SurfaceKind surface = SurfaceEffects ? ImpactSurface.Of(struck) : SurfaceKind.Metal;
            SpawnEffect(surface == SurfaceKind.Metal ? HitEffect : KitTemplates.For(World).SurfaceHit(surface), point, normal);
            if (ShakeStrength > 0f) CameraShake.Instance?.ShakeAt(point, ShakeStrength * 0.3f);
        }
        else
        {
            Explode(point, normal, receiver);
            // A shell bursting on the ground throws that ground up as well.
            SurfaceKind surface = SurfaceEffects ? ImpactSurface.Of(struck) : SurfaceKind.Metal;
            if (surface != SurfaceKind.Metal) SpawnEffect(KitTemplates.For(World).SurfaceHit(surface), point, normal);
        }
        Finish();
    }

    /// <summary>
    /// Blast at <paramref name="center"/>: each damageable object within the radius (other than
    /// <paramref name="alreadyHit"/> and the owner) takes damage once, dynamic bodies are pushed.
    /// </summary>
    public void Explode(Vector3 center, Vector3 normal, SceneObject? alreadyHit)
    {
        ScratchColliders.Clear();
        ScratchStruck.Clear();
        ScratchPushed.Clear();
        if (alreadyHit != null) ScratchStruck.Add(alreadyHit);
        _physics!.OverlapSphere(center, BlastRadius, ScratchColliders);
        for (int i = 0; i < ScratchColliders.Count; i++)
        {
            Collider c = ScratchColliders[i];
            RigidBody? body = c.AttachedRigidBody;
            if (body != null && !body.IsKinematic && !ScratchPushed.Contains(body))
            {
                ScratchPushed.Add(body);
                body.AddExplosionForce(BlastForce, center, BlastRadius, BlastUpwards, ForceMode.Impulse);
            }
            SceneObject hitObject = body != null ? body.SceneObject : c.SceneObject;
            SceneObject? receiver = DamageDelivery.ReceiverOf(hitObject);
            if (receiver == null || ScratchStruck.Contains(receiver) || IsOwnerPart(receiver)) continue;
            ScratchStruck.Add(receiver);
            float d = NearestPart(receiver, i, center, out Vector3 nearest);
            DamageDelivery.Send(receiver, BlastDamage(d), Owner, nearest);
        }
        ScratchColliders.Clear();
        ScratchStruck.Clear();
        ScratchPushed.Clear();
        SpawnEffect(ExplosionEffect, center, normal);
        if (ShakeStrength > 0f) CameraShake.Instance?.ShakeAt(center, ShakeStrength);
    }

    /// <summary>Damage at a distance from the blast centre: full at the centre, <see cref="EdgeDamage"/> of it at the radius, at least 1.</summary>
    public int BlastDamage(float distance)
    {
        if (Damage <= 0) return 0;
        float k = BlastRadius > 0f ? Mathx.Clamp01(distance / BlastRadius) : 0f;
        int d = (int)MathF.Round(Damage * (1f + (EdgeDamage - 1f) * k));
        return Math.Max(1, d);
    }

    // Distance from the blast centre to the nearest point of the collider's bounds.
    /// <summary>
    /// Distance from the blast to the nearest of the receiver's colliders in the blast, from
    /// <paramref name="first"/> on (a tank's hull and turret, a factory's walls): the part the
    /// blast is closest to decides the damage, whichever part the overlap listed first.
    /// </summary>
    private float NearestPart(SceneObject receiver, int first, Vector3 center, out Vector3 nearest)
    {
        List<Collider> colliders = ScratchColliders;
        float best = DistanceTo(colliders[first], center, out nearest);
        for (int j = first + 1; j < colliders.Count; j++)
        {
            Collider c = colliders[j];
            SceneObject part = c.AttachedRigidBody != null ? c.AttachedRigidBody.SceneObject : c.SceneObject;
            if (!ReferenceEquals(DamageDelivery.ReceiverOf(part), receiver)) continue;
            float d = DistanceTo(c, center, out Vector3 point);
            if (d < best) { best = d; nearest = point; }
        }
        return best;
    }

    private static float DistanceTo(Collider c, Vector3 center, out Vector3 nearest)
    {
        if (!c.TryGetWorldBounds(out Vector3 min, out Vector3 max))
        {
            nearest = c.Transform.Position;
            return Vector3.Distance(nearest, center);
        }
        nearest = Vector3.Clamp(center, min, max);
        return Vector3.Distance(nearest, center);
    }

    private void SpawnEffect(SceneObject? template, Vector3 point, Vector3 normal)
    {
        if (template == null) return;
        Quaternion rot = normal.LengthSquared() > 1e-6f ? Rotation.LookRotation(normal, MathF.Abs(normal.Y) > 0.95f ? Rotation.Forward : Rotation.Up) : Quaternion.Identity;
        PoolService.SpawnOrCopy(World, template, point, rot);
    }

    private void Finish()
    {
        _done = true;
        if (_member != null && _member.OwnerPool != null) _member.Release();
        else World.Destroy(SceneObject);
    }
}

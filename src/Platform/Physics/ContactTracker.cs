using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair arbiters and our own trigger overlaps into one contact begin per
/// pair of objects. Jitter reports a pair once per touching shape pair (a compound tank, a box
/// across several terrain cells) and reports it on both bodies; contacts are counted per object
/// pair so behaviours hear about a collision once, when its first shape pair starts touching.
/// Begins are queued during the step, with everything copied out of the arbiter, and delivered
/// after it.
/// </summary>
internal sealed class ContactTracker
{
    internal readonly struct Pair : IEquatable<Pair>
    {
        public readonly SceneObject A, B;
        public Pair(SceneObject a, SceneObject b) { A = a; B = b; }
        public bool Equals(Pair o) => (ReferenceEquals(A, o.A) && ReferenceEquals(B, o.B)) || (ReferenceEquals(A, o.B) && ReferenceEquals(B, o.A));
        public override bool Equals(object? obj) => obj is Pair p && Equals(p);
        public override int GetHashCode() => RuntimeHelpers.GetHashCode(A) ^ RuntimeHelpers.GetHashCode(B);
    }

    private struct ArbiterInfo { public Pair Pair; public Collider A, B; }
    private struct TriggerInfo { public int Stamp; public Collider A, B; }

    private struct Pending
    {
        public Collider A, B;
        public Vector3 Point, Normal, VelocityA, VelocityB;
    }

    private readonly GameWorld _world;
    private readonly Dictionary<ArbiterKey, ArbiterInfo> _arbiters = new(256);
    private readonly Dictionary<Pair, int> _touching = new(256);
    // Pairs that stopped touching, with the step they parted in; a touch again within the grace is not new.
    private readonly Dictionary<Pair, int> _parted = new(64);
    private const int PartingGrace = 3;
    private readonly Dictionary<Pair, TriggerInfo> _triggers = new(64);
    private List<Pending> _pending = new(64);
    private List<Pending> _dispatching = new(64);
    private readonly List<ArbiterKey> _scratchKeys = new(64);
    private readonly List<Pair> _scratchPairs = new(64);
    private readonly Action<Behaviour> _contactMoment;
    private Contact _current;

    public ContactTracker(GameWorld world)
    {
        _world = world;
        _contactMoment = b => b.OnContactBegin(_current);
    }

    public int TouchingPairCount => _touching.Count + _triggers.Count;

    public void ArbiterBegan(Arbiter arbiter, Collider a, Collider b)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ArbiterKey key = data.Key;
        if (_arbiters.ContainsKey(key)) return;
        SceneObject oa = a.ContactOwner, ob = b.ContactOwner;
        if (ReferenceEquals(oa, ob)) return;
        var pair = new Pair(oa, ob);
        _arbiters.Add(key, new ArbiterInfo { Pair = pair, A = a, B = b });
        _touching.TryGetValue(pair, out int count);
        _touching[pair] = count + 1;
        if (count > 0) return;
        // Parted only a moment ago (a predicted contact giving way to the real one, a body rolling
        // from one terrain cell to the next): the same touch goes on.
        if (_parted.Remove(pair)) return;

        Vector3 point;
        Vector3 normal;
        if (!FirstContact(ref data, arbiter, out point, out normal))
        {
            point = (arbiter.Body1.Position.ToV() + arbiter.Body2.Position.ToV()) * 0.5f;
            normal = Vector3.Normalize(arbiter.Body2.Position.ToV() - arbiter.Body1.Position.ToV());
            if (float.IsNaN(normal.X)) normal = Vector3.UnitY;
        }
        _pending.Add(new Pending
        {
            A = a, B = b, Point = point, Normal = normal,
            VelocityA = arbiter.Body1.Velocity.ToV(),
            VelocityB = arbiter.Body2.Velocity.ToV(),
        });
    }

    private static bool FirstContact(ref ContactData data, Arbiter arbiter, out Vector3 point, out Vector3 normal)
    {
        uint mask = data.UsageMask;
        ref ContactData.Contact c = ref data.Contact0;
        if ((mask & ContactData.MaskContact0) != 0) c = ref data.Contact0;
        else if ((mask & ContactData.MaskContact1) != 0) c = ref data.Contact1;
        else if ((mask & ContactData.MaskContact2) != 0) c = ref data.Contact2;
        else if ((mask & ContactData.MaskContact3) != 0) c = ref data.Contact3;
        else { point = default; normal = default; return false; }
        point = arbiter.Body1.Position.ToV() + c.RelativePosition1.ToV();
        normal = c.Normal.ToV();
        return true;
    }

    public void ArbiterEnded(Arbiter arbiter)
    {
        if (!_arbiters.Remove(arbiter.Handle.Data.Key, out ArbiterInfo info)) return;
        Release(info.Pair);
    }

    private void Release(Pair pair)
    {
        if (!_touching.TryGetValue(pair, out int count)) return;
        if (count > 1) { _touching[pair] = count - 1; return; }
        _touching.Remove(pair);
        _parted[pair] = Step;
    }

    /// <summary>The physics step in progress; set by the world before each step.</summary>
    public int Step { get; set; }

    /// <summary>Forgets pairs that have stayed apart longer than the grace period.</summary>
    public void ExpireParted()
    {
        if (_parted.Count == 0) return;
        _scratchPairs.Clear();
        foreach (var kv in _parted)
            if (Step - kv.Value >= PartingGrace) _scratchPairs.Add(kv.Key);
        for (int i = 0; i < _scratchPairs.Count; i++) _parted.Remove(_scratchPairs[i]);
        _scratchPairs.Clear();
    }

    /// <summary>A trigger overlap seen in this step's narrow phase; normal points from a toward b.</summary>
    public void TriggerTouched(Collider a, Collider b, int stamp, Vector3 point, Vector3 normal)
    {
        SceneObject oa = a.ContactOwner, ob = b.ContactOwner;
        if (ReferenceEquals(oa, ob)) return;
        var pair = new Pair(oa, ob);
        bool known = _triggers.ContainsKey(pair);
        _triggers[pair] = new TriggerInfo { Stamp = stamp, A = a, B = b };
        if (known) return;
        _pending.Add(new Pending
        {
            A = a, B = b, Point = point, Normal = normal,
            VelocityA = a.AttachedRigidBody?.Velocity ?? Vector3.Zero,
            VelocityB = b.AttachedRigidBody?.Velocity ?? Vector3.Zero,
        });
    }

    /// <summary>Drops trigger overlaps not seen in this step, unless both sides rest (resting pairs are not re-tested).</summary>
    public void ExpireTriggers(int stamp)
    {
        if (_triggers.Count == 0) return;
        _scratchPairs.Clear();
        foreach (var kv in _triggers)
        {
            if (kv.Value.Stamp == stamp) continue;
            if (IsResting(kv.Value.A) && IsResting(kv.Value.B)) continue;
            _scratchPairs.Add(kv.Key);
        }
        for (int i = 0; i < _scratchPairs.Count; i++) _triggers.Remove(_scratchPairs[i]);
        _scratchPairs.Clear();
    }

    private static bool IsResting(Collider c)
    {
        var body = c._attached?._body;
        return body == null || !body.IsActive;
    }

    /// <summary>Forgets every pair of a collider whose shapes left the simulation (Jitter does not report those as ended).</summary>
    public void Forget(Collider c)
    {
        if (_arbiters.Count > 0)
        {
            _scratchKeys.Clear();
            foreach (var kv in _arbiters)
                if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _scratchKeys.Add(kv.Key);
            for (int i = 0; i < _scratchKeys.Count; i++)
            {
                _arbiters.Remove(_scratchKeys[i], out ArbiterInfo info);
                Release(info.Pair);
            }
            _scratchKeys.Clear();
        }
        if (_triggers.Count > 0)
        {
            _scratchPairs.Clear();
            foreach (var kv in _triggers)
                if (ReferenceEquals(kv.Value.A, c) || ReferenceEquals(kv.Value.B, c)) _scratchPairs.Add(kv.Key);
            for (int i = 0; i < _scratchPairs.Count; i++) _triggers.Remove(_scratchPairs[i]);
            _scratchPairs.Clear();
        }
        for (int i = _pending.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_pending[i].A, c) || ReferenceEquals(_pending[i].B, c)) _pending.RemoveAt(i);
    }

    /// <summary>Delivers the queued contact begins to both sides.</summary>
    public void Dispatch()
    {
        if (_pending.Count == 0) return;
        // Handlers may add or remove colliders (and so edit the queue); deliver from a swapped buffer.
        (_pending, _dispatching) = (_dispatching, _pending);
        for (int i = 0; i < _dispatching.Count; i++)
        {
            Pending p = _dispatching[i];
            Deliver(p.A, p.B, p.Point, -p.Normal, p.VelocityB - p.VelocityA);
            Deliver(p.B, p.A, p.Point, p.Normal, p.VelocityA - p.VelocityB);
        }
        _dispatching.Clear();
    }

    public void Clear()
    {
        _arbiters.Clear();
        _touching.Clear();
        _parted.Clear();
        _triggers.Clear();
        _pending.Clear();
    }

    private void Deliver(Collider self, Collider other, Vector3 point, Vector3 normalTowardSelf, Vector3 otherRelativeVelocity)
    {
        var contact = new Contact(other.ContactOwner, other, point, normalTowardSelf, otherRelativeVelocity);
        SceneObject owner = self.ContactOwner;
        SendTo(owner, contact);
        if (!ReferenceEquals(self.SceneObject, owner)) SendTo(self.SceneObject, contact);
    }

    private void SendTo(SceneObject obj, in Contact contact)
    {
        if (!obj.Exists || !obj.ActiveInHierarchy) return;
        var comps = obj.ComponentsInternal;
        for (int i = 0; i < comps.Count; i++)
        {
            Behaviour b = comps[i];
            if (b._state != Behaviour.LifeState.Active) continue;
            if (!BehaviourTypeInfo.Of(b.GetType()).HasContactBegin) continue;
            _current = contact;
            _world.Lifecycle.Call(b, _contactMoment, "OnContactBegin");
        }
    }
}

using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle;

/// <summary>
/// Fades the still scenery (trees, houses, rocks) that stands between the follow camera and its
/// target, and brings it back once the view is clear: a tree crown the camera looks through
/// should not fill the screen. Sits beside <see cref="TankCamera"/>.
/// </summary>
public sealed class OccluderFade : Behaviour
{
    /// <summary>Alpha a faded object goes down to.</summary>
    public float FadedAlpha = 0.28f;
    /// <summary>Alpha change per second.</summary>
    public float FadeSpeed = 4f;
    /// <summary>How wide around the line of sight a part counts as in the way.</summary>
    public float Margin = 0.35f;
    /// <summary>A part this close to the camera fades too, in the way or not: up close it only fills the view.</summary>
    public float NearCamera = 1.5f;

    private const int Samples = 3;
    private const float SampleRadius = 3f;

    [NotCopied] private TankCamera? _rig;
    [NotCopied] private readonly List<Collider> _near = new(32);
    // Each object's renderers, listed the first time it comes near: a range of one shared list, so
    // meeting a new object costs no array of its own.
    [NotCopied] private readonly Dictionary<SceneObject, (int Start, int Count)> _parts = new(256);
    [NotCopied] private readonly List<MeshRenderer> _partList = new(2048);
    [NotCopied] private readonly Dictionary<MeshRenderer, float> _opaqueAlpha = new(64);
    [NotCopied] private readonly HashSet<SceneObject> _inTheWay = new(32);
    [NotCopied] private readonly List<MeshRenderer> _done = new(64);

    /// <summary>Renderers faded at the moment (tests, diagnostics).</summary>
    public int FadedCount => _opaqueAlpha.Count;

    protected override void OnSceneStart() => _rig = GetComponent<TankCamera>();

    protected override void OnAfterFrame()
    {
        _inTheWay.Clear();
        SceneObject? target = _rig != null ? _rig.Target : null;
        PhysicsWorld? physics = World.GetSystem<PhysicsWorld>();
        if (target != null && target.Exists && physics != null)
            FindInTheWay(physics, Transform.Position, target.Transform.Position, target.GetComponentInParent<Tank>()?.SceneObject ?? target.Transform.Root.SceneObject);
        Blend(Time.DeltaTime);
    }

    protected override void OnDeactivate()
    {
        // Nothing stays see-through once the camera is gone.
        foreach (KeyValuePair<MeshRenderer, float> kv in _opaqueAlpha)
            if (kv.Key.Exists) kv.Key.Color.W = kv.Value;
        _opaqueAlpha.Clear();
    }

    private void FindInTheWay(PhysicsWorld physics, Vector3 eye, Vector3 target, SceneObject ignore)
    {
        for (int s = 0; s <= Samples; s++)
        {
            // Along the line of sight, and round the camera itself.
            Vector3 at = s < Samples ? Vector3.Lerp(eye, target, (s + 0.5f) / Samples) : eye;
            _near.Clear();
            physics.OverlapSphere(at, SampleRadius, _near);
            for (int i = 0; i < _near.Count; i++)
            {
                Collider c = _near[i];
                if (c is TerrainCollider || c.AttachedRigidBody != null || c.IsTrigger) continue;
                SceneObject o = c.SceneObject;
                if (_inTheWay.Contains(o) || o.Transform.IsChildOf(ignore.Transform)) continue;
                if (Blocks(PartsOf(o), eye, target)) _inTheWay.Add(o);
            }
        }
        _near.Clear();
    }

    private bool Blocks((int Start, int Count) parts, Vector3 eye, Vector3 target)
    {
        for (int i = parts.Start; i < parts.Start + parts.Count; i++)
        {
            MeshRenderer r = _partList[i];
            if (!r.Exists || !r.IsActiveAndEnabled) continue;
            (Vector3 centre, float radius) = r.WorldBounds();
            if (DistanceToSegment(centre, eye, target) < radius * 0.8f + Margin) return true;
            if (Vector3.Distance(centre, eye) < radius + NearCamera) return true;
        }
        return false;
    }

    private (int Start, int Count) PartsOf(SceneObject o)
    {
        if (_parts.TryGetValue(o, out (int Start, int Count) parts)) return parts;
        int start = _partList.Count;
        o.GetComponentsInChildren(_partList, includeInactive: true);
        parts = (start, _partList.Count - start);
        _parts[o] = parts;
        return parts;
    }

    private void Blend(float dt)
    {
        float step = FadeSpeed * MathF.Max(0f, dt);
        foreach (SceneObject o in _inTheWay)
        {
            (int start, int count) = PartsOf(o);
            for (int i = start; i < start + count; i++)
            {
                MeshRenderer r = _partList[i];
                if (!r.Exists) continue;
                if (!_opaqueAlpha.ContainsKey(r)) _opaqueAlpha[r] = r.Color.W;
                float floor = MathF.Min(FadedAlpha, _opaqueAlpha[r]);
                r.Color.W = MathF.Max(floor, r.Color.W - step);
            }
        }
        _done.Clear();
        foreach (KeyValuePair<MeshRenderer, float> kv in _opaqueAlpha)
        {
            MeshRenderer r = kv.Key;
            if (!r.Exists) { _done.Add(r); continue; }
            if (_inTheWay.Contains(OwnerOf(r))) continue;
            r.Color.W = MathF.Min(kv.Value, r.Color.W + step);
            if (r.Color.W >= kv.Value) _done.Add(r);
        }
        for (int i = 0; i < _done.Count; i++)
        {
            MeshRenderer r = _done[i];
            if (r.Exists) r.Color.W = _opaqueAlpha[r];
            _opaqueAlpha.Remove(r);
        }
        _done.Clear();
    }

    // The object whose collider brought this renderer in: the nearest ancestor that has parts listed.
    private SceneObject OwnerOf(MeshRenderer r)
    {
        for (Transform? t = r.Transform; t != null; t = t.Parent)
            if (_parts.ContainsKey(t.SceneObject)) return t.SceneObject;
        return r.SceneObject;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }
}

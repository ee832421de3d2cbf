using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// A short-lived effect made of primitive particles (children with mesh renderers): they fly out
/// from the object's origin, slow down, fall or rise, grow or shrink and fade over
/// <see cref="Lifetime"/>, then hide. Bursts can be layered (a fireball with smoke and sparks as
/// child bursts); the outermost one goes back to its pool or destroys itself once every layer is
/// done. Runs on scaled time, so effects freeze in a pause.
/// </summary>
public sealed class EffectBurst : Behaviour
{
    public EffectKind Kind = EffectKind.Sparks;
    public float Lifetime = 0.6f;
    /// <summary>Particle speed range, metres per second.</summary>
    public float MinSpeed = 2f, MaxSpeed = 6f;
    /// <summary>Bias of the launch directions toward the object's up axis (0 = all around, 1 = straight up).</summary>
    public float UpBias = 0.3f;
    /// <summary>Bias toward the object's forward axis (sparks fly off the surface along its normal).</summary>
    public float ForwardBias;
    /// <summary>Downward acceleration (negative rises, like smoke).</summary>
    public float Gravity = 9.81f;
    /// <summary>Share of the speed lost per second.</summary>
    public float Drag = 1f;
    public float StartScale = 0.2f, EndScale = 0.05f;
    public Vector4 StartColor = new(1f, 0.85f, 0.3f, 1f);
    public Vector4 EndColor = new(1f, 0.3f, 0.05f, 0f);
    /// <summary>The particles (children of this object).</summary>
    public List<Transform> Particles = new();

    // Scratch space for the creation moment (main thread only).
    private static readonly WorldSlot<List<EffectBurst>> LayersSlot = new("EffectBurst.layers", static _ => new List<EffectBurst>());

    [NotCopied] private Vector3[] _velocity = Array.Empty<Vector3>();
    [NotCopied] private float[] _sizeJitter = Array.Empty<float>();
    [NotCopied] private MeshRenderer?[] _renderers = Array.Empty<MeshRenderer?>();
    [NotCopied] private PoolMember? _member;
    [NotCopied] private float _age;
    [NotCopied] private float _total;
    [NotCopied] private bool _layer;
    [NotCopied] private bool _hidden;

    public float Age => _age;

    protected override void OnCreate()
    {
        int n = Particles.Count;
        _velocity = new Vector3[n];
        _sizeJitter = new float[n];
        _renderers = new MeshRenderer?[n];
        for (int i = 0; i < n; i++) _renderers[i] = Particles[i]?.SceneObject.GetComponent<MeshRenderer>();
        _member = GetComponent<PoolMember>();
        _layer = Transform.Parent != null && Transform.Parent.SceneObject.GetComponentInParent<EffectBurst>() != null;
        _total = Lifetime;
        if (!_layer)
        {
            List<EffectBurst> layers = LayersSlot.In(World);
            layers.Clear();
            SceneObject.GetComponentsInChildren(layers, includeInactive: true);
            for (int i = 0; i < layers.Count; i++) _total = MathF.Max(_total, layers[i].Lifetime);
            layers.Clear();
        }
    }

    /// <summary>Seconds until the whole effect (every layer) is done.</summary>
    public float TotalDuration => _total;

    protected override void OnActivate()
    {
        _age = 0f;
        if (_hidden) SetParticlesShown(true);
        GameRandom rng = World.Random;
        Transform t = Transform;
        Vector3 up = t.Up, forward = t.Forward;
        for (int i = 0; i < Particles.Count; i++)
        {
            Transform? p = Particles[i];
            if (p == null) continue;
            Vector3 dir = rng.OnUnitSphere + up * (UpBias * 2f) + forward * (ForwardBias * 2f);
            float len = dir.Length();
            dir = len > 1e-5f ? dir / len : up;
            _velocity[i] = dir * rng.Range(MinSpeed, MaxSpeed);
            _sizeJitter[i] = rng.Range(0.7f, 1.3f);
            p.Position = t.Position;
            Apply(i, 0f);
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        _age += dt;
        if (!_layer && _age >= _total)
        {
            Finish();
            return;
        }
        if (_age >= Lifetime)
        {
            if (!_hidden) SetParticlesShown(false);
            return;
        }
        float k = Lifetime > 0f ? _age / Lifetime : 1f;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        for (int i = 0; i < Particles.Count; i++)
        {
            Transform? p = Particles[i];
            if (p == null) continue;
            Vector3 v = _velocity[i] * keep;
            v.Y -= Gravity * dt;
            _velocity[i] = v;
            p.Position += v * dt;
            Apply(i, k);
        }
    }

    private void Apply(int i, float k)
    {
        float s = (StartScale + (EndScale - StartScale) * k) * _sizeJitter[i];
        Particles[i]!.LocalScale = new Vector3(s, s, s);
        MeshRenderer? r = _renderers[i];
        if (r != null) r.Color = Vector4.Lerp(StartColor, EndColor, k);
    }

    private void SetParticlesShown(bool shown)
    {
        _hidden = !shown;
        for (int i = 0; i < Particles.Count; i++) Particles[i]?.SceneObject.SetActive(shown);
    }

    private void Finish()
    {
        if (_member != null && _member.OwnerPool != null) _member.Release();
        else World.Destroy(SceneObject);
    }
}

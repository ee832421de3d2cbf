using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Settings;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The optional global camera shaker: shots and explosions near the camera start a shake, and
/// <see cref="Offset"/> is the decaying positional jitter that the cameras add to their position
/// each frame. Runs on scaled time, so a paused game holds still.
/// </summary>
public sealed class CameraShake : Behaviour
{
    private static readonly WorldSlot<CameraShake?> InstanceSlot = new("CameraShake.Instance");

    public static CameraShake? Instance =>
        InstanceSlot.Value is { Exists: true } s ? s : null;

    /// <summary>Largest offset in metres, however many shakes pile up.</summary>
    public float MaxOffset = 0.6f;
    /// <summary>Jitter speed, cycles per second.</summary>
    public float Frequency = 22f;
    /// <summary>Shakes started with <see cref="ShakeAt"/> fade to nothing at this distance from the camera.</summary>
    public float FalloffDistance = 45f;
    /// <summary>Duration of shakes started with <see cref="ShakeAt"/>.</summary>
    public float DefaultDuration = 0.35f;
    /// <summary>Also move this object by the offset (a shaker placed on the camera itself).</summary>
    public bool MoveOwnObject;

    [NotCopied] private float _amplitude;
    [NotCopied] private float _remaining;
    [NotCopied] private float _duration;
    [NotCopied] private float _phase;
    [NotCopied] private Vector3 _applied;
    [NotCopied] private Vector3 _base;
    [NotCopied] private Vector3 _written;
    [NotCopied] private bool _moved;

    /// <summary>The current offset to add to a camera's position.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>The strength the shake has at this moment.</summary>
    public float CurrentStrength => _remaining > 0f && _duration > 0f ? _amplitude * Decay(_remaining / _duration) : 0f;

    protected override void OnCreate()
    {
        World.Registry.Set(InstanceSlot, this);
        _phase = World.Random.Range(0f, 100f);
    }

    protected override void OnDeactivate()
    {
        if (World.Registry.Get(InstanceSlot) == this && SceneObject.IsBeingDestroyed) World.Registry.Set(InstanceSlot, null);
        if (MoveOwnObject && _moved && Transform.LocalPosition == _written) Transform.LocalPosition = _base;
        _moved = false;
        _applied = Vector3.Zero;
        Offset = Vector3.Zero;
    }

    /// <summary>Starts a shake of this strength (metres) for this long; a weaker shake does not cut a stronger one short.</summary>
    public void Shake(float strength, float duration)
    {
        // The player's camera-shake option scales every shake, down to none at all.
        strength *= SettingsService.Of(World).Settings.CameraShake;
        if (!(strength > 0f) || !(duration > 0f)) return;
        float now = CurrentStrength;
        if (strength >= now)
        {
            _amplitude = MathF.Min(MaxOffset, strength);
            _duration = MathF.Max(duration, _remaining);
            _remaining = _duration;
        }
        else _remaining = MathF.Max(_remaining, MathF.Min(duration, _duration));
    }

    /// <summary>A shake from an event at a world position: full strength at the camera, nothing beyond <see cref="FalloffDistance"/>.</summary>
    public void ShakeAt(Vector3 position, float strength)
    {
        Camera? cam = Camera.Main(World);
        Vector3 listener = cam != null ? cam.Transform.Position : Transform.Position;
        float d = Vector3.Distance(listener, position);
        if (d >= FalloffDistance) return;
        Shake(strength * (1f - d / FalloffDistance), DefaultDuration);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_remaining > 0f)
        {
            _remaining = MathF.Max(0f, _remaining - dt);
            _phase += dt * Frequency;
            float a = CurrentStrength;
            // Two detuned waves per axis: irregular enough to read as a shake, no allocation, no random draws.
            float p = _phase * MathF.Tau;
            Offset = new Vector3(
                (MathF.Sin(p) * 0.6f + MathF.Sin(p * 2.31f + 1.3f) * 0.4f) * a,
                (MathF.Sin(p * 1.17f + 2.1f) * 0.6f + MathF.Sin(p * 2.73f + 0.4f) * 0.4f) * a,
                (MathF.Sin(p * 0.83f + 4.2f) * 0.6f + MathF.Sin(p * 1.91f + 3.3f) * 0.4f) * a * 0.5f);
        }
        else Offset = Vector3.Zero;

        if (MoveOwnObject)
        {
            // Keep the unshaken position exactly, unless something else moved the object meanwhile.
            Vector3 current = Transform.LocalPosition;
            if (!_moved || current != _written) _base = current - _applied;
            Transform.LocalPosition = Offset == Vector3.Zero ? _base : _base + Offset;
            _written = Transform.LocalPosition;
            _applied = Offset;
            _moved = true;
        }
    }

    private static float Decay(float left) => left * left;
}

using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Battle;

/// <summary>
/// Makes the engine loop on this object louder as the vehicle goes faster: from
/// <see cref="IdleVolume"/> standing to <see cref="FullVolume"/> at <see cref="FullSpeed"/>, following
/// the speed over <see cref="Response"/> seconds so a jolt or a teleport does not jump the level.
/// The pitch is left to whoever drives the vehicle (a tank sets it by its own rule), unless
/// <see cref="DrivesPitch"/> asks for 1 standing to 2 at full speed.
/// </summary>
public sealed class EngineSound : Behaviour
{
    public float IdleVolume = 0.2f;
    public float FullVolume = 0.5f;
    /// <summary>Metres per second at which the engine is at full volume.</summary>
    public float FullSpeed = 8f;
    public float Response = 0.3f;
    /// <summary>For an engine whose vehicle sets no pitch of its own (its source may glide, see <see cref="AudioSource.PitchGlide"/>).</summary>
    public bool DrivesPitch;

    [NotCopied] private AudioSource? _source;
    [NotCopied] private System.Numerics.Vector3 _last;
    [NotCopied] private float _speed;

    /// <summary>The smoothed speed the volume follows (m/s).</summary>
    public float Speed => _speed;

    protected override void OnSceneStart()
    {
        _source = GetComponent<AudioSource>();
        _last = Transform.Position;
        if (_source != null) _source.Volume = IdleVolume;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (_source == null || dt <= 0f) return;
        System.Numerics.Vector3 now = Transform.Position;
        float measured = MathF.Min(System.Numerics.Vector3.Distance(now, _last) / dt, FullSpeed * 2f);
        _last = now;
        _speed += (measured - _speed) * (1f - MathF.Exp(-dt / MathF.Max(0.01f, Response)));
        float load = Mathx.Clamp01(_speed / MathF.Max(0.01f, FullSpeed));
        _source.Volume = Mathx.Lerp(IdleVolume, FullVolume, load);
        if (DrivesPitch) _source.Pitch = 1f + load;
    }
}

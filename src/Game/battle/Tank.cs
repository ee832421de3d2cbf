using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;

namespace TankBattle.Game.Battle;

/// <summary>
/// Makes a scene object a tank: drives and turns the hull, turns the turret, elevates the gun,
/// fires through the weapon rack, scrolls the treads, pitches the engine sound with speed and hurts
/// itself while it lies on its side or roof. Player control, the enemy AI and the aim assist call it.
/// </summary>
public class Tank : DamageManager, IPreparedAhead
{
    private const float RadToDegrees = 57.29578f;
    private const int FlippedDamagePerFrame = 3;

    /// <summary>The most recently created tank.</summary>
    public static Tank? instance { get => InstanceSlot.Value; set => InstanceSlot.Value = value; }
    private static readonly WorldSlot<Tank?> InstanceSlot = new("Tank.instance");
    public SceneObject? Turret;
    public SceneObject? MainGun;
    /// <summary>The point the battle camera rig follows; its up axis sets the camera's direction.</summary>
    public SceneObject? camTarget;
    public Vector3 TurretBaseAxis = new(0f, 1f, 0f);
    public Vector3 MainGunBaseAxis = new(1f, 0f, 0f);
    /// <summary>Degrees per second under manual aim; a tenth of it is the per-second blend rate of an aim at a point.</summary>
    public float TurretSpeed = 20f;
    public float TankSpeed = 5f;
    public float TurnSpeed = 20f;
    public float MaingunMinTurnX = -10f;
    public float MaingunMaxTurnX = 45f;
    /// <summary>Least dot product of the hull's up axis with world up for the tank to count as upright.</summary>
    public float FlipRatio = 0.7f;
    private float rotationX;
    private Vector3 turrentEulerAngle;
    private Vector3 maingunEulerAngle;
    [NotCopied] private TrackAnimator?[] track = Array.Empty<TrackAnimator?>();
    [NotCopied] private AudioSource? audioSource;
    private Vector3 positionTemp;
    public WeaponRack? weapon;
    public SceneObject? LatestHit;
    /// <summary>Degrees the turret (and gun) still have to turn after the latest aim at a point.</summary>
    public float AimingAngle;

    [NotCopied] private readonly List<TrackAnimator> _trackScratch = new();
    [NotCopied] private bool _tracksListed;

    /// <summary>Accumulated manual gun elevation in degrees (positive raises the muzzle).</summary>
    public float GunElevation => rotationX;
    /// <summary>The hull position just before the latest movement step.</summary>
    public Vector3 PositionBeforeMove => positionTemp;

    /// <summary>Upright unless the hull is tilted past the flip ratio; a NaN tilt counts as upright.</summary>
    public bool IsFlipped => Vector3.Dot(Transform.Up, Rotation.Up) < FlipRatio;

    protected override void OnCreate()
    {
        // Replaces the base creation step: a tank is never pooled, so objPool stays empty.
        instance = this;
        if (!_tracksListed) ListTracks();
        audioSource = GetComponent<AudioSource>();
        weapon = GetComponentInChildren<WeaponRack>(includeInactive: true);
    }

    /// <summary>A tank copied ahead lists its tracks then: its creation finds them listed.</summary>
    public void PrepareAhead() => ListTracks();

    private void ListTracks()
    {
        _trackScratch.Clear();
        SceneObject.GetComponentsInChildren(_trackScratch, includeInactive: true);
        track = _trackScratch.Count == 0 ? Array.Empty<TrackAnimator?>() : _trackScratch.ToArray();
        _trackScratch.Clear();
        _tracksListed = true;
    }

    protected override void OnSceneStart()
    {
        if (Turret != null) turrentEulerAngle = Turret.Transform.LocalEulerAngles;
        if (MainGun != null) maingunEulerAngle = MainGun.Transform.LocalEulerAngles;
    }

    protected override void OnFrame()
    {
        // A tank on its side or roof wrecks itself; this bypasses the bar refresh and the wave reset.
        if (IsFlipped) ApplyBaseDamage(FlippedDamagePerFrame);
    }

    /// <summary>Drives by input: x turns the hull, y drives along its forward axis.</summary>
    public void Move(Vector2 moveVector)
    {
        if (IsFlipped) return;
        float dt = Time.DeltaTime;
        Transform t = Transform;
        positionTemp = t.Position;
        t.Rotate(new Vector3(0f, moveVector.X * TurnSpeed * dt, 0f));
        t.Position += t.Forward * (moveVector.Y * TankSpeed * dt);
        ScrollTracks(new Vector2(Mathx.Clamp(moveVector.Y + moveVector.X, -1f, 1f), 0f));
        UpdateEngineSound();
    }

    /// <summary>Turns toward the guide's heading (keeping the hull's own pitch and roll) and drives on at full speed.</summary>
    public void MoveTo(PathGuide? guide)
    {
        if (guide == null || IsFlipped) return;
        float dt = Time.DeltaTime;
        Transform t = Transform;
        Vector3 hull = t.EulerAngles;
        Quaternion target = Rotation.Euler(hull.X, guide.Transform.EulerAngles.Y, hull.Z);
        t.Rotation = Rotation.Lerp(t.Rotation, target, Mathx.Clamp01(TurnSpeed * 0.1f * dt));
        positionTemp = t.Position;
        t.Position += t.Forward * (TankSpeed * dt);
        ScrollTracks(new Vector2(1f, 0f));
        UpdateEngineSound();
    }

    /// <summary>
    /// Turns the turret toward a world point and raises the gun onto it, both blending at a tenth of
    /// TurretSpeed per second; AimingAngle keeps the degrees still to go.
    /// </summary>
    public void Aim(Vector3 point)
    {
        float remaining = 0f;
        float factor = TurretSpeed * Time.DeltaTime * 0.1f;
        if (Turret != null)
        {
            Transform tt = Turret.Transform;
            Vector3 local = tt.Parent != null ? tt.Parent.InverseTransformPoint(point) : point;
            Vector3 direction = local - tt.LocalPosition;
            float yaw = Rotation.ToEuler(Rotation.LookRotation(direction, Rotation.Up)).Y;
            Quaternion goal = Rotation.Euler(TurretBaseAxis * yaw + (Vector3.One - TurretBaseAxis) * turrentEulerAngle);
            tt.LocalRotation = Rotation.Lerp(tt.LocalRotation, goal, factor);
            remaining = AngleBetween(tt.LocalRotation, goal);
        }
        if (MainGun != null) remaining += ElevateGunToward(point, factor);
        AimingAngle = remaining;
    }

    /// <summary>Manual aim: x turns the turret, y raises or lowers the gun within its bounds.</summary>
    public void Aim(Vector2 aimVector)
    {
        float step = TurretSpeed * Time.DeltaTime;
        if (Turret != null)
        {
            Transform tt = Turret.Transform;
            float yaw = tt.LocalEulerAngles.Y + aimVector.X * step;
            tt.LocalEulerAngles = TurretBaseAxis * yaw + (Vector3.One - TurretBaseAxis) * turrentEulerAngle;
        }
        if (MainGun != null)
        {
            rotationX = Mathx.Clamp(rotationX + aimVector.Y * step, MaingunMinTurnX, MaingunMaxTurnX);
            MainGun.Transform.LocalEulerAngles = maingunEulerAngle - MainGunBaseAxis * rotationX;
        }
    }

    public void FireWeapon()
    {
        if (weapon != null) weapon.LaunchCurrent();
    }

    public void FireWeapon(int index)
    {
        if (weapon != null) weapon.Launch(index);
    }

    public void SwitchWeapon() => weapon?.Switch();

    /// <summary>A hit on the tank: refreshes its health bar and, at 0 or below, reopens the spawners (AI tanks) and dies.</summary>
    public override void ApplyDamage(DamageRecord? damage)
    {
        if (damage == null || HP < 0) return;
        int before = HP;
        LatestHit = damage.Owner;
        HP -= damage.Damage;
        HealthBar? bar = GetComponentInChildren<HealthBar>(includeInactive: true);
        if (bar != null) bar.UpdateTankHealthStats();
        if (HP <= 0)
        {
            if (GetComponent<TankAI>() != null && (CompareTag("Enemy") || CompareTag("Player"))) NextWaveCalculation();
            Dead();
        }
        ReportHit(damage, before);
    }

    /// <summary>The wave reset: every spawner of the scene may top up again.</summary>
    public void NextWaveCalculation() => Spawner.NextWaveCalculation(World);

    /// <summary>
    /// Raises or lowers the gun so that the current launcher's shells reach the point: along the
    /// line of sight for straight-flying rounds, on the low ballistic arc for shells that drop (45
    /// degrees when the point is out of reach). The elevation stays within the gun's bounds.
    /// Returns the degrees still to go.
    /// </summary>
    private float ElevateGunToward(Vector3 point, float factor)
    {
        Transform gt = MainGun!.Transform;
        Vector3 p = gt.Parent != null ? gt.Parent.InverseTransformPoint(point) : point;
        Vector3 g = gt.LocalPosition;
        float horizontal = new Vector2(p.X - g.X, p.Z - g.Z).Length();
        float rise = p.Y - g.Y;
        float elevation = LaunchElevation(horizontal, rise, CurrentShell());
        elevation = Mathx.Clamp(elevation, MaingunMinTurnX, MaingunMaxTurnX);
        Quaternion goal = Rotation.Euler(maingunEulerAngle - MainGunBaseAxis * elevation);
        gt.LocalRotation = Rotation.Lerp(gt.LocalRotation, goal, factor);
        // Manual aim carries on from where the automatic aim left the gun.
        rotationX = Mathx.Lerp(rotationX, elevation, factor);
        return AngleBetween(gt.LocalRotation, goal);
    }

    private Projectile? CurrentShell()
    {
        SceneObject? template = weapon != null ? weapon.Current?.Projectile : null;
        return template != null ? template.GetComponent<Projectile>() : null;
    }

    /// <summary>Degrees above the horizontal at which a shot leaves to reach a point this far away and this much higher.</summary>
    internal static float LaunchElevation(float horizontal, float rise, Projectile? shell)
    {
        float direct = MathF.Atan2(rise, horizontal) * RadToDegrees;
        if (shell == null || shell.Gravity <= 0f || shell.Speed <= 0f || horizontal < 1e-3f) return direct;
        float v2 = shell.Speed * shell.Speed;
        float gravity = shell.Gravity;
        float root = v2 * v2 - gravity * (gravity * horizontal * horizontal + 2f * rise * v2);
        if (root < 0f) return 45f;
        return MathF.Atan((v2 - MathF.Sqrt(root)) / (gravity * horizontal)) * RadToDegrees;
    }

    private void ScrollTracks(Vector2 move)
    {
        for (int i = 0; i < track.Length; i++)
        {
            TrackAnimator? t = track[i];
            if (t != null && t.Exists) t.Move(move);
        }
    }

    private void UpdateEngineSound()
    {
        if (audioSource == null) return;
        audioSource.Pitch = Mathx.Clamp(Vector3.Distance(positionTemp, Transform.Position) * 100f, 1f, 2f);
        audioSource.SpatialBlend = 1f;
    }

    /// <summary>Degrees between two rotations; 0 when they are within rounding of each other.</summary>
    internal static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = Quaternion.Dot(a, b);
        if (dot > 0.999999f) return 0f;
        return 2f * MathF.Acos(MathF.Min(MathF.Abs(dot), 1f)) * RadToDegrees;
    }
}

using System.Numerics;
using TankBattle.Platform.Audio;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// One gun of a weapon rack: fires copies of its projectile template from its muzzle, limited by
/// its fire rate, its clip and reserve ammunition and its reload time, scattered by its spread,
/// with a muzzle flash, a sound and a small camera shake. Each shot carries the template's
/// current damage value (so upgrades of the template count at once) and the tank as its owner.
/// While current, it keeps its HUD crosshair on the point it aims at.
/// </summary>
public sealed class WeaponLauncher : Behaviour
{
    public LauncherKind Kind = LauncherKind.Cannon;
    /// <summary>Template with a <see cref="Kit.Projectile"/> component.</summary>
    public SceneObject? Projectile;
    /// <summary>Where shots leave, facing along its forward axis; this object when empty.</summary>
    public Transform? Muzzle;
    /// <summary>Shots per second.</summary>
    public float FireRate = 1f;
    /// <summary>Rounds per clip; 0 fires without clips.</summary>
    public int ClipSize;
    /// <summary>Rounds in reserve beyond the clip; -1 is unlimited.</summary>
    public int Ammo = -1;
    /// <summary>Seconds to refill an empty clip.</summary>
    public float ReloadTime = 2f;
    public int ProjectilesPerShot = 1;
    /// <summary>Largest deviation of a shot from the muzzle axis, degrees.</summary>
    public float Spread;
    public SceneObject? MuzzleFlash;
    public AudioClip? FireSound;
    /// <summary>Where <see cref="FireSound"/> plays; the source on this object when empty.</summary>
    public AudioSource? FireSource;
    public float FireVolume = 1f;
    /// <summary>Camera shake of a shot near the camera.</summary>
    public float ShakeStrength = 0.1f;
    /// <summary>How far the crosshair's aim ray reaches.</summary>
    public float AimDistance = 250f;
    /// <summary>HUD crosshair kept on the aim point while this launcher is current (its parent should fill a screen canvas).</summary>
    public UiRect? Crosshair;
    /// <summary>Set by the rack: this is the launcher its tank fires.</summary>
    public bool IsCurrent;

    [NotCopied] private WeaponRack? _rack;
    [NotCopied] private AudioSource? _audio;
    [NotCopied] private Projectile? _templateProjectile;
    [NotCopied] private SceneObject? _templateSeen;
    [NotCopied] private double _nextShotAt = double.NegativeInfinity;
    [NotCopied] private double _reloadDoneAt = double.NaN;
    [NotCopied] private int _inClip;
    [NotCopied] private Canvas? _crosshairCanvas;
    [NotCopied] private bool _loading;

    /// <summary>Rounds left in the clip (meaningless without clips).</summary>
    public int InClip => _inClip;

    /// <summary>Shots that have left this launcher (HUD counters, tests).</summary>
    [field: NotCopied] public int Shots { get; private set; }
    public bool IsReloading => !double.IsNaN(_reloadDoneAt);
    /// <summary>0..1 while reloading, 1 otherwise.</summary>
    public float ReloadProgress => IsReloading && ReloadTime > 0f ? Mathx.Clamp01(1f - (float)((_reloadDoneAt - Time.TimeAsDouble) / ReloadTime)) : 1f;
    /// <summary>A gap between shots this long counts as reloading the gun (a tank cannon), not as its rate of fire.</summary>
    public const float ReloadingGap = 0.5f;

    /// <summary>The gun is reloaded after every shot (a long gap between shots) rather than by the clip.</summary>
    public bool ReloadsEachShot => FireRate > 0f && 1f / FireRate >= ReloadingGap;

    /// <summary>0..1 on the way to the next shot (a clip's reload, or the gap after a shot of a gun that reloads each shot), 1 when ready.</summary>
    public float ReadyProgress
    {
        get
        {
            if (IsReloading) return ReloadProgress;
            if (!ReloadsEachShot || double.IsNegativeInfinity(_nextShotAt)) return 1f;
            double gap = 1.0 / FireRate;
            return Mathx.Clamp01(1f - (float)((_nextShotAt - Time.TimeAsDouble) / gap));
        }
    }

    /// <summary>Nothing left to fire: clip and reserve empty.</summary>
    public bool IsEmpty => ClipSize > 0 && _inClip <= 0 && Ammo == 0 && !IsReloading;

    /// <summary>The object that owns the shots: the rack's tank, else the top of this launcher's tree.</summary>
    public SceneObject Owner => Rack != null ? _rack!.SceneObject : Transform.Root.SceneObject;

    /// <summary>The rack above this launcher (looked up again while there is none, since a rack may be added after its guns).</summary>
    public WeaponRack? Rack => _rack != null && _rack.Exists ? _rack : (_rack = SceneObject.GetComponentInParent<WeaponRack>());

    public Transform MuzzleTransform => Muzzle ?? Transform;

    protected override void OnCreate()
    {
        _rack = SceneObject.GetComponentInParent<WeaponRack>();
        _audio = GetComponent<AudioSource>();
        _inClip = ClipSize;
    }

    /// <summary>Fires one shot if the launcher is ready; true when a shot left.</summary>
    public bool Launch()
    {
        if (Projectile == null) return false;
        double now = Time.TimeAsDouble;
        if (IsReloading)
        {
            if (now < _reloadDoneAt)
            {
                CombatFeed.Of(World).RaiseDryFire(this);
                return false;
            }
            FinishReload();
        }
        if (now < _nextShotAt)
        {
            if (ReloadsEachShot) CombatFeed.Of(World).RaiseDryFire(this);
            return false;
        }
        if (ClipSize > 0 && _inClip <= 0)
        {
            StartReload(now);
            CombatFeed.Of(World).RaiseDryFire(this);
            return false;
        }

        Projectile? template = TemplateProjectile();
        int damage = template != null ? template.Damage : 0;
        List<string>? tags = Rack?.TargetTags;
        Transform muzzle = MuzzleTransform;
        Vector3 origin = muzzle.Position;
        Quaternion aim = muzzle.Rotation;
        int count = Math.Max(1, ProjectilesPerShot);
        for (int i = 0; i < count; i++)
        {
            Quaternion rot = Spread > 0f ? aim * Rotation.Euler(World.Random.Range(-Spread, Spread), World.Random.Range(-Spread, Spread), 0f) : aim;
            SceneObject shot = PoolService.SpawnOrCopy(World, Projectile, origin, rot);
            shot.GetComponent<Projectile>()?.Launch(Owner, damage, Vector3.Transform(Rotation.Forward, rot), tags);
        }

        _nextShotAt = FireRate > 0f ? now + 1.0 / FireRate : now;
        _loading = ReloadsEachShot;
        if (ClipSize > 0)
        {
            _inClip--;
            if (_inClip <= 0) StartReload(now);
        }
        if (MuzzleFlash != null) PoolService.SpawnOrCopy(World, MuzzleFlash, origin, aim);
        if (FireSound != null) (FireSource ?? _audio)?.PlayOneShot(FireSound, FireVolume);
        if (ShakeStrength > 0f) CameraShake.Instance?.ShakeAt(origin, ShakeStrength);
        Shots++;
        return true;
    }

    /// <summary>Starts refilling the clip early (nothing happens when it is full or no rounds are left).</summary>
    public void Reload()
    {
        if (ClipSize <= 0 || IsReloading || _inClip >= ClipSize) return;
        StartReload(Time.TimeAsDouble);
    }

    private void StartReload(double now)
    {
        if (Ammo == 0) return;
        _reloadDoneAt = now + ReloadTime;
    }

    private void FinishReload()
    {
        _reloadDoneAt = double.NaN;
        int want = ClipSize - Math.Max(0, _inClip);
        if (Ammo >= 0)
        {
            want = Math.Min(want, Ammo);
            Ammo -= want;
        }
        _inClip = Math.Max(0, _inClip) + want;
        CombatFeed.Of(World).RaiseReloadDone(this);
    }

    private Projectile? TemplateProjectile()
    {
        if (!ReferenceEquals(_templateSeen, Projectile))
        {
            _templateSeen = Projectile;
            _templateProjectile = Projectile?.GetComponent<Projectile>();
        }
        return _templateProjectile;
    }

    /// <summary>The point the muzzle points at: the first thing its ray meets, else the end of <see cref="AimDistance"/>.</summary>
    public Vector3 AimPoint
    {
        get
        {
            Transform m = MuzzleTransform;
            Vector3 o = m.Position, f = m.Forward;
            if (PhysicsWorld.Of(World).Raycast(o, f, out RaycastHit hit, AimDistance, Owner)) return hit.Point;
            return o + f * AimDistance;
        }
    }

    /// <summary>Where the aim point appears in the window (pixels, top-left origin), if the camera sees it.</summary>
    public bool TryGetAimScreenPoint(Camera camera, out Vector2 pixel)
    {
        Vector3 p = camera.WorldToScreenPoint(AimPoint);
        pixel = new Vector2(p.X, p.Y);
        return p.Z > 0f;
    }

    protected override void OnFrame()
    {
        if (IsReloading && Time.TimeAsDouble >= _reloadDoneAt) FinishReload();
        if (_loading && Time.TimeAsDouble >= _nextShotAt)
        {
            _loading = false;
            if (!IsReloading) CombatFeed.Of(World).RaiseReloadDone(this);
        }
        if (Crosshair == null) return;
        SceneObject ch = Crosshair.SceneObject;
        Camera? cam = IsCurrent ? Camera.Main(World) : null;
        if (cam == null || !TryGetAimScreenPoint(cam, out Vector2 pixel))
        {
            if (ch.ActiveSelf) ch.SetActive(false);
            return;
        }
        _crosshairCanvas ??= UiLayout.CanvasOf(ch);
        if (_crosshairCanvas == null) return;
        Vector2 at = UiLayout.FromPixels(pixel, _crosshairCanvas, World.Screen);
        // A gun laid on the far horizon aims near the top of the view, where the banner lies, or
        // above it: the crosshair stays at the edge of the canvas's room, so the aim is never lost.
        UiBox room = UiLayout.CanvasBox(_crosshairCanvas, World.Screen);
        Vector2 half = Crosshair.SizeDelta * 0.5f;
        at = Vector2.Clamp(at, new Vector2(room.X + half.X, room.Y + half.Y), new Vector2(room.X + room.Width - half.X, room.Y + room.Height - half.Y));
        Crosshair.AnchorMin = Vector2.Zero;
        Crosshair.AnchorMax = Vector2.Zero;
        Crosshair.AnchoredPosition = at;
        if (!ch.ActiveSelf) ch.SetActive(true);
    }
}

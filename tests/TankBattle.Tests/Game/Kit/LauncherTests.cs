/*
 * Tests WeaponLauncher and WeaponRack: rate of fire, clips and reloading, spread, aim point,
 * crosshair, and the ready-made launchers from KitTemplates. Most tests get a rack with one
 * launcher from KitWorld.Shooter, step the world once so that the new objects are running, and
 * then fire through the rack. HoldFire plays a held trigger by trying to launch on every frame and
 * counting the attempts that succeed. Results are read from the launcher, from the projectiles
 * found in the world, or from the records of a damageable target.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Kit;

public class LauncherTests
{
    /// <summary>
    /// Turns seconds into frames at 60 a second and pulls the trigger before each step, so the
    /// first shot can leave at once. Refused launches are simply not counted.
    /// </summary>
    private static int HoldFire(KitWorld k, WeaponRack rack, float seconds)
    {
        int shots = 0;
        int frames = (int)MathF.Round(seconds * 60f);
        for (int i = 0; i < frames; i++)
        {
            if (rack.LaunchCurrent()) shots++;
            k.Runner.Step();
        }
        return shots;
    }

    [Theory]
    [InlineData(2f, 1f, 2)]
    [InlineData(10f, 1f, 10)]
    [InlineData(0.5f, 3f, 2)]
    public void Fire_rate_limits_the_shots_of_a_held_trigger(float rate, float seconds, int expected)
    {
        using var k = new KitWorld();
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(), l => l.FireRate = rate);
        k.Runner.Step();
        // Stops about half a frame early to keep out a shot due at the very end. At 2 shots a
        // second for 1 s, shots fall at 0 and 0.5 s, and the one due at 1 s is not counted.
        Assert.Equal(expected, HoldFire(k, rack, seconds - 0.5f / 60f));
    }

    [Fact]
    public void Clips_empty_reload_from_the_reserve_and_stop_when_both_are_spent()
    {
        using var k = new KitWorld();
        // The full first clip does not come out of Ammo, so seven shots are available in all: 3 in
        // the clip and 4 in reserve.
        var (_, rack, launcher) = k.Shooter(Vector3.Zero, k.Round(), l => { l.ClipSize = 3; l.Ammo = 4; l.ReloadTime = 1f; l.FireRate = 20f; });
        k.Runner.Step();
        Assert.Equal(3, HoldFire(k, rack, 0.5f));
        Assert.True(launcher.IsReloading);
        // The clip is empty after about 0.1 s, so the one-second reload is still running when this
        // stretch ends at 0.9 s.
        Assert.Equal(0, HoldFire(k, rack, 0.4f));
        Assert.Equal(3, HoldFire(k, rack, 0.8f));
        // Three of the four reserve rounds went into the second clip. The next reload is already
        // under way here, yet the last round still counts as reserve until it finishes.
        Assert.Equal(1, launcher.Ammo);
        Assert.Equal(1, HoldFire(k, rack, 3f));
        Assert.True(launcher.IsEmpty);
        Assert.Equal(0, HoldFire(k, rack, 3f));
    }

    [Fact]
    public void A_paused_game_does_not_fire()
    {
        using var k = new KitWorld();
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(), l => l.FireRate = 2f);
        k.Runner.Step();
        Assert.True(rack.LaunchCurrent());
        k.World.Time.TimeScale = 0f;
        Assert.Equal(0, HoldFire(k, rack, 2f));
    }

    [Fact]
    public void Spread_scatters_shots_within_its_angle()
    {
        using var k = new KitWorld();
        // At 1000 shots a second the wait is shorter than a frame, so each pull fires. The long
        // lifetime keeps all the rounds in the world until they are counted.
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(configure: p => p.Lifetime = 10f), l => { l.Spread = 4f; l.FireRate = 1000f; });
        k.Runner.Step();
        var angles = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            rack.LaunchCurrent();
            k.Runner.Step();
        }
        foreach (SceneObject o in k.World.Objects.All)
        {
            Projectile? p = o.GetComponent<Projectile>();
            if (p != null) angles.Add(Mathx.Angle(Vector3.UnitZ, p.Velocity));
        }
        // The template has a Projectile too, so a count of exactly 40 also shows that templates
        // are not among the world's objects.
        Assert.Equal(40, angles.Count);
        // The limit of 5.68 degrees leaves room for a shot that is 4 degrees off on two axes at
        // once, about 5.66 in all.
        Assert.All(angles, a => Assert.True(a <= 4f * 1.42f, $"{a} degrees"));
        // Without this, a launcher that ignored Spread would pass as well.
        Assert.True(angles.Max() > 1f);
    }

    [Fact]
    public void Several_projectiles_per_shot_all_leave()
    {
        using var k = new KitWorld();
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(), l => { l.ProjectilesPerShot = 5; l.Spread = 3f; });
        k.Runner.Step();
        rack.LaunchCurrent();
        Assert.Equal(5, k.World.Objects.All.Count(o => o.Name == "Round(Clone)"));
    }

    [Fact]
    public void Aim_point_is_where_the_muzzle_ray_meets_something_else_the_end_of_its_reach()
    {
        using var k = new KitWorld();
        var (_, rack, launcher) = k.Shooter(Vector3.Zero, k.Round(), l => l.AimDistance = 100f);
        // Nothing stands ahead, so the point lies the full 100 m from the muzzle. The muzzle is
        // inside the shooter's own collider, which must not stop the ray.
        Assert.Equal(new Vector3(0, 1, 100), launcher.AimPoint);
        k.StaticBox("Wall", new Vector3(0, 1, 20.5f), new Vector3(10, 10, 1));
        k.Runner.Step();
        Vector3 aim = launcher.AimPoint;
        // The wall is 1 m thick around z = 20.5, so its near face is at 20.
        Assert.Equal(20f, aim.Z, 2);
        Assert.Equal(1f, aim.Y, 2);
    }

    [Fact]
    public void The_current_launcher_keeps_its_crosshair_on_the_aim_point_and_others_hide_theirs()
    {
        using var k = new KitWorld();
        SceneObject camObj = k.World.CreateObject("Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0, 1, 0);
        camObj.AddComponent<Camera>();
        SceneObject hud = k.World.CreateObject("Hud");
        hud.AddComponent<Canvas>();
        hud.AddComponent<UiRect>(r => r.Fill());
        UiRect crossA = k.World.CreateObject("CrossA", hud).AddComponent<UiRect>();
        UiRect crossB = k.World.CreateObject("CrossB", hud).AddComponent<UiRect>();

        var (tank, rack, first) = k.Shooter(Vector3.Zero, k.Round(), l => l.Crosshair = crossA);
        SceneObject gun2 = k.World.CreateObject("Gun2", tank);
        gun2.Transform.LocalPosition = new Vector3(0, 1, 0);
        WeaponLauncher second = gun2.AddComponent<WeaponLauncher>(l => { l.Projectile = k.Round(); l.Crosshair = crossB; });
        // The second gun is added after Shooter has built the rack, so the list is set by hand,
        // and its order decides what index 0 and Switch refer to.
        rack.Launchers = new List<WeaponLauncher?> { first, second };
        rack.Launch(0);
        k.Runner.Step();

        // Aiming straight along the camera's view: the middle of the screen canvas (1280 x 720 units).
        Assert.True(crossA.SceneObject.ActiveSelf);
        Assert.Equal(640f, crossA.AnchoredPosition.X, 1);
        Assert.Equal(360f, crossA.AnchoredPosition.Y, 1);
        Assert.False(crossB.SceneObject.ActiveSelf);

        rack.Switch();
        k.Runner.Step();
        Assert.False(crossA.SceneObject.ActiveSelf);
        Assert.True(crossB.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(-50f, 0f)]
    [InlineData(-50f, 60f)]
    [InlineData(50f, 60f)]
    [InlineData(-24f, 60f)]
    public void The_crosshair_stays_in_the_huds_room_below_the_banner_when_the_gun_aims_past_the_view(float pitchDegrees, float bannerPixels)
    {
        using var k = new KitWorld();
        k.World.Screen.TopInset = bannerPixels;
        SceneObject camObj = k.World.CreateObject("Camera");
        camObj.Tag = "MainCamera";
        camObj.Transform.Position = new Vector3(0, 1, 0);
        camObj.AddComponent<Camera>();
        SceneObject hud = k.World.CreateObject("Hud");
        Canvas canvas = hud.AddComponent<Canvas>();
        hud.AddComponent<UiRect>(r => r.Fill());
        UiRect cross = k.World.CreateObject("Cross", hud).AddComponent<UiRect>(r => r.SizeDelta = new Vector2(48, 48));

        // A positive turn about +x lowers the muzzle, so -50 and -24 aim up and 50 aims down.
        Quaternion pitch = Quaternion.CreateFromAxisAngle(Vector3.UnitX, pitchDegrees * MathF.PI / 180f);
        var (_, rack, launcher) = k.Shooter(Vector3.Zero, k.Round(), l => l.Crosshair = cross, pitch);
        rack.Launch(0);
        k.Runner.Step();

        Assert.True(cross.SceneObject.ActiveSelf);
        UiBox room = UiLayout.CanvasBox(canvas, k.World.Screen);
        // The crosshair is 48 units high, so its centre must keep 24 units from both edges of the
        // room to stay whole.
        Assert.InRange(cross.AnchoredPosition.Y, room.Y + 24f - 0.01f, room.Y + room.Height - 24f + 0.01f);
        Assert.Equal(room.Width * 0.5f, cross.AnchoredPosition.X, 1);
        // Whole in the window, below the banner.
        var (_, y, _, h) = UiLayout.ToPixels(UiLayout.BoxOf(cross, k.World.Screen), canvas, k.World.Screen);
        Assert.True(y >= bannerPixels - 0.01f && y + h <= k.World.Screen.Height + 0.01f, $"the crosshair lies at {y}..{y + h} px");
    }

    [Theory]
    [InlineData(LauncherKind.Cannon)]
    [InlineData(LauncherKind.MachineGun)]
    [InlineData(LauncherKind.Rocket)]
    public void Ready_made_launchers_fire_their_kind_of_projectile_through_the_pool_and_hit(LauncherKind kind)
    {
        using var k = new KitWorld();
        PoolService pool = k.World.CreateObject("Pool").AddComponent<PoolService>();
        SceneObject tank = k.World.CreateObject("Tank");
        SceneObject gun = k.World.CreateObject("Gun", tank);
        gun.Transform.LocalPosition = new Vector3(0, 1, 0);
        WeaponLauncher launcher = KitTemplates.AddLauncher(gun, kind);
        WeaponRack rack = tank.AddComponent<WeaponRack>();
        // The near face is at z = 24 and the box reaches 2 m below the muzzle, which leaves room
        // for a shell that drops on its way.
        DamageLog target = k.Damageable("Target", new Vector3(0, 1, 25), new Vector3(4, 4, 2), "Enemy");
        k.Runner.Step();

        Assert.True(rack.LaunchCurrent());
        Projectile shot = k.World.Objects.All.Select(o => o.GetComponent<Projectile>()).First(p => p != null && p.SceneObject.ActiveInHierarchy)!;
        // Only the cannon may have both traits together; a projectile that explodes but flies
        // without gravity still passes for the other kinds.
        Assert.Equal(kind == LauncherKind.Cannon, shot.Explosive && shot.Gravity > 0f);
        Assert.Equal(kind == LauncherKind.Rocket, shot.Homing);
        k.Runner.RunSeconds(2f);
        // Exactly one record: an explosive hit must not count once for the impact and again for
        // the blast.
        DamageRecord r = Assert.Single(target.Records);
        Assert.Equal(launcher.Projectile!.GetComponent<Projectile>()!.Damage, r.Damage);
        Assert.Same(tank, r.Owner);
        // The spent shot must be back in the pool by now; the pool may hold further free copies.
        Assert.True(pool.FreeCount(launcher.Projectile!) >= 1);
    }
}

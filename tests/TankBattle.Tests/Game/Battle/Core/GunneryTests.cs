/*
 * Checks that aiming and ballistics agree. The first test runs the whole chain: a Driver aims
 * every frame, the test waits for the remaining angle to shrink, fires once and looks for lost hit
 * points. The others call Tank.LaunchElevation alone and check its angle against the equations of
 * a thrown body.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Battle.Core;

/// <summary>Real shells from the kit, fired after an aim at a point, against a tank on the ground.</summary>
public sealed class GunneryTests : IDisposable
{
    private static readonly Vector3 HullSize = new(3f, 2f, 5f);
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    private Tank Gunner(Vector3 position)
    {
        return _s.Tank("Gunner", position, parts: root =>
        {
            TankBody.Attach(root, HullSize);
            SceneObject gun = root.Transform.Find("Turret/MainGun")!.SceneObject;
            // The muzzle is a child of the gun, so it turns and rises with it, and it sits 2 units
            // ahead.
            SceneObject muzzle = _s.World.CreateObject("Muzzle", gun);
            muzzle.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
            WeaponLauncher cannon = KitTemplates.AddLauncher(gun, LauncherKind.Cannon, muzzle.Transform);
            // Without spread the shot depends on the aim alone, which makes the result repeatable.
            cannon.Spread = 0f;
            root.AddComponent<WeaponRack>(r => { r.Launchers = new List<WeaponLauncher?> { cannon }; r.TargetTags = new List<string> { "Player" }; });
        });
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(45f)]
    [InlineData(60f)]
    public void A_shell_fired_after_aiming_at_a_tank_reaches_it(float distance)
    {
        _s.FlatGround();
        Tank target = _s.Tank("Target", new Vector3(0f, 0f, distance), tag: "Player", hp: 1000, parts: root => TankBody.Attach(root, HullSize));
        Tank gunner = Gunner(Vector3.Zero);
        // Lets both tanks settle on the ground before the aim starts.
        _s.Step(30);
        _s.World.CreateObject("Aimer").AddComponent<Driver>(d => { d.Target = gunner; d.Each = t => t.Aim(target.Transform.Position); });
        _s.Step();
        // Shows that the gun is not on target yet, so the wait that follows really tests the
        // aiming.
        Assert.True(gunner.AimingAngle > 0.2f);
        Assert.True(_s.Runner.RunUntil(() => gunner.AimingAngle < 0.2f, 1800));

        gunner.FireWeapon();
        _s.Runner.RunSeconds(2f);
        Assert.True(target.HP < 1000, $"hit points {target.HP}");
    }

    [Theory]
    [InlineData(0f, 30f, 10f)]
    [InlineData(9.81f, 30f, 0f)]
    [InlineData(9.81f, 30f, 5f)]
    public void The_launch_elevation_lands_a_shell_on_the_point(float gravity, float horizontal, float rise)
    {
        var shell = new Projectile { Speed = 40f, Gravity = gravity };
        // Follows the shell back: the horizontal speed gives the time to the point, and the height
        // at that time must equal the rise. Without gravity the path is a straight line, so a rise
        // of 10 over 30 needs about 18.4 degrees.
        float elevation = Tank.LaunchElevation(horizontal, rise, shell) * MathF.PI / 180f;
        float vx = shell.Speed * MathF.Cos(elevation), vy = shell.Speed * MathF.Sin(elevation);
        float time = horizontal / vx;
        float height = vy * time - 0.5f * gravity * time * time;
        Assert.Equal(rise, height, 2);
    }

    [Fact]
    public void A_point_out_of_reach_gets_the_farthest_throw()
    {
        // On level ground this shell reaches about 10 x 10 / 9.81 = 10.2 units, far short of 500,
        // so the answer is 45 degrees, the angle of the longest throw.
        var shell = new Projectile { Speed = 10f, Gravity = 9.81f };
        Assert.Equal(45f, Tank.LaunchElevation(500f, 0f, shell));
    }
}

/*
 * Fires rounds, shells and rockets from a WeaponRack in a small physics world and checks what the
 * DamageLog components recorded. KitWorld supplies the shooter, the projectile templates and the
 * targets. A test builds its scene, runs the world at least one step, launches, and then runs
 * enough simulated time for the flight before it reads the records. Shots leave the tank at the
 * origin along +Z at a height of 1, which is why targets stand at y = 1. BlastScene holds the
 * larger scene for the falloff test.
 */
using System.Numerics;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Game.Kit;

public class ProjectileTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Direct_hit_delivers_the_damage_value_and_the_owner_once_also_through_a_part(bool hitPart)
    {
        using var k = new KitWorld();
        var (tank, rack, _) = k.Shooter(Vector3.Zero, k.Round(damage: 13));
        DamageLog target;
        if (hitPart)
        {
            // The hull has no collider of its own; its turret does.
            SceneObject hull = k.World.CreateObject("Hull");
            hull.Transform.Position = new Vector3(0, 0, 15);
            target = hull.AddComponent<DamageLog>();
            SceneObject turret = k.World.CreateObject("Turret", hull);
            // Puts the turret at (0, 1, 15) in the world, in the line of fire. The collider is on
            // the child and the DamageLog on the parent, so the hit has to be passed up the
            // hierarchy.
            turret.Transform.LocalPosition = new Vector3(0, 1, 0);
            turret.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 1, 2));
        }
        else target = k.Damageable("Target", new Vector3(0, 1, 15), new Vector3(2, 2, 2));
        k.Runner.Step();

        Assert.True(rack.LaunchCurrent());
        k.Runner.RunSeconds(1f);

        // Single also rules out a second record from the same shot.
        DamageRecord r = Assert.Single(target.Records);
        Assert.Equal(13, r.Damage);
        Assert.Same(tank, r.Owner);
    }

    [Fact]
    public void Shots_carry_the_template_damage_at_the_time_of_firing_also_from_the_pool()
    {
        using var k = new KitWorld();
        // A pool in the world together with the PoolMember on the round makes shots come from
        // parked copies instead of new objects.
        k.World.CreateObject("Pool").AddComponent<PoolService>();
        SceneObject round = k.Round(damage: 10);
        round.AddComponent<PoolMember>();
        var (_, rack, _) = k.Shooter(Vector3.Zero, round);
        DamageLog target = k.Damageable("Target", new Vector3(0, 1, 12), new Vector3(2, 2, 2));
        k.Runner.Step();

        rack.LaunchCurrent();
        // Half a second lets the first shot hit and return to the pool before the second is fired.
        k.Runner.RunSeconds(0.5f);
        // A bullet gift raises the template's damage; the parked copy must not keep the old value.
        round.GetComponent<Projectile>()!.Damage += 5;
        rack.LaunchCurrent();
        k.Runner.RunSeconds(0.5f);

        Assert.Equal(new[] { 10, 15 }, target.Records.Select(r => r.Damage));
        // Shows that both shots used the same copy. With two copies the damage check would pass
        // without testing a reused one.
        Assert.Equal(1, PoolService.Instance!.CopiesMade);
    }

    [Fact]
    public void A_fast_round_does_not_pass_through_a_thin_wall_between_steps()
    {
        using var k = new KitWorld();
        // 600 m/s moves 10 m per physics step; the wall is 5 cm thick.
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(speed: 600f, damage: 3));
        // The wall fills z = 25.275 to 25.325, a 200th of one step's travel, so a test for overlap
        // at the step positions alone could easily miss it.
        DamageLog wall = k.Damageable("Wall", new Vector3(0, 1, 25.3f), new Vector3(6, 6, 0.05f));
        // Catches a round that got through: in the half second that follows it could travel 300 m,
        // far beyond z = 40.
        DamageLog behind = k.Damageable("Behind", new Vector3(0, 1, 40), new Vector3(6, 6, 1));
        k.Runner.Step();
        rack.LaunchCurrent();
        k.Runner.RunSeconds(0.5f);
        Assert.Single(wall.Records);
        Assert.Empty(behind.Records);
    }

    [Fact]
    public void Own_hull_around_the_muzzle_does_not_stop_the_shot()
    {
        using var k = new KitWorld();
        var (tank, rack, launcher) = k.Shooter(Vector3.Zero, k.Round(damage: 5));
        // Gives the tank a log of its own, so that a shot stopped by its own hull would leave a
        // record.
        tank.AddComponent<DamageLog>();
        DamageLog target = k.Damageable("Target", new Vector3(0, 1, 10), new Vector3(2, 2, 2));
        k.Runner.Step();
        rack.LaunchCurrent();
        k.Runner.RunSeconds(0.5f);
        Assert.Empty(tank.GetComponent<DamageLog>()!.Records);
        // An empty log on the tank would also result from a shot that never left, so the hit on
        // the target is needed as well.
        Assert.Single(target.Records);
    }

    /// <summary>
    /// Builds the wall, the objects around the point of impact and a tank with an explosive shell.
    /// The world is returned open and the caller disposes it.
    /// </summary>
    private static (KitWorld k, DamageLog near, DamageLog mid, DamageLog far, Prop prop, RigidBody crate, WeaponRack rack) BlastScene()
    {
        var k = new KitWorld();
        // The box is 1 m high with its centre at -0.5, so the ground surface is at y = 0.
        k.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        k.StaticBox("Wall", new Vector3(0, 2, 10.5f), new Vector3(20, 4, 1));
        // The shell meets the wall at (0, 1, 10).
        // Near: a compound of two colliders on one damageable object, 1.5 m from the blast.
        SceneObject nearObj = k.World.CreateObject("Near");
        nearObj.Transform.Position = new Vector3(2, 1, 9);
        DamageLog near = nearObj.AddComponent<DamageLog>();
        SceneObject partA = k.World.CreateObject("PartA", nearObj);
        partA.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        // Its nearest point is about 1.66 m from the blast, also inside the radius, so damage
        // counted per collider would give this object two records.
        SceneObject partB = k.World.CreateObject("PartB", nearObj);
        partB.Transform.LocalPosition = new Vector3(0, 1, 0);
        partB.AddComponent<BoxCollider>(b => b.Size = Vector3.One);

        DamageLog mid = k.Damageable("Mid", new Vector3(-3.5f, 1, 9), Vector3.One);
        // Its nearest edge is at x = 6.5, well outside the radius of 4.
        DamageLog far = k.Damageable("Far", new Vector3(7, 1, 9), Vector3.One);
        // Within the radius, about 1.6 m from the blast, but without a DamageLog. It hangs above
        // the shell's path, so it is not struck directly.
        SceneObject propObj = k.StaticBox("Prop", new Vector3(0, 3, 9), Vector3.One);
        Prop prop = propObj.AddComponent<Prop>();
        SceneObject crateObj = k.World.CreateObject("Crate");
        // Starts 0.2 m above the ground and to the left of the blast, so a push away from the
        // blast must give it a negative X velocity.
        crateObj.Transform.Position = new Vector3(-1.5f, 0.5f, 8.4f);
        crateObj.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.6f, 0.6f, 0.6f));
        RigidBody crate = crateObj.AddComponent<RigidBody>(r => r.Mass = 1f);

        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Shell(damage: 40, radius: 4f));
        return (k, near, mid, far, prop, crate, rack);
    }

    [Fact]
    public void Shell_blast_damages_every_damageable_object_in_its_radius_once_with_falloff_and_ignores_the_rest()
    {
        var (k, near, mid, far, prop, crate, rack) = BlastScene();
        using KitWorld world = k;
        // Gives the crate time to drop onto the ground, so that its later speed comes from the
        // blast and not from the fall.
        k.Runner.RunSeconds(0.5f);
        Assert.True(rack.LaunchCurrent());
        k.Runner.RunSeconds(0.4f);

        DamageRecord n = Assert.Single(near.Records);
        DamageRecord m = Assert.Single(mid.Records);
        Assert.Empty(far.Records);
        Assert.Equal(0, prop.Touched);
        Assert.Same(rack.SceneObject, n.Owner);
        Assert.Same(rack.SceneObject, m.Owner);
        // Nearest corners from the blast at (0, 1, 10): (1.5, 1, 9.5) and (-3, 1, 9.5); radius 4, falloff from 40 toward 10.
        float dn = MathF.Sqrt(1.5f * 1.5f + 0.5f * 0.5f), dm = MathF.Sqrt(3f * 3f + 0.5f * 0.5f);
        // The distance is 1.58 m, so 40 * (1 - 0.75 * 1.58 / 4) = 28.1, rounded to 28. For the
        // farther object, 3.04 m gives 17.2, so 17.
        Assert.Equal((int)MathF.Round(40 * (1 - 0.75f * dn / 4f)), n.Damage);
        Assert.Equal((int)MathF.Round(40 * (1 - 0.75f * dm / 4f)), m.Damage);
        Assert.True(n.Damage > m.Damage);
        Assert.True(crate.Velocity.X < -0.5f, $"crate not thrown away from the blast: {crate.Velocity}");
    }

    [Theory]
    // Which of the two parts (made first, made second) stands close to the blast.
    [InlineData(true)]
    [InlineData(false)]
    public void A_blast_on_an_object_of_several_parts_counts_from_its_nearest_part(bool firstIsNear)
    {
        using var k = new KitWorld();
        k.StaticBox("Ground", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
        k.StaticBox("Wall", new Vector3(0, 2, 10.5f), new Vector3(20, 4, 1));
        // The shell meets the wall at (0, 1, 10); beside its path, one part is 0.5 m from that point, the other 2.8 m.
        SceneObject target = k.World.CreateObject("Target");
        DamageLog log = target.AddComponent<DamageLog>();
        var near = new Vector3(1, 1, 9.5f);
        var far = new Vector3(-2.5f, 1, 7.5f);
        // Both orders are tried because a blast that took the first or the last part it found
        // would still pass one of them.
        foreach (Vector3 at in firstIsNear ? new[] { near, far } : new[] { far, near })
        {
            SceneObject part = k.World.CreateObject("Part", target);
            part.Transform.Position = at;
            part.AddComponent<BoxCollider>(b => b.Size = Vector3.One);
        }
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Shell(damage: 40, radius: 4f));
        k.Runner.RunSeconds(0.5f);
        Assert.True(rack.LaunchCurrent());
        k.Runner.RunSeconds(0.4f);

        DamageRecord r = Assert.Single(log.Records);
        // 0.5 m gives 40 * (1 - 0.09375) = 36.25, so 36. Counting from the far part at 2.83 m
        // would give 19.
        Assert.Equal((int)MathF.Round(40 * (1 - 0.75f * 0.5f / 4f)), r.Damage);
    }

    [Fact]
    public void Struck_object_of_an_explosive_shell_takes_full_damage_once_and_neighbours_take_the_blast()
    {
        using var k = new KitWorld();
        // Its front face is at z = 11, so the shell goes off at about (0, 1, 11).
        DamageLog struck = k.Damageable("Struck", new Vector3(0, 1, 12), new Vector3(2, 2, 2));
        DamageLog beside = k.Damageable("Beside", new Vector3(3, 1, 12), new Vector3(1, 1, 1));
        var (tank, rack, _) = k.Shooter(Vector3.Zero, k.Shell(damage: 40, radius: 5f));
        DamageLog self = tank.AddComponent<DamageLog>();
        k.Runner.Step();
        rack.LaunchCurrent();
        k.Runner.RunSeconds(0.5f);

        // Full damage in a single record: the blast must not add a second one to the object that
        // was struck.
        Assert.Equal(40, Assert.Single(struck.Records).Damage);
        // The nearest corner is about 2.5 m from the impact, so the damage lies below the full 40.
        // The lower bound is the quarter that is left at the edge of the radius.
        Assert.InRange(Assert.Single(beside.Records).Damage, 10, 39);
        Assert.Empty(self.Records);
    }

    [Theory]
    [InlineData("Enemy", "EnemyTank")]
    [InlineData("Player", "PlayerTank")]
    public void Rockets_home_on_the_nearest_object_with_one_of_the_rack_target_tags(string tag, string expected)
    {
        using var k = new KitWorld();
        SceneObject rocket = k.Round("Rocket", 30, 30f, p => { p.Homing = true; p.HomingTurnRate = 120f; p.Lifetime = 5f; });
        var (_, rack, _) = k.Shooter(Vector3.Zero, rocket);
        // Replaces the rack's tags before the launch, so the rocket has to take its target from
        // this list.
        rack.TargetTags = new List<string> { tag };
        // The two tanks mirror each other at x = 14 and x = -14, equally far from the muzzle, so
        // the tag alone decides which is chosen. Each is about 32 degrees off the line of fire, so
        // a rocket that does not turn hits neither.
        DamageLog enemy = k.Damageable("EnemyTank", new Vector3(14, 1, 22), new Vector3(2, 2, 2), "Enemy");
        DamageLog player = k.Damageable("PlayerTank", new Vector3(-14, 1, 22), new Vector3(2, 2, 2), "Player");
        k.Runner.Step();
        rack.LaunchCurrent();
        k.Runner.RunSeconds(3f);

        DamageLog hit = expected == "EnemyTank" ? enemy : player;
        DamageLog missed = expected == "EnemyTank" ? player : enemy;
        Assert.Single(hit.Records);
        Assert.Empty(missed.Records);
    }

    [Fact]
    public void A_projectile_that_meets_nothing_is_gone_after_its_lifetime()
    {
        using var k = new KitWorld();
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(configure: p => p.Lifetime = 0.5f));
        k.Runner.Step();
        rack.LaunchCurrent();
        // Looks at 0.4 s and again at 0.6 s, on either side of the 0.5 s lifetime. Being gone too
        // early fails the test as well as staying too long.
        k.Runner.RunSeconds(0.4f);
        Assert.NotNull(k.World.Objects.Find("Round(Clone)"));
        k.Runner.RunSeconds(0.2f);
        Assert.Null(k.World.Objects.Find("Round(Clone)"));
    }

    [Fact]
    public void Shell_drops_under_gravity()
    {
        using var k = new KitWorld();
        // There is no ground in this world, so nothing stops the round while it falls.
        var (_, rack, _) = k.Shooter(Vector3.Zero, k.Round(speed: 50f, configure: p => p.Gravity = 9.81f));
        k.Runner.Step();
        rack.LaunchCurrent();
        k.Runner.RunSeconds(1f);
        SceneObject shot = k.World.Objects.Find("Round(Clone)")!;
        // After about a second: roughly 50 m ahead and 4.9 m below the muzzle.
        Assert.InRange(shot.Transform.Position.Z, 45f, 52f);
        // The fall is 0.5 * 9.81 * 1² = 4.9 m, which puts the round near y = -3.9; the range
        // leaves room for the step size.
        Assert.InRange(shot.Transform.Position.Y, 1f - 5.6f, 1f - 4.2f);
        // The nose has to follow the path: 9.81 m/s down against 50 m/s ahead gives a forward Y of
        // about -0.19.
        Assert.True(shot.Transform.Forward.Y < -0.1f);
    }
}

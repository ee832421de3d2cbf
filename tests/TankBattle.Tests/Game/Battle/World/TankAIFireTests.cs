/*
 * Checks when an AI tank fires and in which direction. Gunner places a tank without a guide, so it
 * stands still and only its turret and weapons act, and Target places a tagged object for it to
 * find. Its shells report to one ShotLog, from which the tests read shot times, aiming angles and
 * directions after running the scene for long enough to cover several plans. The conditions
 * covered are distance, turret alignment, a clear line of fire, scatter, launcher changes and a
 * missing weapon rack.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Game.Battle.World;

public sealed class TankAIFireTests : IDisposable
{
    private readonly BattleScene _s = new();
    private readonly ShotLog _log = new();

    public TankAIFireTests() => _s.FlatGround(size: 200);

    public void Dispose() => _s.Dispose();

    /// <summary>A tank that stays where it is (no guide) facing +z, with one cannon.</summary>
    private (Tank tank, TankAI ai) Gunner(Vector3 at, Action<TankAI>? configure = null, int launchers = 1)
    {
        var shells = new SceneObject?[launchers];
        // One shell template per launcher, and they share one log, so a count covers shots from
        // each of them.
        for (int i = 0; i < launchers; i++) shells[i] = _s.Shell(_log);
        Tank tank = _s.Tank("gunner", at, shells: shells);
        _log.Shooter = tank;
        TankAI ai = _s.Ai(tank, null, "Player");
        // Runs before the first frame, so changed durations and chances apply from the first plan
        // on.
        configure?.Invoke(ai);
        return (tank, ai);
    }

    private SceneObject Target(Vector3 at)
    {
        SceneObject o = _s.World.CreateObject("target");
        o.Tag = "Player";
        o.Transform.Position = at;
        return o;
    }

    /// <summary>
    /// The rows at 19.5 and 20.5 close in on the limit from both sides. The run of 30 s outlasts
    /// the longest patrol plan of 19 s, so a tank in range gets to attack.
    /// </summary>
    [Theory]
    // distance from the gunner, shots expected
    [InlineData(25f, false)]
    [InlineData(20.5f, false)]
    [InlineData(19.5f, true)]
    [InlineData(15f, true)]
    public void A_tank_fires_only_within_its_fire_distance(float distance, bool fires)
    {
        Gunner(new Vector3(100, 0, 100));
        Target(new Vector3(100, 0, 100 + distance));

        _s.Runner.RunSeconds(30f);

        Assert.Equal(fires, _log.Count > 0);
    }

    [Fact]
    public void At_15_units_the_first_shot_waits_until_the_turret_is_within_5_degrees_of_the_aim_point()
    {
        (Tank tank, _) = Gunner(new Vector3(100, 0, 100));
        // Behind the tank: the turret has half a turn to make.
        Target(new Vector3(100, 0, 85));
        // NaN means not aligned yet. A comparison with NaN is false, so a shot fired without the
        // turret ever having been aligned fails the check below.
        float firstAligned = float.NaN;

        for (int frame = 0; frame < 60 * 20 && _log.Count == 0; frame++)
        {
            _s.Runner.Step();
            if (float.IsNaN(firstAligned) && tank.AimingAngle < 5f) firstAligned = _s.World.Time.Time;
        }

        Assert.True(_log.Count > 0, "it fired in the end");
        Assert.True(_log.Times[0] > 1f, $"first shot at {_log.Times[0]} s");
        Assert.True(_log.Times[0] >= firstAligned, $"aligned at {firstAligned}, fired at {_log.Times[0]}");
        Assert.True(_log.AimingAngles[0] < 5f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_target_behind_a_wall_is_never_fired_at(bool wall, bool fires)
    {
        Gunner(new Vector3(100, 0, 100));
        Target(new Vector3(100, 0, 115));
        // The wall spans x 94 to 106 and is 4 high, halfway between gunner and target. The row
        // without it proves that the same setup does fire when nothing is in the way.
        if (wall) _s.Wall(new Vector3(100, 2, 108), new Vector3(12, 4, 1));

        _s.Runner.RunSeconds(40f);

        Assert.Equal(fires, _log.Count > 0);
    }

    /// <summary>
    /// With a collider on its own turret the gunner could block its own line of sight. A shot
    /// within 30 s shows that a hit on that box does not count as cover.
    /// </summary>
    [Fact]
    public void A_line_of_fire_that_meets_the_turret_first_counts_as_clear()
    {
        (Tank tank, _) = Gunner(new Vector3(100, 0, 100));
        // The turret's own box spans 1.6 to 2.4 m, above the 1.6 m hull box.
        tank.Turret!.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1.6f, 0.8f, 1.8f); b.Center = new Vector3(0f, 0.5f, 0f); });
        // A target high up on a ledge: the sight line comes down steeply and meets the turret's
        // side before the hull.
        Target(new Vector3(100, 9.6f, 112));

        _s.Runner.RunSeconds(30f);

        Assert.True(_log.Count > 0);
    }

    [Fact]
    public void Shots_scatter_around_the_target_from_one_attack_plan_to_the_next()
    {
        (Tank tank, _) = Gunner(new Vector3(100, 0, 100), ai => { ai.PatrolDurationMax = 3; ai.FiringDelay = 1f; });
        Target(new Vector3(100, 0, 115));

        _s.Runner.RunSeconds(90f);

        // Short plans draw many aim points, and a minimum number of shots keeps the widest angle
        // below from resting on a few lucky ones.
        Assert.True(_log.Count >= 10, $"{_log.Count} shots");
        // Takes the largest angle between any two shots. The lower bound of 0.5 demands scatter,
        // and the upper bound of 8 leaves room around the 4 degrees or so between opposite
        // extremes.
        float widest = 0f;
        for (int i = 0; i < _log.Directions.Count; i++)
            for (int k = i + 1; k < _log.Directions.Count; k++)
                widest = MathF.Max(widest, Mathx.Angle(_log.Directions[i], _log.Directions[k]));
        // Half a unit either side at 15 units is about 2 degrees each way.
        Assert.InRange(widest, 0.5f, 8f);
    }

    /// <summary>
    /// A chance of 0 must never change the launcher. A chance of 100 must change it at least 15
    /// times in 30 s; the 1000 there is only a generous ceiling.
    /// </summary>
    [Theory]
    // switch chance, least and most launcher changes over the run
    [InlineData(0f, 0, 0)]
    [InlineData(100f, 15, 1000)]
    public void Each_burst_may_switch_to_the_next_launcher_by_the_switch_chance(float chance, int least, int most)
    {
        (Tank tank, _) = Gunner(new Vector3(100, 0, 100), ai => { ai.SwitchWeaponChance = chance; ai.FiringDelay = 0.5f; ai.FiringDurationMax = 0.2f; }, launchers: 2);
        Target(new Vector3(100, 0, 112));
        WeaponRack rack = tank.weapon!;
        int changes = 0, index = rack.CurrentIndex;

        for (int frame = 0; frame < 60 * 30; frame++)
        {
            _s.Runner.Step();
            // With two launchers each switch alters the index, so comparing it after each frame is
            // enough to count the changes.
            if (rack.CurrentIndex != index) { changes++; index = rack.CurrentIndex; }
        }

        Assert.InRange(changes, least, most);
    }

    [Fact]
    public void A_tank_without_a_weapon_rack_still_aims_and_nothing_is_fired()
    {
        // No shells are passed, which leaves the tank without a rack, as the null check further
        // down confirms.
        Tank tank = _s.Tank("unarmed", new Vector3(100, 0, 100));
        _s.Ai(tank, null, "Player");
        Target(new Vector3(100, 0, 110));

        _s.Runner.RunSeconds(10f);

        Assert.Null(tank.weapon);
        Assert.True(tank.AimingAngle < 5f);
        Assert.Empty(_s.World.Objects.FindAll<Projectile>());
    }
}

/*
 * Checks how hits lower hit points and what a death sets off for plain objects, tanks and war
 * factories: kill counts, level failure, effects, pooling, health bars and spawner resets. Tests
 * build a target, step once so that its components start, then deliver hits by direct call or by
 * message. Values read straight after a hit show what happens inside it, while values read after
 * another step show what waits for the end of the frame, such as destruction. Kill counts and
 * spawner resets depend on the tag, which an enemy's death removes, so tests that kill twice
 * restore it first.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Ui;

namespace TankBattle.Tests.Game.Battle.Core;

public sealed class DamageTests : IDisposable
{
    private readonly TankScene _s = new();

    public void Dispose() => _s.Dispose();

    private static DamageRecord Hit(int amount, SceneObject? owner = null) => new() { Damage = amount, Owner = owner };

    /// <summary>
    /// Builds a damageable object that is not a tank. The hit points are set in the configuration
    /// callback, so they are in place before the first frame, and the DeathRecorder sits on the
    /// same object because Deaths looks for it there.
    /// </summary>
    private DamageManager Plain(string tag = "Enemy", int hp = 100, bool assist = false)
    {
        SceneObject o = _s.World.CreateObject("Target");
        o.Tag = tag;
        if (assist) o.AddComponent<playerTankAi>();
        o.AddComponent<DeathRecorder>();
        return o.AddComponent<DamageManager>(d => d.HP = hp);
    }

    /// <summary>
    /// Needs a DeathRecorder beside the given component, as Plain provides; without one the access
    /// throws.
    /// </summary>
    private static int Deaths(Behaviour b) => b.GetComponent<DeathRecorder>()!.Deaths;

    [Fact]
    public void Sixty_then_forty_runs_the_death_step_once_on_the_second_hit()
    {
        DamageManager d = Plain();
        _s.Step();

        d.SceneObject.SendMessage("ApplyDamage", Hit(60));
        Assert.Equal(0, Deaths(d));
        Assert.Equal(0, _s.Controller.enemies_dead);

        // The first hit left 40, so this one reaches exactly 0, which already counts as death. The
        // death step runs inside the message, while the object itself lasts until the next step.
        d.SceneObject.SendMessage("ApplyDamage", Hit(40));
        Assert.Equal(1, Deaths(d));
        Assert.Equal(1, _s.Controller.enemies_dead);
        Assert.True(d.SceneObject.Exists);
        _s.Step();
        Assert.False(d.SceneObject.Exists);
    }

    [Fact]
    public void A_hit_at_exactly_zero_dies_again_and_a_negative_value_stops_every_further_hit()
    {
        DamageManager d = Plain();
        _s.Step();
        // The check before a hit looks at the hit points as they stand: 0 still lets a hit
        // through, a negative value does not. The values here run 100, 50, 0, -10 and then stay.
        d.ApplyDamage(Hit(50));
        d.ApplyDamage(Hit(50));
        Assert.Equal(0, d.HP);
        Assert.Equal(1, _s.Controller.enemies_dead);

        // Still there until the frame ends: the second hit counts a second kill.
        d.SceneObject.Tag = "Enemy";
        // Without the restored tag this death would still be recorded, but it would not add to the
        // kill count.
        d.ApplyDamage(Hit(10));
        Assert.Equal(-10, d.HP);
        Assert.Equal(2, Deaths(d));
        Assert.Equal(2, _s.Controller.enemies_dead);

        // The value is already -10, so the hit is refused as a whole: nothing is subtracted and no
        // third death is recorded.
        d.ApplyDamage(Hit(10));
        Assert.Equal(-10, d.HP);
        Assert.Equal(2, Deaths(d));
    }

    [Fact]
    public void The_player_tank_dying_fails_the_level_and_keeps_its_tag()
    {
        DamageManager d = Plain(tag: "Player", assist: true);
        _s.Step();
        // The Player tag leads to level failure instead of the kill count, and it is not replaced
        // by Untagged as an enemy's tag is.
        d.ApplyDamage(Hit(100));
        Assert.True(_s.Controller.levelFailedcheck);
        Assert.Equal("Player", d.SceneObject.Tag);
        Assert.Equal(0, _s.Controller.enemies_dead);
    }

    [Fact]
    public void An_enemy_is_counted_before_it_is_untagged()
    {
        DamageManager d = Plain(tag: "Enemy");
        _s.Step();
        // The hit overshoots to -50 and still counts one kill. If the tag were cleared before the
        // count, the count would stay at 0.
        d.ApplyDamage(Hit(150));
        Assert.Equal(1, _s.Controller.enemies_dead);
        Assert.Equal("Untagged", d.SceneObject.Tag);
        Assert.False(_s.Controller.levelFailedcheck);
    }

    /// <summary>
    /// -1 is the nearest whole number below the limit, so together with -300 it shows that the sign
    /// matters and not the size.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-300)]
    public void Negative_hit_points_ignore_hits(int hp)
    {
        DamageManager d = Plain(hp: hp);
        _s.Step();
        d.ApplyDamage(Hit(10));
        Assert.Equal(hp, d.HP);
        Assert.Equal(0, Deaths(d));
        Assert.Equal("Enemy", d.SceneObject.Tag);
    }

    [Fact]
    public void The_death_effect_appears_where_the_object_died()
    {
        SceneObject effect = _s.World.CreateTemplate("Boom");
        DamageManager d = Plain();
        d.Effect = effect;
        // The pose differs from the default one, so an effect created at the origin or without the
        // rotation would fail the test.
        d.Transform.Position = new Vector3(3, 0, 7);
        d.Transform.Rotation = Rotation.Euler(0, 90, 0);
        _s.Step();

        d.ApplyDamage(Hit(100));
        _s.Step();

        SceneObject? boom = _s.World.Objects.Find("Boom(Clone)");
        Assert.NotNull(boom);
        Assert.Equal(new Vector3(3, 0, 7), boom!.Transform.Position);
        // Compares the angle between the rotations, because two quaternions of opposite sign
        // describe the same rotation.
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), boom.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void A_pooled_object_is_released_to_its_pool_instead_of_destroyed()
    {
        PoolService pool = _s.World.CreateObject("Pool").AddComponent<PoolService>();
        SceneObject template = _s.World.CreateTemplate("Pooled");
        template.Tag = "Enemy";
        template.AddComponent<PoolMember>();
        template.AddComponent<DamageManager>();
        _s.Step();
        SceneObject o = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        // The spawned copy needs a frame before its DamageManager holds the link to its
        // PoolMember; the hit must come after that.
        _s.Step();
        DamageManager d = o.GetComponent<DamageManager>()!;
        Assert.Same(o.GetComponent<PoolMember>(), d.objPool);

        d.ApplyDamage(Hit(100));
        // This step passes the point at which an object without a pool would be destroyed, so
        // Exists is a real check here.
        _s.Step();
        Assert.True(o.Exists);
        Assert.True(o.GetComponent<PoolMember>()!.InPool);
        Assert.Equal(1, _s.Controller.enemies_dead);
    }

    [Fact]
    public void A_tank_never_takes_a_pool_link()
    {
        // The same PoolMember that a plain DamageManager links to is ignored by a tank, whose
        // objPool stays null.
        Tank tank = _s.Tank(parts: root => root.AddComponent<PoolMember>());
        _s.Step();
        Assert.Null(tank.objPool);
    }

    // ---- Tanks: bar refresh and wave reset ----

    private Spawner FullSpawner()
    {
        // SpawnOnStart is off so that no spawned tanks disturb the counts. The flag enough starts
        // as true, so a later false shows that a death reset the spawner.
        SceneObject o = _s.World.CreateObject("Spawner");
        return o.AddComponent<Spawner>(sp => { sp.SpawnOnStart = false; sp.enough = true; });
    }

    [Fact]
    public void An_ai_enemy_hit_forty_three_times_shows_60_and_20_then_dies_at_minus_20_once_and_reopens_the_spawners()
    {
        Tank tank = _s.Tank(parts: root => root.AddComponent<TankAI>());
        HealthBar bar = _s.Bar(tank.SceneObject);
        // Two spawners show that the reset reaches more than one of them.
        Spawner a = FullSpawner(), b = FullSpawner();
        _s.Step();
        TextLabel label = bar.SceneObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("100%", label.Text);

        // Three hits of 40 take the tank through 60 and 20 to -20. The label follows each hit at
        // once, without a step between them.
        tank.SceneObject.SendMessage("ApplyDamage", Hit(40));
        Assert.Equal("60%", label.Text);
        tank.SceneObject.SendMessage("ApplyDamage", Hit(40));
        Assert.Equal("20%", label.Text);
        Assert.True(a.enough && b.enough);

        // Only this fatal hit resets the spawners, and the label shows the negative value without
        // a limit at 0.
        tank.SceneObject.SendMessage("ApplyDamage", Hit(40));
        Assert.Equal("-20%", label.Text);
        Assert.Equal(1, _s.Controller.enemies_dead);
        Assert.False(a.enough);
        Assert.False(b.enough);
    }

    [Fact]
    public void A_tank_at_exactly_zero_hit_again_refreshes_resets_the_wave_and_counts_a_second_kill()
    {
        Tank tank = _s.Tank(parts: root => root.AddComponent<TankAI>());
        HealthBar bar = _s.Bar(tank.SceneObject);
        Spawner sp = FullSpawner();
        _s.Step();
        TextLabel label = bar.SceneObject.GetComponentInChildren<TextLabel>()!;

        tank.ApplyDamage(Hit(50));
        tank.ApplyDamage(Hit(50));
        Assert.Equal("0%", label.Text);
        Assert.Equal(1, _s.Controller.enemies_dead);
        Assert.False(sp.enough);

        // Set back to true, as otherwise the second reset could not be told from the first.
        sp.enough = true;
        // The first death untagged it; a tag is needed for the reset and the kill to count again.
        tank.SceneObject.Tag = "Enemy";
        tank.ApplyDamage(Hit(10));
        Assert.Equal("-10%", label.Text);
        Assert.False(sp.enough);
        Assert.Equal(2, _s.Controller.enemies_dead);
    }

    /// <summary>
    /// The reset needs both conditions: a TankAI on the tank and a tag of Enemy or Player at the
    /// moment of death. The first three rows each break one of them.
    /// </summary>
    [Theory]
    [InlineData(true, "Untagged", false)]
    [InlineData(false, "Enemy", false)]
    [InlineData(false, "Player", false)]
    [InlineData(true, "Player", true)]
    [InlineData(true, "Enemy", true)]
    public void Only_the_death_of_an_ai_tank_tagged_enemy_or_player_reopens_the_spawners(bool ai, string tag, bool reopens)
    {
        Tank tank = _s.Tank(tag: tag, parts: root => { if (ai) root.AddComponent<TankAI>(); });
        Spawner sp = FullSpawner();
        _s.Step();
        tank.ApplyDamage(Hit(100));
        // The flag started as true, so it must still be true wherever no reset is expected.
        Assert.Equal(!reopens, sp.enough);
    }

    [Fact]
    public void A_tank_remembers_who_hit_it_last()
    {
        Tank tank = _s.Tank();
        SceneObject shooter = _s.World.CreateObject("Shooter");
        _s.Step();
        tank.ApplyDamage(Hit(10, shooter));
        Assert.Same(shooter, tank.LatestHit);
        // A hit without an owner overwrites the earlier shooter with null instead of keeping it.
        tank.ApplyDamage(Hit(10));
        Assert.Null(tank.LatestHit);
    }

    /// <summary>
    /// The label drops the fraction: 299 of 300 is 99.67 percent and shows 99, where rounding would
    /// give 100. The row with 29 left guards against a share just below 0.29 being cut to 28. The
    /// label may go negative, but the fill stops at 0.
    /// </summary>
    [Theory]
    [InlineData(100, new[] { 40 }, "60%", 0.6f)]
    [InlineData(100, new[] { 71 }, "29%", 0.29f)]
    [InlineData(100, new[] { 40, 40, 40 }, "-20%", 0f)]
    [InlineData(300, new[] { 1 }, "99%", 0.99666f)]
    [InlineData(300, new[] { 200 }, "33%", 0.33333f)]
    public void The_label_shows_the_truncated_percentage_and_the_bar_the_share(int hp, int[] hits, string text, float fill)
    {
        Tank tank = _s.Tank(hp: hp);
        HealthBar bar = _s.Bar(tank.SceneObject);
        _s.Step();
        foreach (int h in hits) tank.ApplyDamage(Hit(h));
        Assert.Equal(text, bar.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Equal(fill, bar.GetComponent<UiImage>()!.FillAmount, 3);
    }

    [Fact]
    public void After_a_health_gift_the_label_exceeds_100_on_the_next_hit_and_the_bar_stays_full()
    {
        Tank tank = _s.Tank();
        HealthBar bar = _s.Bar(tank.SceneObject);
        _s.Step();
        // Changing the hit points directly does not refresh the bar, so the label stays at 100%
        // until the next hit. Then 400 - 10 is measured against the starting 100 and gives 390%,
        // while the fill and the colour stop at full.
        tank.HP += 300;
        TextLabel label = bar.SceneObject.GetComponentInChildren<TextLabel>()!;
        Assert.Equal("100%", label.Text);
        tank.ApplyDamage(Hit(10));
        Assert.Equal("390%", label.Text);
        UiImage image = bar.GetComponent<UiImage>()!;
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(bar.fullHealth, image.Color);
    }

    [Fact]
    public void The_player_tank_bar_also_fills_the_hud_health_image()
    {
        Tank tank = _s.Tank(tag: "Player", parts: root => root.AddComponent<TankPlayer>());
        _s.Bar(tank.SceneObject);
        UiImage hudImage = _s.World.CreateObject("HudHealth").AddComponent<UiImage>();
        // The hit must also reach the image held by the uiManager, not just the tank's own bar: 75
        // of 100 gives a fill of 0.75.
        _s.World.CreateObject("Hud").AddComponent<uiManager>(u => u.healthBar = hudImage);
        _s.Step();
        tank.ApplyDamage(Hit(25));
        Assert.Equal(0.75f, hudImage.FillAmount, 4);
    }

    [Fact]
    public void The_bar_blends_from_the_zero_colour_to_the_full_colour()
    {
        Tank tank = _s.Tank();
        HealthBar bar = _s.Bar(tank.SceneObject);
        bar.zeroHealth = new Vector4(1, 0, 0, 1);
        bar.fullHealth = new Vector4(0, 1, 0, 1);
        _s.Step();
        // A quarter of the health remains, so the colour is a quarter of the way from red to
        // green: red 0.75, green 0.25.
        tank.ApplyDamage(Hit(75));
        Vector4 c = bar.GetComponent<UiImage>()!.Color;
        Assert.Equal(0.75f, c.X, 4);
        Assert.Equal(0.25f, c.Y, 4);
    }

    // ---- War factories ----

    [Fact]
    public void A_war_factory_at_zero_stays_untagged_with_an_empty_bar_in_the_zero_colour_and_no_kill()
    {
        SceneObject o = _s.World.CreateObject("Factory");
        o.Tag = "Enemy";
        Warfactory factory = o.AddComponent<Warfactory>();
        HealthBar bar = _s.Bar(o);
        SceneObject effect = _s.World.CreateTemplate("Boom");
        factory.Effect = effect;
        SceneObject shooter = _s.World.CreateObject("Shooter");
        _s.Step();

        // The two hits empty the bar and remove the tag, but the rest of an ordinary enemy's death
        // does not follow: there is no kill and no effect, and the factory still exists two frames
        // later.
        o.SendMessage("ApplyDamage", Hit(60, shooter));
        o.SendMessage("ApplyDamage", Hit(40, shooter));
        _s.Step(2);

        Assert.True(o.Exists);
        Assert.Equal("Untagged", o.Tag);
        Assert.Equal(0, _s.Controller.enemies_dead);
        Assert.Same(shooter, factory.LatestHit);
        UiImage image = bar.GetComponent<UiImage>()!;
        Assert.Equal(0f, image.FillAmount);
        Assert.Equal(bar.zeroHealth, image.Color);
        Assert.Equal("0%", bar.SceneObject.GetComponentInChildren<TextLabel>()!.Text);
        Assert.Null(_s.World.Objects.Find("Boom(Clone)"));
    }

    // ---- Lying flipped ----

    [Fact]
    public void A_tank_tilted_50_degrees_loses_3_a_frame_without_moving_the_bar_and_dies_on_the_34th_frame()
    {
        Tank tank = _s.Tank(parts: root => root.AddComponent<TankAI>());
        HealthBar bar = _s.Bar(tank.SceneObject);
        SceneObject shooter = _s.World.CreateObject("Shooter");
        Spawner sp = FullSpawner();
        _s.Step();
        // A hit of 0 records the shooter without costing any health, so the test can later check
        // that lying flipped does not replace the last attacker.
        tank.ApplyDamage(Hit(0, shooter));
        tank.HP = 100;
        tank.Transform.Rotation = Rotation.Euler(0, 0, 50);
        TextLabel label = bar.SceneObject.GetComponentInChildren<TextLabel>()!;

        // At 3 a frame, 33 frames cost 99 and leave 1; the 34th goes to -2 and kills the tank.
        _s.Step(33);
        Assert.Equal(1, tank.HP);
        Assert.Equal(0, _s.Controller.enemies_dead);
        _s.Step();
        Assert.Equal(-2, tank.HP);
        Assert.Equal(1, _s.Controller.enemies_dead);
        // The loss does not go through the hit path: the label still shows the old value, the last
        // shooter stays and the spawners are not reset, although the kill counts.
        Assert.Equal("100%", label.Text);
        Assert.Same(shooter, tank.LatestHit);
        Assert.True(sp.enough);
    }

    /// <summary>
    /// The limit lies between 45 and 46 degrees, and 45 itself still counts as upright.
    /// </summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(45f, false)]
    [InlineData(46f, true)]
    [InlineData(180f, true)]
    public void The_upright_test_uses_the_flip_ratio(float tilt, bool flipped)
    {
        Tank tank = _s.Tank();
        _s.Step();
        tank.Transform.Rotation = Rotation.Euler(tilt, 0, 0);
        Assert.Equal(flipped, tank.IsFlipped);
        _s.Step();
        // One frame of lying flipped costs 3 hit points, so 97 shows that the damage follows the
        // same test as IsFlipped.
        Assert.Equal(flipped ? 97 : 100, tank.HP);
    }
}

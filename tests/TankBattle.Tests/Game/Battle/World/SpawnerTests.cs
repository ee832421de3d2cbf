/*
 * Checks when a Spawner makes copies, where they land and what opens it again once it is full. A
 * spawner tries on a timer; an attempt that finds MaxSpwawn copies alive sets enough, and the
 * spawner then rests until Spawner.NextWaveCalculation clears that flag, which the death of an AI
 * tank tagged Enemy or Player also brings about. A destroyed object still exists until its frame
 * ends, so several tests depend on whether a frame passes between the destruction and the reset.
 * AddSpawner, Template and Victim build the actors, and Alive separates living copies from the
 * full history in Spawned.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Platform.Core;

namespace TankBattle.Tests.Game.Battle.World;

public sealed class SpawnerTests : IDisposable
{
    private readonly BattleScene _s = new();

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// The scale is part of the test data, since it sets the box in which copies land. Configure
    /// runs after the templates are set, and leaving the templates out gives an empty list.
    /// </summary>
    private Spawner AddSpawner(Vector3 position, Vector3 scale, Action<Spawner>? configure = null, params SceneObject?[] templates)
    {
        SceneObject o = _s.World.CreateObject("Spawner");
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        return o.AddComponent<Spawner>(sp =>
        {
            sp.Object = templates;
            configure?.Invoke(sp);
        });
    }

    /// <summary>
    /// Copies carry the Enemy tag but neither Tank nor TankAI, so destroying one is a plain removal
    /// and no tank death.
    /// </summary>
    private SceneObject Template(string name = "Enemy")
    {
        SceneObject t = _s.World.CreateTemplate(name);
        t.Tag = "Enemy";
        return t;
    }

    /// <summary>
    /// Spawned keeps its entries after a copy is destroyed. Its Count is therefore the number ever
    /// made, and only Exists tells how many are left.
    /// </summary>
    private int Alive(Spawner sp)
    {
        int n = 0;
        foreach (SceneObject o in sp.Spawned) if (o.Exists) n++;
        return n;
    }

    [Fact]
    public void With_the_defaults_copies_arrive_at_0_120_and_240_seconds_then_the_spawner_is_full()
    {
        _s.FlatGround();
        Spawner sp = AddSpawner(new Vector3(50, 5, 50), new Vector3(10, 1, 10), null, Template());
        var times = new List<float>();
        int seen = 0;
        // Coarse frames keep 400 s down to 8000 steps, at the price of each arrival being up to a
        // frame or so late.
        _s.Runner.FrameTime = 0.05f;

        while (_s.World.Time.Time < 400f)
        {
            _s.Runner.Step();
            if (sp.Spawned.Count != seen)
            {
                seen = sp.Spawned.Count;
                times.Add(_s.World.Time.Time);
            }
        }

        Assert.Equal(3, times.Count);
        Assert.InRange(times[0], 0f, 0.06f);
        Assert.InRange(times[1], 120f, 120.2f);
        // The timer restarts at the frame that really spawned, so the lateness adds up and the
        // third window is wider than the second.
        Assert.InRange(times[2], 240f, 240.3f);
        Assert.True(sp.enough);
        Assert.Equal(3, sp.AliveCount);
        // The attempt at 360 found it full and left the timer alone.
        Assert.InRange(sp.LastSpawnTime, 240f, 240.3f);
    }

    /// <summary>
    /// Half the scale is cut to a whole number h, and offsets run from -h up to but not including
    /// h. Scale 5 and scale 4 both give h = 2 and so -2 to 1, 2.9 gives h = 1 and so -1 to 0, and 1
    /// gives h = 0, where only 0 is left.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 0)]
    [InlineData(5f, -2, 1)]
    [InlineData(4f, -2, 1)]
    [InlineData(2.9f, -1, 0)]
    public void Copies_land_inside_the_box_drawn_from_truncated_half_scales(float scale, int low, int high)
    {
        _s.FlatGround();
        // A wait of 0 lets a copy come each frame, and the cap of 1000 lies above the 300 frames
        // run, so the spawner does not fill up. With four possible values at most per axis, both
        // ends turn up.
        Spawner sp = AddSpawner(new Vector3(50, 5, 50), new Vector3(scale, 1, scale), s => { s.TimeSpawn = 0f; s.MaxSpwawn = 1000; }, Template());

        _s.Runner.Step(300);

        var xs = new HashSet<int>();
        var zs = new HashSet<int>();
        foreach (SceneObject o in sp.Spawned)
        {
            Vector3 p = o.Transform.Position;
            xs.Add((int)MathF.Round(p.X - 50f));
            zs.Add((int)MathF.Round(p.Z - 50f));
        }
        Assert.Equal(low, xs.Min());
        Assert.Equal(high, xs.Max());
        Assert.Equal(low, zs.Min());
        Assert.Equal(high, zs.Max());
    }

    [Fact]
    public void A_copy_stands_on_the_ground_raised_by_the_offset_with_no_rotation()
    {
        _s.FlatGround(height: 3f);
        SceneObject template = Template();
        // The template is turned on purpose: a copy that took over its rotation would fail the
        // identity check.
        template.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        Spawner sp = AddSpawner(new Vector3(50, 20, 50), new Vector3(6, 1, 6), s => s.Offset = new Vector3(0, 0.5f, 0), template);

        _s.Runner.Step();

        SceneObject copy = Assert.Single(sp.Spawned);
        // Ground at 3 plus the offset of 0.5; the spawner's own height of 20 does not enter.
        Assert.Equal(3.5f, copy.Transform.Position.Y, 3);
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
    }

    [Fact]
    public void A_point_with_no_ground_below_is_used_at_the_spawner_height_without_the_offset()
    {
        _s.FlatGround(hole: true);
        // Scale 1 leaves a half width of 0, so the drawn point is the spawner's own x and z and
        // the whole position can be compared exactly.
        Spawner sp = AddSpawner(new Vector3(50, 7, 50), new Vector3(1, 1, 1), null, Template());

        _s.Runner.Step();

        Assert.Equal(new Vector3(50, 7, 50), Assert.Single(sp.Spawned).Transform.Position);
    }

    [Fact]
    public void An_empty_template_list_never_spawns_but_keeps_restarting_its_timer()
    {
        Spawner sp = AddSpawner(new Vector3(0, 0, 0), Vector3.One, s => s.TimeSpawn = 1f);
        _s.Runner.FrameTime = 0.1f;

        _s.Runner.RunSeconds(3.55f);

        Assert.Empty(sp.Spawned);
        Assert.False(sp.enough);
        // The last restart comes after three waits of 1 s. A timer that stopped at the first
        // fruitless attempt would still stand near 0.
        Assert.InRange(sp.LastSpawnTime, 3.1f, 3.6f);
    }

    [Fact]
    public void A_wave_reset_reopens_every_full_spawner_and_each_tops_up_by_one()
    {
        _s.FlatGround();
        Spawner a = AddSpawner(new Vector3(30, 5, 30), new Vector3(8, 1, 8), s => { s.TimeSpawn = 1f; s.MaxSpwawn = 2; }, Template());
        Spawner b = AddSpawner(new Vector3(80, 5, 80), new Vector3(8, 1, 8), s => { s.TimeSpawn = 1f; s.MaxSpwawn = 2; }, Template());
        // In 4 s copies come at about 0 and 1 s, and the attempt at about 2 s finds two alive and
        // sets enough.
        _s.Runner.RunSeconds(4f);
        Assert.True(a.enough && b.enough);
        Assert.Equal(2, a.Spawned.Count);

        _s.World.Destroy(a.Spawned[0]);
        _s.World.Destroy(b.Spawned[0]);
        // This frame removes the destroyed copies before the reset. Without it the next attempt
        // would still count them and close the spawners again.
        _s.Runner.Step();
        Spawner.NextWaveCalculation(_s.World);
        // The call clears the flags at once, but the copies come only with the next frame.
        Assert.False(a.enough || b.enough);
        _s.Runner.Step();

        // The full attempt left the timer at about 1 s, so the wait is long over and the first
        // frame after the reset spawns. Three made and one destroyed leaves two alive.
        Assert.Equal(3, a.Spawned.Count);
        Assert.Equal(2, Alive(a));
        Assert.Equal(2, Alive(b));
        // Their next attempt finds them full again.
        _s.Runner.RunSeconds(1.5f);
        Assert.True(a.enough && b.enough);
        Assert.Equal(3, a.Spawned.Count);
    }

    [Fact]
    public void A_copy_destroyed_in_the_same_frame_as_the_reset_still_counts_so_the_spawner_stays_full()
    {
        _s.FlatGround();
        Spawner sp = AddSpawner(new Vector3(30, 5, 30), new Vector3(8, 1, 8), s => { s.TimeSpawn = 1f; s.MaxSpwawn = 2; }, Template());
        _s.Runner.RunSeconds(4f);
        Assert.True(sp.enough);
        var killer = _s.World.CreateObject("Killer").AddComponent<KillAndReset>();
        killer.Victim = sp.Spawned[0];

        // Within this frame the victim is destroyed, the flag cleared and the attempt made, in
        // that order. The attempt still counts two copies and sets enough again.
        _s.Runner.Step();

        Assert.True(sp.enough, "the dying copy still existed during the attempt");
        Assert.Equal(2, sp.Spawned.Count);
        Assert.Equal(1, Alive(sp));

        // The victim is gone by now, so the same reset finds room for one copy.
        Spawner.NextWaveCalculation(_s.World);
        _s.Runner.Step();
        Assert.Equal(3, sp.Spawned.Count);
    }

    /// <summary>Destroys its victim and runs the wave reset before the spawners' step of the same frame.</summary>
    private sealed class KillAndReset : Behaviour
    {
        public SceneObject? Victim;
        protected internal override void OnPhysicsStep()
        {
            if (Victim == null) return;
            World.Destroy(Victim);
            Spawner.NextWaveCalculation(World);
            // Clearing the field makes this happen once. Otherwise later physics steps would reset
            // the spawner again and spoil the second half of the test.
            Victim = null;
        }
    }

    /// <summary>
    /// With 50 HP the tank dies from the 60 damage dealt by the tests. Its AI looks for a tag that
    /// no object carries, so it has no target to act on.
    /// </summary>
    private Tank Victim(bool ai, string tag)
    {
        SceneObject o = _s.World.CreateObject("victim");
        o.Tag = tag;
        Tank tank = o.AddComponent<Tank>(t => t.HP = 50);
        if (ai) o.AddComponent<TankAI>(a => a.TargetTag = new List<string> { "Nobody" });
        return tank;
    }

    [Theory]
    // the dying tank carries an AI, its tag, the spawners reopen
    [InlineData(true, "Enemy", true)]
    [InlineData(true, "Player", true)]
    [InlineData(false, "Enemy", false)]
    [InlineData(false, "Player", false)]
    [InlineData(true, "Untagged", false)]
    public void Only_the_death_of_an_AI_tank_tagged_enemy_or_player_reopens_the_full_spawners(bool ai, string tag, bool reopened)
    {
        _s.FlatGround();
        Spawner sp = AddSpawner(new Vector3(30, 5, 30), new Vector3(8, 1, 8), s => { s.TimeSpawn = 1f; s.MaxSpwawn = 2; }, Template());
        Tank victim = Victim(ai, tag);
        _s.Runner.RunSeconds(4f);
        Assert.True(sp.enough);
        // Makes room below the cap, so that a reset has something to fill; the assertion after it
        // shows that the room alone does not restart the spawner.
        _s.World.Destroy(sp.Spawned[0]);
        _s.Runner.Step(2);
        Assert.True(sp.enough, "a copy that is simply removed reopens nothing");

        victim.ApplyDamage(new DamageRecord { Damage = 60 });
        _s.Runner.Step(2);

        Assert.False(victim.SceneObject.Exists);
        // A reopened spawner adds a third copy to the two made before; otherwise the count stays
        // at two with one alive.
        Assert.Equal(reopened ? 3 : 2, sp.Spawned.Count);
        Assert.Equal(reopened ? 2 : 1, Alive(sp));
    }

    [Fact]
    public void A_spawner_whose_own_AI_copy_dies_replaces_it_only_at_the_next_AI_death()
    {
        _s.FlatGround();
        SceneObject template = _s.World.CreateTemplate("Enemy tank");
        template.Tag = "Enemy";
        template.AddComponent<Tank>(t => t.HP = 50);
        template.AddComponent<TankAI>(a => a.TargetTag = new List<string> { "Nobody" });
        Spawner sp = AddSpawner(new Vector3(30, 5, 30), new Vector3(8, 1, 8), s => { s.TimeSpawn = 1f; s.MaxSpwawn = 2; }, template);
        _s.Runner.RunSeconds(4f);

        // The death of this copy runs the reset itself, at a moment when the copy still counts as
        // alive.
        sp.Spawned[0].GetComponent<Tank>()!.ApplyDamage(new DamageRecord { Damage = 60 });
        _s.Runner.Step(3);
        // The reset's attempt still counted the dying copy: full again, nothing spawned.
        Assert.True(sp.enough);
        Assert.Equal(2, sp.Spawned.Count);
        Assert.Equal(1, Alive(sp));

        // This tank is not in the spawner's list, so it does not count towards the cap, and the
        // copy that died earlier is gone. The reset now finds one alive of two.
        Victim(true, "Enemy").ApplyDamage(new DamageRecord { Damage = 60 });
        _s.Runner.Step(2);
        Assert.Equal(3, sp.Spawned.Count);
        Assert.Equal(2, Alive(sp));
    }

    [Fact]
    public void Killing_an_object_of_a_chain_wakes_the_next_one_by_one()
    {
        SceneObject third = _s.World.CreateObject("third");
        third.SetActive(false);
        SceneObject second = _s.World.CreateObject("second");
        second.SetActive(false);
        second.AddComponent<activateEnemy>(a => a.next = third);
        SceneObject first = _s.World.CreateObject("first");
        first.AddComponent<activateEnemy>(a => a.next = second);
        _s.Runner.Step();

        _s.World.Destroy(first);
        _s.Runner.Step();
        Assert.True(second.ActiveSelf);
        // Waking the second object must not run on to the third: each link acts only on its own
        // destruction.
        Assert.False(third.ActiveSelf);

        _s.World.Destroy(second);
        _s.Runner.Step();
        Assert.True(third.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(50, Spawner.MaxCopiesAhead)]
    public void Copies_made_ahead_cover_each_template_once_up_to_the_cap_and_serve_the_arrivals_first(int ahead, int waiting)
    {
        _s.FlatGround();
        SceneObject light = Template("Light"), heavy = Template("Heavy");
        // A template named twice is still copied ahead only as often as asked.
        Spawner sp = AddSpawner(new Vector3(50, 5, 50), new Vector3(6, 1, 6), s => { s.CopiesAhead = ahead; s.TimeSpawn = 1f; }, light, heavy, light);
        _s.Runner.Step();

        SceneObject first = Assert.Single(sp.Spawned);
        Assert.Equal(ahead > 0, sp.Reserve != null);
        int left = (sp.Reserve?.Waiting(light) ?? 0) + (sp.Reserve?.Waiting(heavy) ?? 0);
        // Two different templates with 3 copies each make 6, and the first arrival takes one,
        // leaving 5. With 0 asked for there is no reserve, and the null counts as 0. An asking of
        // 50 is cut to MaxCopiesAhead for each template.
        Assert.Equal(ahead > 0 ? 2 * waiting - 1 : 0, left);
        Assert.Equal(ahead > 0 ? 1 : 0, sp.Reserve?.HandedOut ?? 0);
        Assert.True(first.ActiveInHierarchy);
    }
}

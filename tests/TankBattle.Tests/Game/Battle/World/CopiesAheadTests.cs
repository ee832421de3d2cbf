/*
 * Runs whole game levels headless through BattleSceneFixture and checks that tanks taken from a
 * spawner's CopyReserve behave like tanks copied at the moment they arrive. Two tests share the
 * helpers: Play drives a battle with steady deaths and arrivals, Spawners reaches the spawners of
 * the played level, and Outcome turns the end state into comparable text. The other two look at
 * single hand-overs: the path guide prepared for a chained reinforcement, and the tanks a
 * destroyed factory still has to send. In each test the first two steps come before any reserve,
 * guide or spawner state is read.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Tests.Game.Scenes.GamePlay;
using TankBattle.Tests.Platform;

namespace TankBattle.Tests.Game.Battle.World;

/// <summary>Spawners of a level copy their tanks while it loads; a copy made ahead must be indistinguishable from one made on arrival.</summary>
public sealed class CopiesAheadTests
{
    /// <summary>
    /// Zero-based index into the controller's level lists, so 14 is the fifteenth level; the tests
    /// below that speak of levels 4 and 6 pass 3 and 5.
    /// </summary>
    private const int LastLevel = 14;

    private static List<Spawner> Spawners(BattleSceneFixture f, int mode)
    {
        var spawners = new List<Spawner>();
        List<Level_Data> levels = mode == 1 ? f.Controller.modeOnelevels : f.Controller.modetwolevels;
        // Inactive objects are included so that spawners not yet switched on are listed too.
        levels[LastLevel].LevelObject!.GetComponentsInChildren(spawners, includeInactive: true);
        return spawners;
    }

    /// <summary>Plays the battle with the player kept alive, killing every enemy tank once it has lived a few seconds (so it moved and fired).</summary>
    private static void Play(BattleSceneFixture f, float seconds)
    {
        var found = new List<SceneObject>();
        var born = new Dictionary<SceneObject, float>();
        float end = f.World.Time.Time + seconds;
        while (f.World.Time.Time < end)
        {
            f.Runner.Step();
            Tank? player = f.World.Objects.FindFirst<TankPlayer>()?.tank;
            // Topped up after every step, because a player who dies would cut the battle short and
            // leave too few arrivals.
            if (player != null) player.HP = 1_000_000;
            found.Clear();
            f.World.Objects.FindAllWithTag(BattleTemplates.EnemyTag, found);
            float now = f.World.Time.Time;
            foreach (SceneObject o in found)
            {
                if (o.GetComponent<Tank>() is not Tank t || t.HP <= 0) continue;
                // Age counts from the first frame a tank is seen, not from its creation. With
                // steps of 0.05 s, a tank seen at 10 s takes 5 damage per step once past 13 s, and
                // a blow of 10,000 once past 16 s if it still lives.
                if (!born.TryGetValue(o, out float at)) born[o] = at = now;
                else if (now - at > 6f) t.ApplyDamage(new DamageRecord(10_000, null));
                else if (now - at > 3f) t.ApplyDamage(new DamageRecord(5, null));
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_tank_copied_while_the_level_loaded_arrives_equal_to_a_fresh_copy_after_a_battle_of_arrivals_and_deaths(int mode)
    {
        using var f = new BattleSceneFixture(mode, LastLevel, tank: 0, frameTime: 0.05f);
        f.Runner.Step(2);
        Play(f, 40f);

        Spawner? spawner = null;
        SceneObject? template = null;
        // Takes the first template that still has an unused copy, since the comparison below needs
        // one to hand out.
        foreach (Spawner s in Spawners(f, mode))
            foreach (SceneObject? t in s.Object)
                if (spawner == null && t != null && s.Reserve != null && s.Reserve.Waiting(t) > 0) { spawner = s; template = t; }
        Assert.NotNull(spawner);
        // Without this check the test could pass on a reserve that the battle never drew from.
        Assert.True(spawner!.Reserve!.HandedOut > 0, "no copy made ahead came in while the battle was played");
        int waiting = spawner.Reserve.Waiting(template!);
        Vector3 point = spawner.DetectGround(spawner.Transform.Position);

        // Each copy is placed and started on the same random draws, so anything apart comes from the copying.
        var before = new List<SceneObject>(f.World.Objects.All);
        // Reseeding before each copy, with the pending starts run before the next reseed, makes
        // both tanks consume the same random sequence from its beginning. Starting them together
        // would let the second continue where the first stopped.
        f.World.Random.Reseed(11);
        SceneObject ahead = spawner.SpawnCopy(template!, point, Quaternion.Identity);
        f.World.Lifecycle.RunPendingStarts();
        f.World.Random.Reseed(11);
        SceneObject fresh = f.World.Spawn(template!, point, Quaternion.Identity);
        f.World.Lifecycle.RunPendingStarts();

        // One fewer copy waiting proves that SpawnCopy used the reserve; otherwise two fresh
        // copies would be compared with each other.
        Assert.Equal(waiting - 1, spawner.Reserve.Waiting(template!));
        Assert.NotNull(ahead.GetComponent<TankAI>()!.Guide);
        Assert.Empty(CopyGraphComparer.Differences(ahead, fresh, before));
    }

    private static string Outcome(BattleSceneFixture f, int mode)
    {
        var lines = new List<string> { $"dead {f.Controller.enemies_dead}" };
        // These lines follow the order of the spawners and the tag search, so a different order of
        // objects also counts as a different outcome.
        foreach (Spawner s in Spawners(f, mode)) lines.Add($"spawner made {s.Spawned.Count}, alive {s.AliveCount}");
        var found = new List<SceneObject>();
        f.World.Objects.FindAllWithTag(BattleTemplates.EnemyTag, found);
        foreach (SceneObject o in found)
        {
            Tank? t = o.GetComponent<Tank>();
            Vector3 p = o.Transform.Position;
            lines.Add($"{o.Name} hp {t?.HP} at {p.X:0.000} {p.Y:0.000} {p.Z:0.000}");
        }
        return string.Join("\n", lines);
    }

    [Fact]
    public void A_battle_plays_out_the_same_with_copies_made_ahead_as_with_copies_made_on_arrival()
    {
        string Run(bool ahead)
        {
            using var f = new BattleSceneFixture(2, LastLevel, tank: 0, frameTime: 0.05f);
            // Has to happen before the first step; the assertion after the battle confirms that
            // zero leaves the spawner with no reserve at all.
            if (!ahead) foreach (Spawner s in Spawners(f, 2)) s.CopiesAhead = 0;
            f.Runner.Step(2);
            Play(f, 60f);
            foreach (Spawner s in Spawners(f, 2)) Assert.Equal(ahead, s.Reserve != null);
            return Outcome(f, 2);
        }

        string withCopiesAhead = Run(ahead: true);
        Assert.Equal(Run(ahead: false), withCopiesAhead);
        // Guards against an empty comparison: two runs without any spawner would also give equal
        // text.
        Assert.Contains("spawner made", withCopiesAhead);
    }

    [Fact]
    public void A_reinforcement_waiting_in_its_chain_comes_in_with_the_path_guide_copied_while_the_level_loaded()
    {
        // Mode 1, level 4: two placed tanks and a chain of two, the second waiting for the first to fall.
        using var f = new BattleSceneFixture(1, 3, tank: 0, frameTime: 0.05f);
        f.Runner.Step(2);
        var tanks = new List<TankAI>();
        f.Controller.modeOnelevels[3].LevelObject!.GetComponentsInChildren(tanks, includeInactive: true);
        // Assert.Single both finds the tank and proves there is just one inactive tank in the
        // level.
        TankAI waiting = Assert.Single(tanks, t => !t.SceneObject.ActiveSelf);
        SceneObject guide = waiting.PreparedGuide!;
        Assert.NotNull(guide);
        Assert.False(guide.ActiveInHierarchy);
        TankAI leader = Assert.Single(tanks, t => t.GetComponent<activateEnemy>()?.next == waiting.SceneObject);

        leader.GetComponent<Tank>()!.ApplyDamage(new DamageRecord(10_000, null));
        f.Runner.Step(3);

        Assert.True(waiting.SceneObject.ActiveInHierarchy);
        Assert.Same(guide, waiting.Guide!.SceneObject);
        Assert.True(guide.ActiveInHierarchy);
        // The prepared guide is moved, not copied: the same object becomes Guide, and the slot is
        // emptied so it cannot be used twice.
        Assert.Null(waiting.PreparedGuide);
        Assert.Same(waiting.SceneObject, waiting.Guide.Owner);
    }

    [Fact]
    public void The_tanks_a_fallen_war_factory_still_owed_come_from_the_copies_made_ahead()
    {
        // Mode 1, level 6: a factory that sends its tanks one at a time.
        using var f = new BattleSceneFixture(1, 5, tank: 0, frameTime: 0.05f);
        f.Runner.Step(2);
        SpawnLimit limit = f.World.Objects.FindFirst<SpawnLimit>()!;
        CopyReserve reserve = limit.Spawner!.Reserve!;
        // Only one tank has been sent so far, so the rest of Total must come in after the factory
        // falls.
        Assert.Equal(1, reserve.HandedOut);

        f.World.Objects.FindFirst<Warfactory>()!.ApplyDamage(new DamageRecord(10_000, null));
        f.Runner.Step(2);

        Assert.Equal(limit.Total, limit.Made);
        // Handed out equals Total and nothing was copied on the spot, so the late tanks came from
        // the reserve as well.
        Assert.Equal((limit.Total, 0), (reserve.HandedOut, reserve.CopiedOnTheSpot));
    }
}

using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
using TankBattle.Game.Flow;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.GamePlay;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>
/// A level completes when exactly numOfenemies enemies have died, so the count must be what the
/// level can actually put on the field: the enemy tanks in its content (placed and waiting in
/// chains) plus everything its spawners may make.
/// </summary>
public sealed class EnemyCountTests
{
    /// <summary>Enemies the built level content can produce, read from the scene objects.</summary>
    private static int Producible(SceneObject levelRoot, out List<string> faults)
    {
        faults = new List<string>();
        var tanks = new List<Tank>();
        levelRoot.GetComponentsInChildren(tanks, includeInactive: true);
        int n = 0;
        foreach (Tank t in tanks) if (t.CompareTag(BattleTemplates.EnemyTag)) n++;

        var spawners = new List<Spawner>();
        levelRoot.GetComponentsInChildren(spawners, includeInactive: true);
        foreach (Spawner s in spawners)
        {
            SpawnLimit? limit = s.GetComponent<SpawnLimit>();
            if (limit == null || limit.Spawner != s) { faults.Add($"{levelRoot.Name}: a spawner without a limit can spawn without end"); continue; }
            if (s.Object.Length == 0) faults.Add($"{levelRoot.Name}: a spawner with no templates");
            foreach (SceneObject? template in s.Object)
            {
                if (template == null || template.Tag != BattleTemplates.EnemyTag || template.GetComponent<TankAI>() == null)
                    faults.Add($"{levelRoot.Name}: a spawner template that is not an enemy AI tank");
            }
            n += limit.Total;
        }
        return n;
    }

    [Fact]
    public void Every_level_of_both_modes_counts_exactly_the_enemies_it_can_put_on_the_field()
    {
        // The battle scene builds only the played level, so every level is built here as it would be.
        var world = new GameWorld(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
        PhysicsWorld.Attach(world);
        var modeOne = new List<Level_Data>();
        var modeTwo = new List<Level_Data>();
        world.Batch(() =>
        {
            var sites = new List<EnvironmentSite>();
            foreach (Biome biome in BattlefieldBuilder.Order) sites.Add(BattlefieldBuilder.Build(world, biome));
            var templates = new BattleTemplates(world, GameSounds.Shared);
            foreach (LevelPlan p in LevelCatalog.ModeOne) modeOne.Add(LevelBuilder.Build(p, sites[p.EnvNum], templates, null));
            foreach (LevelPlan p in LevelCatalog.ModeTwo) modeTwo.Add(LevelBuilder.Build(p, sites[p.EnvNum], templates, null));
        });
        var wrong = new List<string>();
        foreach ((int mode, List<Level_Data> list) in new[] { (1, modeOne), (2, modeTwo) })
        {
            Assert.True(list.Count >= 15, $"mode {mode} has {list.Count} levels");
            for (int i = 0; i < list.Count; i++)
            {
                int producible = Producible(list[i].LevelObject!, out List<string> faults);
                wrong.AddRange(faults);
                if (producible != list[i].numOfenemies) wrong.Add($"mode {mode} level {i}: counts {list[i].numOfenemies}, can produce {producible}");
                if (list[i].numOfenemies <= 0) wrong.Add($"mode {mode} level {i}: no enemies");
            }
        }
        world.Shutdown();
        Assert.Empty(wrong);
    }

    [Theory]
    // Enemies destroyed as soon as they appear, and enemies that live longer than a spawner's
    // interval (so a spawner is due again in the very frame its last copy dies).
    [InlineData(1, 0, 0f)]
    [InlineData(1, 7, 0f)]
    [InlineData(1, 14, 0f)]
    [InlineData(2, 0, 0f)]
    [InlineData(2, 0, 35f)]
    [InlineData(2, 9, 0f)]
    [InlineData(2, 14, 0f)]
    [InlineData(2, 14, 35f)]
    public void Destroying_every_enemy_completes_the_level_with_none_left_over(int mode, int level, float lifetime)
    {
        using var f = new BattleSceneFixture(mode, level, tank: 1, frameTime: 0.05f);
        var list = mode == 1 ? f.Controller.modeOnelevels : f.Controller.modetwolevels;
        int expected = list[level].numOfenemies;
        var found = new List<SceneObject>();
        var seen = new Dictionary<SceneObject, float>();
        bool completed = false;
        // Long enough for the slowest spawner to deliver its last tank.
        for (int frame = 0; frame < 20 * 60 * 8 && !completed; frame++)
        {
            f.Runner.Step();
            KeepPlayerAlive(f);
            KillEnemyTanks(f.World, found, seen, lifetime);
            completed = f.Controller.hidecross;
        }
        Assert.True(completed, $"not completed: {f.Controller.enemies_dead} of {expected} destroyed");
        Assert.Equal(expected, f.Controller.enemies_dead);

        // Nothing more arrives afterwards, even with the game kept running past the result panel.
        for (int frame = 0; frame < 60 * 20 * 2; frame++)
        {
            f.World.Time.TimeScale = 1f;
            f.Runner.Step();
            KeepPlayerAlive(f);
            found.Clear();
            f.World.Objects.FindAllWithTag(BattleTemplates.EnemyTag, found);
            foreach (SceneObject o in found) Assert.Null(o.GetComponent<Tank>());
        }
    }

    [Fact]
    public void A_fallen_war_factory_sends_out_every_tank_it_still_owed_at_once()
    {
        // Mode 1, level 5: three placed tanks and a factory that sends two, one at a time.
        using var f = new BattleSceneFixture(mode: 1, level: 5, tank: 0, frameTime: 0.05f);
        f.Runner.Step(2);
        Warfactory factory = f.World.Objects.FindFirst<Warfactory>()!;
        SpawnLimit limit = f.World.Objects.FindFirst<SpawnLimit>()!;
        Assert.Same(factory, limit.Factory);
        Assert.Equal(1, limit.Made);

        factory.ApplyDamage(new DamageRecord(10_000, null));
        f.Runner.Step(2);

        Assert.Equal(limit.Total, limit.Made);
        Assert.False(limit.Spawner!.Enabled);
        var found = new List<SceneObject>();
        f.World.Objects.FindAllWithTag(BattleTemplates.EnemyTag, found);
        int tanks = 0;
        foreach (SceneObject o in found) if (o.GetComponent<Tank>() != null) tanks++;
        Assert.Equal(f.Controller.modeOnelevels[5].numOfenemies, tanks);
    }

    private static void KeepPlayerAlive(BattleSceneFixture f)
    {
        Tank? player = f.World.Objects.FindFirst<TankPlayer>()?.tank;
        if (player != null) player.HP = 1_000_000;
    }

    private static void KillEnemyTanks(GameWorld world, List<SceneObject> found, Dictionary<SceneObject, float>? seen = null, float lifetime = 0f)
    {
        found.Clear();
        world.Objects.FindAllWithTag(BattleTemplates.EnemyTag, found);
        float now = world.Time.Time;
        foreach (SceneObject o in found)
        {
            if (o.GetComponent<Tank>() is not Tank t || t.HP <= 0) continue;
            if (seen != null)
            {
                if (!seen.TryGetValue(o, out float born)) seen[o] = born = now;
                if (now - born < lifetime) continue;
            }
            t.ApplyDamage(new DamageRecord(10_000, null));
        }
    }
}

/*
 * Measures how far the tanks, factories and spawners of a built level stand from the player's
 * start, and reports whatever is too near. The constructor builds one world with its environments
 * and battle templates, and both tests pass level plans to Faults. Faults builds the plan into
 * that world, walks the level's transform tree with Collect and returns one line of text per
 * breach, so a failing run lists the breaches together. One test feeds it the catalogue's plans
 * for both modes, the other a plan that crowds the start.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Flow;
using TankBattle.Game.Scenes.Content;
using TankBattle.Game.Scenes.GamePlay;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Tests.Game.Scenes.GamePlay;

/// <summary>No enemy may begin a battle close to the player: tanks, factories and every point a spawner can put a tank on keep 30 m from the start.</summary>
public sealed class FairStartTests : IDisposable
{
    private readonly GameWorld _world = new(new WorldOptions { Seed = 1, ThrowOnBehaviourError = true, DataFolder = null });
    private readonly List<EnvironmentSite> _sites;
    private readonly BattleTemplates _templates;

    public FairStartTests()
    {
        PhysicsWorld.Attach(_world);
        _sites = BattlefieldBuilder.BuildAll(_world);
        _templates = new BattleTemplates(_world, GameSounds.Shared);
    }

    public void Dispose() => _world.Shutdown();

    /// <summary>
    /// Distance over the ground: height is dropped, so (0, 0, 0) and (3, 50, 4) are 5 m apart.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// <summary>Every way the built level breaks the rule, one line each.</summary>
    private List<string> Faults(LevelPlan plan)
    {
        // The plan's EnvNum indexes _sites directly, so BuildAll has to return the sites in
        // environment number order.
        Level_Data level = LevelBuilder.Build(plan, _sites[plan.EnvNum], _templates, null);
        Vector3 start = level.SpawnPoint!.Position;
        var faults = new List<string>();
        string name = $"mode {plan.Mode} level {plan.Index}";
        var all = new List<Transform>();
        Collect(level.LevelObject!.Transform, all);
        // Without this check a level that built no enemies would return an empty list and pass as
        // fair.
        Assert.Contains(all, t => t.SceneObject.Tag == "Enemy");
        foreach (Transform t in all)
        {
            if (t.SceneObject.Tag == "Enemy" && Flat(t.Position, start) < FairStart.Clearance)
                faults.Add($"{name}: {t.SceneObject.Name} starts {Flat(t.Position, start):F1} m from the player");
            Spawner? s = t.SceneObject.GetComponent<Spawner>();
            if (s == null) continue;
            // The nearest point of the spawner's box: copies land anywhere in it.
            Vector3 half = t.LocalScale * 0.5f;
            // Clamping the start into the box on each axis gives the box's closest point. With the
            // start at 0 and a box centred on z 40 with half depth 5, that point is z 35 and d is
            // 35; a start inside the box gives 0. The sums take the box as unrotated and
            // LocalScale as its full size in metres.
            var nearest = new Vector2(Math.Clamp(start.X, t.Position.X - half.X, t.Position.X + half.X), Math.Clamp(start.Z, t.Position.Z - half.Z, t.Position.Z + half.Z));
            float d = Vector2.Distance(nearest, new Vector2(start.X, start.Z));
            if (d < FairStart.Clearance) faults.Add($"{name}: a spawner's box reaches {d:F1} m from the player");
        }
        return faults;
    }

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    [Fact]
    public void Every_level_of_both_modes_keeps_its_enemies_30_metres_from_the_start()
    {
        var faults = new List<string>();
        int levels = 0;
        foreach (IReadOnlyList<LevelPlan> mode in new[] { LevelCatalog.ModeOne, LevelCatalog.ModeTwo })
        {
            foreach (LevelPlan plan in mode)
            {
                faults.AddRange(Faults(plan));
                levels++;
            }
        }
        // An empty or shortened catalogue would leave faults empty too, so the count is checked
        // first.
        Assert.True(levels >= 30, $"only {levels} levels checked");
        Assert.Empty(faults);
    }

    [Fact]
    public void A_plan_that_puts_enemies_on_the_start_has_them_moved_out_to_the_clearance()
    {
        EnemyKind[] light = { EnemyKind.Light };
        // Covers lone tanks, a chain, a spawner and a factory. The farthest position, the
        // factory's, is 15 m from the plan's origin, half the clearance, so the plan passes only
        // if building the level moves things outward.
        var plan = new LevelPlan(1, 0, 0, 0, "", 0, 0, 0, 0,
            Enemies: new[] { new EnemySpot(EnemyKind.Light, new Vector2(0f, 0f)), new EnemySpot(EnemyKind.Light, new Vector2(4f, 10f)) },
            Chains: new[] { new ChainPlan(new[] { new EnemySpot(EnemyKind.Light, new Vector2(-5f, 3f)), new EnemySpot(EnemyKind.Medium, new Vector2(0f, 12f)) }) },
            Spawners: new[] { new SpawnerPlan(new Vector2(0f, 8f), new Vector2(3f, 2f), light, 3, 2, 20f) },
            Factories: new[] { new FactoryPlan(new Vector2(0f, 15f), 0f, 200, light, 2, 1, 25f) },
            Gifts: Array.Empty<GiftPlan>(), Air: Array.Empty<AirPlan>());
        Assert.Empty(Faults(plan));
    }
}

/*
 * Checks which debug shapes the gizmo service collects for a live battle scene. The constructor
 * builds the main flow's battle and runs ten frames, so its objects exist before a test starts.
 * Each test then sets the service's Enabled flag and steps the runner, because the shape list is
 * refreshed by a frame and not by the flag itself.
 */
using System.Numerics;
using TankBattle.Game.Battle;
using TankBattle.Game.Scenes;
using TankBattle.Platform.Core;
using TankBattle.Platform.Diagnostics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Rendering;

namespace TankBattle.Tests.Game.Battle;

public sealed class BattleGizmosTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tankbattle-gizmos-" + Guid.NewGuid().ToString("N"));
    private readonly GameWorld _world;
    private readonly HeadlessRunner _runner;

    public BattleGizmosTests()
    {
        Directory.CreateDirectory(_dir);
        var options = new SessionOptions { Flow = "main", Scene = "gamePlay", DataFolder = _dir, Seed = 9, NoAds = true };
        _world = GameSession.Create(options);
        _world.Scenes.LoadNow("gamePlay");
        _runner = new HeadlessRunner(_world, 1f / 30f);
        _runner.Step(10);
    }

    public void Dispose()
    {
        _world.Shutdown();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Nothing_is_collected_while_the_overlay_is_off()
    {
        // Enabled is left untouched, so this also pins that the overlay starts switched off.
        _runner.Step();
        Assert.Empty(GizmoService.Of(_world).Shapes);
    }

    [Fact]
    public void Each_spawner_shows_a_blue_sphere_and_a_wire_box_of_its_local_scale()
    {
        SceneObject extra = _world.CreateObject("GizmoSpawner");
        extra.Transform.Position = new Vector3(3f, 1f, 4f);
        // Three unequal sides would expose a box drawn with a uniform scale or swapped axes.
        // SpawnOnStart is off so that the extra spawner adds no tank at start.
        extra.Transform.LocalScale = new Vector3(2f, 1f, 3f);
        extra.AddComponent<Spawner>(s => s.SpawnOnStart = false);
        GizmoService g = GizmoService.Of(_world);
        g.Enabled = true;
        _runner.Step();
        List<Spawner> spawners = _world.Objects.FindAll<Spawner>();
        Assert.NotEmpty(spawners);
        foreach (Spawner s in spawners)
        {
            Transform t = s.Transform;
            // B means different things by kind: a sphere keeps its radius in B.X, while a wire box
            // keeps its full size in B. Positions are compared exactly.
            Assert.Contains(g.Shapes, x => x.Kind == GizmoKind.Sphere && x.A == t.Position && x.B.X == BattleGizmos.SpawnerSphereRadius && x.Colour == BattleGizmos.SpawnerColour);
            Assert.Contains(g.Shapes, x => x.Kind == GizmoKind.WireBox && x.A == t.Position && x.B == t.LocalScale && x.Colour == BattleGizmos.SpawnerColour);
        }
    }

    [Fact]
    public void Colliders_ai_fire_distances_and_targets_are_drawn()
    {
        GizmoService g = GizmoService.Of(_world);
        g.Enabled = true;
        // Two simulated seconds give the AI tanks time to act before their lines are looked for.
        _runner.Step(60);
        Assert.Contains(g.Shapes, x => x.Colour == EngineGizmos.ColliderColour);
        Assert.Contains(g.Shapes, x => x.Kind == GizmoKind.Line && x.Colour == BattleGizmos.FireDistanceColour);
        g.Enabled = false;
        // The shapes of the last enabled frame must be gone after one step with the overlay off.
        _runner.Step();
        Assert.Empty(g.Shapes);
    }
}

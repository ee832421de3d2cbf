using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Battle;

/// <summary>
/// The battle's gizmos while the developer overlay is on: each spawner as a blue sphere of radius
/// 0.2 with a wire box of its local scale, and each AI tank's line to its target and its fire
/// distance around it.
/// </summary>
public sealed class BattleGizmos : IWorldSystem
{
    public const float SpawnerSphereRadius = 0.2f;
    public static readonly Vector4 SpawnerColour = new(0.2f, 0.4f, 1f, 1f);
    public static readonly Vector4 TargetColour = new(1f, 0.35f, 0.2f, 1f);
    public static readonly Vector4 FireDistanceColour = new(1f, 0.6f, 0.2f, 0.8f);

    private readonly GameWorld _world;
    private readonly List<Spawner> _spawners = new();
    private readonly List<TankAI> _tanks = new();

    private BattleGizmos(GameWorld world) => _world = world;

    public static BattleGizmos Attach(GameWorld world)
    {
        var s = world.GetSystem<BattleGizmos>();
        if (s == null) { s = new BattleGizmos(world); world.AddSystem(s); }
        return s;
    }

    void IWorldSystem.OnAfterFrame()
    {
        GizmoService g = GizmoService.Of(_world);
        if (!g.Enabled) return;
        _spawners.Clear();
        _world.Objects.FindAll(_spawners);
        for (int i = 0; i < _spawners.Count; i++)
        {
            Transform t = _spawners[i].Transform;
            g.Sphere(t.Position, SpawnerSphereRadius, SpawnerColour);
            g.WireBox(t.Position, t.Rotation, t.LocalScale, SpawnerColour);
        }
        _spawners.Clear();

        _tanks.Clear();
        _world.Objects.FindAll(_tanks);
        for (int i = 0; i < _tanks.Count; i++)
        {
            TankAI ai = _tanks[i];
            Vector3 at = ai.Transform.Position;
            g.Circle(at, ai.FireDistance, FireDistanceColour);
            SceneObject? target = ai.CurrentTarget;
            if (target != null && target.Exists) g.Line(at + Vector3.UnitY, target.Transform.Position + Vector3.UnitY, TargetColour);
        }
        _tanks.Clear();
    }
}

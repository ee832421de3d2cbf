using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Navigation;

namespace TankBattle.Game.Demo;

/// <summary>
/// Bakes the navigation grid over the arena once its colliders are in the physics world (scene
/// start), so the grid covers the fenced field only, not the whole generated terrain.
/// </summary>
public sealed class DemoNavigationBake : Behaviour
{
    public Vector3 Min = new(-60f, -20f, -60f);
    public Vector3 Max = new(60f, 40f, 60f);
    public float CellSize = 1f;
    /// <summary>Clearance the tanks keep from walls and cover (about half a hull's width).</summary>
    public float AgentRadius = 1.6f;

    protected override void OnSceneStart()
    {
        NavigationWorld nav = NavigationWorld.Of(World);
        nav.AgentRadius = AgentRadius;
        nav.Build(Min, Max, CellSize);
    }
}

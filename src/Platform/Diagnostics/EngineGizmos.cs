/*
 * Draws the world's collision and navigation state as wire shapes through its GizmoService. Attach
 * registers the system with a world, and the OnAfterFrame hook then runs three passes in turn:
 * colliders, blocked grid cells, agent paths. With gizmos disabled it returns before any object
 * search. The passes share no results; the list fields are scratch buffers, reused between frames
 * to avoid new allocations and emptied after use.
 */
using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Navigation;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;

namespace TankBattle.Platform.Diagnostics;

/// <summary>
/// The engine's own gizmos while the developer overlay is on: every collider's shape (triggers
/// in yellow), the blocked cells of the navigation grid near the main camera, and each agent's
/// current path.
/// </summary>
public sealed class EngineGizmos : IWorldSystem
{
    public static readonly Vector4 ColliderColour = new(0.3f, 1f, 0.3f, 1f);
    public static readonly Vector4 TriggerColour = new(1f, 0.9f, 0.2f, 1f);
    public static readonly Vector4 BlockedColour = new(1f, 0.3f, 0.3f, 0.8f);
    public static readonly Vector4 PathColour = new(0.3f, 0.9f, 1f, 1f);
    /// <summary>Cells this far from the main camera are drawn; the whole grid would bury the view.</summary>
    public const float GridRadius = 24f;

    private readonly GameWorld _world;
    private readonly List<Collider> _colliders = new();
    private readonly List<NavAgent> _agents = new();
    private readonly List<Vector3> _corners = new();

    private EngineGizmos(GameWorld world) => _world = world;

    public static EngineGizmos Attach(GameWorld world)
    {
        // Looks for a registered instance first, so calling this twice on one world does not draw
        // everything twice.
        var s = world.GetSystem<EngineGizmos>();
        if (s == null) { s = new EngineGizmos(world); world.AddSystem(s); }
        return s;
    }

    void IWorldSystem.OnAfterFrame()
    {
        GizmoService g = GizmoService.Of(_world);
        if (!g.Enabled) return;
        Colliders(g);
        Grid(g);
        Paths(g);
    }

    private void Colliders(GizmoService g)
    {
        _colliders.Clear();
        _world.Objects.FindAll(_colliders);
        for (int i = 0; i < _colliders.Count; i++)
        {
            Collider c = _colliders[i];
            Transform t = c.Transform;
            Vector4 colour = c.IsTrigger ? TriggerColour : ColliderColour;
            Vector3 scale = t.LossyScale;
            Vector3 centre = t.TransformPoint(c.Center);
            // A collider of another type matches no case and is not drawn.
            switch (c)
            {
                case BoxCollider box:
                    g.WireBox(centre, t.Rotation, box.Size * scale, colour);
                    break;
                case SphereCollider sphere:
                    // A sphere cannot stretch, so the largest absolute axis scales its radius: a
                    // scale of (1, 2, -3) triples it.
                    g.WireSphere(centre, sphere.Radius * MaxOf(scale), colour);
                    break;
                case CapsuleCollider capsule:
                    float r = capsule.Radius * MaxOf(scale);
                    // Distance from the centre to each end sphere's centre, along the local Y
                    // axis. At unit scale, height 2 and radius 0.5 give 1 - 0.5 = 0.5. A capsule
                    // shorter than its diameter clamps to 0, so both spheres coincide.
                    float half = MathF.Max(0f, capsule.Height * scale.Y * 0.5f - r);
                    Vector3 up = Vector3.Transform(Vector3.UnitY, t.Rotation) * half;
                    g.WireSphere(centre + up, r, colour);
                    g.WireSphere(centre - up, r, colour);
                    g.Line(centre + up, centre - up, colour);
                    break;
            }
        }
        // Drops the references so the list does not keep removed colliders alive until the next
        // pass.
        _colliders.Clear();
    }

    private void Grid(GizmoService g)
    {
        NavigationGrid? grid = NavigationWorld.Of(_world).Grid;
        Camera? cam = Camera.Main(_world);
        if (grid == null || cam == null) return;
        Vector3 eye = cam.Transform.Position;
        // Rounded up to whole cells: a cell size of 5 gives 4.8, so 5 cells each way, a square of
        // 11 by 11.
        int reach = (int)MathF.Ceiling(GridRadius / grid.CellSize);
        // Floor, not a plain cast, which would round -0.5 to cell 0 when the camera is just
        // outside the grid's minimum edge.
        int cx = (int)MathF.Floor((eye.X - grid.Min.X) / grid.CellSize), cz = (int)MathF.Floor((eye.Z - grid.Min.Z) / grid.CellSize);
        var cell = new Vector3(grid.CellSize * 0.9f, 0.05f, grid.CellSize * 0.9f);
        for (int z = cz - reach; z <= cz + reach; z++)
            for (int x = cx - reach; x <= cx + reach; x++)
            {
                // The camera may be near or beyond the edge, so coordinates are checked before
                // being turned into an index.
                if (!grid.InBounds(x, z)) continue;
                int i = grid.Index(x, z);
                if (grid.IsWalkable(i)) continue;
                g.WireBox(grid.CenterOf(i), Quaternion.Identity, cell, BlockedColour);
            }
    }

    private void Paths(GizmoService g)
    {
        _agents.Clear();
        _world.Objects.FindAll(_agents);
        for (int i = 0; i < _agents.Count; i++)
        {
            NavAgent a = _agents[i];
            if (!a.HasPath) continue;
            a.GetPathCorners(_corners);
            // Starts at the agent, so the first line joins it to the first corner.
            Vector3 prev = a.Transform.Position;
            for (int k = 0; k < _corners.Count; k++)
            {
                g.Line(prev, _corners[k], PathColour);
                prev = _corners[k];
            }
        }
        _agents.Clear();
        _corners.Clear();
    }

    private static float MaxOf(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Platform.Navigation;

/// <summary>
/// The world's navigation: a walkable grid built from the static colliders (terrain slope,
/// buildings and other obstacles) and the path queries agents use. The grid is built by
/// <see cref="Build"/> when a scene is made, or from the scene's static colliders the first time
/// an agent needs it; it is dropped when the scene unloads.
/// </summary>
public sealed class NavigationWorld : IWorldSystem
{
    // Larger areas get coarser cells rather than an unbounded grid.
    private const int MaxCells = 1024 * 1024;

    private static readonly WorldSlot<NavigationWorld?> Slot = new("NavigationWorld");

    private readonly GameWorld _game;
    private readonly List<TerrainCollider> _terrains = new();
    private PathFinder? _finder;

    private NavigationWorld(GameWorld game) { _game = game; }

    public static NavigationWorld Attach(GameWorld world)
    {
        NavigationWorld? existing = world.GetSystem<NavigationWorld>();
        if (existing == null)
        {
            existing = new NavigationWorld(world);
            world.AddSystem(existing);
        }
        world.Registry.Set(Slot, existing);
        return existing;
    }

    /// <summary>The world's navigation, attached on first use.</summary>
    public static NavigationWorld Of(GameWorld world)
    {
        return world.Registry.Get(Slot) ?? Attach(world);
    }

    /// <summary>Steepest walkable ground, degrees.</summary>
    public float MaxSlope { get; set; } = 40f;
    /// <summary>How far agents keep from walls, holes and drops.</summary>
    public float AgentRadius { get; set; } = 1f;
    /// <summary>Head room an agent needs.</summary>
    public float AgentHeight { get; set; } = 2f;
    /// <summary>Height an agent steps up or down between cells (on top of what the slope allows).</summary>
    public float StepHeight { get; set; } = 0.4f;
    /// <summary>Cell size of a grid built on demand.</summary>
    public float DefaultCellSize { get; set; } = 1f;

    public NavigationGrid? Grid { get; private set; }

    /// <summary>Bumped whenever the grid is rebuilt or dropped; agents re-plan when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Cells expanded by the last path search (diagnostics).</summary>
    public int LastSearchExpanded => _finder?.LastExpanded ?? 0;

    /// <summary>Builds the grid over the box [min, max] (max.y is where ground probes start, min.y where they give up).</summary>
    public NavigationGrid Build(Vector3 min, Vector3 max, float cellSize)
    {
        if (!(cellSize > 0f)) throw new ArgumentOutOfRangeException(nameof(cellSize));
        if (!(max.X > min.X && max.Z > min.Z && max.Y > min.Y)) throw new ArgumentException("Empty navigation area.");
        int width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize - 1e-4f));
        int depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize - 1e-4f));
        while ((long)width * depth > MaxCells)
        {
            cellSize *= 1.5f;
            width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cellSize));
            depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cellSize));
        }
        float climb = StepHeight + cellSize * MathF.Tan(Math.Clamp(MaxSlope, 0f, 89f) * MathF.PI / 180f);
        var grid = new NavigationGrid(min, max, cellSize, width, depth, climb);
        grid.Build(PhysicsWorld.Of(_game), MaxSlope, AgentRadius, AgentHeight, StepHeight);
        Grid = grid;
        _finder = new PathFinder(grid);
        CollectTerrains();
        Version++;
        return grid;
    }

    /// <summary>Builds the grid over the bounds of the scene's static colliders; false if there are none.</summary>
    public bool BuildFromScene(float cellSize)
    {
        var statics = PhysicsWorld.Of(_game).StaticColliders;
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        for (int i = 0; i < statics.Count; i++)
        {
            Collider c = statics[i];
            if (c.IsTrigger || !c.TryGetWorldBounds(out Vector3 lo, out Vector3 hi)) continue;
            min = Vector3.Min(min, lo);
            max = Vector3.Max(max, hi);
        }
        if (!(max.X > min.X && max.Z > min.Z)) return false;
        Build(min - new Vector3(0, 1, 0), max + new Vector3(0, AgentHeight + 1, 0), cellSize);
        return true;
    }

    /// <summary>Drops the grid (after static obstacles changed); it is rebuilt from the scene when next needed and agents re-plan.</summary>
    public void Invalidate()
    {
        Grid = null;
        _finder = null;
        _terrains.Clear();
        Version++;
    }

    /// <summary>The grid, built from the scene if there is none yet.</summary>
    public NavigationGrid? EnsureGrid()
    {
        if (Grid == null) BuildFromScene(DefaultCellSize);
        return Grid;
    }

    /// <summary>
    /// Corners of a path from <paramref name="from"/> to <paramref name="to"/> (first the start,
    /// last the end). An unreachable destination gives the path to the reachable point nearest to
    /// it, with <paramref name="partial"/> set. False when there is no grid or no ground at the start.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool partial)
    {
        partial = false;
        corners.Clear();
        if (EnsureGrid() == null || _finder == null) return false;
        return _finder.FindPath(from, to, corners, out partial);
    }

    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners) => FindPath(from, to, corners, out _);

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of a position.</summary>
    public bool SamplePosition(Vector3 position, float maxDistance, out Vector3 onGrid)
    {
        onGrid = position;
        NavigationGrid? grid = EnsureGrid();
        if (grid == null) return false;
        int cell = grid.CellAt(position);
        if (grid.Contains(position) && grid.IsWalkable(cell))
        {
            onGrid = new Vector3(position.X, GroundHeight(position, grid.HeightOf(cell)), position.Z);
            return true;
        }
        int rings = (int)MathF.Ceiling(maxDistance / grid.CellSize) + 1;
        int near = grid.Nearest(position, -1, rings);
        if (near < 0) return false;
        Vector3 c = grid.CenterOf(near);
        if (Vector3.Distance(new Vector3(c.X, 0, c.Z), new Vector3(position.X, 0, position.Z)) > maxDistance + grid.CellSize * 0.71f) return false;
        onGrid = c;
        return true;
    }

    public bool IsWalkable(Vector3 position)
    {
        NavigationGrid? grid = EnsureGrid();
        return grid != null && grid.Contains(position) && grid.IsWalkable(grid.CellAt(position));
    }

    /// <summary>Whether an agent could walk straight from one point to the other.</summary>
    public bool LineOfSight(Vector3 from, Vector3 to)
    {
        NavigationGrid? grid = EnsureGrid();
        return grid != null && grid.LineOfSight(from, to);
    }

    /// <summary>
    /// Ground height at (x, z) near the grid's height <paramref name="gridHeight"/>: the terrain's
    /// exact surface where a terrain lies there (not something else standing on it), else the grid's.
    /// </summary>
    public float GroundHeight(Vector3 position, float gridHeight)
    {
        float tolerance = (Grid?.Climb ?? 1f) + 0.5f;
        for (int i = 0; i < _terrains.Count; i++)
        {
            TerrainCollider t = _terrains[i];
            if (!t.Exists) continue;
            if (t.TryGetHeight(position.X, position.Z, out float h, out _) && MathF.Abs(h - gridHeight) <= tolerance) return h;
        }
        return gridHeight;
    }

    private void CollectTerrains()
    {
        _terrains.Clear();
        var statics = PhysicsWorld.Of(_game).StaticColliders;
        for (int i = 0; i < statics.Count; i++)
            if (statics[i] is TerrainCollider t) _terrains.Add(t);
    }

    void IWorldSystem.OnSceneUnloaded() => Invalidate();
}

/*
 * Sets the world's sky, fog and ambient light, generates the terrain, then places the sun, walls
 * and cover on it. The terrain has to come first, because the walls, houses, barriers and rocks
 * read their height from its data through Ground or LowestGround. Positions passed to the helpers
 * carry only x and z; their y is ignored and worked out from the terrain. Build hands the same
 * data back so that callers can use Ground for their own objects.
 */
using System.Numerics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;

namespace TankBattle.Game.Scenes.Demo;

/// <summary>
/// The demo's arena: the middle of a generated battlefield fenced in by concrete walls, with a
/// farmstead, rocks and tank barriers as cover. Everything solid is a static collider, so the
/// navigation grid baked at scene start routes the enemy tanks around it.
/// </summary>
public static class DemoArenaBuilder
{
    public const Biome ArenaBiome = Biome.Grassland;
    public const int TerrainSeed = 41;
    /// <summary>The walls stand this far from the centre on x and z.</summary>
    public const float HalfSize = 58f;
    private const float WallThickness = 2f;
    private const float WallHeight = 4.5f;
    /// <summary>
    /// Each segment gets its own top and bottom, so a shorter segment follows the ground more
    /// closely at the cost of more objects.
    /// </summary>
    private const float WallSegment = 12f;

    private static readonly Vector4 Concrete = new(0.58f, 0.57f, 0.54f, 1f);
    private static readonly Vector4 ConcreteDark = new(0.42f, 0.41f, 0.39f, 1f);

    /// <summary>Builds terrain, light, walls and cover; returns the terrain data for placing things on the ground.</summary>
    public static TerrainData Build(GameWorld world)
    {
        BiomeLook look = BiomeLook.Of(ArenaBiome);
        RenderSettings rs = RenderRegistry.Of(world).Settings;
        rs.SkyTop = look.SkyTop;
        rs.SkyHorizon = look.SkyHorizon;
        rs.FogColor = look.Fog;
        rs.FogStart = 90f;
        rs.FogEnd = 360f;
        rs.Ambient = new Vector4(0.45f, 0.47f, 0.50f, 1f);

        // With a fixed biome and seed the ground comes out the same each time, which the
        // hard-coded cover positions rely on. The generator plants no tree closer than 0.3 of its
        // 200-unit half size, so trees start 60 units out on x or z, beyond the walls at 58.
        // Raising HalfSize would let trees into the arena.
        TerrainData data = TerrainGenerator.Generate(ArenaBiome, TerrainSeed);
        SceneObject terrain = world.CreateObject("Terrain");
        terrain.Transform.Position = Origin;
        terrain.AddComponent<TerrainSurface>(t => { t.Data = data; t.TreeLeafColor = look.TreeLeaf; t.TreeTrunkColor = look.TreeTrunk; });
        // The collider takes its heights from the same data as the visible surface, so tanks drive
        // on the ground that is drawn.
        terrain.AddComponent<TerrainCollider>().SetHeights(data.Resolution, data.Resolution, data.CellSize, data.Heights);

        SceneObject sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(48f, -30f, 0f);
        sun.AddComponent<Light>(l => { l.Intensity = 1.05f; l.Shadows = ShadowKind.Soft; });

        SceneObject walls = world.CreateObject("ArenaWalls");
        // Ten segments per side, starting at -58, -46 and so on up to 50. The last one ends at 62,
        // 4 units past the corner, so the sides overlap there and leave no gap.
        for (float a = -HalfSize; a < HalfSize - 0.01f; a += WallSegment)
        {
            float mid = a + WallSegment * 0.5f;
            Wall(world, walls, data, new Vector3(mid, 0f, -HalfSize), new Vector3(WallSegment, 0f, WallThickness));
            Wall(world, walls, data, new Vector3(mid, 0f, HalfSize), new Vector3(WallSegment, 0f, WallThickness));
            Wall(world, walls, data, new Vector3(-HalfSize, 0f, mid), new Vector3(WallThickness, 0f, WallSegment));
            Wall(world, walls, data, new Vector3(HalfSize, 0f, mid), new Vector3(WallThickness, 0f, WallSegment));
        }

        SceneObject cover = world.CreateObject("Cover");
        House(world, cover, data, new Vector3(-26f, 0f, 8f), 12f, new Vector3(8f, 4.5f, 6f), look);
        House(world, cover, data, new Vector3(-34f, 0f, 20f), 100f, new Vector3(6f, 4f, 5f), look);
        House(world, cover, data, new Vector3(28f, 0f, -10f), -20f, new Vector3(7f, 5f, 7f), look);
        Barrier(world, cover, data, new Vector3(0f, 0f, 6f), 0f);
        Barrier(world, cover, data, new Vector3(14f, 0f, 22f), 35f);
        Barrier(world, cover, data, new Vector3(-12f, 0f, -14f), -25f);
        Barrier(world, cover, data, new Vector3(34f, 0f, 24f), 80f);
        Rock(world, cover, data, new Vector3(-8f, 0f, 30f), 3.2f, look, 1);
        Rock(world, cover, data, new Vector3(20f, 0f, 6f), 2.6f, look, 2);
        Rock(world, cover, data, new Vector3(-40f, 0f, -30f), 3.6f, look, 3);
        Rock(world, cover, data, new Vector3(42f, 0f, -36f), 3f, look, 4);
        Rock(world, cover, data, new Vector3(6f, 0f, -30f), 2.4f, look, 5);
        return data;
    }

    /// <summary>The terrain's corner; the field is centred on the world origin.</summary>
    public static Vector3 Origin => new(-TerrainGenerator.Size * 0.5f, 0f, -TerrainGenerator.Size * 0.5f);

    /// <summary>The ground under (x, z).</summary>
    public static Vector3 Ground(TerrainData data, float x, float z)
    {
        // Terrain data counts from its own corner, so the origin is subtracted before sampling:
        // world x = 0 becomes 200, the middle of the 400-unit field.
        Vector3 o = Origin;
        return new Vector3(x, o.Y + data.SampleHeight(x - o.X, z - o.Z), z);
    }

    // The lowest ground under a footprint: a block set there never floats at one corner.
    private static float LowestGround(TerrainData data, Vector3 centre, float radius)
    {
        // Nine points are sampled, in a square aligned with the world axes whatever the block's
        // yaw. The centre is one of them, so the result is never above the ground at the centre.
        float low = float.PositiveInfinity;
        for (int i = -1; i <= 1; i++)
            for (int j = -1; j <= 1; j++)
                low = MathF.Min(low, Ground(data, centre.X + i * radius, centre.Z + j * radius).Y);
        return low;
    }

    private static void Wall(GameWorld world, SceneObject parent, TerrainData data, Vector3 at, Vector3 footprint)
    {
        float radius = MathF.Max(footprint.X, footprint.Z) * 0.5f;
        // The base goes 2 units under the lowest sample to leave no gap beneath the wall, while
        // the top is measured from the ground at the segment's middle. The height is therefore at
        // least 6.5, and grows on sloping ground.
        float bottom = LowestGround(data, at, radius) - 2f;
        float top = Ground(data, at.X, at.Z).Y + WallHeight;
        float height = top - bottom;
        SceneObject wall = world.CreateObject("Wall", parent);
        wall.Transform.Position = new Vector3(at.X, bottom + height * 0.5f, at.Z);
        Vector3 size = new(footprint.X, height, footprint.Z);
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.LocalSize = size; r.Color = Concrete; });
        // A darker cap line along the top, so the fence reads as a wall from the tank's view.
        wall.AddComponent<MeshRenderer>(r =>
        {
            // The object's origin is the middle of the wall, so half the height up is its top edge
            // and the 0.3 cap sticks out 0.15 above it. The extra 0.1 in width keeps its sides
            // from coinciding with the wall's and flickering.
            r.Mesh = PrimitiveMesh.Box; r.LocalOffset = new Vector3(0f, height * 0.5f, 0f);
            r.LocalSize = new Vector3(footprint.X + 0.1f, 0.3f, footprint.Z + 0.1f); r.Color = ConcreteDark;
        });
        wall.AddComponent<BoxCollider>(b => b.Size = size);
    }

    private static void House(GameWorld world, SceneObject parent, TerrainData data, Vector3 at, float yaw, Vector3 size, BiomeLook look)
    {
        // The house is sunk 0.3 and made 0.3 taller, so its height above the lowest ground stays
        // size.Y. The collider must repeat that extra: a 4.5 high house gets a 4.8 box centred 2.4
        // above its base.
        float baseY = LowestGround(data, at, MathF.Max(size.X, size.Z) * 0.5f) - 0.3f;
        SceneObject house = PropBuilder.House(world, parent, new Vector3(at.X, baseY, at.Z), yaw, size + new Vector3(0f, 0.3f, 0f), look.Wall, look.Roof);
        house.AddComponent<BoxCollider>(b =>
        {
            b.Size = size + new Vector3(0f, 0.3f, 0f);
            b.Center = new Vector3(0f, (size.Y + 0.3f) * 0.5f, 0f);
        });
    }

    // A row of concrete blocks a tank can hide behind.
    private static void Barrier(GameWorld world, SceneObject parent, TerrainData data, Vector3 at, float yaw)
    {
        var size = new Vector3(7f, 1.8f, 1.2f);
        // 3.5 is half the barrier's 7-unit length. Of the full 2.2 height, 0.4 is sunk, leaving
        // 1.8 above the lowest ground.
        float baseY = LowestGround(data, at, 3.5f) - 0.4f;
        SceneObject block = world.CreateObject("Barrier", parent);
        block.Transform.Position = new Vector3(at.X, baseY, at.Z);
        block.Transform.Rotation = Rotation.Euler(0f, yaw, 0f);
        var full = size + new Vector3(0f, 0.4f, 0f);
        block.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMesh.Box; r.LocalOffset = new Vector3(0f, full.Y * 0.5f, 0f); r.LocalSize = full; r.Color = Concrete; });
        block.AddComponent<MeshRenderer>(r =>
        {
            // The yellow band is centred 1.21 above the base and stands 0.025 proud of each side,
            // so it shows over the concrete.
            r.Mesh = PrimitiveMesh.Box; r.LocalOffset = new Vector3(0f, full.Y * 0.55f, 0f);
            r.LocalSize = new Vector3(full.X + 0.05f, 0.25f, full.Z + 0.05f); r.Color = new Vector4(0.85f, 0.68f, 0.12f, 1f);
        });
        block.AddComponent<BoxCollider>(b => { b.Size = full; b.Center = new Vector3(0f, full.Y * 0.5f, 0f); });
    }

    private static void Rock(GameWorld world, SceneObject parent, TerrainData data, Vector3 at, float size, BiomeLook look, int seed)
    {
        // A rock is sunk by 15% of its size from the ground at its centre. With size 3 the origin
        // is 0.45 down and the sphere's centre 0.9 above that, so the collider reaches 1.95 above
        // the ground.
        Vector3 ground = Ground(data, at.X, at.Z) - new Vector3(0f, size * 0.15f, 0f);
        SceneObject rock = PropBuilder.Rock(world, parent, ground, size, look.Rock, seed);
        rock.AddComponent<SphereCollider>(s => { s.Radius = size * 0.5f; s.Center = new Vector3(0f, size * 0.3f, 0f); });
    }
}

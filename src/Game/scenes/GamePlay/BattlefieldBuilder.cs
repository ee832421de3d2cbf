using System.Numerics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Terrain;
using TankBattle.Game.Flow;

using TankBattle.Game.Battle;
using TankBattle.Game.Battle.Kit;
namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// Builds the battlefields of the battle scene, one inactive root per biome: terrain surface and
/// collider, sun, the biome's sky and fog (applied when the root is switched on), houses, rocks and
/// trees as solid obstacles. All three share one layout: a 400 m square centred on the origin whose
/// rim rises into ridges; the fighting happens inside <see cref="PlayHalfSize"/>.
/// </summary>
public static class BattlefieldBuilder
{
    /// <summary>The order of the battle controller's environments; a level's envNum indexes it.</summary>
    public static readonly IReadOnlyList<Biome> Order = new[] { Biome.Desert, Biome.Grassland, Biome.Snow };

    /// <summary>Level content stays within this distance of the centre on x and z.</summary>
    public const float PlayHalfSize = 135f;
    /// <summary>Steepest ground that tanks, crates and buildings are set on.</summary>
    public const float MaxPlacementSlope = 24f;
    /// <summary>Where players start: these circles stay clear of obstacles.</summary>
    public static readonly IReadOnlyList<Vector2> SpawnZones = new[]
    {
        new Vector2(0f, -110f), new Vector2(0f, 110f), new Vector2(-110f, 0f), new Vector2(110f, 0f), new Vector2(0f, 0f),
    };
    public const float SpawnZoneRadius = 20f;

    public static List<EnvironmentSite> BuildAll(GameWorld world, SceneObject? parent = null)
    {
        var sites = new List<EnvironmentSite>(Order.Count);
        for (int i = 0; i < Order.Count; i++) sites.Add(Build(world, Order[i], parent));
        return sites;
    }

    /// <summary>A slot per battlefield of <see cref="Order"/>; only the one at <paramref name="index"/> is built (none for an index outside it).</summary>
    public static List<EnvironmentSite?> BuildOnly(GameWorld world, int index, SceneObject? parent = null)
    {
        var sites = new List<EnvironmentSite?>(Order.Count);
        for (int i = 0; i < Order.Count; i++) sites.Add(i == index ? Build(world, Order[i], parent) : null);
        return sites;
    }

    public static int SeedOf(Biome biome) => biome switch { Biome.Desert => 11, Biome.Snow => 23, _ => 7 };

    public static EnvironmentSite Build(GameWorld world, Biome biome, SceneObject? parent = null)
    {
        BiomeLook look = BiomeLook.Of(biome);
        SceneObject root = world.CreateObject("Environment " + biome, parent);
        root.SetActive(false);
        root.AddComponent<EnvironmentLook>(e =>
        {
            e.SkyTop = look.SkyTop;
            e.SkyHorizon = look.SkyHorizon;
            e.FogColor = look.Fog;
            e.Ambient = look.Ambient;
            e.FogStart = look.FogStart;
            e.FogEnd = look.FogEnd;
            e.Exposure = look.Exposure;
            e.TrackMarkColor = look.TrackMark;
            e.Dust = look.Dust;
        });

        int seed = SeedOf(biome);
        TerrainData data = TerrainGenerator.Generate(biome, seed);
        var origin = new Vector3(-TerrainGenerator.Size * 0.5f, 0f, -TerrainGenerator.Size * 0.5f);
        var site = new EnvironmentSite(biome, root, data, origin);

        SceneObject terrain = world.CreateObject("Terrain", root);
        terrain.Transform.Position = origin;
        terrain.AddComponent<TerrainSurface>(t =>
        {
            t.Data = data;
            t.TreeLeafColor = look.TreeLeaf;
            t.TreeTrunkColor = look.TreeTrunk;
        });
        terrain.AddComponent<TerrainCollider>().SetHeights(data.Resolution, data.Resolution, data.CellSize, data.Heights);
        terrain.AddComponent<ImpactSurface>(s => s.Kind = biome switch { Biome.Desert => SurfaceKind.Sand, Biome.Snow => SurfaceKind.Snow, _ => SurfaceKind.Earth });

        SceneObject sun = world.CreateObject("Sun", root);
        sun.Transform.Rotation = Rotation.Euler(look.SunElevation, look.SunHeading, 0f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = look.SunColor;
            l.Intensity = look.SunIntensity;
            l.Shadows = ShadowKind.Soft;
        });

        // Start areas stay open.
        for (int i = 0; i < SpawnZones.Count; i++) site.Obstacles.Add(new Obstacle(SpawnZones[i], SpawnZoneRadius));
        int reserved = site.Obstacles.Count;

        var rng = new Random(seed * 101 + 3);
        SceneObject props = world.CreateObject("Obstacles", root);
        PlaceVillage(world, site, props, rng);
        PlaceRocks(world, site, props, rng);
        PlaceTrees(world, site, props, rng);
        // The start areas are not obstacles of their own; level content may use them.
        site.Obstacles.RemoveRange(0, reserved);
        return site;
    }

    private static (Vector2 centre, int houses) VillageOf(Biome biome) => biome switch
    {
        Biome.Desert => (new Vector2(55f, 45f), 9),
        Biome.Snow => (new Vector2(-50f, 55f), 7),
        _ => (new Vector2(50f, -45f), 10),
    };

    private static void PlaceVillage(GameWorld world, EnvironmentSite site, SceneObject parent, Random rng)
    {
        (Vector2 centre, int count) = VillageOf(site.Biome);
        BiomeLook look = site.Look;
        // A second, smaller hamlet on the far side keeps cover on both halves of the field.
        Vector2 hamlet = -centre * 0.9f + new Vector2(centre.Y, -centre.X) * 0.4f;
        for (int i = 0; i < count; i++)
        {
            bool inHamlet = i >= count - 3;
            Vector2 c = inHamlet ? hamlet : centre;
            float spread = inHamlet ? 14f : 26f;
            var size = new Vector3(6f + (float)rng.NextDouble() * 4f, 3.5f + (float)rng.NextDouble() * 2f, 6f + (float)rng.NextDouble() * 3f);
            float radius = MathF.Max(size.X, size.Z) * 0.72f;
            Vector2 wanted = c + new Vector2(((float)rng.NextDouble() - 0.5f) * 2f * spread, ((float)rng.NextDouble() - 0.5f) * 2f * spread);
            Vector2 p = site.FindFree(wanted, radius + 3f);
            if (!site.IsFree(p, radius + 3f)) continue;
            float yaw = rng.Next(4) * 90f + ((float)rng.NextDouble() - 0.5f) * 16f;
            Vector4 wall = (look.Wall * (0.9f + 0.2f * (float)rng.NextDouble())) with { W = 1f };
            var pos = new Vector3(p.X, site.LowestGround(p, MathF.Max(size.X, size.Z) * 0.5f) - 0.3f, p.Y);
            SceneObject house = PropBuilder.House(world, parent, pos, yaw, size + new Vector3(0, 0.3f, 0), wall, look.Roof);
            house.AddComponent<BoxCollider>(b =>
            {
                b.Size = size + new Vector3(0f, 0.3f, 0f);
                b.Center = new Vector3(0f, (size.Y + 0.3f) * 0.5f, 0f);
            });
            house.AddComponent<ImpactSurface>(s => s.Kind = SurfaceKind.Stone);
            site.Obstacles.Add(new Obstacle(p, radius));
        }
    }

    private static void PlaceRocks(GameWorld world, EnvironmentSite site, SceneObject parent, Random rng)
    {
        int count = site.Biome switch { Biome.Desert => 40, Biome.Snow => 30, _ => 24 };
        for (int i = 0; i < count; i++)
        {
            float size = 1.6f + (float)rng.NextDouble() * 2.6f;
            var wanted = new Vector2(((float)rng.NextDouble() - 0.5f) * 2f * PlayHalfSize, ((float)rng.NextDouble() - 0.5f) * 2f * PlayHalfSize);
            if (!site.IsFree(wanted, size + 1.5f)) continue;
            Vector3 pos = site.Ground(wanted) - new Vector3(0f, size * 0.15f, 0f);
            SceneObject rock = PropBuilder.Rock(world, parent, pos, size, site.Look.Rock, rng.Next());
            rock.AddComponent<SphereCollider>(s =>
            {
                s.Radius = size * 0.5f;
                s.Center = new Vector3(0f, size * 0.2f, 0f);
            });
            rock.AddComponent<ImpactSurface>(s => s.Kind = SurfaceKind.Stone);
            site.Obstacles.Add(new Obstacle(wanted, size * 0.55f));
        }
    }

    private static void PlaceTrees(GameWorld world, EnvironmentSite site, SceneObject parent, Random rng)
    {
        BiomeLook look = site.Look;
        // Trees become objects of their own, so tanks bump into them and shells stop at them; the
        // height field's list is emptied so nothing draws them twice.
        List<Vector3> trees = site.Data.Trees;
        for (int i = 0; i < trees.Count; i++)
        {
            var p = new Vector2(trees[i].X + site.Origin.X, trees[i].Z + site.Origin.Z);
            bool inPlay = MathF.Abs(p.X) <= PlayHalfSize && MathF.Abs(p.Y) <= PlayHalfSize;
            if (inPlay && !site.IsFree(p, 2f)) continue;
            float height = 6f + (float)rng.NextDouble() * 5f;
            Vector4 leaf = (look.TreeLeaf * (0.85f + 0.3f * (float)rng.NextDouble())) with { W = 1f };
            SceneObject tree = PropBuilder.Tree(world, parent, site.Ground(p) - new Vector3(0f, 0.2f, 0f), height, leaf, look.TreeTrunk);
            tree.AddComponent<CapsuleCollider>(c =>
            {
                c.Radius = MathF.Max(0.35f, height * 0.05f);
                c.Height = height * 0.8f;
                c.Center = new Vector3(0f, height * 0.4f, 0f);
            });
            tree.AddComponent<ImpactSurface>(s => s.Kind = SurfaceKind.Wood);
            if (inPlay) site.Obstacles.Add(new Obstacle(p, 1.2f));
        }
        trees.Clear();
        site.Data.MarkChanged();
    }
}

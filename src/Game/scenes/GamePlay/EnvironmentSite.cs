using System.Numerics;
using TankBattle.Game.Scenes.Content;
using TankBattle.Platform.Core;
using TankBattle.Platform.Terrain;

namespace TankBattle.Game.Scenes.GamePlay;

/// <summary>
/// One built battlefield: its root object, height field and the ground its fixed obstacles take,
/// so level content can be set on the ground and kept clear of houses, rocks and trees.
/// </summary>
public sealed class EnvironmentSite
{
    public EnvironmentSite(Biome biome, SceneObject root, TerrainData data, Vector3 origin)
    {
        Biome = biome;
        Look = BiomeLook.Of(biome);
        Root = root;
        Data = data;
        Origin = origin;
    }

    public Biome Biome { get; }
    public BiomeLook Look { get; }
    public SceneObject Root { get; }
    public TerrainData Data { get; }
    /// <summary>World position of the terrain's corner.</summary>
    public Vector3 Origin { get; }
    public List<Obstacle> Obstacles { get; } = new();

    /// <summary>Height of the ground at a world (x, z); 0 off the field.</summary>
    public float GroundAt(float x, float z)
    {
        float h = Data.SampleHeight(x - Origin.X, z - Origin.Z);
        return float.IsNaN(h) ? Origin.Y : h + Origin.Y;
    }

    public Vector3 Ground(Vector2 p) => new(p.X, GroundAt(p.X, p.Y), p.Y);

    /// <summary>Lowest ground under a square footprint, so a building sits into a slope instead of floating.</summary>
    public float LowestGround(Vector2 p, float halfSize)
    {
        float h = GroundAt(p.X, p.Y);
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
                h = MathF.Min(h, GroundAt(p.X + i * halfSize, p.Y + j * halfSize));
        return h;
    }

    /// <summary>Ground slope in degrees at a world (x, z).</summary>
    public float SlopeAt(Vector2 p) => Data.SampleSlope(p.X - Origin.X, p.Y - Origin.Z);

    public bool IsFree(Vector2 p, float radius, IReadOnlyList<Obstacle>? extra = null)
    {
        if (MathF.Abs(p.X) > BattlefieldBuilder.PlayHalfSize || MathF.Abs(p.Y) > BattlefieldBuilder.PlayHalfSize) return false;
        if (SlopeAt(p) > BattlefieldBuilder.MaxPlacementSlope) return false;
        if (Overlaps(Obstacles, p, radius)) return false;
        return extra == null || !Overlaps(extra, p, radius);
    }

    /// <summary>The free spot nearest to the wanted one, searched on growing rings; the wanted spot when none is free.</summary>
    public Vector2 FindFree(Vector2 wanted, float radius, IReadOnlyList<Obstacle>? extra = null)
    {
        if (IsFree(wanted, radius, extra)) return wanted;
        const float step = 2.5f;
        for (int ring = 1; ring <= 40; ring++)
        {
            float r = ring * step;
            int samples = 8 * ring;
            for (int i = 0; i < samples; i++)
            {
                float a = i * MathF.Tau / samples;
                Vector2 p = wanted + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (IsFree(p, radius, extra)) return p;
            }
        }
        return wanted;
    }

    private static bool Overlaps(IReadOnlyList<Obstacle> list, Vector2 p, float radius)
    {
        for (int i = 0; i < list.Count; i++)
        {
            Obstacle o = list[i];
            float d = o.Radius + radius;
            if (Vector2.DistanceSquared(o.Center, p) < d * d) return true;
        }
        return false;
    }
}

using System.Numerics;
using TankBattle.Platform.Terrain;

namespace TankBattle.Game.Scenes.Content;

/// <summary>
/// Makes a battlefield height field: rolling hills in the middle where tanks fight, rising
/// ridges at the rim that close the field, vertex colours by height and slope, and trees.
/// </summary>
public static class TerrainGenerator
{
    public const int Resolution = 129;
    public const float Size = 400f;

    public static TerrainData Generate(Biome biome, int seed)
    {
        var look = BiomeLook.Of(biome);
        var noise = new ValueNoise(seed);
        var data = new TerrainData(Resolution, Size);
        float half = Size * 0.5f;
        for (int z = 0; z < Resolution; z++)
        {
            for (int x = 0; x < Resolution; x++)
            {
                float wx = x * data.CellSize, wz = z * data.CellSize;
                float n = noise.Fractal(wx / 70f, wz / 70f, 4);
                float dune = biome == Biome.Desert ? MathF.Sin(wx / 23f + noise.Sample(wx / 40f, wz / 40f) * 3f) * 0.5f + 0.5f : 0f;
                // Distance from the centre, 0 in the middle and 1 at the rim.
                float r = MathF.Max(MathF.Abs(wx - half), MathF.Abs(wz - half)) / half;
                float rim = Smooth((r - 0.78f) / 0.2f);
                float hills = (n - 0.35f) * look.HillHeight + dune * 2.5f;
                // Keep the centre gentle so every level starts on drivable ground.
                float centre = Smooth(1f - r / 0.18f);
                hills *= 1f - centre * 0.85f;
                float h = MathF.Max(0f, hills) + rim * (28f + n * 18f);
                data.SetHeight(x, z, h);
            }
        }
        Colour(data, look, noise);
        PlantTrees(data, look, seed);
        data.MarkChanged();
        return data;
    }

    private static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    private static void Colour(TerrainData data, BiomeLook look, ValueNoise noise)
    {
        float maxH = 1f;
        foreach (float h in data.Heights) maxH = MathF.Max(maxH, h);
        for (int z = 0; z < data.Resolution; z++)
        {
            for (int x = 0; x < data.Resolution; x++)
            {
                float wx = x * data.CellSize, wz = z * data.CellSize;
                float h = data.GetHeight(x, z);
                float slope = data.SampleSlope(wx, wz);
                float t = Math.Clamp(h / (maxH * 0.5f), 0f, 1f);
                Vector4 c = Vector4.Lerp(look.Low, look.High, t);
                // Broad patches first, then fine specks, so the ground reads at every distance.
                float patch = noise.Fractal(wx / 28f + 17f, wz / 28f - 9f, 2);
                c = Vector4.Lerp(c, look.Patch, Smooth((patch - 0.45f) / 0.25f) * 0.8f);
                float speck = noise.Sample(wx / 6f, wz / 6f);
                c = Vector4.Lerp(c, look.Path, Smooth((speck - 0.62f) / 0.2f) * 0.7f);
                c = Vector4.Lerp(c, look.Steep, Smooth((slope - 22f) / 14f));
                float shade = 0.9f + noise.Sample(wx / 3f + 40f, wz / 3f) * 0.16f;
                data.Colors[z * data.Resolution + x] = new Vector4(c.X * shade, c.Y * shade, c.Z * shade, 1f);
            }
        }
    }

    private static void PlantTrees(TerrainData data, BiomeLook look, int seed)
    {
        var rng = new Random(seed * 31 + 7);
        int count = (int)(260 * look.TreeDensity);
        float half = Size * 0.5f;
        for (int i = 0; i < count; i++)
        {
            float x = (float)rng.NextDouble() * Size, z = (float)rng.NextDouble() * Size;
            float r = MathF.Max(MathF.Abs(x - half), MathF.Abs(z - half)) / half;
            // Trees line the slopes and rim, leaving the middle open for driving.
            if (r < 0.3f || data.SampleSlope(x, z) > 30f) continue;
            data.Trees.Add(new Vector3(x, 0f, z));
        }
    }
}

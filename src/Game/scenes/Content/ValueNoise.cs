
/*
 * Turns a seed into repeatable smooth noise: the constructor shuffles a 256-entry table, Sample
 * blends the table values at a cell's four corners, and Fractal sums Sample at rising frequencies.
 * The table does not change after construction.
 */
namespace TankBattle.Game.Scenes.Content;

/// <summary>Seeded smooth 2D value noise with octaves, for terrain shapes.</summary>
public sealed class ValueNoise
{
    private readonly int[] _perm = new int[512];

    public ValueNoise(int seed)
    {
        var rng = new Random(seed);
        int[] p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        for (int i = 255; i > 0; i--) { int j = rng.Next(i + 1); (p[i], p[j]) = (p[j], p[i]); }
        for (int i = 0; i < 512; i++) _perm[i] = p[i & 255];
    }

    /// <summary>
    /// The masks keep negative coordinates in range, so the pattern repeats every 256 cells.
    /// </summary>
    private float Lattice(int x, int y) => _perm[(_perm[x & 255] + y) & 511] / 255f;

    public float Sample(float x, float y)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        // Easing flattens the slope at cell edges, so neighbouring cells join without creases.
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        float a = Lattice(x0, y0), b = Lattice(x0 + 1, y0), c = Lattice(x0, y0 + 1), d = Lattice(x0 + 1, y0 + 1);
        float ab = a + (b - a) * tx, cd = c + (d - c) * tx;
        return ab + (cd - ab) * ty;
    }

    /// <summary>Fractal sum in 0..1.</summary>
    public float Fractal(float x, float y, int octaves)
    {
        float sum = 0, amp = 1, norm = 0, f = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += Sample(x * f, y * f) * amp;
            norm += amp;
            amp *= 0.5f;
            f *= 2.03f;
        }
        // Four octaves weigh 1 + 0.5 + 0.25 + 0.125 = 1.875; octaves must be at least 1.
        return sum / norm;
    }
}

using System.Numerics;

namespace TankBattle.Platform.Core;

/// <summary>
/// The world's one random source. Integer draws run from a up to but not including b (a when they
/// are equal); float draws run from a to b inclusive.
/// </summary>
public sealed class GameRandom
{
    private Random _rng;

    public GameRandom(int seed) { _rng = new Random(seed); Seed = seed; }

    public int Seed { get; private set; }

    public void Reseed(int seed) { _rng = new Random(seed); Seed = seed; }

    public int Range(int a, int b)
    {
        if (a == b) return a;
        // Reversed bounds draw from (b, a], mirroring the forward case.
        long low = b > a ? a : (long)b + 1;
        long span = b > a ? (long)b - a : (long)a - b;
        // Spans wider than int (int.MinValue..int.MaxValue) would overflow Next(int).
        long offset = span <= int.MaxValue ? _rng.Next((int)span) : _rng.NextInt64(span);
        return (int)(low + offset);
    }

    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>0..1 inclusive.</summary>
    public float Value => _rng.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public Vector2 InsideUnitCircle
    {
        get
        {
            float a = Value * MathF.PI * 2f, r = MathF.Sqrt(Value);
            return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }

    public Vector3 OnUnitSphere
    {
        get
        {
            float z = Range(-1f, 1f), a = Value * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        }
    }

    public Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);
}

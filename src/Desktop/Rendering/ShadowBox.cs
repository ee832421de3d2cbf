using System.Numerics;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// The square of ground the shadow map covers, seen from the light: the stretch ahead of the main
/// camera, trimmed to what its view can show of it up to the shadow distance. Its half side is
/// rounded up to whole steps and its centre snapped to whole texels, so shadow edges neither
/// swim nor crawl as the camera moves.
/// </summary>
internal readonly struct ShadowBox
{
    /// <summary>Largest half side, in metres.</summary>
    public const float MaxHalfSide = 42f;
    // The square reaches this far ahead of the camera; beyond it nothing casts.
    private const float Ahead = MaxHalfSide * 0.6f;
    private const float HalfSideStep = 4f;
    private const float MinHalfSide = 12f;

    public ShadowBox(Vector3 center, Vector3 right, Vector3 up, float halfSide)
    {
        Center = center;
        Right = right;
        Up = up;
        HalfSide = halfSide;
    }

    /// <summary>Middle of the square (GL frame), on the light's axis through it.</summary>
    public Vector3 Center { get; }
    /// <summary>The light view's right and up axes.</summary>
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public float HalfSide { get; }

    /// <summary>
    /// Fits the square to a camera at <paramref name="eye"/> looking along <paramref name="forward"/>
    /// (GL frame) with the given vertical field of view and aspect, for a map of
    /// <paramref name="mapSize"/> texels lit from <paramref name="toLight"/>.
    /// </summary>
    public static ShadowBox Fit(Vector3 eye, Vector3 forward, Vector3 cameraUp, float fovDegrees, float aspect, float near,
        Vector3 toLight, int mapSize)
    {
        Vector3 flat = new(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.Zero;
        Vector3 center = eye + flat * Ahead;
        Vector3 axisUp = MathF.Abs(toLight.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The light view's axes, as a look-at from the light would make them.
        Vector3 right = Vector3.Normalize(Vector3.Cross(axisUp, toLight));
        Vector3 up = Vector3.Cross(toLight, right);

        // What the view shows out to the far side of the square, on the light's axes.
        float far = Ahead + MaxHalfSide;
        Vector3 f = Vector3.Normalize(forward);
        Vector3 side = Vector3.Cross(f, cameraUp);
        side = side.LengthSquared() > 1e-6f ? Vector3.Normalize(side) : right;
        Vector3 over = Vector3.Cross(side, f);
        float tanY = MathF.Tan(Math.Clamp(fovDegrees, 1f, 179f) * 0.5f * MathF.PI / 180f), tanX = tanY * MathF.Max(0.1f, aspect);
        float cR = Vector3.Dot(center, right), cU = Vector3.Dot(center, up);
        float loR = float.PositiveInfinity, hiR = float.NegativeInfinity, loU = float.PositiveInfinity, hiU = float.NegativeInfinity;
        for (int k = 0; k < 8; k++)
        {
            float d = (k & 1) == 0 ? MathF.Max(0.01f, near) : far;
            Vector3 p = eye + f * d + side * (((k & 2) == 0 ? -1f : 1f) * d * tanX) + over * (((k & 4) == 0 ? -1f : 1f) * d * tanY);
            float r = Vector3.Dot(p, right), u = Vector3.Dot(p, up);
            loR = MathF.Min(loR, r); hiR = MathF.Max(hiR, r);
            loU = MathF.Min(loU, u); hiU = MathF.Max(hiU, u);
        }
        // Trimmed to the square: never more ground than the fixed square, less where the view shows less.
        loR = MathF.Max(loR, cR - MaxHalfSide); hiR = MathF.Min(hiR, cR + MaxHalfSide);
        loU = MathF.Max(loU, cU - MaxHalfSide); hiU = MathF.Min(hiU, cU + MaxHalfSide);
        float half = MaxHalfSide;
        if (loR < hiR && loU < hiU)
        {
            float wanted = 0.5f * MathF.Max(hiR - loR, hiU - loU);
            half = Math.Clamp(MathF.Ceiling(wanted / HalfSideStep) * HalfSideStep, MinHalfSide, MaxHalfSide);
            center += right * (0.5f * (loR + hiR) - cR) + up * (0.5f * (loU + hiU) - cU);
        }
        float texel = 2f * half / Math.Max(1, mapSize);
        float sr = Vector3.Dot(center, right), su = Vector3.Dot(center, up);
        center += right * (MathF.Floor(sr / texel) * texel - sr) + up * (MathF.Floor(su / texel) * texel - su);
        return new ShadowBox(center, right, up, half);
    }

    /// <summary>Whether a sphere (GL frame) reaches into the square's column.</summary>
    public bool Touches(Vector3 point, float radius)
    {
        Vector3 d = point - Center;
        return MathF.Abs(Vector3.Dot(d, Right)) < HalfSide + radius && MathF.Abs(Vector3.Dot(d, Up)) < HalfSide + radius;
    }
}

using System.Numerics;

namespace TankBattle.Platform.Rendering;

/// <summary>
/// Where an orthographic view was when it was drawn into a square image: the image is shown
/// each frame turned and shifted to where the view looks now, so it lines up with what is drawn
/// live over it (markers) between redraws.
/// </summary>
public readonly struct CachedViewFrame
{
    /// <summary>How far the view may have turned from the image's facing before it is redrawn (cosine).</summary>
    private const float SameFacing = 0.9999f;

    public CachedViewFrame(Vector3 position, Quaternion rotation, float halfSide)
    {
        Position = position;
        Rotation = rotation;
        HalfSide = halfSide;
    }

    public Vector3 Position { get; }
    public Quaternion Rotation { get; }
    /// <summary>Half the image's side in world units.</summary>
    public float HalfSide { get; }

    /// <summary>
    /// Image coordinates (0..1 across, v up) of a point of the live view given in its own frame:
    /// <paramref name="x"/> right and <paramref name="y"/> up from its centre, in world units.
    /// </summary>
    public Vector2 ImagePoint(Vector3 livePosition, Quaternion liveRotation, float x, float y)
    {
        Vector3 world = livePosition + Vector3.Transform(new Vector3(x, y, 0f), liveRotation);
        Vector3 c = Vector3.Transform(world - Position, Quaternion.Inverse(Rotation));
        float inv = HalfSide > 0f ? 0.5f / HalfSide : 0f;
        return new Vector2(0.5f + c.X * inv, 0.5f + c.Y * inv);
    }

    /// <summary>Whether the image shows all of a live view of these half extents: it faces the same way and holds its four corners.</summary>
    public bool Covers(Vector3 livePosition, Quaternion liveRotation, float halfWidth, float halfHeight)
    {
        if (!(HalfSide > 0f)) return false;
        Vector3 f = Vector3.Transform(Vector3.UnitZ, liveRotation), g = Vector3.Transform(Vector3.UnitZ, Rotation);
        if (Vector3.Dot(f, g) < SameFacing) return false;
        return Inside(ImagePoint(livePosition, liveRotation, -halfWidth, -halfHeight))
            && Inside(ImagePoint(livePosition, liveRotation, halfWidth, -halfHeight))
            && Inside(ImagePoint(livePosition, liveRotation, -halfWidth, halfHeight))
            && Inside(ImagePoint(livePosition, liveRotation, halfWidth, halfHeight));
    }

    private static bool Inside(Vector2 p) => p.X >= 0f && p.X <= 1f && p.Y >= 0f && p.Y <= 1f;
}

using System.Numerics;

namespace TankBattle.Platform.Maths;

/// <summary>
/// Rotation helpers for the left-handed, y-up, z-forward frame. A positive angle about y turns
/// right seen from above; a positive angle about x pitches the nose down. Euler angles are applied
/// z, then x, then y (roll, pitch, yaw), and reported in degrees 0..360.
/// </summary>
public static class Rotation
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    /// <summary>Rotation of the given degrees about an axis, positive clockwise looking along the axis.</summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        Vector3 n = Mathx.NormalizeSafe(axis);
        if (n == Vector3.Zero) return Quaternion.Identity;
        // The usual rotation formula read in a left-handed frame turns clockwise along the axis:
        // about y, forward (z) goes to right (x); about x, forward goes down.
        float half = degrees * Mathx.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quaternion(n.X * s, n.Y * s, n.Z * s, MathF.Cos(half));
    }

    public static Quaternion Euler(float x, float y, float z) =>
        AngleAxis(y, Up) * AngleAxis(x, Right) * AngleAxis(z, Forward);

    public static Quaternion Euler(Vector3 euler) => Euler(euler.X, euler.Y, euler.Z);

    /// <summary>Applies a rotation to a vector.</summary>
    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);

    /// <summary>Euler angles in degrees 0..360 such that Euler(result) reproduces q.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        Vector3 f = Rotate(q, Forward);
        Vector3 u = Rotate(q, Up);
        Vector3 r = Rotate(q, Right);
        // Pitch: forward's vertical part. Positive pitch points the nose down.
        float sinPitch = Mathx.Clamp(-f.Y, -1f, 1f);
        float pitch = MathF.Asin(sinPitch) * Mathx.Rad2Deg;
        float yaw, roll;
        if (MathF.Abs(sinPitch) < 0.99999f)
        {
            yaw = MathF.Atan2(f.X, f.Z) * Mathx.Rad2Deg;
            // Roll about forward: compare the rotated right vector's drop with its level part.
            roll = MathF.Atan2(r.Y, u.Y) * Mathx.Rad2Deg;
        }
        else
        {
            // Gimbal lock: fold roll into yaw.
            roll = 0f;
            yaw = MathF.Atan2(-r.Z, r.X) * Mathx.Rad2Deg;
        }
        return new Vector3(Mathx.WrapAngle360(pitch), Mathx.WrapAngle360(yaw), Mathx.WrapAngle360(roll));
    }

    /// <summary>Rotation whose forward points along <paramref name="forward"/> and whose up is as close to <paramref name="up"/> as possible.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        Vector3 f = Mathx.NormalizeSafe(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        Vector3 r = Vector3.Cross(Mathx.NormalizeSafe(up), f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along up: pick any right vector.
            r = Vector3.Cross(MathF.Abs(f.X) < 0.9f ? Right : Forward, f);
        }
        r = Vector3.Normalize(r);
        Vector3 u = Vector3.Cross(f, r);
        // Matrix whose rows are the basis vectors (System.Numerics uses row vectors).
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Up);

    /// <summary>Angle in degrees (0..180) between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathx.Rad2Deg;
    }

    /// <summary>Normalized linear interpolation, taking the short way round; t clamped to 0..1.</summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        t = Mathx.Clamp01(t);
        if (Quaternion.Dot(a, b) < 0f) b = -b;
        return Quaternion.Normalize(new Quaternion(
            a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t, a.W + (b.W - a.W) * t));
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) =>
        Quaternion.Normalize(Quaternion.Slerp(a, b, Mathx.Clamp01(t)));

    /// <summary>Turns from one rotation toward another by at most maxDegrees.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        if (angle < 1e-4f) return to;
        return Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    /// <summary>Rotation that turns direction a onto direction b.</summary>
    public static Quaternion FromToRotation(Vector3 a, Vector3 b)
    {
        Vector3 na = Mathx.NormalizeSafe(a), nb = Mathx.NormalizeSafe(b);
        float dot = Vector3.Dot(na, nb);
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f)
        {
            Vector3 axis = Vector3.Cross(Right, na);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Up, na);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        Vector3 c = Vector3.Cross(na, nb);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + dot));
    }
}

using System.Numerics;

namespace TankBattle.Desktop.Rendering;

/// <summary>
/// The game's world is left-handed (x right, y up, z forward); OpenGL is right-handed. Everything
/// crosses over by mirroring z: points and directions become (x, y, -z) and a transform M becomes
/// S*M*S with S = diag(1, 1, -1), so "right" stays on the right of the screen and a camera's
/// forward becomes OpenGL's -z.
/// </summary>
public static class Handedness
{
    public static Vector3 ToGl(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>S*M*S for a System.Numerics (row-vector) matrix: negates the entries that mix z with x, y or w.</summary>
    public static Matrix4x4 ToGl(in Matrix4x4 m)
    {
        Matrix4x4 r = m;
        r.M13 = -m.M13; r.M23 = -m.M23; r.M43 = -m.M43;
        r.M31 = -m.M31; r.M32 = -m.M32; r.M34 = -m.M34;
        return r;
    }
}

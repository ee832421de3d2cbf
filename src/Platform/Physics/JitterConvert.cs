using System.Numerics;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>
/// Conversions between our System.Numerics values and Jitter2's. Both libraries rotate vectors
/// with the same quaternion formula, so components carry over unchanged in our left-handed frame.
/// </summary>
internal static class JitterConvert
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}

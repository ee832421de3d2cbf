/*
 * Answers the narrow phase's farthest-point queries from three stored corners, with no rotation or
 * position of its own.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>Support mapping of one world-space triangle, for narrow-phase tests against heightfield cells.</summary>
internal struct TriangleSupport : ISupportMappable
{
    public JVector A, B, C;

    public TriangleSupport(in JVector a, in JVector b, in JVector c) { A = a; B = b; C = c; }

    public readonly void SupportMap(in JVector direction, out JVector result)
    {
        float da = JVector.Dot(A, direction), db = JVector.Dot(B, direction), dc = JVector.Dot(C, direction);
        // Ties go to the earlier corner, so dots of 2, 2, 1 give A; only their order matters, so
        // direction needs no unit length.
        result = da >= db ? (da >= dc ? A : C) : (db >= dc ? B : C);
    }

    /// <summary>
    /// The corners' mean lies within the triangle whatever its winding.
    /// </summary>
    public readonly void GetCenter(out JVector point) => point = (A + B + C) * (1f / 3f);
}

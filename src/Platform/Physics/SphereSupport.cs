/*
 * Finds the farthest point of an origin-centred sphere along a direction, which need not be unit
 * length.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace TankBattle.Platform.Physics;

/// <summary>Support mapping of a sphere at the origin, for overlap queries.</summary>
internal readonly struct SphereSupport : ISupportMappable
{
    private readonly float _radius;

    public SphereSupport(float radius) { _radius = radius; }

    public void SupportMap(in JVector direction, out JVector result)
    {
        float len = direction.Length();
        // Radius 2 along (0, 3, 4) gives (0, 1.2, 1.6); a near-zero direction falls back to +X,
        // avoiding division by zero.
        result = len > 1e-12f ? direction * (_radius / len) : new JVector(_radius, 0, 0);
    }

    public void GetCenter(out JVector point) => point = JVector.Zero;
}

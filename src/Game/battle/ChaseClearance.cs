using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Battle;

/// <summary>
/// Keeps a follow camera on the near side of whatever solid stands between it and the point it
/// follows: a few parallel rays (a thin beam, so a trunk beside the line counts too) are cast
/// from the followed point toward the wanted camera position. The camera comes in at once in
/// front of the first obstacle and eases back out once the way is clear. Moving bodies (other
/// tanks, crates) do not push it in.
/// </summary>
public sealed class ChaseClearance
{
    /// <summary>Half-width of the beam, and how far in front of an obstacle the camera stays.</summary>
    public float Radius = 0.45f;
    /// <summary>Closest the camera comes to the followed point.</summary>
    public float MinDistance = 0.6f;
    /// <summary>Share of the way back out covered per second (exponential), once clear.</summary>
    public float EaseOutRate = 3f;

    private const int MaxPassThrough = 3;
    private float _allowed = float.PositiveInfinity;

    /// <summary>True while the camera is held closer than it wants to be.</summary>
    public bool IsPulledIn => !float.IsPositiveInfinity(_allowed);

    /// <summary>Forget any pull-in (a new target, a cut).</summary>
    public void Reset() => _allowed = float.PositiveInfinity;

    /// <summary>Where the camera may be this frame on its way to <paramref name="wanted"/>, seen from <paramref name="pivot"/>.</summary>
    public Vector3 Apply(PhysicsWorld physics, Vector3 pivot, Vector3 wanted, SceneObject? ignore, float dt)
    {
        Vector3 offset = wanted - pivot;
        float full = offset.Length();
        if (!(full > 1e-4f))
        {
            _allowed = float.PositiveInfinity;
            return wanted;
        }
        Vector3 dir = offset / full;
        float clear = MathF.Max(MinDistance, FirstObstacle(physics, pivot, dir, full + Radius, ignore) - Radius);
        if (clear < _allowed) _allowed = clear;
        else _allowed += (clear - _allowed) * (1f - MathF.Exp(-EaseOutRate * MathF.Max(0f, dt)));
        if (_allowed >= full - 0.01f)
        {
            _allowed = float.PositiveInfinity;
            return wanted;
        }
        return pivot + dir * _allowed;
    }

    /// <summary>Distance along the beam to the nearest solid, still obstacle; <paramref name="length"/> when there is none.</summary>
    public float FirstObstacle(PhysicsWorld physics, Vector3 pivot, Vector3 dir, float length, SceneObject? ignore)
    {
        Vector3 side = Vector3.Cross(Vector3.UnitY, dir);
        if (side.LengthSquared() < 1e-6f) side = Vector3.UnitX;
        side = Vector3.Normalize(side);
        Vector3 up = Vector3.Cross(dir, side);
        float nearest = Cast(physics, pivot, dir, length, ignore);
        nearest = MathF.Min(nearest, Cast(physics, pivot + side * Radius, dir, length, ignore));
        nearest = MathF.Min(nearest, Cast(physics, pivot - side * Radius, dir, length, ignore));
        nearest = MathF.Min(nearest, Cast(physics, pivot + up * Radius, dir, length, ignore));
        nearest = MathF.Min(nearest, Cast(physics, pivot - up * Radius, dir, length, ignore));
        return nearest;
    }

    private static float Cast(PhysicsWorld physics, Vector3 origin, Vector3 dir, float length, SceneObject? ignore)
    {
        float travelled = 0f;
        for (int pass = 0; pass <= MaxPassThrough; pass++)
        {
            if (!physics.Raycast(origin, dir, out RaycastHit hit, length - travelled, ignore)) return length;
            RigidBody? body = hit.RigidBody;
            if (body == null || body.IsKinematic) return travelled + hit.Distance;
            // A moving body: look on past it.
            float skip = hit.Distance + 0.05f;
            travelled += skip;
            origin += dir * skip;
            if (travelled >= length) return length;
        }
        return length;
    }
}

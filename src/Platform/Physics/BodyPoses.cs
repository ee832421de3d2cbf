using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Physics;

/// <summary>Where Jitter's bodies and compound shapes stand relative to the scene's transforms.</summary>
internal static class BodyPoses
{
    /// <summary>World pose of the Jitter body of a rigid body: the transform's, moved to the centre of mass.</summary>
    public static void Of(RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        Transform t = rb.Transform;
        rotation = t.Rotation;
        position = t.Position + Vector3.Transform(rb.CenterOfMass * t.LossyScale, rotation);
    }

    /// <summary>Pose of a collider relative to the Jitter body it is a shape of.</summary>
    public static void Relative(Collider c, RigidBody rb, out Vector3 position, out Quaternion rotation)
    {
        Transform ct = c.Transform;
        Of(rb, out Vector3 bodyPos, out Quaternion bodyRot);
        Quaternion inv = Quaternion.Conjugate(bodyRot);
        position = Vector3.Transform(ct.TransformPoint(c.Center) - bodyPos, inv);
        rotation = Quaternion.Normalize(inv * ct.Rotation);
    }
}

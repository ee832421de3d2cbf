using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Battle;

/// <summary>
/// Gives a tank root its physical body: one box around the hull (origin on the ground under the
/// hull's centre) and a dynamic rigid body, so the tank rests on the terrain, tilts with slopes and
/// is stopped by buildings and other tanks. <see cref="Tank"/> drives by moving the transform; the
/// physics sweeps those short moves, so obstacles stop them instead of being driven into. The
/// turret gets a box of its own on the same body (<see cref="AttachTurret"/>), so it turns with
/// the turret and rounds that strike it hit the tank.
/// </summary>
public static class TankBody
{
    public const float DefaultMass = 30f;

    public static RigidBody Attach(SceneObject root, Vector3 size, float mass = DefaultMass) =>
        Attach(root, size, mass, size.Y * 0.3f);

    /// <param name="centerOfMassHeight">Height of the centre of mass above the ground: a hull box that stops at the deck keeps the balance of the whole tank.</param>
    public static RigidBody Attach(SceneObject root, Vector3 size, float mass, float centerOfMassHeight)
    {
        root.AddComponent<BoxCollider>(b =>
        {
            b.Size = size;
            b.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        });
        return root.AddComponent<RigidBody>(r =>
        {
            r.Mass = mass;
            // Low friction: the tracks' drive is the code's move, not the contact's grip; damping
            // keeps a shoved or blasted tank from sliding or spinning on.
            r.Friction = 0.2f;
            r.Drag = 0.5f;
            r.AngularDrag = 4f;
            r.CenterOfMass = new Vector3(0f, centerOfMassHeight, 0f);
        });
    }

    /// <summary>
    /// A box round the turret, on the turret's own object (centred on it): part of the tank's body,
    /// it turns with the turret, and a hit on it reaches the tank through its parent.
    /// </summary>
    public static BoxCollider AttachTurret(SceneObject turret, Vector3 size) =>
        turret.AddComponent<BoxCollider>(b => b.Size = size);
}

using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Maths;
using TankBattle.Platform.Navigation;

namespace TankBattle.Game.Battle.Kit;

/// <summary>
/// The navigation point an enemy tank follows: an object with a navigation agent that runs along
/// its path over the walkable ground, always facing along the path. The tank steers toward its
/// heading. It destroys itself once its owner no longer exists.
/// </summary>
public sealed class PathGuide : Behaviour
{
    /// <summary>The guide's agent; when left empty, the one on this object.</summary>
    public NavAgent? Agent;
    /// <summary>The tank this guide leads.</summary>
    public SceneObject? Owner;

    protected override void OnCreate()
    {
        Agent ??= GetComponent<NavAgent>();
        // The guide turns itself to face along its path, at once; the agent must not fight it.
        if (Agent != null) Agent.UpdateRotation = false;
    }

    /// <summary>Hands a world point to the agent, if there is one.</summary>
    public void SetDestination(Vector3 point)
    {
        if (Agent != null && Agent.IsActiveAndEnabled) Agent.SetDestination(point);
    }

    protected override void OnFrame()
    {
        if (Owner != null && (!Owner.Exists || Owner.IsBeingDestroyed)) World.Destroy(SceneObject);
    }

    protected override void OnAfterFrame()
    {
        if (Agent == null || !Agent.HasPath) return;
        Vector3 to = Agent.SteeringTarget - Transform.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(to));
    }
}

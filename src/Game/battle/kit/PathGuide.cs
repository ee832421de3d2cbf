using System.Numerics;
using TankBattle.Platform.Core;
using TankBattle.Platform.Navigation;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: an enemy's guide on the navigation mesh.</summary>
public sealed class PathGuide : Behaviour
{
    public NavAgent? Agent;
    public SceneObject? Owner;

    public void SetDestination(Vector3 point) => Agent?.SetDestination(point);
}

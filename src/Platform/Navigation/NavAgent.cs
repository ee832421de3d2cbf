using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Platform.Navigation;

/// <summary>Placeholder until navigation lands: an agent with speed and destination.</summary>
public sealed class NavAgent : Behaviour
{
    public float Speed = 3.5f;
    public Vector3 Destination { get; private set; }

    public void SetDestination(Vector3 point) => Destination = point;

    public void Warp(Vector3 position) => Transform.Position = position;
}

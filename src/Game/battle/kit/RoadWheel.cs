using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Marks a road wheel's pivot: the track animator turns it about its local x axle as the tread runs.</summary>
public sealed class RoadWheel : Behaviour
{
    /// <summary>Metres from the axle to the tread, which sets how fast the wheel turns for a given tread speed.</summary>
    public float Radius = 0.3f;

    /// <summary>Degrees turned so far, kept in 0..360.</summary>
    public float Angle;
}

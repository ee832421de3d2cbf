using System.Numerics;
using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle;

/// <summary>Brings a helicopter that has flown off the far edge of the field back in at the near edge, so it keeps crossing the battle.</summary>
public sealed class FlightLoop : Behaviour
{
    /// <summary>The flight line runs along world z between these two values.</summary>
    public float LeaveZ = -230f;
    public float EnterZ = 230f;

    protected override void OnFrame()
    {
        Vector3 p = Transform.Position;
        if (p.Z < LeaveZ) Transform.Position = new Vector3(p.X, p.Y, EnterZ);
    }
}

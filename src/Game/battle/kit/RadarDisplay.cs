using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: the radar with its player slot.</summary>
public sealed class RadarDisplay : Behaviour
{
    public SceneObject? Player;
}

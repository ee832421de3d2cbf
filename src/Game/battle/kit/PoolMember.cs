using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: membership of a pool.</summary>
public sealed class PoolMember : Behaviour
{
    public void Release() => SceneObject.SetActive(false);
}

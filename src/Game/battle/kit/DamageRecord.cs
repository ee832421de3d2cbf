using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>Placeholder until the weapon kit lands: the argument of "ApplyDamage".</summary>
[Serializable]
public sealed class DamageRecord
{
    public int Damage;
    public SceneObject? Owner;
}

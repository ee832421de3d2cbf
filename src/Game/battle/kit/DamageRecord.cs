using TankBattle.Platform.Core;

namespace TankBattle.Game.Battle.Kit;

/// <summary>The argument of "ApplyDamage": how much damage and which object caused it.</summary>
[Serializable]
public sealed class DamageRecord
{
    public int Damage;
    public SceneObject? Owner;

    public DamageRecord() { }

    public DamageRecord(int damage, SceneObject? owner)
    {
        Damage = damage;
        Owner = owner;
    }

    public override string ToString() => $"{Damage} from {Owner?.Name ?? "nobody"}";
}
